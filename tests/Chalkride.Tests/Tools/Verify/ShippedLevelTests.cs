namespace Chalkride.Tests.Tools.Verify;

using Xunit;

/// <summary>Every shipped level is a real puzzle: its hint wins with time to spare, trivial strokes lose, a less exact hand still wins.</summary>
public class ShippedLevelTests
{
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
        Assert.Equal(files.Length, LevelLoader.LoadAll(dir).Count);
        var hints = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json"));
        for (int i = 1; i <= files.Length; i++) Assert.NotNull(hints.GetDataByLevel(i));
    }
}
