/*
 * Exercises the store that keeps integer and string settings in one JSON file, mostly by comparing
 * what is in memory with what is on disk. The tests work in a fresh directory, change values
 * through a PreferenceStore, then read the raw file or open a second store on the same path to see
 * what was really written. The later tests start from damaged content or a refusing disk and
 * expect usable values plus a bounded number of log entries. Log and AtomicFile.Fault are shared
 * static state, so they are reset around the tests.
 */
namespace Chalkride.Tests.Engine.Platform;

using Chalkride.Engine;
using Xunit;

public class PreferenceStoreTests
{
    /// <summary>
    /// Several tests count entries in Log.Recent, so those left by earlier tests have to go first.
    /// </summary>
    public PreferenceStoreTests() { Log.ToStandardError = false; Log.ClearRecent(); }

    [Fact]
    public void Ints_and_strings_round_trip_as_one_json_object()
    {
        string dir = TempDir.Make(), path = Path.Combine(dir, "prefs.json");
        var s = new PreferenceStore(path);
        s.SetInt("Coin", 12);
        s.SetString("BundleVersion", "1.2.3");
        s.SetInt("Coin", 13);
        s.SetInt("Gone", 1);
        s.DeleteKey("Gone");
        // The exact text also fixes the order: setting Coin again changes its value but leaves it
        // ahead of BundleVersion, and the deleted key leaves no trace.
        Assert.Equal("{\"Coin\":13,\"BundleVersion\":\"1.2.3\"}", File.ReadAllText(path));

        var again = new PreferenceStore(path);
        Assert.Equal(13, again.GetInt("Coin"));
        Assert.Equal("1.2.3", again.GetString("BundleVersion"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(5, again.GetInt("Missing", 5));
    }

    [Fact]
    public void A_set_that_changes_nothing_writes_nothing_and_together_writes_once()
    {
        string dir = TempDir.Make(), path = Path.Combine(dir, "prefs.json");
        var s = new PreferenceStore(path);
        s.SetInt("Coin", 5);
        s.SetString("Name", "a");
        // With the file gone, a write of any kind would bring it back, so its absence below proves
        // that the equal sets wrote nothing.
        File.Delete(path);
        s.SetInt("Coin", 5);
        s.SetString("Name", "a");
        Assert.False(File.Exists(path));
        s.SetInt("Coin", 6);
        Assert.Contains("\"Coin\":6", File.ReadAllText(path));

        // Two values that must move together reach the file in one write: none of them until both are set.
        bool halfWritten = false;
        s.Together(() =>
        {
            s.SetInt("Coin", 7);
            // Read between the two sets: the file must still hold the earlier 6 here, though Coin
            // is already 7 in the store.
            halfWritten = File.ReadAllText(path).Contains("\"Coin\":7");
            s.SetInt("Owed", 2);
        });
        Assert.False(halfWritten);
        var again = new PreferenceStore(path);
        Assert.Equal((7, 2), (again.GetInt("Coin"), again.GetInt("Owed")));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Coin\":12")]      // truncated
    [InlineData("")]                   // empty
    [InlineData("[1,2,3]")]            // not an object
    public void A_file_that_does_not_parse_is_kept_aside_and_defaults_are_used(string content)
    {
        string dir = TempDir.Make(), path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, content);
        var s = new PreferenceStore(path);
        Assert.Empty(s.Keys);
        Assert.True(File.Exists(path + ".corrupt"));
        // The copy has to match byte for byte in meaning, even for empty content, so that a
        // player's damaged file can still be examined.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Single(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("do not parse"));
    }

    [Fact]
    public void A_bad_entry_is_skipped_a_number_past_the_range_is_held_at_its_end_and_the_file_is_copied_aside()
    {
        string dir = TempDir.Make(), path = Path.Combine(dir, "prefs.json");
        // 99999999999 is past int.MaxValue (2147483647) and is clamped to it, while true is
        // neither a number nor a string and is dropped. The entries after them must still load.
        const string text = "{\"Coin\":99999999999,\"Level\":true,\"CurrentLevel\":4,\"Name\":\"x\"}";
        File.WriteAllText(path, text);
        var s = new PreferenceStore(path);
        Assert.Equal(int.MaxValue, s.GetInt("Coin"));
        Assert.False(s.HasKey("Level"));
        Assert.Equal(4, s.GetInt("CurrentLevel"));
        Assert.Equal("x", s.GetString("Name"));
        Assert.Equal(3, Log.Recent.Count(e => e.Level == LogLevel.Warning)); // the number, the flag, the copy
        Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
        s.SetInt("Coin", 1); // the next write replaces the file; the copy stays
        Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
        Assert.False(File.Exists(path + ".bak")); // a file with bad entries is not a good copy
    }

    [Fact]
    public void A_store_that_cannot_be_written_logs_once_per_key_and_keeps_values_in_memory()
    {
        string dir = TempDir.Make(), path = Path.Combine(dir, "prefs.json");
        AtomicFile.Fault = _ => new IOException("Permission denied"); // no file can be written
        try
        {
            var s = new PreferenceStore(path);
            // Ten writes are refused here, five for each key, yet one error per key is expected.
            for (int i = 0; i < 5; i++) { s.SetInt("Coin", i); s.SetInt("CurrentLevel", i); }
            Assert.Equal(4, s.GetInt("Coin"));
            Assert.Equal(1, Log.Recent.Count(e => e.Level == LogLevel.Error && e.Message.Contains("'Coin'")));
            Assert.Equal(1, Log.Recent.Count(e => e.Level == LogLevel.Error && e.Message.Contains("'CurrentLevel'")));
        }
        finally { AtomicFile.Fault = null; }
    }

    [Fact]
    public void A_game_with_a_broken_store_starts_from_defaults()
    {
        // The broken file is put in place by the callback, before the game reads its data
        // directory.
        using var g = new GameFixture(prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"), "{{garbage"));
        g.Frames(3);
        Assert.Equal(0, g.Facade.playerData.Coin);
        Assert.NotNull(g.Facade.gameManager);
        Assert.True(File.Exists(Path.Combine(g.DataDir, "prefs.json.corrupt")));
    }
}
