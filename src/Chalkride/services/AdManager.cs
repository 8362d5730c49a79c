/*
 * Takes banner and rewarded ads from network start-up to the payout. Start waits for the network's
 * Initialized signal, which then creates the banner, attaches the handlers and requests the first
 * rewarded ad. ShowRewardedAd keeps the caller's callback and reward type, and the reward handler
 * later runs the one and passes the other to PayReward. Between show and close, _rewardedOnScreen
 * makes coin flights queue up; the hidden and failed-to-display handlers release them through
 * RunAfterClose and load the next ad.
 */
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Shows the banner and rewarded ads and reports their revenue.</summary>
public partial class AdManager : MonoSingleton<AdManager>
{
    private string bannerAdUnitId = BuildSettings.BannerAdUnitId;
    private string RewardAdUnitId = BuildSettings.RewardedAdUnitId;
    public string currentRewardType;
    private Action<bool> isRewarded;
    /// <summary>
    /// Load failures in a row since the last successful load; it sets the wait before the next try.
    /// </summary>
    private int retryAttemptReward;
    // From the show of a rewarded ad to its close or its failure to show.
    private bool _rewardedOnScreen;

    // The network of the run, taken once so that every call and handler talks to the same one.
    private IAdNetwork sdk;

    public int RetryAttempts => retryAttemptReward;
    public Action<bool> StoredCallback => isRewarded;

    private IAdNetwork Sdk => sdk ??= AdNetwork.Current;

    protected override void Start()
    {
        // Attached before InitializeSdk is called, so a network that signals during that call
        // still finds its handler.
        Sdk.Initialized += () =>
        {
            InitializeBannerAds();
            InitializeRewardAds();
        };
        Sdk.SetSdkKey(BuildSettings.SdkKey);
        Sdk.SetUserId("USER_ID");
        Sdk.InitializeSdk();
    }

    private void InitializeBannerAds()
    {
        Sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(bannerAdUnitId, Color.Black);

        Sdk.Banner.Loaded += OnBannerAdLoadedEvent;
        Sdk.Banner.LoadFailed += OnBannerAdLoadFailedEvent;
        Sdk.Banner.Clicked += OnBannerAdClickedEvent;
        Sdk.Banner.RevenuePaid += OnBannerAdRevenuePaidEvent;
        Sdk.Banner.Expanded += OnBannerAdExpandedEvent;
        Sdk.Banner.Collapsed += OnBannerAdCollapsedEvent;

        Sdk.ShowBanner(bannerAdUnitId);
    }

    private void InitializeRewardAds()
    {
        Sdk.Rewarded.Loaded += OnRewardedAdLoadedEvent;
        Sdk.Rewarded.LoadFailed += OnRewardedAdLoadFailedEvent;
        Sdk.Rewarded.Displayed += OnRewardedAdDisplayedEvent;
        Sdk.Rewarded.Clicked += OnRewardedAdClickedEvent;
        Sdk.Rewarded.RevenuePaid += OnRewardedAdRevenuePaidEvent;
        Sdk.Rewarded.Hidden += OnRewardedAdHiddenEvent;
        Sdk.Rewarded.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        Sdk.Rewarded.RewardReceived += OnRewardedAdReceivedRewardEvent;

        // Rewarded and banner revenue now reach two handlers each: the empty one attached above
        // and this shared one, which logs. Logging an impression in the empty ones as well would
        // count the same revenue twice.
        Sdk.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        Sdk.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        Sdk.MRec.RevenuePaid += OnAdRevenuePaidEvent;

        // Requested after the handlers are attached, so that the outcome of this first load
        // reaches them.
        LoadRewardedAd();
    }

    public void ShowBanner() => Sdk.ShowBanner(bannerAdUnitId);
    public void HideBanner() => Sdk.HideBanner(bannerAdUnitId);

    public void LoadRewardedAd() => Sdk.LoadRewardedAd(RewardAdUnitId);

    /// <summary>Shows a rewarded ad if one is ready; otherwise asks for one (and says so when offline).</summary>
    public void ShowRewardedAd(string rewardType, Action<bool> isRewarded)
    {
        if (Sdk.IsRewardedAdReady(RewardAdUnitId))
        {
            // Coming back from a full-screen ad can count as a resume of the game. This makes
            // Vorn_GGAdOpenController pass over one app-open ad and then clear the flag itself.
            Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce = true;
            // The level is joined to the prefix, so level 12 is logged as "show_reward_12".
            FirebaseManager.LogEvent(FirebaseManager.m_show_reward_level + Vorn_Facade.instance.playerData.CurrentLevel);
            FirebaseManager.LogEvent(FirebaseManager.m_callReward);
            // Raised before the show call, so that a failure reported from inside that call lowers
            // it again instead of being overwritten.
            _rewardedOnScreen = true;
            Sdk.ShowRewardedAd(RewardAdUnitId, null, null);
            this.isRewarded = isRewarded;
            currentRewardType = rewardType;
        }
        else
        {
            LoadRewardedAd();
            if (Platform.InternetReachability == NetworkReachability.NotReachable)
                Vorn_Facade.instance?.UIManager?.PopupNoInternet?.ShowPopup(true);
        }
    }

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError errorInfo) { }
    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }
    private void OnBannerAdExpandedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnBannerAdCollapsedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        retryAttemptReward = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError errorInfo)
    {
        retryAttemptReward++;
        // The count has already risen, so the first failure waits 2^1 = 2 s, the third 8 s, and
        // the sixth and later ones 2^6 = 64 s. The cap limits the wait, not the number of tries.
        double retryDelay = Math.Pow(2, Math.Min(6, retryAttemptReward));
        // The method is named by a string, so the compiler will not catch a rename of
        // LoadRewardedAd here.
        Invoke("LoadRewardedAd", (float)retryDelay);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        FirebaseManager.LogEvent(FirebaseManager.m_openReward);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        FirebaseManager.LogEvent(FirebaseManager.m_show_failed_rewarded);
        // A failed show ends the on-screen time too. Without this the flag would stay up and later
        // coin flights would wait for some other ad to close.
        RunAfterClose();
        LoadRewardedAd();
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Error("delete");
        RunAfterClose();
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // The screen's callback runs before the payout, and a null reward type skips only the
        // payout. A type that PayReward has no case for pays nothing.
        isRewarded?.Invoke(true);
        if (currentRewardType == null) return;
        PayReward(currentRewardType);
    }

    // Revenue is reported here for every format, not by the rewarded handler above.
    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }

    private void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        // Sent straight to Analytics, so the WatchMode check in FirebaseManager.LogEvent does not
        // hold it back.
        Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", BuildSettings.AdMediationPlatform),
            new AnalyticsParameter("ad_source", adInfo.NetworkName),
            new AnalyticsParameter("ad_unit_name", adInfo.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", adInfo.AdFormat),
            new AnalyticsParameter("value", adInfo.Revenue),
            new AnalyticsParameter("currency", "USD"));
    }
}
