namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>A won level cannot be lost, and nothing of one attempt reaches the next.</summary>
public class WinLoseGuardTests
{
    private static List<Vector2> Hint(int level)
    {
        var h = ReliabilityKit.ShippedHints.GetDataByLevel(level);
        return h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList();
    }

    private static GameObject[] Hazards()
        => Vorn_Facade.instance.gameManager.CurrentMapObject.GetComponentsInChildren<Collider2D>(includeInactive: true)
            .Where(c => c.Tag == "boom").Select(c => c.GameObject).Distinct().ToArray();

    [Fact]
    public void On_continue_the_won_car_is_gone_before_the_next_level_steps_and_cannot_touch_its_saw()
    {
        // Level 18's car ends its drive where level 19 has its saw.
        using var g = new GameFixture(level: 18);
        var bot = new ScriptedPlayer(g.Host, 7);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(Hint(18)));
        var won = g.Facade.gameManager.carController;
        Assert.True(bot.TakeWinDeclining() > 0, bot.Failure);
        var gm = g.Facade.gameManager;
        Assert.Equal(19, bot.Level);
        Assert.True(won.GameObject.Destroyed);
        int builds = gm.Builds;
        var hazards = Hazards();
        bot.Run(2.5f); // past the explosion's rebuild, had there been one

        Assert.All(hazards, h => Assert.True(h.ActiveSelf, $"{h.Name} of level 19 was set off"));
        Assert.Equal(0, gm.carController.Explosions);
        Assert.Equal(builds, gm.Builds);
        Assert.DoesNotContain(g.GameEvents, e => e.StartsWith("lose", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(42)]
    [InlineData(49)]
    public void A_car_that_won_drives_on_into_a_hazard_without_exploding_or_losing(int level)
    {
        using var g = new GameFixture(level: level);
        var bot = new ScriptedPlayer(g.Host, 7);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        bot.Run(1f); // the car settled: these hints win when drawn from then on
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(Hint(level)));
        var gm = g.Facade.gameManager;
        var car = gm.carController;
        int builds = gm.Builds;
        // It drives on behind the win screen; the flag does not stop it. Hazards it meets are written off on a won car.
        foreach (var h in Hazards()) car.SendTriggerEnter2D(h.GetComponent<Collider2D>());
        bot.Run(6f);

        Assert.Equal(0, car.Explosions);
        Assert.Same(car, gm.carController);
        Assert.Equal(builds, gm.Builds);
        Assert.True(g.Facade.UIManager.pfb_Win.IsShown);
        Assert.DoesNotContain(g.GameEvents, e => e.StartsWith("lose", StringComparison.Ordinal));
        Assert.All(Hazards(), h => Assert.True(h.ActiveSelf, $"{h.Name} was set off by a car that had won"));
    }

    [Theory]
    [InlineData(false)] // rebuilt at once
    [InlineData(true)]  // the menu's restart: rebuilt once the shutter has closed, after the win screen's second
    public void A_restart_tapped_right_after_a_win_gets_no_win_screen_over_the_new_attempt(bool throughTheMenu)
    {
        using var g = new GameFixture(level: 6);
        var bot = new ScriptedPlayer(g.Host, 7);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(Hint(6)));
        var won = g.Facade.gameManager.carController;
        if (throughTheMenu) bot.TapMenu("btnReset");
        else g.Facade.gameManager.NextLevel();
        Assert.True(bot.RunUntil(() => g.Facade.gameManager.carController != won, 3f));
        bot.Run(2f);
        Assert.False(g.Facade.UIManager.pfb_Win.IsShown);
        Assert.DoesNotContain("win", g.GameEvents);
        Assert.Equal(6, bot.Level);
    }
}
