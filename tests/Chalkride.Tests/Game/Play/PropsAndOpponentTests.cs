/*
 * Loads small levels written as JSON into a running game and checks how the boxing glove, the wall
 * button, the disc and the opponent car behave. WithLevel starts the game and swaps in the made-up
 * level, and a test adds its own objects after the shared Floor. Tests that need the cars driving
 * then call Flick, which draws and releases a short stroke. Props are looked up by component type
 * or by name under the current map object: the JSON id where one is given, otherwise the type, as
 * with "bomb".
 */
namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>Small made-up levels for the props and opponents.</summary>
public class PropsAndOpponentTests
{
    /// <summary>
    /// Takes the objects as a comma-separated JSON list without the outer brackets. The caller owns
    /// the returned fixture and must dispose it.
    /// </summary>
    private static GameFixture WithLevel(string objectsJson)
    {
        var g = new GameFixture();
        // The game needs a few frames to come up before its manager is used; NextLevel then loads
        // the only level in the new list, and half a second lets its bodies settle.
        g.Frames(3);
        var def = LevelLoader.Parse("test.json", "{\"objects\":[" + objectsJson + "]}");
        g.Facade.gameManager.SetLevels(new[] { LevelBuilder.ToTemplate(def) });
        g.Facade.gameManager.NextLevel();
        g.Run(0.5f);
        return g;
    }

    /// <summary>
    /// The road's top is y = -4 from x = -5.8 to 5.8, which is why the cars are placed a little
    /// above it at -3.45. There is no trailing comma, so whatever a test appends has to begin with
    /// one.
    /// </summary>
    private const string Floor = "{\"type\":\"ground\",\"points\":[[-5.8,-4],[5.8,-4],[5.8,-10],[-5.8,-10]]}";

    /// <summary>
    /// Draws a stroke about one metre long near y = 6.3, some ten metres above the floor, so the
    /// chalk starts the attempt without lying in the cars' way.
    /// </summary>
    private static void Flick(GameFixture g)
    {
        foreach (var (x, y, k) in new[] { (-4.8f, 6.2f, 0), (-4.2f, 6.4f, 1), (-3.8f, 6.3f, 2) })
        {
            var p = g.Host.WorldToScreen(new Vector2(x, y));
            if (k == 0) g.Host.PointerDown(p); else g.Host.PointerMove(p);
            // One frame after each pointer call lets the game read that position before the next
            // one replaces it.
            g.Frames(1);
        }
        g.Host.PointerUp(g.Host.WorldToScreen(new Vector2(-3.8f, 6.3f)));
        g.Frames(1);
    }

