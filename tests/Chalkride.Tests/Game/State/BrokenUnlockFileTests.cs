namespace Chalkride.Tests.Game.State;

using System.Collections;
using System.Reflection;
using System.Text;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>Unlock files as the skin lists will read them (<see cref="UnlockFileReader"/>): damaged, odd or huge files
/// never stop a list, never lock an unlocked skin, and are kept aside before they are replaced.</summary>
public sealed class BrokenUnlockFileTests : IDisposable
{
    // A configuration of four skins of which the first is unlocked on a fresh install.
    private static readonly bool[] Config = { true, false, false, false };

    private readonly string _dir = TempDir.Make();

    public BrokenUnlockFileTests()
    {
        Log.ToStandardError = false;
        Log.ClearRecent();
        Platform.UseDataDirectory(_dir, openLogFile: false);
    }

    public void Dispose()
    {
        Platform.Prefs = new PreferenceStore(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public sealed record Row(string Name, string File, string Backup, UnlockFileState State, string Unlocked, LogLevel Level, string Logged, Aside Aside)
    {
        public override string ToString() => Name;
    }

    private static string R(int id, bool u) => $"{{\"id\":{id},\"isUnlocked\":{(u ? "true" : "false")}}}";
    private static string L(params string[] records) => "[" + string.Join(",", records) + "]";

    // Unlocked is the expected list: one letter per id from 0, U unlocked, L locked.
    public static readonly Row[] Table =
    {
        // Unusable: kept aside, the last good copy or the configuration takes its place.
        new("garbage", "{{{ not json", null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "not JSON", Aside.Moved),
        new("empty", "", null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "it is empty", Aside.Moved),
        new("an empty list", "[]", null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "holds no record", Aside.Moved),
        new("null", "null", null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "not a list of records", Aside.Moved),
        new("one record, not a list", R(0, true), null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "not a list of records", Aside.Moved),
        new("flags as words", "[{\"id\":0,\"isUnlocked\":\"yes\"}]", null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "none of its records", Aside.Moved),
        new("an id past any count", "[{\"id\":99999999999,\"isUnlocked\":true}]", null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "none of its records", Aside.Moved),
        new("10 MB of records", L(Enumerable.Range(0, 360_000).Select(i => R(i, true)).ToArray()), null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "far more than an unlock file", Aside.Moved),
        new("10 MB of noise", new string('x', 10 << 20), null, UnlockFileState.Replaced, "ULLL", LogLevel.Error, "far more than an unlock file", Aside.Moved),
        new("garbage with a last good copy", "{{{", L(R(0, true), R(1, true), R(2, false), R(3, true)), UnlockFileState.Replaced, "UULU", LogLevel.Error, "restored from the last good copy", Aside.Moved),

        // Odd but readable: every unlock it holds is kept, ids come out in order, one each; the original is kept.
        new("ids out of order", L(R(2, true), R(0, true), R(1, false), R(3, false)), null, UnlockFileState.Repaired, "ULUL", LogLevel.Warning, "ids out of order", Aside.Copied),
        new("an id given twice", L(R(0, true), R(1, false), R(1, true), R(2, false), R(3, false)), null, UnlockFileState.Repaired, "UULL", LogLevel.Warning, "ids given twice", Aside.Copied),
        new("an id given twice, locked the second time", L(R(0, true), R(1, true), R(1, false), R(2, false), R(3, false)), null, UnlockFileState.Repaired, "UULL", LogLevel.Warning, "ids given twice", Aside.Copied),
        new("an id beyond the configuration", L(R(0, true), R(1, false), R(2, false), R(3, false), R(9, true)), null, UnlockFileState.Repaired, "ULLL", LogLevel.Warning, "lacks (9)", Aside.Copied),
        new("a negative id", L(R(-1, true), R(0, true), R(1, false), R(2, false), R(3, false)), null, UnlockFileState.Repaired, "ULLL", LogLevel.Warning, "lacks (-1)", Aside.Copied),
        new("a gap", L(R(0, true), R(2, true)), null, UnlockFileState.Repaired, "ULUL", LogLevel.Warning, "1 missing id", Aside.Copied),
        new("a record without its flag", L(R(0, true), "{\"id\":1}", R(2, true), R(3, false)), null, UnlockFileState.Repaired, "ULUL", LogLevel.Warning, "1 unreadable record", Aside.Copied),

        // Good files.
        new("every record in order", L(R(0, true), R(1, false), R(2, true), R(3, false)), null, UnlockFileState.Loaded, "ULUL", LogLevel.Info, null, Aside.None),
        new("indented, after a byte order mark", "\uFEFF[\n  " + R(0, true) + ",\n  " + R(1, true) + ",\n  " + R(2, false) + ",\n  " + R(3, true) + "\n]\n", null, UnlockFileState.Loaded, "UULU", LogLevel.Info, null, Aside.None),

        // Written by a build with fewer skins: the newer skins are added as a fresh install has them.
        new("fewer records than the configuration", L(R(0, true), R(1, true)), null, UnlockFileState.Extended, "UULL", LogLevel.Info, "the 2 newer ones are added", Aside.None),

        // Damaged after purchases: the records before the damage and the last good copy keep every purchased skin.
        new("cut short, the records before the cut kept", L(R(0, true), R(1, true), R(2, false), R(3, true))[..^20], null, UnlockFileState.Replaced, "UULL", LogLevel.Error, "the 3 record(s) it still held", Aside.Moved),
        new("cut short, with a last good copy, purchased skins kept", L(R(0, true), R(1, true), R(2, false), R(3, true))[..^20], L(R(0, true), R(1, false), R(2, false), R(3, true)), UnlockFileState.Replaced, "UULU", LogLevel.Error, "the last good copy and the 3 record(s)", Aside.Moved),
        new("a trailing comma, purchased skins kept", L(R(0, true), R(1, true), R(2, false), R(3, true)).TrimEnd(']') + ",]", null, UnlockFileState.Replaced, "UULU", LogLevel.Error, "the 4 record(s) it still held", Aside.Moved),
        new("no file", null, null, UnlockFileState.Created, "ULLL", LogLevel.Info, null, Aside.None),
    };

    public static IEnumerable<object[]> Rows()
    {
        foreach (var file in new[] { DataManager.key_CarSkin, DataManager.key_TrailSkin })
            foreach (var row in Table) yield return new object[] { file, row };
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_list_reads_what_it_can_keeps_every_unlock_and_sets_the_bad_file_aside(string file, Row row)
    {
        string path = DataManager.GetFilePath(file);
        if (row.File != null) File.WriteAllText(path, row.File, new UTF8Encoding(false));
        if (row.Backup != null) File.WriteAllText(path + ".bak", row.Backup);
        byte[] before = row.File != null ? File.ReadAllBytes(path) : null;

        var records = UnlockFileReader.Read(file, Config, out var state);

        Assert.Equal(row.State, state);
        Assert.Equal(row.Unlocked, string.Concat(records.Select(r => r.isUnlocked ? 'U' : 'L')));
        Assert.Equal(Enumerable.Range(0, records.Count), records.Select(r => r.id)); // a record's position is its id
        if (row.Logged != null) AssertLogged(row.Level, row.Logged);
        else Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
        if (row.Logged != null) Assert.Contains(Log.Recent, e => e.Message.Contains(file, StringComparison.Ordinal));
        AssertAside(path, row.Aside, row.File);

        // What is on disk now is what the list holds, in the form the lists write.
        string expected = DataManager.Serialize(records.Select(r => new DataCarSkin(r.id, r.isUnlocked)).ToList());
        if (state != UnlockFileState.Loaded) Assert.Equal(expected, File.ReadAllText(path));
        else Assert.Equal(before, File.ReadAllBytes(path)); // a good file is not rewritten

        // A second read finds nothing to mend.
        Log.ClearRecent();
        var again = UnlockFileReader.Read(file, Config, out var state2);
        Assert.Equal(UnlockFileState.Loaded, state2);
        Assert.Equal(records, again);
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_game_plays_beside_broken_unlock_files_and_leaves_them_for_the_lists()
    {
        using var g = new GameFixture(prepareDataDir: d =>
        {
            File.WriteAllText(Path.Combine(d, "prefs.json"), "{\"BundleVersion\":\"1.0.0\"}"); // not a fresh install: the files stay
            File.WriteAllText(Path.Combine(d, "CarSkin"), "{{{");
            File.WriteAllText(Path.Combine(d, "TraiSkin"), new string('x', 1 << 20));
        });
        Assert.True(WinCurrentLevel(g) > 0);
        AssertNoUnexpectedErrors(g);
        Assert.Equal("{{{", File.ReadAllText(Path.Combine(g.DataDir, "CarSkin")));
    }

    // ---- through the shop's own car list, once it exists ---------------------------------------

    private static readonly Type CarList = typeof(pfb_ChangeTheme).Assembly.GetType("Chalkride.scrViewCarSkin");

    /// <summary>A theory that waits for the shop's car list: skipped while the game has none.</summary>
    public sealed class ShopTheoryAttribute : TheoryAttribute
    {
        public ShopTheoryAttribute()
        {
            if (CarList == null) Skip = "the shop's car list (scrViewCarSkin) is not in this build yet";
        }
    }

    public static IEnumerable<object[]> ShopRows() => Table.Where(r => r.File != null && r.Backup == null && r.File.Length < 1000).Select(r => new object[] { r });

    [ShopTheory]
    [MemberData(nameof(ShopRows))]
    public void The_shops_car_list_opens_on_a_broken_file_and_locks_nothing(Row row)
    {
        using var g = new GameFixture(prepareDataDir: d =>
        {
            File.WriteAllText(Path.Combine(d, "prefs.json"), "{\"BundleVersion\":\"1.0.0\"}"); // not a fresh install: the files stay
            File.WriteAllText(Path.Combine(d, "CarSkin"), row.File, new UTF8Encoding(false));
        });
        var bot = new ScriptedPlayer(g.Host, 3);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.True(bot.VisitShop(() => bot.Run(0.5f)), bot.Failure);

        object list = Field(g.Facade.UIManager.pfb_ChangeTheme, "scrCarScript");
        var records = ((IEnumerable)Field(list, "listDataCarSkin")).Cast<DataCarSkin>().ToList();
        int configured = ((IEnumerable)Field(Field(list, "skinCarConfig"), "dataList")).Cast<object>().Count();
        // Odd records may be kept as they were (the lists skip what they cannot show); what matters is that
        // no skin the file unlocked is locked now.
        Assert.NotEmpty(records);
        var stored = CrashTest.UnlockParse(row.File) ?? new List<(int, bool)>();
        foreach (var (id, unlocked) in stored.Where(r => r.Item1 >= 0 && r.Item1 < configured))
            if (unlocked) Assert.True(records.Any(r => r.id == id && r.isUnlocked), $"skin {id} was unlocked in the file and is locked now");
        Assert.NotNull(CrashTest.UnlockParse(File.ReadAllText(Path.Combine(g.DataDir, "CarSkin"))));
        AssertNoUnexpectedErrors(g, "Unlock file ");
    }

    private static object Field(object o, string name)
        => o.GetType().GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(o)
           ?? throw new MissingFieldException(o.GetType().Name, name);
}
