namespace Chalkride.Engine;

/// <summary>An ad network as the game uses it: start-up, one banner, rewarded ads and app-open ads.</summary>
/// <remarks>Every notification is raised on the game thread, inside a frame.</remarks>
public interface IAdNetwork
{
    /// <summary>Raised once, some time after <see cref="InitializeSdk"/>.</summary>
    event Action Initialized;
    bool IsInitialized { get; }
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void InitializeSdk();

    ViewAdEvents Banner { get; }
    ViewAdEvents MRec { get; }
    RewardedAdEvents Rewarded { get; }

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement = null, string customData = null);

    void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd, AdError> onLoaded);
}
