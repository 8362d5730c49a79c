namespace Chalkride;

/// <summary>Shows the banner and rewarded ads and reports their revenue.</summary>
public class AdManager : MonoSingleton<AdManager>
{
}
