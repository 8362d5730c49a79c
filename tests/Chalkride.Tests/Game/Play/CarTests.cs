/*
 * Drives the car on levels 1 and 2 through Autoplay and checks how a win, an explosion, the
 * five-second countdown and a level rebuild shut one another out. A drawn stroke lets the car go:
 * the level's hint line where the drive should win, Flick where it should get no help. Where the
 * moment of a contact matters, trigger events are sent straight to the car or its wheels. Outcomes
 * are read from explosion and build counts, analytics names and the windows of the static
 * Vorn_Facade.instance, so the Autoplay must be created first.
 */
namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class CarTests
{
    private static Autoplay Level(int n) => new(n);

    // A flick far away starts the car without reaching anything.
    private static readonly Vector2[] Flick = { new(-4.8f, 6.2f), new(-4.2f, 6.4f), new(-3.8f, 6.3f) };

    /// <summary>
    /// Looks the part up in the map that is current at the call, so a collider fetched before a
    /// rebuild belongs to the old map.
    /// </summary>
    private static Collider2D Part(Autoplay a, string name) => a.Game.CurrentMapObject.Transform.Find(name).GameObject.GetComponent<Collider2D>();

    private static Vector2[] Hint(int n)
    {
        var h = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json")).GetDataByLevel(n);
        return h.LRPoints.Select(p => new Vector2(p.X, p.Y)).ToArray();
    }

    [Fact]
    public void A_win_within_five_seconds_cancels_the_countdown_and_opens_the_win_screen_a_second_later()
    {
        using var a = Level(1);
        a.Draw(Hint(1));
        var (result, _) = a.Finish();
        Assert.Equal(AttemptResult.Win, result);
        // The checks at 0.9 s and 1.1 s after the win bracket the one-second delay of the win
        // screen.
        a.Host.Run(0.9f);
        Assert.False(Vorn_Facade.instance.UIManager.pfb_Win.IsShown);
        a.Host.Run(0.2f);
        Assert.True(Vorn_Facade.instance.UIManager.pfb_Win.IsShown);
        Assert.Contains("win", a.Analytics.Names);
        // Six more seconds outlast the five-second countdown, so a countdown left running would
        // log its loss here.
        a.Host.Run(6f);
        Assert.DoesNotContain(a.Analytics.Names, n => n.StartsWith("lose"));
        Assert.Equal(0, a.Car.Explosions);
    }

    [Fact]
    public void Driving_five_seconds_without_the_flag_explodes_and_rebuilds_the_same_level()
    {
        using var a = Level(2);
        var car = a.Car;
        // A flick far away starts the car, which cannot climb the step.
        a.Draw(Flick);
        // Checks at 4.9 s and 5.1 s bracket the countdown's end.
        a.Host.Run(4.9f);
        Assert.Equal(0, car.Explosions);
        a.Host.Run(0.2f);
        Assert.Equal(1, car.Explosions);
        Assert.Contains("lose_2", a.Analytics.Names);
        Assert.False(car.Transform.Find("Car").GameObject.ActiveSelf);
        a.Host.Run(1.4f + 1.6f);
        // A different car object proves that the level was built anew, not merely reset.
        Assert.NotSame(car, a.Car);
        // CurrentLevel counts from zero, so 1 is still level 2.
        Assert.Equal(1, Vorn_Facade.instance.playerData.CurrentLevel);
        Assert.Equal(2, a.Analytics.Names.Count(n => n == "level_2"));
    }

    [Fact]
    public void A_hazard_explodes_the_car_once_and_disappears()
    {
        using var a = Level(1);
        var car = a.Car;
        a.Draw(Flick);
        var spikes = a.Game.CurrentMapObject.Transform.Find("spikes").GameObject;
        var (result, _) = a.Finish();
        Assert.Equal(AttemptResult.Lose, result);
        Assert.False(spikes.ActiveSelf);
        a.Host.Run(5.5f);
        Assert.Equal(1, car.Explosions); // the countdown stopped with the explosion
    }

    [Fact]
    public void A_hazard_after_the_win_neither_explodes_the_car_nor_stops_the_win_screen()
    {
        using var a = Level(1);
        var car = a.Car;
        a.Draw(Hint(1));
        Assert.Equal(AttemptResult.Win, a.Finish().result);
        var spikes = Part(a, "spikes");
        // Sent by hand, so the test does not depend on the winning car rolling into the spikes.
        car.SendTriggerEnter2D(spikes);
        Assert.Equal(0, car.Explosions);
        Assert.True(spikes.GameObject.ActiveSelf);
        a.Host.Run(1.1f);
        Assert.True(Vorn_Facade.instance.UIManager.pfb_Win.IsShown);
        Assert.DoesNotContain("lose_1", a.Analytics.Names);
    }

    [Fact]
    public void A_wrecked_car_cannot_win_and_its_loose_wheels_do_not_explode_it_again()
    {
        using var a = Level(1);
        var car = a.Car;
        a.Draw(Flick);
        car.ExplodingImmediately();
        var (flag, spikes) = (Part(a, "flag"), Part(a, "spikes"));
        foreach (var wheel in new[] { car.R2Front, car.R2Back })
        {
            wheel.GameObject.GetComponent<CarPartRelay>().SendTriggerEnter2D(flag);
            wheel.GameObject.GetComponent<CarPartRelay>().SendTriggerEnter2D(spikes);
        }
        car.SendTriggerEnter2D(flag); // the hidden body rolling on
        // isOneTime still being true means the flag was not taken; a wheel on the flag before any
        // explosion turns it false, as the next test shows.
        Assert.True(car.isOneTime);
        Assert.Equal(1, car.Explosions);
        a.Host.Run(1.2f);
        Assert.False(Vorn_Facade.instance.UIManager.pfb_Win.IsShown);
        Assert.DoesNotContain("win", a.Analytics.Names);
    }

    [Fact]
    public void Before_an_explosion_a_wheel_on_the_flag_wins()
    {
        using var a = Level(1);
        var car = a.Car;
        a.Draw(Flick);
        car.R2Front.GameObject.GetComponent<CarPartRelay>().SendTriggerEnter2D(Part(a, "flag"));
        Assert.False(car.isOneTime);
    }

    [Theory]
    [InlineData(0.1f)]   // tapped just after the explosion
    [InlineData(1.45f)]  // tapped while the explosion's own shutter runs
    public void A_restart_tapped_around_an_explosion_rebuilds_the_level_once(float tapAfter)
    {
        using var a = Level(2);
        a.Draw(Flick);
        a.Car.ExplodingImmediately();
        // Counted after the explosion but before any rebuild, so the explosion's restart and the
        // tapped one must together add exactly one.
        int builds = a.Game.Builds;
        a.Host.Run(tapAfter);
        Vorn_Facade.instance.UIManager.pfb_Menu.onClickResetGame();
        a.Host.Run(6f);
        Assert.Equal(builds + 1, a.Game.Builds);
        Assert.False(Vorn_Facade.instance.UIManager.pfb_TransitionWindow.IsShown);
        Assert.Equal(1, Vorn_Facade.instance.playerData.CurrentLevel);
    }

    [Fact]
    public void A_level_left_for_the_next_before_the_explosions_restart_is_not_rebuilt_again()
    {
        using var a = Level(1);
        a.Draw(Hint(1));
        Assert.Equal(AttemptResult.Win, a.Finish().result);
        a.Car.ExplodingImmediately(); // a hazard after the win
        var ui = Vorn_Facade.instance.UIManager;
        a.Host.Run(1.1f);
        ui.pfb_Win.OnClickSkip(false); // continue at once: the next level is built
        // Counted once the next level is built, so a late restart from the explosion would show as
        // one build more. The four seconds that follow are ample: in the countdown test the
        // rebuild is done within about three seconds of the explosion.
        int builds = a.Game.Builds;
        a.Host.Run(4f);
        Assert.Equal(builds, a.Game.Builds);
        Assert.False(ui.pfb_TransitionWindow.IsShown);
        Assert.True(a.Game.linesDrawer.isAllowedToDraw);
    }
}
