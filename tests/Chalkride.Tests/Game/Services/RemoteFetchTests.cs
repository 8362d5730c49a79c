/*
 * Follows the facade's remote fetch from request to applied switch, using scripted answers in
 * place of a server. UseSource installs the answers before any frame runs, the game then fetches
 * by itself, and WaitFor runs frames until the log shows the expected line. Most checks compare
 * positions in the log, because the order of the lines shows that a retry starts before the
 * failure is explained. What counts in the end is the app-open switch on the ad manager.
 */
namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Xunit;

/// <summary>The facade's remote fetch: its log lines, its retries, and the switch it applies on the game thread.</summary>
public sealed class RemoteFetchTests : IDisposable
{
    private readonly GameFixture _game;

    /// <summary>
    /// xUnit creates the class through this constructor. The private one lets the offline test
    /// build a second instance around a game that starts without a network.
    /// </summary>
    public RemoteFetchTests() : this(offline: false) { }

    private RemoteFetchTests(bool offline) { _game = new GameFixture(offline: offline); }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Replaces the shared default instance, so it has to run before the frame in which the game
    /// starts its first fetch.
    /// </summary>
    private RemoteConfigService UseSource(IRemoteConfigSource source)
    {
        var service = new RemoteConfigService(source);
        RemoteConfigService.DefaultInstance = service;
        return service;
    }

    private bool Applied => Log.Contains("Remote data loaded and ready (last fetch time ");

    /// <summary>
    /// The middle row shows that a document without the key still switches app-open ads off: a
    /// missing value is applied as false.
    /// </summary>
    [Theory]
    [InlineData("""{"isAllowedToShowAppOpenAds": false}""", false)]
    [InlineData("""{"somethingElse": true}""", false)]
    [InlineData("""{"isAllowedToShowAppOpenAds": true}""", true)]
    public void SuccessfulFetch_IsActivatedAndAppliedToAppOpenAds_OnTheGameThread(string json, bool allowed)
    {
        UseSource(new ScriptedRemoteSource(RemoteConfigResponse.Data(json)));
        Assert.True(_game.WaitFor(() => Applied));

        Assert.Equal(allowed, AppOpenAdManager.Instance.isAllowedToShowAppOpenAds);
        // The test's own thread runs the frames, so its id stands for the game thread.
        Assert.Equal(Environment.CurrentManagedThreadId, _game.Facade.remoteAppliedThreadId);
        Assert.InRange(_game.Facade.remoteAppliedFrame, 1, _game.Scene.FrameCount);
        int fetching = ServiceTestExtensions.IndexOfLog("Fetching data...");
        int completed = ServiceTestExtensions.IndexOfLog("Fetch completed successfully!");
        int ready = ServiceTestExtensions.IndexOfLog("Remote data loaded and ready (last fetch time ");
        Assert.True(fetching >= 0 && fetching < completed && completed < ready);
        Assert.Equal(1, Log.Count("Fetching data..."));
    }

    [Fact]
    public void ThrottledFetch_StartsTheNextFetchBeforeSayingUntilWhen_ThenSucceeds()
    {
        var until = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var source = new ScriptedRemoteSource(RemoteConfigResponse.Throttled(until), RemoteConfigResponse.Data("""{"isAllowedToShowAppOpenAds": false}"""));
        var service = UseSource(source);
        // Without the later clock the service would still be throttled when the retry comes.
        service.UtcNow = () => until.AddSeconds(1); // the throttle is over by the retry

        Assert.True(_game.WaitFor(() => Applied));

        int error = ServiceTestExtensions.IndexOfLog("Fetch encountered an error.");
        // The search starts at the error, so it finds the second fetch's line and not the first.
        int next = ServiceTestExtensions.IndexOfLog("Fetching data...", error);
        int throttled = ServiceTestExtensions.IndexOfLog("Fetch throttled until ");
        Assert.True(error >= 0 && error < next && next < throttled);
        // Both sides format the date in the current culture, so the check does not depend on the
        // machine's settings.
        Assert.Equal("Fetch throttled until " + until, Log.Recent[throttled].Message);
        Assert.Equal(2, source.Calls);
        Assert.False(AppOpenAdManager.Instance.isAllowedToShowAppOpenAds);
    }

