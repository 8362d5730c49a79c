/*
 * Drives the ad manager by hand: a scripted network records the calls it receives, and the tests
 * raise the network's events themselves. The constructor builds the game, swaps the network in and
 * runs the start-up frames, so each test begins with the manager started but the network not yet
 * initialised. From there a test raises initialisation, load, reward, close or revenue events and
 * checks the recorded calls, the manager's stored state, the log or the analytics. The app-open
 * block is a static flag shared with the app-open ads, so tests read and reset it directly.
 */
namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Xunit;

/// <summary>The ad manager against a scripted network: start-up, retries, requests and revenue reports.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly GameFixture _game;
    private readonly ScriptedAdNetwork _net;

    /// <summary>
    /// The network must be swapped in before the first frame, because the manager makes its first
    /// three calls to it during these frames.
    /// </summary>
    public AdManagerTests()
    {
        _game = new GameFixture();
        _net = _game.UseScriptedAds();
        _game.Frames(3); // start-up: the manager starts, the facade sets up the screens
    }

    public void Dispose() => _game.Dispose();

    private static AdManager Ads => AdManager.Instance;
    /// <summary>
    /// A running total that includes the load made on initialisation, so tests compare it with an
    /// earlier reading.
    /// </summary>
    private int LoadCount => _net.Calls.Count(c => c.StartsWith("LoadRewardedAd|", StringComparison.Ordinal));

    [Fact]
    public void StartUp_HandsKeyAndUserToTheNetwork_ThenOnInitialisationShowsTheBannerAndLoads()
    {
        // Comparing the complete list also proves that no banner and no load is requested before
        // the network reports itself initialised.
        Assert.Equal(new[] { "SetSdkKey|" + BuildSettings.SdkKey, "SetUserId|USER_ID", "InitializeSdk" }, _net.Calls);

        _net.RaiseInitialized();

        Assert.Equal(new[]
        {
            $"CreateBanner|{BuildSettings.BannerAdUnitId}|BottomCenter",
            $"SetBannerBackgroundColor|{BuildSettings.BannerAdUnitId}|{Color.Black}",
            "ShowBanner|" + BuildSettings.BannerAdUnitId,
            "LoadRewardedAd|" + BuildSettings.RewardedAdUnitId,
        }, _net.Calls.Skip(3));
    }

    [Fact]
    public void FailedLoads_RetryAfterDoublingDelaysCappedAt64s_AndASuccessStartsOverAt2s()
    {
        _net.RaiseInitialized();
        var unit = BuildSettings.RewardedAdUnitId;
        var waits = new List<double>();

        // Fails one load and stores how long the manager waits, in game time, before asking again.
        // The 70 s limit leaves room for the longest expected wait of 64 s.
        void FailAndMeasure()
        {
            int before = LoadCount;
            double failedAt = _game.Scene.Clock.GameTime;
            _net.Rewarded.RaiseLoadFailed(unit, new AdError(AdError.NoFill, "no fill"));
            Assert.True(_game.RunUntil(() => LoadCount > before, maxSeconds: 70));
            waits.Add(_net.LoadTimes[^1] - failedAt);
        }

        // Seven failures in a row cover the doubling from 2 to 64 and one step past the cap, where
        // 128 would follow. The success then resets the count, so the eighth failure waits 2 s
        // again.
        for (int i = 0; i < 7; i++) FailAndMeasure();
        _net.Rewarded.RaiseLoaded(unit, ScriptedAdNetwork.Info("REWARDED"));
        FailAndMeasure();

        double[] expected = { 2, 4, 8, 16, 32, 64, 64, 2 };
        Assert.Equal(expected.Length, waits.Count);
        // A retry can start only on a frame, so it may come up to one step late; 1e-6 absorbs
        // rounding.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(waits[i], expected[i] - 1e-6, expected[i] + HeadlessHost.Step + 1e-6);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void RequestWithNoAdReady_StartsALoad_CallsNothing_AndOpensTheNoInternetPopupOnlyOffline(bool initialised, bool offline)
    {
        if (initialised) _net.RaiseInitialized();
        var popup = _game.Facade.UIManager.PopupNoInternet;
        // Closed first, so that IsShown at the end reflects this request and nothing earlier.
        popup.ShowPopup(false);
        Platform.ForceOffline = offline;
        // Read after the optional initialisation, which makes a load of its own.
        int loads = LoadCount, calls = 0;

        Ads.ShowRewardedAd("Skip_Reward", _ => calls++);

        Assert.Equal(loads + 1, LoadCount);
        Assert.Equal(0, calls);
        // A request that cannot be served leaves nothing stored, so a later reward cannot pay out
        // for it.
        Assert.Null(Ads.currentRewardType);
        Assert.Null(Ads.StoredCallback);
        Assert.DoesNotContain(_net.Calls, c => c.StartsWith("ShowRewardedAd", StringComparison.Ordinal));
        Assert.False(Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce);
        Assert.Equal(offline, popup.IsShown);
    }

    [Theory]
    [InlineData(1, "show_reward_0")]
    [InlineData(7, "show_reward_6")]
    public void ShowWhenReady_BlocksTheNextAppOpenAd_LogsLevelIndexThenCall_AndShowsTheRewardedUnit(int levelNumber, string expectedEvent)
    {
        // CurrentLevel counts from zero and the event name carries that index: level 7 is stored
        // as 6 and logged as show_reward_6.
        _game.Facade.playerData.CurrentLevel = levelNumber - 1;
        _net.RaiseInitialized();
        _net.Ready = true;
        // Start-up events are dropped, so the comparison below covers this request alone.
        _game.Analytics.Clear();

        Ads.ShowRewardedAd("Hint_Reward", _ => { });

        Assert.True(Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce);
        Assert.Equal(new[] { expectedEvent, "call_reward" }, _game.Analytics.Names);
        Assert.Equal($"ShowRewardedAd|{BuildSettings.RewardedAdUnitId}|null|null", _net.Calls[^1]);
        Assert.Equal("Hint_Reward", Ads.currentRewardType);
    }

    [Fact]
    public void EveryShow_SetsTheAppOpenBlock_WhetherOrNotTheRewardIsEarned()
    {
        _net.RaiseInitialized();
        var unit = BuildSettings.RewardedAdUnitId;
        foreach (bool earned in new[] { false, true, false })
        {
            // Reset in each round, otherwise a true left by the round before would satisfy the
            // check.
            Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce = false;
            _net.Ready = true;
            Ads.ShowRewardedAd("Coin_Reward", _ => { });
            if (earned) _net.Rewarded.RaiseRewardReceived(unit, new AdReward("r", 1), ScriptedAdNetwork.Info("REWARDED"));
            _net.Rewarded.RaiseHidden(unit, ScriptedAdNetwork.Info("REWARDED"));
            Assert.True(Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce);
        }
    }

    [Fact]
    public void SecondShow_ReplacesTheStoredCallbackAndRewardType()
    {
        _net.RaiseInitialized();
        var unit = BuildSettings.RewardedAdUnitId;
        var info = ScriptedAdNetwork.Info("REWARDED");
        var first = new List<bool>();
        var second = new List<bool>();

        _net.Ready = true;
        Ads.ShowRewardedAd("Skip_Reward", first.Add);
        // The first ad closes without a reward, so its callback has not run when the second
        // request replaces it. The reward that follows must reach the second list alone.
        _net.Rewarded.RaiseHidden(unit, info);
        _net.Ready = true;
        Ads.ShowRewardedAd("Coin_Reward", second.Add);
        _net.Rewarded.RaiseRewardReceived(unit, new AdReward("r", 1), info);

        Assert.Empty(first);
        Assert.Equal(new[] { true }, second);
        Assert.Equal("Coin_Reward", Ads.currentRewardType);
    }

    [Fact]
    public void ClosedAd_LogsDeleteAsAnError_AndLoadsAgainWithoutTouchingTheRetryCount()
    {
        _net.RaiseInitialized();
        var unit = BuildSettings.RewardedAdUnitId;
        // One failure puts the retry count at 1. No frame runs after it, so the delayed retry
        // cannot be the load counted below.
        _net.Rewarded.RaiseLoadFailed(unit, new AdError(AdError.NoFill, "no fill"));
        int loads = LoadCount;

        _net.Rewarded.RaiseHidden(unit, ScriptedAdNetwork.Info("REWARDED"));

        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message == "delete");
        // The new load is requested inside the close event itself. The count stays at 1, so a
        // further failure would wait 4 s, not 2.
        Assert.Equal(loads + 1, LoadCount);
        Assert.Equal(1, Ads.RetryAttempts);
    }

    [Theory]
    [InlineData("BANNER")]
    [InlineData("REWARDED")]
    [InlineData("MREC")]
    public void OnePaidImpression_OfAnyFormat_IsOneAdImpressionWithItsSixParametersInOrder(string format)
    {
        _net.RaiseInitialized();
        _game.Analytics.Clear();
        var info = new AdInfo(format.ToLowerInvariant() + "-1a2b3c4d", format, "Scripted", 0.0123);
        // Each format is raised through its own event source; REWARDED takes the null arm and goes
        // through _net.Rewarded below.
        var events = format switch { "BANNER" => _net.Banner, "MREC" => _net.MRec, _ => null };

        if (events != null) events.RaiseRevenuePaid("unit", info);
        else _net.Rewarded.RaiseRevenuePaid("unit", info);

        var e = Assert.Single(_game.Analytics.Events);
        Assert.Equal("ad_impression", e.Name);
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, e.Parameters.Select(p => p.Name));
        Assert.Equal(new object[] { BuildSettings.AdMediationPlatform, "Scripted", info.AdUnitIdentifier, format, 0.0123, "USD" }, e.Parameters.Select(p => p.Value));
        // The value has to stay a number; sent as text it would fail here.
        Assert.IsType<double>(e.Parameters[4].Value);
    }
}
