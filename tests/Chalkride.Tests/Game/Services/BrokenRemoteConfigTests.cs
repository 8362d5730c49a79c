namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>A remote configuration that cannot be used: the game says why, keeps its built-in settings, asks again
/// later, and plays; a usable one with an odd value is applied by the documented reading of that value.</summary>
public sealed class BrokenRemoteConfigTests : IDisposable
{
    private readonly string _dir = TempDir.Make();

    public void Dispose()
    {
        BuildSettings.RemoteConfigSource = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, string, string, bool> Rows => new()
    {
        // name, the document (null: no file), what is logged, the app-open switch afterwards
        { "not JSON", "isAllowedToShowAppOpenAds = yes please", "the document is not JSON", true },
        { "a list, not an object", "[true, false]", "the document is an array, not an object of named values", true },
        { "a value of the wrong type", "{\"isAllowedToShowAppOpenAds\": {\"on\": true}}", "the value of \"isAllowedToShowAppOpenAds\" is an object", true },
        { "10 MB", "{\"pad\":\"" + new string('a', 10 << 20) + "\"}", "more than the 1 MB", true },
        { "empty", "", "the document is not JSON", true },
        { "null", "null", "the document is null", true },
        { "no file", null, "does not exist", true },
        // Usable documents: the value is read as the service reads any value.
        { "a word where a flag belongs", "{\"isAllowedToShowAppOpenAds\": \"sometimes\"}", "Remote data loaded and ready", false },
        { "the switch off", "{\"isAllowedToShowAppOpenAds\": false}", "Remote data loaded and ready", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_game_keeps_its_settings_says_why_and_plays(string name, string document, string said, bool appOpenAllowed)
    {
        _ = name;
        string path = Path.Combine(_dir, "remote.json");
        if (document != null) File.WriteAllText(path, document);
        BuildSettings.RemoteConfigSource = path;
        using var g = new GameFixture();

        Assert.True(g.WaitFor(() => Log.Contains(said)), "never logged: " + said);
        bool applied = said.StartsWith("Remote data loaded", StringComparison.Ordinal);
        if (!applied)
        {
            Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Remote configuration from remote.json not fetched: ", StringComparison.Ordinal));
            // Asked again after a pause, never applied.
            Assert.True(g.WaitFor(() => Log.Recent.Count(e => e.Message == "Fetching data...") >= 2, 5f));
            Assert.False(Log.Contains("Remote data loaded and ready"));
        }
        Assert.Equal(appOpenAllowed, AppOpenAdManager.Instance.isAllowedToShowAppOpenAds);
        Assert.True(WinCurrentLevel(g) > 0);
        AssertNoUnexpectedErrors(g);
    }
}
