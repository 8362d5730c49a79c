/*
 * Runs the game against hint tables that are damaged in one way per row and checks that the damage
 * stays contained. Entry and Table assemble the JSON text, a private copy of the content receives
 * it, and only then does the game fixture start, because the table has to be in place before the
 * game reads it. The test then looks at the log, the loaded hint data and the line on screen, and
 * finally wins the level.
 */
namespace Chalkride.Tests.Game.Content;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>A damaged hint table: the levels it cannot give a hint to show none (never the line of another level),
/// the rest keep theirs, and every level plays.</summary>
public sealed class BrokenHintTableTests
{
    /// <summary>
    /// The points go in as raw JSON text, so a row can pass an empty list, a string or a number too
    /// large for the type.
    /// </summary>
    private static string Entry(int level, string points) => $"{{ \"LevelName\": {level}, \"PositionLine\": [0, 0, 0], \"LRPoints\": {points} }}";
    private const string Good = "[[-2, 0, 0], [0, -1, 0], [2, 0, 0]]";
    private static string Table(params string[] entries) => "{ \"dataList\": [" + string.Join(", ", entries) + "] }";

    /// <summary>
    /// Positions in the messages count from zero, so the damaged second entry is dataList[1]
    /// although it belongs to level 2. Rows where the table as a whole fails play level 1 and
    /// expect its hint to be gone too.
    /// </summary>
    public static TheoryData<string, string, int, LogLevel, string, bool> Rows => new()
    {
        // name, the table (null: no file), level played, what is logged, whether level 1 keeps its hint
        { "a missing level", Table(Entry(1, Good), Entry(3, Good)), 2, LogLevel.Warning, null, true }, // by design, nothing is said
        { "empty points", Table(Entry(1, Good), Entry(2, "[]")), 2, LogLevel.Warning, "Hint of level 2 has fewer than two points", true },
        { "a single point", Table(Entry(1, Good), Entry(2, "[[1, 1, 0]]")), 2, LogLevel.Warning, "Hint of level 2 has fewer than two points", true },
        { "a point that is text", Table(Entry(1, Good), Entry(2, "[[\"a\", 1, 0], [2, 2, 0]]")), 2, LogLevel.Warning, "dataList[1] is left out", true },
        { "a point past a float", Table(Entry(1, Good), Entry(2, "[[1e400, 1, 0], [2, 2, 0]]")), 2, LogLevel.Warning, "dataList[1] is left out", true },
        { "a level number that is text", Table(Entry(1, Good), "{ \"LevelName\": \"two\", \"LRPoints\": " + Good + " }"), 2, LogLevel.Warning, "dataList[1] is left out", true },
        { "garbage", "hints, hints everywhere", 1, LogLevel.Error, "does not load", false },
        { "no dataList", "{ \"hints\": [] }", 1, LogLevel.Error, "does not load", false },
        { "no file", null, 1, LogLevel.Warning, "No hint table at", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Levels_without_a_hint_still_play(string name, string table, int level, LogLevel logLevel, string said, bool firstKeepsHint)
    {
        _ = name;
        using var content = new ContentCopy();
        string path = Path.Combine(content.Dir, "GuideLineConfig.json");
        if (table == null) File.Delete(path); else File.WriteAllText(path, table);
        using var g = new GameFixture(level: level);
        // The manager may not exist in the first frames, hence the ?. in the condition. Both the
        // car and the guide line must be there before the checks below can read them.
        Assert.True(g.RunUntil(() => g.Facade.gameManager?.carController != null && g.Facade.guideLine != null, 5f));

        // A null text skips the log check, and that row's log level is then unused.
        if (said != null) AssertLogged(logLevel, said);
        Assert.Null(g.Facade.guideLineConfig.GetDataByLevel(level));
        Assert.Equal(firstKeepsHint, g.Facade.guideLineConfig.GetDataByLevel(1) != null);
        Assert.Equal(0, g.Facade.guideLine.PositionCount); // no line of another level
        Assert.True(WinCurrentLevel(g) > 0);
        AssertNoUnexpectedErrors(g, "Hint table ");
    }

}
