/*
 * Exercises the remote configuration service against scripted answers, a file and the sources
 * built from a setting. The Fetch helper turns the outcome of FetchAsync into a value: null for
 * success, otherwise the exception, whose type and reason the tests check. The service's Info is
 * read beside it, since it keeps the status, failure reason and times of the last fetch. Fetched
 * values do not show in GetValue until ActivateAsync has run, so tests that read values fetch,
 * activate and read in that order.
 */
namespace Chalkride.Tests.Engine.Services;

using Chalkride.Engine;
using Chalkride.Tests.Game.Services;
using Xunit;

/// <summary>The remote configuration service: fetch outcomes, what it accepts, throttling, activation and reads.</summary>
public sealed class RemoteConfigServiceTests : IDisposable
{
    public RemoteConfigServiceTests()
    {
        Log.ToStandardError = false;
        Log.ClearRecent();
    }

    public void Dispose() => Platform.ForceOffline = false;

    /// <summary>
    /// Without an argument the cache time is zero, so a repeated fetch is not answered from an
    /// earlier result and really puts the service's other rules to work.
    /// </summary>
    private static async Task<Exception> Fetch(RemoteConfigService s, TimeSpan? cache = null)
    {
        try { await s.FetchAsync(cache ?? TimeSpan.Zero); return null; }
        catch (Exception e) { return e; }
    }

