/*
 * Plays rewarded ads and the banner through the local ad network and checks the reward callback,
 * the pointer input the game sees and the analytics events. StartWithLocalAds installs the network
 * and runs the game until a rewarded ad is ready, which must come before any show. The tests then
 * move the game clock, tap the ad's close button or close the break from code. xUnit creates a new
 * instance for each test, so every test has its own game, which Dispose ends.
 */
namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Xunit;

/// <summary>The ad manager on the local network, played through as a player would.</summary>
public sealed class RewardedAdFlowTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private LocalAdNetwork StartWithLocalAds(Action<AdNetworkSettings> adjust = null)
    {
        var net = _game.UseLocalAds(adjust);
        Assert.True(_game.RunUntil(() => net.IsRewardedAdReady(BuildSettings.RewardedAdUnitId), maxSeconds: 5));
        return net;
    }

    [Fact]
    public void ClosingBeforeTheCountdownEnds_PaysNothing_AndTheNextAdWatchedToTheEndPaysOnce()
    {
        var net = StartWithLocalAds();
        var paid = new List<bool>();

        AdManager.Instance.ShowRewardedAd("Coin_Reward", paid.Add);
        // Two of the five countdown seconds have passed, so the close button ends the ad unpaid.
        _game.Run(2f);
        Assert.NotNull(net.CurrentBreak);
        _game.Host.Tap(AdBreak.CloseButtonCenter);
        _game.Frames(2);

        Assert.Null(net.CurrentBreak);
        Assert.Empty(paid);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message == "delete");

        Assert.True(_game.RunUntil(() => net.IsRewardedAdReady(BuildSettings.RewardedAdUnitId), maxSeconds: 5));
        AdManager.Instance.ShowRewardedAd("Coin_Reward", paid.Add);
        // Just past the five second countdown the reward is paid while the ad is still up; closing
        // it afterwards must not pay again.
        _game.Run(5.1f);
        Assert.Equal(new[] { true }, paid);
        _game.Host.Tap(AdBreak.CloseButtonCenter);
        _game.Frames(2);
        Assert.Null(net.CurrentBreak);
        Assert.Equal(new[] { true }, paid);
    }

    [Fact]
    public void WhileTheAdBreakIsUp_TheGameSeesNoPointer()
    {
        var net = StartWithLocalAds();
        AdManager.Instance.ShowRewardedAd("Coin_Reward", _ => { });
        _game.Frames(1);

        _game.Host.PointerDown(new(540, 900));
        _game.Frames(1);
        Assert.False(Input.PointerWentDown);
        Assert.False(Input.PointerHeld);
        _game.Host.PointerUp(new(540, 900));
        _game.Frames(1);

        net.CloseBreak();
        _game.Frames(1);
        _game.Host.PointerDown(new(540, 900));
        _game.Frames(1);
        Assert.True(Input.PointerWentDown);
    }

    [Fact]
    public void AdThatFailsToShow_LogsShowFailedAndNoOpen_PaysNothing_AndLoadsAgain()
    {
        var net = StartWithLocalAds(s => s.FailDisplay = true);
        var paid = new List<bool>();
        _game.Analytics.Clear();
        int loads = net.LoadRequests;

        AdManager.Instance.ShowRewardedAd("Skip_Reward", paid.Add);
        // Six seconds leave room for the failure to be handled and for a new load, which must be
        // requested exactly once.
        _game.Run(6f);

        Assert.Equal(new[] { "show_reward_0", "call_reward", "show_failed_reward" }, _game.Analytics.Names);
        Assert.Empty(paid);
        Assert.Equal(loads + 1, net.LoadRequests);
    }

    [Fact]
    public void WatchedAd_ReportsOpenThenItsRevenue()
    {
        StartWithLocalAds(s => { s.CountdownSeconds = 0; s.CloseWhenDone = true; });
        // Events from the start-up are cleared so that the list below holds only what this ad
        // reports.
        _game.Analytics.Clear();

        AdManager.Instance.ShowRewardedAd("Hint_Reward", _ => { });
        _game.Frames(3);

        Assert.Equal(new[] { "show_reward_0", "call_reward", "open_reward", "ad_impression" }, _game.Analytics.Names);
        // Parameters are read by position: index 3 is the ad format and index 4 the revenue.
        var impression = _game.Analytics.Events[^1].Parameters;
        Assert.Equal("REWARDED", impression[3].Value);
        Assert.Equal(0.0123, impression[4].Value);
    }

    [Fact]
    public void TheBannersFirstImpression_IsExactlyOneAdImpressionInUsd_NamingTheUnitWithoutItsId()
    {
        var net = _game.UseLocalAds();
        Assert.True(_game.RunUntil(() => net.VisibleBanner is { IsLoaded: true }, maxSeconds: 5));
        // The extra frames give a repeated impression time to appear, which Assert.Single would
        // catch.
        _game.Frames(5);

        var e = Assert.Single(_game.Analytics.Events, x => x.Name == "ad_impression");
        Assert.Equal("USD", e.Parameters[5].Value);
        Assert.Equal("BANNER", e.Parameters[3].Value);
        string unitName = (string)e.Parameters[2].Value;
        Assert.StartsWith("banner-", unitName);
        Assert.DoesNotContain(BuildSettings.BannerAdUnitId, unitName);
        Assert.Equal(net.Settings.BannerHeight, WindowHost.ReservedBottom);
    }
}
