namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>The best win's stroke shown faintly while drawing: a settings switch, off unless turned on.</summary>
public class GhostLineTests
{
    [Fact]
    public void The_best_wins_line_shows_only_when_switched_on_and_only_until_the_stroke_is_let_go()
    {
        using var g = new GameFixture(level: 12);
        var bot = new ScriptedPlayer(g.Host, 3);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        var gm = g.Facade.gameManager;
        Assert.Equal(0, g.Facade.playerData.GhostLine);
        Assert.False(gm.Ghost.Showing); // no win yet, and off

        var hint = SolutionCodeTests.Hint(12);
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(hint));
        var drawn = gm.linesDrawer.Transform.GetChild(0).GameObject.GetComponent<Line>().points.ToList();
        Assert.True(bot.TakeWinDeclining() >= 0, bot.Failure);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        g.Facade.UIManager.pfb_Levels.Play(11); // level 12 again: it has a best win now
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.False(gm.Ghost.Showing); // still off

        // The settings' switch turns it on, and it is stored.
        bot.TapMenu("btnSettings");
        bot.Tap(ScriptedPlayer.ButtonOf(g.Facade.UIManager.pfb_Settings, "btnGhost"));
        Assert.Equal("On", UiKit.Label(g.Facade.UIManager.pfb_Settings.btnGhost).Text);
        Assert.Equal(1, Platform.Prefs.GetInt("GhostLine", 0));
        bot.Tap(ScriptedPlayer.ButtonOf(g.Facade.UIManager.pfb_Settings, "btnClose"));
        Assert.True(bot.WaitPlayable(), bot.Failure);
        g.Frames(1);
        Assert.True(gm.Ghost.Showing);
        // The faint line lies along the winning stroke.
        Assert.All(gm.Ghost.Points, p => Assert.True(drawn.Min(d => Vector2.Distance(d, p)) < 0.11f, $"{p} is off the stroke"));
        Assert.True(gm.Ghost.Points.Count >= drawn.Count / 2);

        // Let go of a stroke: the line goes; a watch never shows it.
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(hint));
        Assert.False(gm.Ghost.Showing);
        Assert.True(bot.TakeWinDeclining() >= 0, bot.Failure);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        g.Facade.UIManager.pfb_Levels.Play(11);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.True(gm.Ghost.Showing);
        g.Facade.UIManager.pfb_Watch.onClickBest();
        g.Frames(2);
        Assert.NotNull(gm.Watch);
        Assert.False(gm.Ghost.Showing);
        Assert.True(g.RunUntil(() => gm.Watch?.Outcome != null, 10f));
        Assert.Equal("win", gm.Watch.Outcome);
    }
}
