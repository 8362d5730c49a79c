/*
 * Runs an opposing car through CarMechanics: LinesDrawer switches its motors on when a stroke is
 * released, and touching a collider tagged "boom" uses up that hazard and explodes the car.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A car of the level that drives against the player's car and blows apart on hazards.</summary>
public class CarOpponent : Component
{
    public WheelJoint2D FrontWheel;
    public WheelJoint2D BackWheel;
    public JointMotor2D FrontMotor;
    public JointMotor2D BackMotor;
    public Rigidbody2D R2Front;
    public Rigidbody2D R2Back;
    public float Speed = -3000f;
    public Vector2 initialPosFrontWheel;
    public Vector2 initialPosBackWheel;
    public ParticleSystem ExplodePs;

    /// <summary>
    /// Once above zero, CarPartRelay stops passing on wheel contacts.
    /// </summary>
    public int Explosions;

    protected override void Start()
    {
        (initialPosBackWheel, initialPosFrontWheel) = CarMechanics.WheelHome(R2Back, R2Front);
    }

    public void UseMotor(bool isUseMotor)
        => CarMechanics.SetDrive(isUseMotor, Speed, FrontWheel, BackWheel, ref FrontMotor, ref BackMotor, R2Front, R2Back);

    /// <summary>
    /// Restores positions saved in Start only; loosened joints stay disabled and Explosions keeps
    /// its count.
    /// </summary>
    public void ResetPosWheels() => CarMechanics.ResetWheels(R2Front, initialPosFrontWheel, R2Back, initialPosBackWheel);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != "boom") return;
        other.GameObject.SetActive(false);
        ExplodingImmediately();
    }

    public void ExplodingImmediately()
    {
        Explosions++;
        CarMechanics.Burst(this, ExplodePs);
        // Also zeroes both wheels' velocities, so the fling starts from rest.
        UseMotor(false);
        CarMechanics.FlingWheels(FrontWheel, BackWheel, R2Front, R2Back, CarMechanics.AttemptRandom);
    }
}
