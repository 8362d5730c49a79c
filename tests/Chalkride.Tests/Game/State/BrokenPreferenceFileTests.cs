namespace Chalkride.Tests.Game.State;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>The game started on a damaged or odd preference store: it says so, goes on from what it can trust,
/// keeps what it could not read, and plays; what it stores afterwards is read back by the next start.</summary>
public sealed class BrokenPreferenceFileTests
{
    /// <summary>Stands for the index of the last level.</summary>
    private const int Last = int.MaxValue;

    public sealed record Row(string Name, string File, string Backup, int Coin, int LevelIndex, Aside Aside, LogLevel Level, string Logged, bool UnlockFiles = false)
    {
        public override string ToString() => Name;
    }

    private const string V = "\"BundleVersion\":\"1.0.0\"";

    public static TheoryData<Row> Rows => new()
    {
        // Files that do not parse: kept aside, defaults (or the last good copy) used.
        new Row("garbage", "not json at all {{", null, 0, 0, Aside.Moved, LogLevel.Error, "do not parse"),
        new Row("truncated", "{" + V + ",\"Coin\":120,\"CurrentLev", null, 0, 0, Aside.Moved, LogLevel.Error, "do not parse"),
        new Row("empty", "", null, 0, 0, Aside.Moved, LogLevel.Error, "do not parse"),
        new Row("zero bytes of a torn disk write", "\0\0\0\0\0\0\0\0", null, 0, 0, Aside.Moved, LogLevel.Error, "do not parse"),
        new Row("a list, not an object", "[120, 2]", null, 0, 0, Aside.Moved, LogLevel.Error, "do not parse"),
        new Row("garbage with a last good copy", "{{garbage", "{" + V + ",\"Coin\":77,\"CurrentLevel\":1}", 77, 1, Aside.Moved, LogLevel.Error, "restored from the last good copy"),
        new Row("garbage beside the unlock files", "{{garbage", null, 0, 0, Aside.Moved, LogLevel.Warning, "the unlock files are kept", UnlockFiles: true),

        // Files that parse with values of the wrong kind: what can be used is, a copy of the rest is kept.
        new Row("wrong types", "{" + V + ",\"Coin\":\"120\",\"CurrentLevel\":true}", null, 120, 0, Aside.Copied, LogLevel.Warning, "'CurrentLevel' has an unusable value"),
        new Row("coins as a word", "{" + V + ",\"Coin\":\"lots\"}", null, 0, 0, Aside.Copied, LogLevel.Warning, "'Coin' is not a whole number"),
        new Row("a fraction of a coin", "{" + V + ",\"Coin\":12.5}", null, 12, 0, Aside.Copied, LogLevel.Warning, "'Coin' is 12.5, not a whole number; 12 is used"),
        new Row("a level of a fraction", "{" + V + ",\"CurrentLevel\":3.5}", null, 0, 3, Aside.Copied, LogLevel.Warning, "'CurrentLevel' is 3.5, not a whole number; 3 is used"),
        new Row("a huge number", "{" + V + ",\"Coin\":99999999999}", null, int.MaxValue, 0, Aside.Copied, LogLevel.Warning, "beyond a whole number's range"),

        // Values the store holds as they are; the game plays on with them.
        new Row("the largest count", "{" + V + ",\"Coin\":2147483647}", null, int.MaxValue, 0, Aside.None, LogLevel.Info, null),
        new Row("negative coins", "{" + V + ",\"Coin\":-50}", null, 0, 0, Aside.None, LogLevel.Warning, "coin count -50 is below zero; 0 is used"),
        new Row("a missing key", "{" + V + ",\"CurrentLevel\":2}", null, 0, 2, Aside.None, LogLevel.Info, null),
        new Row("a level beyond the last", "{" + V + ",\"Coin\":3,\"CurrentLevel\":999}", null, 3, Last, Aside.None, LogLevel.Warning, "is outside the"),
        new Row("a negative level", "{" + V + ",\"CurrentLevel\":-3}", null, 0, 0, Aside.None, LogLevel.Warning, "is outside the"),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_game_starts_says_what_it_did_keeps_the_bad_file_and_plays(Row row)
    {
        const string cars = "[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":true}]";
        using var g = new GameFixture(prepareDataDir: d =>
        {
            File.WriteAllText(Path.Combine(d, "prefs.json"), row.File);
            if (row.Backup != null) File.WriteAllText(Path.Combine(d, "prefs.json.bak"), row.Backup);
            if (row.UnlockFiles) { File.WriteAllText(Path.Combine(d, "CarSkin"), cars); File.WriteAllText(Path.Combine(d, "TraiSkin"), cars); }
        });
        string prefs = Path.Combine(g.DataDir, "prefs.json");
        var data = g.Facade.playerData;
        Assert.True(g.RunUntil(() => g.Facade.gameManager?.carController != null, 5f));

        int level = row.LevelIndex == Last ? g.Facade.gameManager.getMapLength() - 1 : row.LevelIndex;
        Assert.Equal((row.Coin, level), (data.Coin, data.CurrentLevel));
        if (row.Logged != null) AssertLogged(row.Level, row.Logged);
        else Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
        AssertAside(prefs, row.Aside, row.File);
        if (row.UnlockFiles)
        {
            Assert.Equal(cars, File.ReadAllText(Path.Combine(g.DataDir, "CarSkin")));
            Assert.Equal(cars, File.ReadAllText(Path.Combine(g.DataDir, "TraiSkin")));
        }

        int paid = WinCurrentLevel(g);
        int coins = AfterLandings(row.Coin, paid);
        Assert.Equal(coins, data.Coin);
        AssertNoUnexpectedErrors(g, "Preferences at "); // the row's own complaint

        // The next start reads what this one stored, and finds nothing wrong with it.
        Log.ClearRecent();
        var next = new PreferenceStore(prefs);
        Assert.Equal(coins, next.GetInt("Coin"));
        Assert.False(next.LoadFailed);
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_clean_start_keeps_a_last_good_copy_that_a_later_start_falls_back_to()
    {
        string dir = TempDir.Make(), path = Path.Combine(dir, "prefs.json");
        Log.ToStandardError = false;
        var first = new PreferenceStore(path);
        first.SetInt("Coin", 40);
        Assert.False(File.Exists(path + ".bak")); // nothing was loaded yet, so nothing is known good

        new PreferenceStore(path).SetInt("Coin", 41); // a clean load copies the file as it was read
        Assert.Equal("{\"Coin\":40}", File.ReadAllText(path + ".bak"));

        File.WriteAllText(path, "{\"Coin\":4");       // the disk tears the file
        var restored = new PreferenceStore(path);
        Assert.True(restored.RestoredFromBackup);
        Assert.Equal(40, restored.GetInt("Coin"));
        Assert.Equal("{\"Coin\":40}", File.ReadAllText(path)); // the restored values are the store's file again
        Assert.Equal("{\"Coin\":4", File.ReadAllText(path + ".corrupt"));
        Directory.Delete(dir, true);
    }
}
