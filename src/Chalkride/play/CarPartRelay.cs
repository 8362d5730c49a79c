using Chalkride.Engine;

namespace Chalkride;

/// <summary>Passes the trigger contacts of a wheel on to its car, so a wheel on the flag or on spikes counts.</summary>
public class CarPartRelay : Component
{
    public Component car;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (car == null || car.IsRemoved || !car.IsActiveAndEnabled) return;
        car.OnTriggerEnter2D(other);
    }
}
