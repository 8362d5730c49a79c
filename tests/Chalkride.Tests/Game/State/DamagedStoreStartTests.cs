/*
 * Starts the game on a prepared data directory and compares memory, log and disk with what each
 * row expects. One theory damages the preference store as a whole and watches whether the unlock
 * files survive; the other stores single unusable values in a store that parses. Both write the
 * directory before the game starts, wait until the level has its car, and finally open a second
 * PreferenceStore on the same path, so that the stored result is checked and not just the values
 * in memory.
 */
namespace Chalkride.Tests.Game.State;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>A start on a damaged or hand-edited store: the unlock files survive every kind of damage to the
/// preferences, and every stored value the game cannot play with is repaired, logged and stored.</summary>
public sealed class DamagedStoreStartTests
{
    // Cars 0, 3 and 5 bought; trails 0 and 2.
    private const string Cars = "[{\"id\":0,\"isUnlocked\":false},{\"id\":1,\"isUnlocked\":false},{\"id\":2,\"isUnlocked\":false},{\"id\":3,\"isUnlocked\":true},{\"id\":4,\"isUnlocked\":false},{\"id\":5,\"isUnlocked\":true}]";
    private const string Trails = "[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":false},{\"id\":2,\"isUnlocked\":true}]";
    /// <summary>
    /// Every row of Values carries this key. A store that parses but lacks it counts as a first
    /// start, as the older install row shows, and the unlock files would be deleted.
    /// </summary>
    private const string V = "\"BundleVersion\":\"1.0.0\"";

    /// <summary>
    /// Damage receives the data directory before the game starts. SkinsKept expects both unlock
    /// files to survive and a warning to say so.
    /// </summary>
    public sealed record StoreRow(string Name, Action<string> Damage, bool SkinsKept)
    {
        public override string ToString() => Name;
    }

    private static void Prefs(string dir, string text) => File.WriteAllText(Path.Combine(dir, "prefs.json"), text);

    /// <summary>
    /// Any trace of an earlier store that cannot be read, even just a .corrupt or .bak file beside
    /// the missing prefs.json, keeps the unlock files. They go only when nothing is there or a
    /// readable store has no version.
    /// </summary>
    public static TheoryData<StoreRow> Stores => new()
    {
        new StoreRow("garbled, no last good copy", d => Prefs(d, "{\"Coin\":12,\"Bund"), true),
        // A start that set the garbled store aside and was killed before it stored a new one.
        new StoreRow("set aside by a start that was killed", d => File.WriteAllText(Path.Combine(d, "prefs.json.corrupt"), "{\"Coin\":12,\"Bund"), true),
        new StoreRow("a directory", d => Directory.CreateDirectory(Path.Combine(d, "prefs.json")), true),
        new StoreRow("larger than a store can be", d => Prefs(d, "{" + V + ",\"pad\":\"" + new string('x', 2 << 20) + "\"}"), true),
        new StoreRow("only the last good copy left", d => File.WriteAllText(Path.Combine(d, "prefs.json.bak"), "{" + V + "}"), true),
        new StoreRow("an older install, no version record", d => Prefs(d, "{\"Coin\":3}"), false),
        new StoreRow("a first start, nothing there", _ => { }, false),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void The_unlock_files_are_deleted_only_on_a_real_first_start(StoreRow row)
    {
        using var g = new GameFixture(prepareDataDir: d =>
        {
            row.Damage(d);
            // Written for every row, the first start included, so a file missing afterwards was
            // deleted by the start.
            File.WriteAllText(Path.Combine(d, "CarSkin"), Cars);
            File.WriteAllText(Path.Combine(d, "TraiSkin"), Trails);
        });
        Assert.True(g.RunUntil(() => g.Facade.gameManager?.carController != null, 5f));
        Assert.Equal(row.SkinsKept, File.Exists(Path.Combine(g.DataDir, "CarSkin")));
        Assert.Equal(row.SkinsKept, File.Exists(Path.Combine(g.DataDir, "TraiSkin")));
        if (row.SkinsKept)
        {
            Assert.Equal(Cars, File.ReadAllText(Path.Combine(g.DataDir, "CarSkin")));
            AssertLogged(LogLevel.Warning, "the unlock files are kept");
        }
        // Whatever the store was, progress can be stored again.
        g.Facade.playerData.Coin = 77;
        // A new store reads from disk, so this proves that setting Coin wrote it. In the directory
        // row, prefs.json must have become a usable file again.
        Assert.Equal(77, new PreferenceStore(Path.Combine(g.DataDir, "prefs.json")).GetInt("Coin"));
        AssertNoUnexpectedErrors(g, "Preferences at ");
    }

    public sealed record ValueRow(string Name, string Store, string Logged, int Coin, int Level, int Car, int Trail, bool OwesNothing = true)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Cars has id 0 locked, so a chosen car out of range falls to 3, the lowest unlocked id; rows
    /// that store no choice stay at car 0. The oversized flight pays its cap: 10 + 255 = 265 coins.
    /// A flight of 100 on top of int.MaxValue leaves the count there instead of wrapping below
    /// zero.
    /// </summary>
    public static TheoryData<ValueRow> Values => new()
    {
        new ValueRow("a chosen car past the last", "{" + V + ",\"IdChosenCar\":18}", "car 3, the first unlocked", 0, 0, 3, 0),
        new ValueRow("a chosen car below zero", "{" + V + ",\"IdChosenCar\":-1}", "car 3, the first unlocked", 0, 0, 3, 0),
        new ValueRow("a chosen trail past the last", "{" + V + ",\"IdChosenSkin\":4000}", "trail 0, the first unlocked", 0, 0, 0, 0),
        new ValueRow("coins below zero", "{" + V + ",\"Coin\":-50}", "below zero; 0 is used", 0, 0, 0, 0),
        new ValueRow("a level of a fraction", "{" + V + ",\"CurrentLevel\":4.5}", "'CurrentLevel' is 4.5, not a whole number; 4 is used", 0, 4, 0, 0),
        new ValueRow("a flight owing more than one flight carries", "{" + V + ",\"Coin\":10,\"CoinsInFlight\":2147483647}", "more than one flight carries; 255 are paid", 10 + Vorn_Facade.LargestFlight, 0, 0, 0),
        new ValueRow("a flight owed to the largest count", "{" + V + ",\"Coin\":2147483647,\"CoinsInFlight\":100}", "Credited 100 coins", int.MaxValue, 0, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_stored_value_is_checked_on_load(ValueRow row)
    {
        using var g = new GameFixture(prepareDataDir: d =>
        {
            Prefs(d, row.Store);
            File.WriteAllText(Path.Combine(d, "CarSkin"), Cars);
        });
        // The game starts and builds its level with the repaired car (an unknown id stopped it before).
        Assert.True(g.RunUntil(() => g.Facade.gameManager?.carController != null, 5f));
        // Paying an owed flight that is within the limit is normal work and logged as Info; every
        // other row reports a repair as a Warning.
        AssertLogged(row.Logged.StartsWith("Credited", StringComparison.Ordinal) ? LogLevel.Info : LogLevel.Warning, row.Logged);
        var data = g.Facade.playerData;
        Assert.Equal((row.Coin, row.Level, row.Car, row.Trail), (data.Coin, data.CurrentLevel, data.IdChosenCar, data.IdChosenSkin));
        Assert.Equal(0, Vorn_Facade.CoinsInFlight);

        // Stored as repaired: the next start reads the same values and finds nothing to say.
        Log.ClearRecent();
        // Opened without the game, so no repair runs on these values: they match only if the first
        // start wrote them back.
        var next = new PreferenceStore(Path.Combine(g.DataDir, "prefs.json"));
        Assert.Equal((row.Coin, row.Level, row.Car, row.Trail), (next.GetInt("Coin"), next.GetInt("CurrentLevel"), next.GetInt("IdChosenCar"), next.GetInt("IdChosenSkin")));
        // The key must be gone along with the debt, or the next start would find the same flight
        // to pay again.
        Assert.False(next.HasKey(Vorn_Facade.CoinsInFlightKey));
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
        AssertNoUnexpectedErrors(g);
    }
}
