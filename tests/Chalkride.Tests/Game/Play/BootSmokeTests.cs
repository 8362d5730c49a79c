/*
 * Boots the game, runs it for two seconds and checks that nothing logged an error, that level 1
 * stands built with its car, and that the map count equals the number of level files on disk.
 */
namespace Chalkride.Tests.Game.Play;

using Chalkride.Engine;
using Xunit;

public class BootSmokeTests
{
    [Fact]
    public void The_game_boots_builds_level_one_and_runs_without_errors()
    {
        using var g = new GameFixture();
        g.Run(2f);
        var errors = Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Empty(errors);
        Assert.Equal(0, g.Scene.ErrorCount);
        var gm = g.Facade.gameManager;
        Assert.NotNull(gm.carController);
        Assert.NotNull(gm.CurrentMapObject);
        Assert.Equal(new[] { "level_1", "start" }, g.GameEvents);
        Assert.Equal(Directory.GetFiles(Path.Combine(GameContent.ContentDir, "levels"), "*.json").Length, gm.getMapLength());
    }
}
