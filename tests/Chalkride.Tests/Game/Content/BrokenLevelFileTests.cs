/*
 * Puts broken level files into a private copy of the content, starts the game on it and checks
 * what is logged and what can still be played. The rows build their files from a few valid pieces
 * joined by Level, so a file differs from a good one in the one respect its row names. The content
 * must be changed before the fixture is created, since the fixture starts the game that loads it.
 * A second test breaks all the files at once and checks that the game still answers input.
 */
namespace Chalkride.Tests.Game.Content;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>A broken level file among the shipped ones: a line names the file and the place, a stand-in level takes
/// its number, and every other level is there and plays.</summary>
public sealed class BrokenLevelFileTests
{
    /// <summary>
    /// These three pieces together make a complete level. Their order in a row matters, because
    /// messages name an object by its index: after Ground, Start and Flag, a fourth object is
    /// objects[3].
    /// </summary>
    private const string Flag = "{ \"type\": \"flag\", \"pos\": [4, -2] }";
    private const string Start = "{ \"type\": \"start\", \"pos\": [-4, -1.4] }";
    private const string Ground = "{ \"type\": \"ground\", \"points\": [[-5.8, -2], [5.8, -2], [5.8, -4], [-5.8, -4]] }";

    /// <summary>
    /// Called with nothing it gives a well-formed file with an empty list, which is a different
    /// failure from a file without an "objects" field.
    /// </summary>
    private static string Level(params string[] objects) => "{ \"objects\": [" + string.Join(", ", objects) + "] }";

    /// <summary>
    /// Similar-looking rows stop at different checks. NaN is not JSON at all, so the file fails as
    /// a whole; 1e9 is a valid number but out of range; 500 is in range but too far from the level.
    /// 1e400 is correct JSON grammar yet exceeds a double, so the row asks only for the object and
    /// field. In the count row, 3 valid pieces and 100,000 boxes make the 100,003 in the message.
    /// </summary>
    public static TheoryData<string, string, string> Rows => new()
    {
        // name, the file, what the line says
        { "missing flag", Level(Ground, Start), "needs exactly one \"flag\"" },
        { "two flags", Level(Ground, Start, Flag, Flag), "needs exactly one \"flag\"" },
        { "missing start (InitialCarPos)", Level(Ground, Flag), "needs exactly one \"start\"" },
        { "unknown element type", Level(Ground, Start, Flag, "{ \"type\": \"trampoline\" }"), "objects[3]: unknown type \"trampoline\"" },
        { "NaN coordinate", Level(Ground, Flag, "{ \"type\": \"start\", \"pos\": [NaN, 0] }"), "file: not valid JSON" },
        { "a huge coordinate", Level(Ground, Flag, "{ \"type\": \"start\", \"pos\": [1e9, 0] }"), "objects[2] (start): \"pos\" is out of range" },
        { "a coordinate past a double", Level(Ground, Flag, "{ \"type\": \"start\", \"pos\": [1e400, 0] }"), "objects[2] (start): \"pos\"" },
        { "a point far outside the view", Level(Ground, Flag, "{ \"type\": \"start\", \"pos\": [500, 0] }"), "lies far outside the level" },
        { "an empty level", Level(), "the level is empty" },
        { "no objects at all", "{ \"title\": \"nothing\" }", "needs an \"objects\" array" },
        { "not JSON", "level one, more or less", "not valid JSON" },
        { "an empty file", "", "not valid JSON" },
        { "ground of two points", Level("{ \"type\": \"ground\", \"points\": [[0, 0], [1, 0]] }", Start, Flag), "at least 3 points" },
        { "ground with no area", Level("{ \"type\": \"ground\", \"points\": [[0, 0], [1, 0], [2, 0]] }", Start, Flag), "\"points\" enclose no area" },
        { "a negative size", Level(Ground, Start, Flag, "{ \"type\": \"box\", \"size\": [-1, 1] }"), "\"size\" must be positive" },
        { "text where a number belongs", Level(Ground, Start, Flag, "{ \"type\": \"ball\", \"radius\": \"big\" }"), "\"radius\" must be a number" },
        { "an unknown field", Level(Ground, Start, Flag, "{ \"type\": \"box\", \"colour\": \"red\" }"), "unknown field \"colour\"" },
        { "an event aimed at nothing", Level(Ground, Start, Flag, "{ \"type\": \"wallButton\", \"eventWall\": [{ \"do\": \"hide\", \"target\": \"gate\" }] }"), "no object has the id \"gate\"" },
        { "a start without a position", Level(Ground, Flag, "{ \"type\": \"start\" }"), "objects[2] (start): needs \"pos\"" },
        { "a flag without a position", Level(Ground, Start, "{ \"type\": \"flag\" }"), "objects[2] (flag): needs \"pos\"" },
        { "100 000 objects", Level(new[] { Ground, Start, Flag }.Concat(Enumerable.Repeat("{ \"type\": \"box\", \"pos\": [0, 0] }", 100_000)).ToArray()), "100003 objects, more than the 2000" },
        { "ground of 20 000 points", Level("{ \"type\": \"ground\", \"points\": [" + string.Join(", ", Enumerable.Range(0, 20_000).Select(i => $"[{i % 10}, {i % 7}]")) + "] }", Start, Flag), "more than the 10000" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_level_is_left_out_with_its_place_named_and_the_rest_plays(string name, string file, string said)
    {
        _ = name;
        using var content = new ContentCopy();
        File.WriteAllText(Path.Combine(content.Levels, "zz_broken.json"), file); // sorts last: the others keep their numbers
        using var g = new GameFixture();
        // Waits for a car, which shows that the game got past loading and started a level despite
        // the bad file.
        Assert.True(g.RunUntil(() => g.Facade.gameManager?.carController != null, 5f));

        // The broken file sorts last, so its number is one more than the shipped count. The text
        // ends with the file name, and the row's own reason is looked for separately.
        AssertLogged(LogLevel.Error, $"Level {ShippedLevelCount + 1} does not load, a stand-in plays in its place: zz_broken.json: ");
        AssertLogged(LogLevel.Error, said);
        // The count includes the broken file's slot; dropping the level instead would leave only
        // the shipped count.
        Assert.Equal(ShippedLevelCount + 1, g.Facade.gameManager.getMapLength()); // the stand-in keeps its place
        Assert.True(WinCurrentLevel(g) > 0);
        // The file name marks the error lines this test provokes itself, so that other errors
        // still fail it.
        AssertNoUnexpectedErrors(g, "zz_broken.json");
    }

    [Fact]
    public void With_every_level_broken_the_game_says_there_is_nothing_to_play_and_does_not_fall_over()
    {
        using var content = new ContentCopy();
        // The files are overwritten, not deleted, so the game still finds them but gets no
        // "objects" array from any. This differs from the single broken file above: with no good
        // level left, the map length is 0.
        foreach (var f in Directory.GetFiles(content.Levels)) File.WriteAllText(f, "{}");
        using var g = new GameFixture();
        // Runs for a fixed time, as there is no playable level whose start could be awaited.
        g.Run(2f);
        AssertLogged(LogLevel.Error, "There is no level to play");
        Assert.Equal(0, g.Facade.gameManager.getMapLength());
        Assert.NotNull(g.Facade.gameManager.carController);
        // The screens still answer.
        var bot = new ScriptedPlayer(g.Host, 1);
        // The bot's own failure text is the assertion message, so a failed run tells which step
        // got stuck.
        Assert.True(bot.ToggleSettings(2), bot.Failure);
        AssertNoUnexpectedErrors(g, "does not load, a stand-in plays", "There is no level to play");
    }
}
