/*
 * Kills a running game over and over on one data directory, and separately tries the check made
 * after a kill on hand-written cases. That check compares the last lines a child printed with the
 * files it left, and counts corrupt files, losses and mismatches in a report. The hand-written
 * cases put the files in place themselves and call Check directly, so they need no child process.
 */
namespace Chalkride.Tests.Tools.Reliability;

using Xunit;
using Xunit.Abstractions;

/// <summary>The game killed with SIGKILL at chosen moments, again and again, on one data directory.</summary>
/// <remarks>Half the suite's time: <c>dotnet test --filter Category!=Crash</c> leaves it out locally; CI runs it.</remarks>
[Trait("Category", "Crash")]
public sealed class CrashTests
{
    private readonly ITestOutputHelper _out;
    public CrashTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void Twenty_kills_of_the_running_game_leave_every_file_readable_and_lose_nothing()
    {
        string dir = TempDir.Make();
        // The kinds of moment expected below depend on whether the shop can sell: purchase or,
        // failing that, unlock. Both lists are in alphabetical order because the keys are sorted
        // before the comparison.
        var report = new CrashTest(dir, seed: 5, gameDll: typeof(CrashTest).Assembly.Location).Run(20);
        _out.WriteLine(report.ToText());

        Assert.Equal(20, report.Kills);
        Assert.Equal(20, report.Checks);
        Assert.Equal(0, report.ChildFailures);
        Assert.Equal(0, report.Corrupt);
        Assert.Equal(0, report.Losses);
        Assert.Equal(0, report.Mismatches);
        Assert.Equal(0, report.RestartMismatches);
        // Every kind of moment was hit, and the game really stored things in between.
        Assert.Equal(CrashChild.ShopCanBuy ? new[] { "coin-flight", "level", "purchase", "settings" } : new[] { "coin-flight", "level", "settings", "unlock" },
            report.KilledDuring.Keys.Order());
        Assert.True(CrashTest.PrefsParse(File.ReadAllText(Path.Combine(dir, "prefs.json"))));
        Assert.NotNull(CrashTest.UnlockParse(File.ReadAllText(Path.Combine(dir, "CarSkin"))));
        // Reached only when the assertions above held, so a failed run leaves its directory
        // behind.
        Directory.Delete(dir, true);
    }

    private const string Old = "{\"BundleVersion\":\"1.0.0\",\"Coin\":40}";
    private const string New = "{\"BundleVersion\":\"1.0.0\",\"Coin\":41}";
    private const string Skins = "[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":true}]";
    /// <summary>
    /// 300 coins above New, so going from Rich to New is a drop that a stored skin has to account
    /// for.
    /// </summary>
    private const string Rich = "{\"BundleVersion\":\"1.0.0\",\"Coin\":341}";
    /// <summary>
    /// With 40 coins stored and 10 in the air the player is due 50: 41 + 9 makes 50, so nothing is
    /// lost.
    /// </summary>
    private const string Owing = "{\"BundleVersion\":\"1.0.0\",\"Coin\":41,\"CoinsInFlight\":9}";
    /// <summary>
    /// 41 + 3 makes 44, six short of the 50 due, which counts as one loss.
    /// </summary>
    private const string NotOwing = "{\"BundleVersion\":\"1.0.0\",\"Coin\":41,\"CoinsInFlight\":3}";
    private const string Relocked = "[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":false}]";

    /// <summary>
    /// A "stored" line is a finished write and a "storing" line one that may or may not have
    /// happened, so after the latter both the old and the new content pass. A torn file counts as
    /// corrupt and mismatched but not as lost. A file can match the last finished write and still
    /// show a loss, when coins went on a purchase and no skin was stored for them. In the first
    /// case with Rich the skin was stored before the kill, so the drop in coins is no loss.
    /// </summary>
    public static TheoryData<string, string[], string, string, int, int, int> Damage => new()
    {
        // name, the child's last lines, prefs.json, CarSkin, then the corrupt, lost and mismatched counts
        { "as last stored", new[] { "stored prefs.json " + New }, New, null, 0, 0, 0 },
        { "the write under way done", new[] { "stored prefs.json " + Old, "storing prefs.json " + New }, New, null, 0, 0, 0 },
        { "the write under way not begun", new[] { "stored prefs.json " + Old, "storing prefs.json " + New }, Old, null, 0, 0, 0 },
        { "torn in the middle", new[] { "stored prefs.json " + Old, "storing prefs.json " + New }, New[..20], null, 1, 0, 1 },
        { "an older file", new[] { "stored prefs.json " + New }, Old, null, 0, 1, 1 },
        { "gone", new[] { "stored prefs.json " + New }, null, null, 0, 1, 1 },
        { "a skin locked again", new[] { "stored prefs.json " + Old, "stored CarSkin " + Skins }, Old, Relocked, 0, 1, 1 },
        { "a purchase paid and never unlocked", new[] { "stored prefs.json " + New, "purchase begun", "stored prefs.json " + Old }, Old, null, 0, 1, 0 },
        { "coins in the air owed by the store", new[] { "stored prefs.json " + Old, "phase coin-flight n=10", "stored prefs.json " + Owing }, Owing, null, 0, 0, 0 },
        { "coins in the air not owed", new[] { "stored prefs.json " + Old, "phase coin-flight n=10", "stored prefs.json " + NotOwing }, NotOwing, null, 0, 1, 0 },
        { "killed in the write that pays for a stored skin", new[] { "stored prefs.json " + Rich, "purchase begun", "stored CarSkin " + Skins, "storing prefs.json " + New }, New, Skins, 0, 0, 0 },
        { "killed in a write that drops coins for nothing", new[] { "stored prefs.json " + Rich, "purchase begun", "storing prefs.json " + New }, New, null, 0, 1, 0 },
        { "a purchase paid and unlocked", new[] { "stored prefs.json " + New, "stored CarSkin " + Relocked, "purchase begun", "stored prefs.json " + Old, "stored CarSkin " + Skins }, Old, Skins, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_check_after_a_kill_tells_each_kind_of_damage(string name, string[] lines, string prefs, string cars, int corrupt, int lost, int mismatched)
    {
        _ = name;
        string dir = TempDir.Make();
        // Null leaves the file out, which is how the case of a vanished prefs.json is made.
        if (prefs != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        if (cars != null) File.WriteAllText(Path.Combine(dir, "CarSkin"), cars);
        var report = new CrashTestReport();
        new CrashTest(dir, 1).Check(lines.ToList(), report, 0);
        Assert.Equal((corrupt, lost, mismatched), (report.Corrupt, report.Losses, report.Mismatches));
        Assert.Equal(corrupt + lost + mismatched == 0, report.Passed);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_file_the_game_set_aside_counts_as_corrupt()
    {
        string dir = TempDir.Make();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), New);
        File.WriteAllText(Path.Combine(dir, "CarSkin.corrupt"), "{{");
        var report = new CrashTestReport();
        // prefs.json is intact and matches the line, so the .corrupt file alone gives the count of
        // 1.
        new CrashTest(dir, 1).Check(new List<string> { "stored prefs.json " + New }, report, 0);
        Assert.Equal(1, report.Corrupt);
        Directory.Delete(dir, true);
    }
}
