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

    internal int Explosions;

    protected internal override void Start()
    {
        var b = R2Back.Transform.LocalPosition; var f = R2Front.Transform.LocalPosition;
        initialPosBackWheel = new Vector2(b.X, b.Y);
        initialPosFrontWheel = new Vector2(f.X, f.Y);
    }

    public void UseMotor(bool isUseMotor)
    {
        FrontWheel.UseMotor = isUseMotor;
        BackWheel.UseMotor = isUseMotor;
        if (isUseMotor)
        {
            FrontMotor.MotorSpeed = Speed; FrontMotor.MaxMotorTorque = 1000000f;
            BackMotor.MotorSpeed = Speed; BackMotor.MaxMotorTorque = 1000000f;
        }
        else
        {
            FrontMotor.MotorSpeed = 0; BackMotor.MotorSpeed = 0;
            R2Back.Velocity = Vector2.Zero; R2Back.AngularVelocity = 0;
            R2Front.Velocity = Vector2.Zero; R2Front.AngularVelocity = 0;
        }
        FrontWheel.Motor = FrontMotor;
        BackWheel.Motor = BackMotor;
    }

    public void ResetPosWheels()
    {
        R2Front.Transform.LocalPosition = new Vector3(initialPosFrontWheel, 0);
        R2Back.Transform.LocalPosition = new Vector3(initialPosBackWheel, 0);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != "boom") return;
        other.GameObject.SetActive(false);
        ExplodingImmediately();
    }

    public void ExplodingImmediately()
    {
        Explosions++;
        SoundManage.Instance.PlayAudioClip(SoundType.EXPLOSION, false);
        ExplodePs?.Play();
        Transform.Find("Car")?.GameObject.SetActive(false);
        UseMotor(false);
        FrontWheel.Enabled = false;
        BackWheel.Enabled = false;
        float r1 = GameRandom.Range(-2f, 2f), r2 = GameRandom.Range(-2f, 2f), r3 = GameRandom.Range(-2f, 2f), r4 = GameRandom.Range(-2f, 2f);
        var bouncing = Vorn_Utils.ResourcesLoad<PhysicsMaterial2D>("Bouncing");
        R2Back.SharedMaterial = bouncing;
        R2Front.SharedMaterial = bouncing;
        float a = GameRandom.Range(130f, 250f);
        R2Back.AddForce(new Vector2(r1 * a, r2 * a), ForceMode2D.Force);
        float b = GameRandom.Range(130f, 250f);
        R2Front.AddForce(new Vector2(r3 * b, r4 * b), ForceMode2D.Force);
    }
}
