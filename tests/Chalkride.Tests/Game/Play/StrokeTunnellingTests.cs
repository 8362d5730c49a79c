namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>A car that falls fast onto a drawn stroke lands on it: the stroke is thin (0.24 m) and the step is 0.02 s.</summary>
/// <remarks>The physics runs without continuous collision; discrete steps hold at 28 m/s here (a car at 45 m/s goes through), and nothing
/// in a 20 m high level falls faster than 20 m/s.</remarks>
public class StrokeTunnellingTests
{
    [Theory]
    [InlineData(8f, 0f)]     // a drop of about 3 m
    [InlineData(20f, 0f)]    // the whole height of the screen
    [InlineData(28f, 0f)]    // faster than anything in the game falls
    [InlineData(20f, 12f)]   // falling and driving sideways at once
    public void A_fast_falling_car_lands_on_the_stroke_over_the_gap(float fallSpeed, float sideSpeed)
    {
        using var a = new Autoplay(1);
        a.Draw(new[] { new Vector2(-2.4f, -1.7f), new Vector2(2.4f, -1.7f) });
        a.Host.Run(1f);
        var car = a.Car;
        var line = a.Game.linesDrawer.Transform.GetChild(0).GameObject.GetComponent<Line>();
        float strokeY = line.Transform.Position.Y - 1.7f;
        car.UseMotor(false);
        // Just above the stroke, already at speed: what a long fall would have reached.
        car.Transform.Position = new Vector3(-0.3f, -1.7f + 1.6f, 0);
        car.Transform.LocalEulerAngles = Vector3.Zero;
        a.Host.Frame();
        foreach (var rb in new[] { car.bodyCar, car.R2Front, car.R2Back }) rb.Velocity = new Vector2(sideSpeed, -fallSpeed);
        a.Host.Run(0.5f);
        Assert.True(car.Transform.Position.Y > strokeY, $"car at {car.Transform.Position.Y:0.00}, stroke at {strokeY:0.00}");
        Assert.Equal(0, car.Explosions);
    }
}