    /// <summary>
    /// The car starts at x = -4 and meets the glove at -1.5. Each event list has its own visible
    /// effect: eventButton hides the gate, eventBoxing moves the lamp from x = 3 to x = 2.
    /// </summary>
    [Fact]
    public void The_glove_knocks_the_car_up_and_runs_both_event_lists_each_time()
    {
        using var g = WithLevel(Floor + @",
            {""type"":""start"",""pos"":[-4,-3.45]}, {""type"":""flag"",""pos"":[5,-4]},
            {""type"":""block"",""id"":""gate"",""pos"":[3,-3],""size"":[0.4,2]},
            {""type"":""block"",""id"":""lamp"",""pos"":[3,3],""size"":[0.4,0.4]},
            {""type"":""boxing"",""pos"":[-1.5,-3.8],""size"":[1.2,0.4],
             ""eventButton"":[{""do"":""hide"",""target"":""gate""}],
             ""eventBoxing"":[{""do"":""move"",""target"":""lamp"",""to"":[2,3]}]}");
        var box = g.Scene.FindObjectOfType<BoxingScript>();
        var gate = g.Facade.gameManager.CurrentMapObject.Transform.Find("gate").GameObject;
        var lamp = g.Facade.gameManager.CurrentMapObject.Transform.Find("lamp");
        var car = g.Facade.gameManager.carController;
        Flick(g);
        float highest = float.MinValue;
        // The condition also records the peak, since the car falls back after the blow. A height
        // of -2.5 is 0.95 m above the start at -3.45, more than driving on the flat road could
        // give.
        g.RunUntil(() => { highest = Math.Max(highest, car.Transform.Position.Y); return box.eventButton.InvokeCount > 0 && car.Transform.Position.Y > -2.5f; }, 3f);
        Assert.True(box.eventButton.InvokeCount >= 1);
        // The glove may be hit more than once, so the two counts are compared with each other and
        // not with 1.
        Assert.Equal(box.eventButton.InvokeCount, box.eventBoxing.InvokeCount);
        Assert.False(gate.ActiveSelf);
        Assert.Equal(2f, lamp.LocalPosition.X);
        Assert.True(highest > -2.5f, $"the car only rose to {highest}");
    }

    [Fact]
    public void A_contact_with_something_not_tagged_car_triggers_no_prop()
    {
        using var g = WithLevel(Floor + @",
            {""type"":""start"",""pos"":[-4,-3.45]}, {""type"":""flag"",""pos"":[5,-4]},
            {""type"":""box"",""pos"":[-1.5,-2],""size"":[0.5,0.5]},
            {""type"":""boxing"",""pos"":[-1.5,-3.8],""size"":[1.2,0.4]},
            {""type"":""wallButton"",""pos"":[0.5,-3.8]}");
        g.Run(1.5f); // the crate lands on the glove
        // This glove is given no events in its JSON, so eventButton may be null, which counts as
        // zero runs.
        Assert.Equal(0, g.Scene.FindObjectOfType<BoxingScript>().eventButton?.InvokeCount ?? 0);
        var wall = g.Scene.FindObjectOfType<buttonWall>();
        Assert.Null(wall.eventWall);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 20f)]
    [InlineData(-2, -40f)]
    public void A_disc_turns_twenty_degrees_a_second_per_step_of_R(int r, float degreesPerSecond)
    {
        // The doubled braces are literal ones in the interpolated string; only {r} is filled in.
        using var g = WithLevel(Floor + $@",
            {{""type"":""start"",""pos"":[-4,-3.45]}}, {{""type"":""flag"",""pos"":[5,-4]}},
            {{""type"":""disc"",""pos"":[0,2],""R"":{r}}}");
        var disc = g.Scene.FindObjectOfType<CDRotate>();
        // The disc may already have turned while the level settled, so only the difference from
        // this angle counts: R = -2 gives -40 degrees after one second.
        float before = disc.Transform.LocalEulerAngles.Z;
        g.Run(1f);
        Assert.Equal(degreesPerSecond, disc.Transform.LocalEulerAngles.Z - before, 1);
        // At time scale 0 another half second must add no turn. The scale is static, so it is set
        // back before the assertion, where a failure would otherwise leave it at 0.
        Time.TimeScale = 0;
        g.Run(0.5f);
        Time.TimeScale = 1;
        Assert.Equal(degreesPerSecond, disc.Transform.LocalEulerAngles.Z - before, 1);
    }

    /// <summary>
    /// The bomb at x = 1.5 lies to the left of the opponent at 3.5, so the opponent only reaches it
    /// by driving against the player's direction. The flag stands behind the player's car.
    /// </summary>
    [Fact]
    public void An_opponent_drives_the_other_way_and_explodes_on_a_hazard_without_a_loss()
    {
        using var g = WithLevel(Floor + @",
            {""type"":""start"",""pos"":[-4.5,-3.45]}, {""type"":""flag"",""pos"":[-5.5,-4]},
            {""type"":""opponent"",""pos"":[3.5,-3.45]},
            {""type"":""bomb"",""pos"":[1.5,-3.6]}");
        var opp = g.Scene.FindObjectOfType<CarOpponent>();
        var car = g.Facade.gameManager.carController;
        Flick(g);
        g.Run(0.3f);
        // The product is negative only when both wheels turn and their signs differ; a wheel at
        // rest gives zero and fails.
        Assert.True(opp.R2Front.AngularVelocity * car.R2Front.AngularVelocity < 0, "wheels turn opposite ways");
        Assert.True(g.RunUntil(() => opp.Explosions > 0, 3f));
        Assert.False(opp.Transform.Find("Car").GameObject.ActiveSelf);
        Assert.False(g.Facade.gameManager.CurrentMapObject.Transform.Find("bomb").GameObject.ActiveSelf);
        Assert.DoesNotContain(g.GameEvents, n => n.StartsWith("lose"));
        // A further hazard contact explodes it again: there is no guard.
        opp.SendTriggerEnter2D(g.Facade.gameManager.CurrentMapObject.Transform.Find("bomb").GameObject.GetComponent<Collider2D>());
        // The bomb is hidden by now, so the contact is sent by hand. Reaching exactly 2 also shows
        // that the first contact counted once.
        Assert.Equal(2, opp.Explosions);
        Assert.False(g.Facade.UIManager.pfb_TransitionWindow.IsShown);
    }
}
