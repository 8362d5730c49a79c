namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class WreckTests
{
    // A flick far away starts the car without reaching anything.
    private static readonly Vector2[] Flick = { new(-4.8f, 6.2f), new(-4.2f, 6.4f), new(-3.8f, 6.3f) };

    private static Collider2D Spikes(Autoplay a) => a.Game.CurrentMapObject.Transform.Find("spikes").GameObject.GetComponent<Collider2D>();

    [Theory]
    // how the shutter started, seconds later the car touches the spikes
    [InlineData(false, 2.0f)]  // its own explosion's restart, the wreck rolling onto the spikes while the panels close
    [InlineData(false, 1.3f)]  // just before that shutter starts
    [InlineData(true, 0.5f)]   // a restart tapped, the car still driving into the spikes
    public void A_hazard_during_a_restart_keeps_the_shutters_panels_and_the_level_is_rebuilt_once_behind_them(bool tappedRestart, float hitAfter)
    {
        using var a = new Autoplay(1);
        a.Draw(Flick);
        var car = a.Car;
        var shutter = Vorn_Facade.instance.UIManager.pfb_TransitionWindow;
        int builds = a.Game.Builds;
        if (tappedRestart) Vorn_Facade.instance.UIManager.pfb_Menu.onClickResetGame();
        else car.ExplodingImmediately();
        var spikes = Spikes(a);
        a.Host.Run(hitAfter);
        car.SendTriggerEnter2D(spikes);
        Assert.Equal(1, car.Explosions);

        bool rebuiltInView = false;
        for (int f = 0; f < 6 * 60 && (shutter.IsShown || a.Game.Builds == builds); f++)
        {
            int before = a.Game.Builds;
            a.Host.Frame();
            if (a.Game.Builds != before && !(shutter.top.GameObject.ActiveSelf && shutter.bot.GameObject.ActiveSelf)) rebuiltInView = true;
        }
        Assert.False(rebuiltInView, "the level was rebuilt with the shutter's panels hidden");
        Assert.Equal(builds + 1, a.Game.Builds);
        Assert.False(shutter.IsShown);
    }

    [Fact]
    public void Exploded_wheels_take_the_bouncing_material_on_their_own_colliders()
    {
        using var a = new Autoplay(1);
        a.Draw(Flick);
        var car = a.Car;
        var bouncing = Vorn_Utils.ResourcesLoad<PhysicsMaterial2D>("Bouncing");
        var wheels = new[] { car.R2Front, car.R2Back }.Select(w => w.GameObject.GetComponent<Collider2D>()).ToArray();
        Assert.All(wheels, c => Assert.NotEqual(bouncing.Bounciness, c.Fixtures[0].Restitution));
        car.ExplodingImmediately();
        a.Host.Frames(1);
        foreach (var c in wheels)
        {
            Assert.NotEmpty(c.Fixtures);
            Assert.All(c.Fixtures, f => Assert.Equal((bouncing.Bounciness, bouncing.Friction), (f.Restitution, f.Friction)));
        }
    }
}
