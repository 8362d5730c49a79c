using Chalkride.Engine;

namespace Chalkride;

/// <summary>Passes the trigger contacts of a wheel on to its car, so a wheel on the flag or on spikes counts.</summary>
public class CarPartRelay : Component
{
    public Component car;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (car == null || car.IsRemoved || !car.IsActiveAndEnabled) return;
        // A wheel flung loose by an explosion is no longer part of the car: rolling onto the flag must not win
        // the lost attempt, nor a bomb blow the wreck up (and restart the level) a second time.
        if (car is CarController { Explosions: > 0 } || car is CarOpponent { Explosions: > 0 }) return;
        car.SendTriggerEnter2D(other);
    }
}
