/*
 * Checks when an app-open ad appears as the player comes back to the game. Start sets up a local
 * ad network, puts the manager on a clock the test owns and runs until the first load has ended;
 * ReturnToForeground then imitates leaving and coming back. Results are read from the break on
 * screen, from the manager's HasAd and IsShowingAd, and from the log. Start has to come first,
 * because the returns need an ad already held, or already failed.
 */
namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Xunit;

/// <summary>App-open ads on return to the foreground: the rules that decide whether one shows.</summary>
public sealed class AppOpenAdTests : IDisposable
{
    private static readonly DateTime Noon = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly GameFixture _game = new();
    /// <summary>
    /// The manager's idea of the present. It moves only when a test assigns it, so an ad loaded in
    /// Start is stamped Noon.
    /// </summary>
    private DateTime _now = Noon;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The load takes 1 s and the run lasts 1.5 s, so an ad is held on return unless loads are set
    /// to fail. The clock is replaced before that load ends, so the ad's age is measured from Noon.
    /// Callers' adjustments run last and can override the delay.
    /// </summary>
    private LocalAdNetwork Start(Action<AdNetworkSettings> adjust = null)
    {
        var net = _game.UseLocalAds(s => { s.LoadDelay = 1f; adjust?.Invoke(s); });
        AppOpenAdManager.Instance.utcNow = () => _now;
        _game.Run(1.5f);
        return net;
    }

    /// <summary>
    /// The pause and the resume are sent back to back, then two frames let the manager react. That
    /// is far less than the 1 s load delay, so no new ad can arrive within a return.
    /// </summary>
    private void ReturnToForeground()
    {
        _game.Scene.SendApplicationPause(true);
        _game.Scene.SendApplicationPause(false);
        _game.Frames(2);
    }

    /// <summary>
    /// With no break on screen the comparison is against null and gives false.
    /// </summary>
    private static bool AppOpenOnScreen(LocalAdNetwork net) => net.CurrentBreak?.Kind == AdBreakKind.AppOpen;

    public enum Rule { Fresh, RightAfterARewardedAd, LoadedThreeHours59MinutesAgo, LoadedExactlyFourHoursAgo, RemoteSwitchOff }

    [Theory]
    [InlineData(Rule.Fresh, true)]
    [InlineData(Rule.RightAfterARewardedAd, false)]
    [InlineData(Rule.LoadedThreeHours59MinutesAgo, true)]
    [InlineData(Rule.LoadedExactlyFourHoursAgo, false)]
    [InlineData(Rule.RemoteSwitchOff, false)]
    public void ReturnToTheForeground_ShowsTheHeldAd_OnlyWhenTheRulesAllow(Rule rule, bool shown)
    {
        var net = Start();
        Assert.True(AppOpenAdManager.Instance.HasAd);
        // Fresh needs no case: the ad is zero hours old and nothing blocks it. The two age cases
        // pin the limit, as 3 h 59 min still shows and exactly 4 h does not.
        switch (rule)
        {
            case Rule.RightAfterARewardedAd: Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce = true; break;
            case Rule.LoadedThreeHours59MinutesAgo: _now = Noon.AddHours(3).AddMinutes(59); break;
            case Rule.LoadedExactlyFourHoursAgo: _now = Noon.AddHours(4); break;
            case Rule.RemoteSwitchOff: AppOpenAdManager.Instance.isAllowedToShowAppOpenAds = false; break;
        }

        ReturnToForeground();

        Assert.Equal(shown, AppOpenOnScreen(net));
        Assert.Equal(shown, Log.Contains("Displayed app open ad"));
        // The return uses the block up, so the flag is down afterwards in every row, including the
        // one that raised it.
        Assert.False(Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce);
        // A refused ad is kept, even the one that is too old: HasAd stays true and nothing is
        // showing.
        Assert.Equal(!shown, AppOpenAdManager.Instance.HasAd && !AppOpenAdManager.Instance.IsShowingAd);
    }

