/*
 * Drives the local ad network through a headless host that advances frames and seconds on request,
 * so each notification can be pinned to a delay or a frame. The constructor builds the network on
 * the host's scene and turns its rewarded events into lines of text in one shared list. Rewarded
 * tests call Start, then usually LoadRewarded, do one thing, run the host and compare that list,
 * so a missing, extra or misplaced notification shows. The banner and app-open tests collect into
 * lists of their own. Dispose ends the host and clears the static offline switch, which would
 * otherwise carry over into later tests.
 */
namespace Chalkride.Tests.Engine.Services;

using Chalkride.Engine;
using Xunit;

/// <summary>The local ad network on its own: when its notifications come, what an ad break does, and the banner.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private const string Unit = "0123456789abcdef";

    private readonly HeadlessHost _host = new();
    private readonly LocalAdNetwork _net;
    private readonly List<string> _events = new();

    public LocalAdNetworkTests()
    {
        Log.ToStandardError = false;
        Log.ClearRecent();
        // The runs in the tests straddle these delays: 0.9 s and then 0.2 s more around the 1 s
        // load, 0.1 s and then 0.2 s around initialisation, 2.8 s and then 0.3 s around the
        // countdown. Changing a delay means changing those runs too.
        _net = new LocalAdNetwork(_host.Scene, new AdNetworkSettings { LoadDelay = 1f, InitDelay = 0.2f, CountdownSeconds = 3f });
        var r = _net.Rewarded;
        r.Loaded += (_, _) => _events.Add("loaded");
        r.LoadFailed += (_, e) => _events.Add("load failed " + e.Code);
        r.Displayed += (_, _) => _events.Add("displayed");
        r.RevenuePaid += (_, i) => _events.Add($"revenue {i.AdFormat} {i.Revenue}");
        r.RewardReceived += (_, _, _) => _events.Add("reward");
        r.Hidden += (_, _) => _events.Add("hidden");
        r.DisplayFailed += (_, e, _) => _events.Add("display failed " + e.Code);
    }

    public void Dispose()
    {
        _host.Dispose();
        Platform.ForceOffline = false;
    }

    /// <summary>
    /// The key has to be set before InitializeSdk, because without one the network does not start.
    /// The 1 s bound leaves ample room for the 0.2 s delay.
    /// </summary>
    private void Start()
    {
        _net.SetSdkKey("key");
        _net.InitializeSdk();
        Assert.True(_host.RunUntil(() => _net.IsInitialized, 1f));
    }

    /// <summary>
    /// Empties the list once the ad is ready, so that what a test compares afterwards begins with
    /// the show and does not include "loaded".
    /// </summary>
    private void LoadRewarded()
    {
        _net.LoadRewardedAd(Unit);
        Assert.True(_host.RunUntil(() => _net.IsRewardedAdReady(Unit), 2f));
        _events.Clear();
    }

    [Fact]
    public void Initialisation_IsAnnouncedOnceAfterItsDelay_NeverInsideTheCall()
    {
        int announced = 0;
        _net.Initialized += () => announced++;
        _net.SetSdkKey("key");

        _net.InitializeSdk();
        // A second call while the first is still pending must not lead to a second announcement.
        _net.InitializeSdk();
        Assert.False(_net.IsInitialized);
        _host.Run(0.1f);
        Assert.Equal(0, announced);
        _host.Run(0.2f);

        Assert.Equal(1, announced);
        Assert.True(_net.IsInitialized);
    }

    [Fact]
    public void WithoutAnSdkKey_TheNetworkNeverStarts_AndSaysWhy()
    {
        _net.InitializeSdk();
        // Five times the initialisation delay, so a network that was merely late would be caught
        // as started.
        _host.Run(1f);

        Assert.False(_net.IsInitialized);
        Assert.True(Log.Contains("without an SDK key", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, false, "loaded")]
    [InlineData(true, false, "load failed 204")]
    [InlineData(false, true, "load failed -1009")]
    public void RewardedLoad_AnswersAfterTheLoadDelay(bool failLoads, bool offline, string answer)
    {
        Start();
        // Changed after the network was built, so the network has to look at its settings when it
        // loads rather than keep values from construction.
        _net.Settings.FailLoads = failLoads;
        Platform.ForceOffline = offline;

        _net.LoadRewardedAd(Unit);
        _host.Run(0.9f);
        Assert.Empty(_events);
        _host.Run(0.2f);

        Assert.Equal(new[] { answer }, _events);
        Assert.Equal(!failLoads && !offline, _net.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void WatchedAdBreak_DisplaysPaysRevenueRewardsAtTheEndOfTheCountdown_AndHidesWhenClosed()
    {
        Start();
        LoadRewarded();

        _net.ShowRewardedAd(Unit);
        // Nothing is raised inside the show call itself, yet the loaded ad is already spent:
        // readiness is false before the first frame runs.
        Assert.Empty(_events);
        Assert.False(_net.IsRewardedAdReady(Unit));
        _host.Frames(1);
        Assert.Equal(new[] { "displayed", "revenue REWARDED 0.0123" }, _events);
        _host.Run(2.8f);
        Assert.DoesNotContain("reward", _events);
        _host.Run(0.3f);
        Assert.Contains("reward", _events);
        Assert.True(_net.CurrentBreak.CountdownDone);

        // The end of the countdown gives the reward but leaves the break open; "hidden" comes from
        // this tap.
        _host.Tap(AdBreak.CloseButtonCenter);

        Assert.Equal(new[] { "displayed", "revenue REWARDED 0.0123", "reward", "hidden" }, _events);
        Assert.Null(_net.CurrentBreak);
    }

    [Fact]
    public void ClosingEarly_HidesWithoutReward_AndAPressThatLeavesTheButtonDoesNotClose()
    {
        Start();
        LoadRewarded();
        _net.ShowRewardedAd(Unit);
        _host.Run(1f);

        _host.PointerDown(AdBreak.CloseButtonCenter);
        _host.Frame();
        // The press starts on the button and is released away from it, so the break must stay
        // open. Closing takes both halves on the button, as Tap does below.
        _host.PointerUp(new(540, 900));
        _host.Frame();
        Assert.NotNull(_net.CurrentBreak);

        _host.Tap(AdBreak.CloseButtonCenter);
        // Runs well past the moment the 3 s countdown would have ended, so a reward arriving after
        // the early close would appear in the list.
        _host.Run(5f);

        Assert.Equal(new[] { "displayed", "revenue REWARDED 0.0123", "hidden" }, _events);
    }

    [Fact]
    public void AnAdBreak_KeepsPointerAndKeysFromTheGame_UntilItCloses()
    {
        Start();
        LoadRewarded();
        _net.ShowRewardedAd(Unit);
        _host.Frame();

        _host.PointerDown(new(300, 700));
        _host.Key(Key.Escape);
        _host.Frame();
        Assert.False(Input.PointerWentDown || Input.PointerHeld || Input.GetKeyDown(Key.Escape));

        _net.CloseBreak();
        // The same input as before now reaches the game, which shows that the break held it back
        // earlier and that the host does deliver it.
        _host.PointerDown(new(300, 700));
        _host.Key(Key.Escape);
        _host.Frame();
        Assert.True(Input.PointerWentDown && Input.GetKeyDown(Key.Escape));
    }

    [Theory]
    [InlineData(false, "display failed -5201")]
    [InlineData(true, "display failed -5602")]
    public void ShowThatCannotHappen_FailsOnTheNextFrame(bool loaded, string answer)
    {
        Start();
        if (loaded) LoadRewarded();
        // Set in both cases. With nothing loaded the answer is still -5201, so the missing ad is
        // reported ahead of this setting; -5602 needs a loaded ad, and the failed show uses that
        // ad up.
        _net.Settings.FailDisplay = true;

        _net.ShowRewardedAd(Unit);
        Assert.Empty(_events);
        _host.Frame();

        Assert.Equal(new[] { answer }, _events);
        Assert.Null(_net.CurrentBreak);
        Assert.False(_net.IsRewardedAdReady(Unit));
    }

    [Fact]
    public void Banner_ReservesTheStripWhileShown_AndEachRefreshShownIsOneImpression()
    {
        var infos = new List<AdInfo>();
        _net.Banner.RevenuePaid += (_, i) => infos.Add(i);
        _net.Settings.BannerRefreshSeconds = 30;
        Start();

        _net.CreateBanner(Unit, BannerPosition.BottomCenter);
        _net.ShowBanner(Unit);
        // The strip is reserved by the show call itself, before any frame has run or any banner
        // has loaded.
        Assert.Equal(_net.Settings.BannerHeight, WindowHost.ReservedBottom);
        _host.Run(65f);

        Assert.Equal(3, infos.Count); // at 1 s, 31 s and 61 s
        Assert.All(infos, i => Assert.Equal(("BANNER", LocalAdNetwork.NetworkName, 0.0004), (i.AdFormat, i.NetworkName, i.Revenue)));
        Assert.All(infos, i => Assert.DoesNotContain(Unit, i.AdUnitIdentifier));

        _net.HideBanner(Unit);
        Assert.Equal(0, WindowHost.ReservedBottom);
        // The next impression would fall at 91 s. Hiding at 65 s and running 31 s more reaches 96
        // s, so a refresh that went on while hidden would be counted.
        _host.Run(31f);
        Assert.Equal(3, infos.Count);
    }

    [Fact]
    public void AppOpenAd_LoadsPresentsOnceWithItsPaidValue_AndIsDismissedByItsButton()
    {
        var log = new List<string>();
        AppOpenAd ad = null;
        _net.LoadAppOpenAd(Unit, AdOrientation.Portrait, new AdRequest(), (a, e) => { ad = a; log.Add(e == null ? "loaded" : "error"); });
        Assert.True(_host.RunUntil(() => ad != null, 2f));
        ad.Presented += () => log.Add("presented");
        ad.ImpressionRecorded += () => log.Add("impression");
        ad.Paid += v => log.Add($"paid {v.CurrencyCode} {v.Value}");
        ad.Dismissed += () => log.Add("dismissed");
        ad.FailedToPresent += e => log.Add("failed " + e.Code);

        ad.Show();
        _host.Frame();
        // Called while the first presentation is still open: it is answered with failure -23, and
        // the first one stays up until its button is tapped.
        ad.Show(); // an ad shows once
        _host.Frame();
        // The button is given by its minimum corner and size, so half the size is added to tap its
        // centre.
        var min = AdBreak.ActionButtonMin + AdBreak.ActionButtonSize / 2;
        _host.Tap(min);

        Assert.Equal(new[] { "loaded", "presented", "impression", "paid USD 8100", "failed -23", "dismissed" }, log);
        Assert.Null(_net.CurrentBreak);
    }
}
