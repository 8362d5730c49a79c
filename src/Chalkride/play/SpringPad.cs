using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A spring pad: whatever lands on its plate (the car, an opponent, a crate, a ball, the stroke) leaves it
/// at <see cref="Speed"/> along the pad's up, keeping its speed along the plate.</summary>
public class SpringPad : Component
{
    public float Speed = DefaultSpeed;
    public const float DefaultSpeed = 9f;
    public Transform plate, coil;
    private float _t = -1;
    private float _rest;
    private const float Up = 0.08f, Back = 0.4f, Lift = 0.18f;

    protected override void Start() { _rest = plate?.LocalPosition.Y ?? 0; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var rb = other.AttachedRigidbody;
        if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic) return;
        float rad = Transform.RotationZ * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
        bool launched = false;
        // A car is thrown whole: its body and both wheels, or its wheels would be torn from it.
        var car = other.GameObject.GetComponentInParents<CarController>();
        var opponent = car == null ? other.GameObject.GetComponentInParents<CarOpponent>() : null;
        if (car != null) { launched |= Launch(car.bodyCar, up); Launch(car.R2Front, up); Launch(car.R2Back, up); }
        else if (opponent != null) { launched |= Launch(opponent.GetComponent<Rigidbody2D>(), up); Launch(opponent.R2Front, up); Launch(opponent.R2Back, up); }
        else launched = Launch(rb, up);
        if (launched) _t = 0;
    }

    // Half the launch speed already along the up means this body was thrown a moment ago (another of its
    // colliders touched first): it is not thrown twice.
    private bool Launch(Rigidbody2D rb, Vector2 up)
    {
        if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic) return false;
        var v = rb.Velocity;
        float along = Vector2.Dot(v, up);
        if (along >= Speed * 0.5f) return false;
        rb.Velocity = v + up * (Speed - along);
        rb.WakeUp();
        return true;
    }

    protected override void Update()
    {
        if (_t < 0 || plate == null) return;
        _t += Time.DeltaTime;
        float k = _t < Up ? _t / Up : Math.Max(0, 1 - (_t - Up) / Back);
        if (_t > Up + Back) _t = -1;
        plate.LocalPosition = new Vector3(plate.LocalPosition.X, _rest + Lift * k, 0);
        if (coil != null) coil.LocalScale = new Vector3(coil.LocalScale.X, 1f + k, 1);
    }
}