    [Fact]
    public void ShownAd_LogsPresentationImpressionAndPaidValue_InThatOrder()
    {
        Start();
        ReturnToForeground();

        int presented = ServiceTestExtensions.IndexOfLog("Displayed app open ad");
        int impression = ServiceTestExtensions.IndexOfLog("Recorded ad impression");
        int paid = ServiceTestExtensions.IndexOfLog("Received paid event. (currency: USD, value: 8100");
        // Checking the first index against zero is enough, since the others must be larger still.
        Assert.True(presented >= 0 && presented < impression && impression < paid);
        // The whole message is compared, so nothing may follow 8100, not even a closing bracket.
        Assert.Equal("Received paid event. (currency: USD, value: 8100", Log.Recent[paid].Message);
    }

    [Fact]
    public void TheBlockLastsOneReturn_TheNextReturnShowsTheAd()
    {
        var net = Start();
        Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce = true;

        ReturnToForeground();
        Assert.False(AppOpenOnScreen(net));
        ReturnToForeground();
        Assert.True(AppOpenOnScreen(net));
    }

    [Fact]
    public void WithTheSwitchOff_TheHeldAdStaysHeldAndNeverShows()
    {
        var net = Start();
        AppOpenAdManager.Instance.isAllowedToShowAppOpenAds = false;
        // Repeated returns show that the switch, unlike the one-time block, is not used up.
        for (int i = 0; i < 3; i++) ReturnToForeground();

        Assert.False(AppOpenOnScreen(net));
        Assert.True(AppOpenAdManager.Instance.HasAd);
    }

    [Fact]
    public void ReturnWhileAnAppOpenAdIsOnScreen_ShowsNothingMore()
    {
        var net = Start();
        ReturnToForeground();
        var first = net.CurrentBreak;

        ReturnToForeground();

        // The same break object must still be there; a second ad would have replaced it.
        Assert.Same(first, net.CurrentBreak);
        Assert.Equal(1, Log.Count("Displayed app open ad"));
        Assert.False(Log.Contains("Failed to present the ad"));
    }

    [Fact]
    public void AfterTheAdIsClosed_TheReturnThatFollowsFindsNoAd_WhileTheNextOneLoads()
    {
        var net = Start();
        ReturnToForeground();
        _game.Host.Tap(AdBreak.CloseButtonCenter);
        _game.Frames(1);
        Assert.Null(net.CurrentBreak);
        Assert.False(AppOpenAdManager.Instance.IsShowingAd);

        // Closing the ad starts the next load, which needs 1 s. This return comes too early for
        // it, and the one after a further 1.5 s finds it ready.
        ReturnToForeground();
        Assert.Null(net.CurrentBreak);

        _game.Run(1.5f);
        ReturnToForeground();
        Assert.True(AppOpenOnScreen(net));
    }

    [Fact]
    public void FailedFirstLoad_LogsTheReason_AndNoAppOpenAdShowsThatRun()
    {
        var net = Start(s => s.FailLoads = true);
        // Each return is followed by 2 s, longer than the load delay, so a load started by a
        // return would have ended before the next.
        for (int i = 0; i < 3; i++) { ReturnToForeground(); _game.Run(2f); }

        Assert.Contains(Log.Recent, e => e.Message.StartsWith("Failed to load the ad. (reason: ", StringComparison.Ordinal) && e.Message.EndsWith(')'));
        Assert.Null(net.CurrentBreak);
        Assert.False(AppOpenAdManager.Instance.HasAd);
    }

    [Fact]
    public void AdThatFailsToPresent_LogsTheReason_AndLoadsANewOne()
    {
        var net = Start(s => s.FailDisplay = true);
        int loads = net.LoadRequests;

        ReturnToForeground();

        Assert.Contains(Log.Recent, e => e.Message.StartsWith("Failed to present the ad (reason: ", StringComparison.Ordinal));
        // The failed ad is dropped and its replacement requested within the same return, but that
        // one is still loading, so none is held yet.
        Assert.False(AppOpenAdManager.Instance.HasAd);
        Assert.Equal(loads + 1, net.LoadRequests);
        Assert.Null(net.CurrentBreak);
    }
}
