/*
 * Holds the shipped content to its rules. Each level is played through VerifyCommand as a case of
 * its own, and the level files are checked against the loader, the hint table and one another, so
 * a new level is covered as soon as its file is added.
 */
namespace Chalkride.Tests.Tools.Verify;

using Xunit;

/// <summary>Every shipped level is a real puzzle: its hint wins with time to spare, trivial strokes lose, a less exact hand still wins.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// Levels are numbered from one, and the count comes from the loaded files rather than a fixed
    /// number.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        int n = LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Count;
        for (int i = 1; i <= n; i++) d.Add(i);
        return d;
    }

    [Theory, MemberData(nameof(Levels))]
    public void The_level_passes_the_verifier(int level)
    {
        var r = Assert.Single(VerifyCommand.VerifyAll(perturbed: 10, only: level));
        Assert.True(VerifyCommand.Passes(r), $"level {level}: {r}");
    }

    [Fact]
    public void Every_level_file_loads_and_has_a_hint()
    {
        var dir = Path.Combine(GameContent.ContentDir, "levels");
        var files = Directory.GetFiles(dir, "*.json");
        // Equal counts show that the loader dropped no file.
        Assert.Equal(files.Length, LevelLoader.LoadAll(dir).Count);
        var hints = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json"));
        for (int i = 1; i <= files.Length; i++) Assert.NotNull(hints.GetDataByLevel(i));
    }

    [Fact]
    public void Every_level_has_its_own_title_and_its_own_idea()
    {
        var dir = Path.Combine(GameContent.ContentDir, "levels");
        var defs = Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(LevelLoader.Load).ToList();
        Assert.All(defs, d => Assert.False(string.IsNullOrWhiteSpace(d.Title) || string.IsNullOrWhiteSpace(d.Idea), $"'{d.Title}' needs a title and an idea"));
        // Ignores case and extra spaces, so "The  Gap" and "the gap" count as the same title.
        static string Key(string s) => string.Join(' ', s.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Repeats are gathered before asserting, so one failure names them all.
        var titles = defs.GroupBy(d => Key(d.Title)).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        var ideas = defs.GroupBy(d => Key(d.Idea)).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(titles.Count == 0, "titles used twice: " + string.Join("; ", titles));
        Assert.True(ideas.Count == 0, "ideas used twice: " + string.Join("; ", ideas));
    }
}
