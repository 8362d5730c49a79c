/*
 * When a collider tagged "car" enters the trigger, pushes the car's body up, plays the punch and
 * then fires both level events.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A spring glove that knocks the car upwards.</summary>
public class BoxingScript : Component
{
    public LevelEvent eventButton;
    public LevelEvent eventBoxing;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != "car") return;
        var car = other.GameObject.GetComponent<CarController>();
        // A tagged object without a CarController gets no push, yet the punch and the events still
        // follow.
        car?.bodyCar.AddForce(new Vector2(0, 1000), ForceMode2D.Force);
        GameObject.GetComponent<BoxingLook>()?.Punch();
        eventButton?.Invoke();
        eventBoxing?.Invoke();
    }
}