    /// <summary>
    /// The root must be an object, and a value may not be an array, an object or null. One bad
    /// value refuses the whole document: the good "a" beside "nested" is not kept either, as the
    /// failed activation shows.
    /// </summary>
    [Theory]
    [InlineData("""[true]""", "an array, not an object")]
    [InlineData("\"isAllowedToShowAppOpenAds\"", "text, not an object")]
    [InlineData("""{"isAllowedToShowAppOpenAds": [true]}""", "\"isAllowedToShowAppOpenAds\" is an array")]
    [InlineData("""{"a": true, "nested": {"b": 1}}""", "\"nested\" is an object")]
    [InlineData("""{"a": null}""", "\"a\" is null")]
    [InlineData("""{"a": tru""", "not JSON")]
    public async Task UnusableDocuments_AreFailedFetchesWithReasonError_AndSayWhatIsWrong(string json, string problem)
    {
        var s = new RemoteConfigService(new ScriptedRemoteSource(RemoteConfigResponse.Data(json)));

        var e = Assert.IsType<RemoteConfigFetchException>(await Fetch(s));

        Assert.Equal(RemoteFetchFailureReason.Error, e.Reason);
        Assert.Equal((RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error), (s.Info.LastFetchStatus, s.Info.LastFetchFailureReason));
        // The exception is checked for its reason alone; what exactly was wrong with the document
        // is looked for in the logged warning.
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains(problem, StringComparison.Ordinal));
        Assert.False(await s.ActivateAsync());
    }

    [Fact]
    public async Task FileLargerThanOneMegabyte_IsRefusedUnread()
    {
        string dir = TempDir.Make();
        string path = Path.Combine(dir, "big.json");
        // The filler is MaxBytes long and the 8 characters around it are ASCII too, so the file is
        // 8 bytes over the limit. It is well-formed JSON with an acceptable value, which leaves
        // the size as the cause of the refusal.
        File.WriteAllText(path, "{\"a\":\"" + new string('x', RemoteConfigService.MaxBytes) + "\"}");
        try
        {
            var s = new RemoteConfigService(new FileRemoteConfigSource(path));
            Assert.IsType<RemoteConfigFetchException>(await Fetch(s));
            Assert.True(Log.Contains("more than the 1 MB", LogLevel.Warning));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task Values_AreReadOnlyAfterActivation_AndAMissingKeyReadsFalse()
    {
        // One value for each conversion to a boolean: true, the number 3 and the text "true" read
        // as true, while the text "no" reads as false.
        var s = new RemoteConfigService(new ScriptedRemoteSource(RemoteConfigResponse.Data("""{"on": true, "count": 3, "word": "true", "off": "no"}""")));
        Assert.False(s.GetValue("on").BooleanValue);

        Assert.Null(await Fetch(s));
        Assert.Equal(RemoteFetchStatus.Success, s.Info.LastFetchStatus);
        // Still false after a successful fetch, because the new values have not been activated.
        Assert.False(s.GetValue("on").BooleanValue);
        Assert.True(await s.ActivateAsync());
        // Nothing was fetched since the first activation, so the second has nothing to put in
        // place and returns false.
        Assert.False(await s.ActivateAsync());

        Assert.True(s.GetValue("on").BooleanValue);
        Assert.True(s.GetValue("count").BooleanValue);
        Assert.True(s.GetValue("word").BooleanValue);
        Assert.False(s.GetValue("off").BooleanValue);
        Assert.False(s.GetValue("isAllowedToShowAppOpenAds").BooleanValue);
        // Exists tells a missing key from one that is really set to false, which BooleanValue
        // alone cannot.
        Assert.False(s.GetValue("isAllowedToShowAppOpenAds").Exists);
        Assert.Equal(3, s.GetValue("count").DoubleValue);
    }

    [Fact]
    public async Task ThrottledFetch_KeepsFetchesAwayFromTheSourceUntilTheThrottleEnds()
    {
        var until = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var now = until.AddMinutes(-5);
        var source = new ScriptedRemoteSource(RemoteConfigResponse.Throttled(until), RemoteConfigResponse.Data("{}"));
        // The service takes its time from this delegate. The lambda captures the variable, so
        // assigning to now later moves the service's clock without any waiting.
        var s = new RemoteConfigService(source) { UtcNow = () => now };

        Assert.Equal(RemoteFetchFailureReason.Throttled, Assert.IsType<RemoteConfigFetchException>(await Fetch(s)).Reason);
        Assert.Equal(until, s.Info.ThrottledEndTime);
        Assert.IsType<RemoteConfigFetchException>(await Fetch(s));
        Assert.Equal(1, source.Calls);

        // Exactly the end of the throttle: the limit is exclusive, and a fetch at this instant
        // goes to the source again.
        now = until;
        Assert.Null(await Fetch(s));
        Assert.Equal(2, source.Calls);
        Assert.Equal(until, s.Info.FetchTime);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3600, 1)]
    public async Task CacheExpiration_ZeroAlwaysAsksTheSource(int cacheSeconds, int sourceCalls)
    {
        var source = new ScriptedRemoteSource(RemoteConfigResponse.Data("{}"));
        var s = new RemoteConfigService(source);

        Assert.Null(await Fetch(s, TimeSpan.FromSeconds(cacheSeconds)));
        // With zero this second fetch calls the source again. With 3600 s the first result is
        // still fresh, so the fetch succeeds while the count stays at 1.
        Assert.Null(await Fetch(s, TimeSpan.FromSeconds(cacheSeconds)));

        Assert.Equal(sourceCalls, source.Calls);
    }

    [Fact]
    public async Task FetchEndingWhileAnotherRuns_ReportsPending()
    {
        var source = new ScriptedRemoteSource(gated: true, RemoteConfigResponse.Data("{}"));
        var s = new RemoteConfigService(source);
        var first = s.FetchAsync(TimeSpan.Zero);
        var second = s.FetchAsync(TimeSpan.Zero);
        // Both fetches must be held inside the source before one is released; otherwise the first
        // could end before the second had begun, and Pending would not be tested.
        Assert.True(SpinWait.SpinUntil(() => source.Waiting == 2, 5000));

        source.Release();
        // Either fetch may be the one let through. The other is still running, and that keeps the
        // status at Pending although one has succeeded.
        await Task.WhenAny(first, second);
        Assert.Equal(RemoteFetchStatus.Pending, s.Info.LastFetchStatus);
        source.Release();
        await Task.WhenAll(first, second);
        Assert.Equal(RemoteFetchStatus.Success, s.Info.LastFetchStatus);
    }

    /// <summary>
    /// A missing setting or an unsupported scheme gives Invalid, a path with no file behind it
    /// gives Error. Building the service works in each case; the failure appears at the fetch.
    /// </summary>
    [Theory]
    [InlineData(null, RemoteFetchFailureReason.Invalid)]
    [InlineData("ftp://example.invalid/config.json", RemoteFetchFailureReason.Invalid)]
    [InlineData("content/no-such-file.json", RemoteFetchFailureReason.Error)]
    public async Task SourceThatCannotServe_FailsWithItsReason(string setting, RemoteFetchFailureReason reason)
    {
        var s = new RemoteConfigService(RemoteConfigSources.FromSetting(setting));
        Assert.Equal(reason, Assert.IsType<RemoteConfigFetchException>(await Fetch(s)).Reason);
        Assert.Equal(reason, s.Info.LastFetchFailureReason);
    }

    [Fact]
    public async Task Offline_FetchFailsWithReasonError_WithoutAskingTheSource()
    {
        Platform.ForceOffline = true;
        var source = new ScriptedRemoteSource(RemoteConfigResponse.Data("{}"));
        var s = new RemoteConfigService(source);

        Assert.Equal(RemoteFetchFailureReason.Error, Assert.IsType<RemoteConfigFetchException>(await Fetch(s)).Reason);
        Assert.Equal(0, source.Calls);
    }

    [Fact]
    public async Task TheBundledDefault_AllowsAppOpenAds()
    {
        // Takes the source from the build settings, so a test that changes that static setting has
        // to put it back.
        var s = new RemoteConfigService(RemoteConfigSources.FromSetting(BuildSettings.RemoteConfigSource));
        Assert.Null(await Fetch(s));
        await s.ActivateAsync();
        Assert.True(s.GetValue("isAllowedToShowAppOpenAds").BooleanValue);
    }
}