    [Fact]
    public void FailedFetch_StartsTheNextFetch_ThenSaysTheReasonIsUnknown()
    {
        var source = new ScriptedRemoteSource(RemoteConfigResponse.Failed("server unavailable"), RemoteConfigResponse.Data("{}"));
        UseSource(source);

        Assert.True(_game.WaitFor(() => Applied));

        int error = ServiceTestExtensions.IndexOfLog("Fetch encountered an error.");
        int next = ServiceTestExtensions.IndexOfLog("Fetching data...", error);
        int unknown = ServiceTestExtensions.IndexOfLog("Fetch failed for unknown reason");
        Assert.True(error >= 0 && error < next && next < unknown);
        Assert.False(AppOpenAdManager.Instance.isAllowedToShowAppOpenAds);
    }

    [Fact]
    public void FetchThatEndsWhileAnotherIsUnderWay_SaysPending_AndFetchesAgain()
    {
        // A gated source holds each fetch until it is released, which lets the test keep two under
        // way at once.
        var source = new ScriptedRemoteSource(gated: true, RemoteConfigResponse.Data("""{"isAllowedToShowAppOpenAds": false}"""));
        UseSource(source);
        Assert.True(_game.WaitFor(() => source.Waiting == 1));
        _game.Facade.FetchDataAsync();
        Assert.True(_game.WaitFor(() => source.Waiting == 2));

        // Lets one fetch end while the other still waits; that is the case reported as pending.
        source.Release();
        Assert.True(_game.WaitFor(() => Log.Contains("Latest Fetch call still pending.")));
        // More releases than fetches waiting, so that the one started after the pending message
        // gets through too.
        source.Release(10);
        Assert.True(_game.WaitFor(() => Applied));

        int pending = ServiceTestExtensions.IndexOfLog("Latest Fetch call still pending.");
        Assert.True(ServiceTestExtensions.IndexOfLog("Fetching data...", pending) > pending);
        Assert.False(AppOpenAdManager.Instance.isAllowedToShowAppOpenAds);
    }

    [Fact]
    public void Offline_FetchesKeepFailingWithGrowingPauses_AndAppOpenAdsStayAllowed()
    {
        using var offline = new RemoteFetchTests(offline: true);
        var game = offline._game;
        var service = offline.UseSource(new ScriptedRemoteSource(RemoteConfigResponse.Data("{}")));
        // Each failure starts the next fetch at once (its line comes first) and that fetch waits 1, 2, 4 … 60 s.
        int Fetches() => Log.Count("Fetching data...");

        // The second line marks the first failure, because a failure starts the next fetch at
        // once.
        Assert.True(game.WaitFor(() => Fetches() == 2));
        double firstFailure = game.Scene.Clock.RealTime;
        Assert.True(game.WaitFor(() => Fetches() >= 4, maxSeconds: 60));
        // The second fetch fails after 1 s and the third 2 s later, so the fourth line is due 3 s
        // after the first failure. The 0.05 allows for frame timing.
        Assert.True(game.Scene.Clock.RealTime - firstFailure >= 1 + 2 - 0.05, "the first two retries wait 1 and 2 s");

        // Runs on to 130 s after the first failure, whatever the waits above have already used.
        game.Run(130 - (float)(game.Scene.Clock.RealTime - firstFailure));
        // Failures at 0, 1, 3, 7, 15, 31, 63 and 123 s: nine fetches at most; a retry without pause makes thousands.
        Assert.InRange(Fetches(), 4, 9);
        Assert.True(Log.Count("Fetch failed for unknown reason") >= 3);
        // Being offline is noticed before the source is asked, so its answer is not used and the
        // switch keeps its starting value.
        Assert.Equal(0, service.SourceCalls);
        Assert.True(AppOpenAdManager.Instance.isAllowedToShowAppOpenAds);
        Assert.False(offline.Applied);
    }
}
