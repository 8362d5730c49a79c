namespace Chalkride.Tests;

using Chalkride.Engine;
using Xunit;

/// <summary>What a file should look like next to its data after the game met it broken.</summary>
public enum Aside
{
    /// <summary>No .corrupt copy.</summary>
    None,
    /// <summary>The file was moved to name.corrupt (and the game wrote a good one in its place, or none).</summary>
    Moved,
    /// <summary>A copy of the file as it was is kept as name.corrupt; the game went on with what it could read.</summary>
    Copied,
}

/// <summary>Helpers of the reliability tests: a private copy of the content folder, a level won through the screens,
/// and the check that the log holds no error nobody asked for.</summary>
internal static class ReliabilityKit
{
    public static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The shipped hint table, read from the build's own content (a row may break the game's copy).</summary>
    public static readonly GuideLineConfig ShippedHints = GuideLineStore.Load(Path.Combine(ShippedContent, "GuideLineConfig.json"));

    public static int ShippedLevelCount => Directory.GetFiles(Path.Combine(ShippedContent, "levels"), "*.json").Length;

    /// <summary>Wins the current level with its shipped hint line through the screens and takes the decline's coins.
    /// Returns the coins the level paid.</summary>
    public static int WinCurrentLevel(GameFixture g, Action afterFrame = null)
    {
        var bot = new ScriptedPlayer(g.Host, 7) { AfterFrame = afterFrame };
        Assert.True(bot.WaitPlayable(), bot.Failure);
        var hint = ShippedHints.GetDataByLevel(bot.Level);
        var stroke = hint.LRPoints.Select(p => new System.Numerics.Vector2(p.X + hint.PositionLine.X, p.Y + hint.PositionLine.Y)).ToList();
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(stroke));
        int paid = bot.TakeWinDeclining();
        Assert.True(paid > 0, bot.Failure);
        return paid;
    }

    /// <summary>The coin count after <paramref name="paid"/> landings: it stops at the largest count.</summary>
    public static int AfterLandings(int coins, int paid) => (int)Math.Min(int.MaxValue, (long)coins + paid);

    /// <summary>No component threw, and every error line is one the game writes on purpose or one the case expects.</summary>
    public static void AssertNoUnexpectedErrors(GameFixture g, params string[] expected)
    {
        Assert.Equal(0, g.Scene.ErrorCount);
        var unexpected = Log.Recent.Where(e => e.Level == LogLevel.Error && !Soak.IsExpectedError(e.Message)
            && !expected.Any(x => e.Message.Contains(x, StringComparison.Ordinal))).Select(e => e.Message).ToList();
        Assert.True(unexpected.Count == 0, "unexpected error lines: " + string.Join(" | ", unexpected));
    }

    public static void AssertLogged(LogLevel level, string text)
        => Assert.True(Log.Contains(text, level), $"no {level} line containing \"{text}\"; the log: " + string.Join(" | ", Log.Recent.Select(e => e.Message).TakeLast(8)));

    public static void AssertAside(string path, Aside aside, string original)
    {
        string corrupt = path + ".corrupt";
        switch (aside)
        {
            case Aside.None:
                Assert.False(File.Exists(corrupt), $"{corrupt} should not exist");
                break;
            case Aside.Moved:
            case Aside.Copied:
                Assert.True(File.Exists(corrupt), $"{corrupt} is missing");
                Assert.Equal(original, File.ReadAllText(corrupt));
                if (aside == Aside.Copied) Assert.True(File.Exists(path));
                break;
        }
    }
}

/// <summary>A private copy of the shipped content folder that the game reads while it exists.</summary>
internal sealed class ContentCopy : IDisposable
{
    private readonly string _old;

    public ContentCopy()
    {
        Dir = TempDir.Make();
        foreach (var f in Directory.GetFiles(ReliabilityKit.ShippedContent, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(Dir, Path.GetRelativePath(ReliabilityKit.ShippedContent, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        _old = GameContent.ContentDir;
        GameContent.ContentDir = Dir;
    }

    public string Dir { get; }
    public string Levels => Path.Combine(Dir, "levels");

    public void Dispose()
    {
        GameContent.ContentDir = _old;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
