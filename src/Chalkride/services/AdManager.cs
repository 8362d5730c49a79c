namespace Chalkride;

/// <summary>Shows the banner and rewarded ads and reports their revenue.</summary>
public class AdManager : MonoSingleton<AdManager>
{
    /// <summary>Shows a rewarded ad if one is ready; the reward of the type is paid when it has been watched.</summary>
    public void ShowRewardedAd(string rewardType, System.Action<bool> isRewarded) { }
}
