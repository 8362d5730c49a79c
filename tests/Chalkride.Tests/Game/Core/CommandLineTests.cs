/*
 * Runs the game's and the tools' entry points in-process and checks exit codes, messages and the
 * settings that switches leave behind. Refused lines go through Run, which captures the error
 * stream; the two theories feed it from tables of a line and a fragment of its message. Other
 * tests cover opening a level for editing, the help text and how switches reach the ad, remote
 * config and progress settings. Those settings are static, so Dispose puts them back after each
 * test.
 */
namespace Chalkride.Tests.Game.Core;

using System.CommandLine;
using Chalkride.Engine;
using Xunit;

/// <summary>The game's and the tools' command lines: bad lines are refused with a message and exit 2; the service
/// switches reach the services when the game boots.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test case and disposes it afterwards, so ad settings,
    /// config source or session level set by one case do not leak into the next.
    /// </summary>
    public void Dispose()
    {
        AdNetwork.DefaultSettings = new AdNetworkSettings();
        BuildSettings.RemoteConfigSource = null;
        Vorn_PlayerData.SessionLevel = null;
    }

    /// <summary>
    /// Swaps the console streams around the call, keeping error output and dropping standard
    /// output. The tuple is evaluated left to right, so the error text is read after the program
    /// has finished, and the finally block restores the streams even when it throws.
    /// </summary>
    private static (int code, string err) Run(Func<string[], int> program, params string[] args)
    {
        var stderr = Console.Error; var stdout = Console.Out;
        var err = new StringWriter();
        Console.SetError(err); Console.SetOut(TextWriter.Null);
        try { return (program(args), err.ToString()); }
        finally { Console.SetError(stderr); Console.SetOut(stdout); }
    }

    /// <summary>
    /// Each row pairs a command line with a fragment its error must contain. Lines are split at
    /// single spaces, so an argument here cannot itself hold a space.
    /// </summary>
    public static TheoryData<string, string> BadGameLines => new()
    {
        { "--bogus", "'--bogus'" },
        { "play --bogus", "'--bogus'" },
        { "--remote-config", "--remote-config" },
        { "--size 100000x100000", "--size takes WIDTHxHEIGHT" },
        { "--size 10x10", "--size takes WIDTHxHEIGHT" },
        { "--size wide", "--size takes WIDTHxHEIGHT" },
        { "--frames abc", "--frames takes a whole number, not 'abc'" },
        { "--frames 0", "--frames takes a number of frames from 1" },
        { "--level 0", "--level takes a level number from 1" },
        { "--seed many", "--seed takes a whole number" },
        { "export-sounds", "DIR" },
        { "fly", "'fly'" },
        { "edit --bogus", "'--bogus'" },
        { "edit one.json two.json", "'two.json'" },
        { "edit --frames 0", "--frames takes a number of frames from 1" },
        { "prove-part level.json --part 3/2", "--part needs INDEX/COUNT" },
    };

    [Theory, MemberData(nameof(BadGameLines))]
    public void A_bad_game_command_line_is_refused_with_its_message_and_exit_2(string line, string message)
    {
        var (code, err) = Run(GameProgram.Run, line.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    /// <summary>
    /// Same row format as the game's table. Several rows sit right at a limit, such as 0 where
    /// counting starts at 1, or -1 where 0 is still allowed.
    /// </summary>
    public static TheoryData<string, string> BadToolLines => new()
    {
        { "verify --only abc", "--only takes level numbers from 1 separated by commas, not 'abc'" },
        { "verify --only 0", "--only takes level numbers from 1" },
        { "verify --only 3,x", "not '3,x'" },
        { "verify --jobs 0", "--jobs takes a count from 1" },
        { "verify --only 1 --bogus", "'--bogus'" },
        { "bench --only nope", "no benchmark named nope" },
        { "bench --runs 0", "--runs takes a count from 1" },
        { "soak --attempts 3", "--attempts takes a count from 20" },
        { "crashtest --kills -1", "--kills takes a count from 1" },
        { "author", "author needs --level N" },
        { "crashchild", "crashchild needs --data-dir" },
        { "playthrough --x6", "'--x6'" },
        { "verify --basic --sweep-every -1", "--sweep-every takes a count from 0" },
    };

    [Theory, MemberData(nameof(BadToolLines))]
    public void A_bad_tool_command_line_is_refused_with_its_message_and_exit_2(string line, string message)
    {
        var (code, err) = Run(ToolsProgram.Main, line.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    /// <summary>
    /// The first text is not JSON at all; the second parses but has a start and no flag, so it must
    /// be refused by the level's own rules.
    /// </summary>
    [Theory]
    [InlineData("not a level", "not valid JSON")]
    [InlineData("{\"objects\": [{\"type\":\"start\",\"pos\":[0,0]}]}", "needs exactly one \"flag\"")]
    public void Edit_of_a_file_that_does_not_load_says_why_and_opens_nothing(string text, string message)
    {
        // GetTempFileName also creates the file, so it has to be deleted even when an assertion
        // fails.
        string file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, text);
            var (code, err) = Run(GameProgram.Run, "edit", file);
            Assert.Equal(2, code);
            Assert.Contains("does not open", err);
            Assert.Contains(message, err);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_shipped_level_opened_for_editing_brings_its_hint_from_the_table_and_another_file_does_not()
    {
        string file = Path.Combine(GameContent.ContentDir, "levels", "009.json");
        // The table is keyed by level number, so 9 matches 009.json.
        var table = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json")).GetDataByLevel(9);
        var level = GameProgram.WithShippedHint(LevelLoader.Load(file), file);
        // Table points are relative to PositionLine, while the level's hint holds the sums: a
        // point (1, 2) with the line at (0, 0.5) becomes (1, 2.5).
        Assert.Equal(table.LRPoints.Select(p => new System.Numerics.Vector2(p.X + table.PositionLine.X, p.Y + table.PositionLine.Y)), level.Hint);
        Assert.Null(LevelLoader.Load(file).Hint); // the loaded level itself is left as it was

        // The same file in a levels folder with no hint table beside it.
        string dir = Chalkride.Testing.TempDir.Make(), elsewhere = Path.Combine(dir, "levels", "009.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere));
        File.Copy(file, elsewhere);
        try { Assert.Null(GameProgram.WithShippedHint(LevelLoader.Load(elsewhere), elsewhere).Hint); }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_data_directory_that_is_a_file_is_refused()
    {
        // An existing file stands at the path, so no directory can be made or used there.
        string file = Path.GetTempFileName();
        try
        {
            var (code, err) = Run(GameProgram.Run, "--data-dir", file);
            Assert.Equal(2, code);
            Assert.Contains("must be a directory", err);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Help_lists_the_switches_of_every_command()
    {
        // The four help outputs collect in one writer, so a switch is found if any of them lists
        // it. Console output is restored before the assertions on the text run.
        var stdout = Console.Out;
        var help = new StringWriter();
        Console.SetOut(help);
        try
        {
            Assert.Equal(0, GameProgram.Run(new[] { "help" }));
            Assert.Equal(0, ToolsProgram.Main(new[] { "verify", "--help" }));
            Assert.Equal(0, ToolsProgram.Main(new[] { "bench", "--help" }));
            Assert.Equal(0, ToolsProgram.Main(new[] { "playthrough", "--help" }));
        }
        finally { Console.SetOut(stdout); }
        foreach (var s in new[] { "--data-dir", "--size", "--level", "--ads-instant", "export-sounds", "--only", "--runs", "--x5", "--json", "--sweep-every", "edit" })
            Assert.Contains(s, help.ToString());
    }

    [Fact]
    public void The_service_switches_set_up_the_local_services_when_the_game_boots()
    {
        var cl = new GameCommandLine();
        var root = new RootCommand();
        GameCommandLine.AddTo(root, cl.Windowed);
        var o = cl.Read(root.Parse(new[] { "--ads-instant", "--ads-fail", "--remote-config", "https://example.invalid/rc.json", "--size", "600x1000", "--screenshot", "/tmp/x.png" }));
        // No --frames is given, so the 60 is a value that Read supplies itself.
        Assert.Equal((600, 1000, 60), (o.Window.Width, o.Window.Height, o.Window.Frames));

        GameBoot.PreparePlatform(o, openLogFile: false, ephemeral: true);
        var ads = AdNetwork.DefaultSettings;
        // Both ad switches show here together: zero delay, zero countdown and closing when done,
        // along with failing loads. FailDisplay stays false, so only loading is made to fail.
        Assert.Equal((0f, 0f, true, true, false), (ads.LoadDelay, ads.CountdownSeconds, ads.CloseWhenDone, ads.FailLoads, ads.FailDisplay));
        Assert.Equal("https://example.invalid/rc.json", BuildSettings.RemoteConfigSource);
    }

    [Fact]
    public void The_level_switch_plays_that_level_this_session_and_leaves_the_stored_progress_alone()
    {
        // For contrast, the fixture's level 2 shows up as index 1. This game is closed before the
        // session below opens, as both use the same static state.
        using (var g = new GameFixture(level: 2))
        {
            g.Frames(3);
            Assert.Equal(1, g.Facade.playerData.CurrentLevel);
        }
        string dir = TempDir.Make();
        try
        {
            // Level 7 becomes index 6. The later write of 7 is visible through the session's data,
            // while the stored key still reads as the default 0.
            using (var s = new GameSession(new GameSessionOptions { DataDir = dir, Level = 7 }))
            {
                s.Frames(3);
                Assert.Equal(6, GameSession.Data.CurrentLevel);
                GameSession.Data.CurrentLevel = 7; // a win moves the session on
                Assert.Equal(7, GameSession.Data.CurrentLevel);
                Assert.Equal(0, Platform.Prefs.GetInt("CurrentLevel", 0));
            }
            // Read after the session is disposed, so anything written on closing is covered too.
            string prefs = File.ReadAllText(Path.Combine(dir, "prefs.json"));
            Assert.DoesNotContain("CurrentLevel", prefs);
        }
        finally { Directory.Delete(dir, true); }
    }
}
