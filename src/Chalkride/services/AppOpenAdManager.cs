/*
 * Keeps one app-open ad at hand and shows it while it is fresh enough and showing is allowed.
 * LoadAd fills in the ad and its load time from a callback, and ShowAdIfAvailable checks them
 * before it attaches the handlers and shows the ad. A dismissal or a failed presentation drops the
 * ad and loads another.
 */
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Holds the app-open ad and decides whether it may be shown.</summary>
/// <remarks>The ad's notifications touch only this manager's fields, so they may arrive on any thread.</remarks>
public class AppOpenAdManager
{
    private DateTime loadTime;
    private static readonly string AD_UNIT_ID = BuildSettings.AppOpenAdUnitId;
    private static AppOpenAdManager instance;
    private AppOpenAd ad;
    private bool isShowingAd;
    public bool isAllowedToShowAppOpenAds = true;

    static AppOpenAdManager()
    {
        // A new scene drops the shared manager, so the next use of Instance builds one with no ad
        // and with showing allowed.
        Scene.SceneCreated += _ => instance = null;
    }

    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>The clock the four-hour rule reads; tests move it.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    public bool HasAd => ad != null;
    public bool IsShowingAd => isShowingAd;
    public DateTime LoadTime => loadTime;

    /// <summary>
    /// The age is worked out at each check: an ad loaded 3 h 59 min ago passes, one loaded exactly
    /// 4 h ago does not.
    /// </summary>
    private bool IsAdAvailable => ad != null && (utcNow() - loadTime).TotalHours < 4.0;

    public void LoadAd()
    {
        AppOpenAd.Load(AD_UNIT_ID, AdOrientation.Portrait, new AdRequest(), (appOpenAd, error) =>
        {
            // A failed load leaves the ad and load time already held as they were.
            if (error != null)
            {
                Log.Info(string.Format("Failed to load the ad. (reason: {0})", error.Message));
                return;
            }
            ad = appOpenAd;
            loadTime = utcNow();
        });
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        if (!isAllowedToShowAppOpenAds) return;

        ad.Dismissed += HandleAdDidDismissFullScreenContent;
        ad.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        ad.Presented += HandleAdDidPresentFullScreenContent;
        ad.ImpressionRecorded += HandleAdDidRecordImpression;
        ad.Paid += HandlePaidEvent;
        ad.Show();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        // Cleared before the new request, so IsAdAvailable stays false until that load succeeds.
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format("Failed to present the ad (reason: {0})", error.Message));
        // isShowingAd needs no reset here, as it is raised only by the Presented handler.
        ad = null;
        LoadAd();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression()
    {
        Log.Info("Recorded ad impression");
    }

    private void HandlePaidEvent(AdValue value)
    {
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
    }
}
