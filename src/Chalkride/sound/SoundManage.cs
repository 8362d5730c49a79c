namespace Chalkride;

/// <summary>Plays effects by type on one player and the music on another.</summary>
public class SoundManage : MonoSingleton<SoundManage>
{
}
