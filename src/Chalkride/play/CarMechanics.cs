using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>What the player's car and the opponents do alike: switch the drive, and blow apart.</summary>
public static class CarMechanics
{
    /// <summary>Motors on at <paramref name="speed"/> with unlimited torque, or off with both wheels stopped (back first).</summary>
    public static void SetDrive(bool on, float speed, WheelJoint2D front, WheelJoint2D back, ref JointMotor2D frontMotor, ref JointMotor2D backMotor, Rigidbody2D r2Front, Rigidbody2D r2Back)
    {
        front.UseMotor = on;
        back.UseMotor = on;
        if (on)
        {
            frontMotor.MotorSpeed = speed; frontMotor.MaxMotorTorque = 1000000f;
            backMotor.MotorSpeed = speed; backMotor.MaxMotorTorque = 1000000f;
        }
        else
        {
            frontMotor.MotorSpeed = 0; backMotor.MotorSpeed = 0;
            r2Back.Velocity = Vector2.Zero; r2Back.AngularVelocity = 0;
            r2Front.Velocity = Vector2.Zero; r2Front.AngularVelocity = 0;
        }
        front.Motor = frontMotor;
        back.Motor = backMotor;
    }

    /// <summary>The wheels come loose, bounce, and are flung by random one-step forces.</summary>
    public static void FlingWheels(WheelJoint2D front, WheelJoint2D back, Rigidbody2D r2Front, Rigidbody2D r2Back)
    {
        front.Enabled = false;
        back.Enabled = false;
        float r1 = GameRandom.Range(-2f, 2f), r2 = GameRandom.Range(-2f, 2f), r3 = GameRandom.Range(-2f, 2f), r4 = GameRandom.Range(-2f, 2f);
        var bouncing = Vorn_Utils.ResourcesLoad<PhysicsMaterial2D>("Bouncing");
        Bounce(r2Back, bouncing);
        Bounce(r2Front, bouncing);
        float a = GameRandom.Range(130f, 250f);
        r2Back.AddForce(new Vector2(r1 * a, r2 * a), ForceMode2D.Force);
        float b = GameRandom.Range(130f, 250f);
        r2Front.AddForce(new Vector2(r3 * b, r4 * b), ForceMode2D.Force);
    }

    // A collider's own material wins over its body's, and each wheel's collider has its tyre: set it there.
    private static void Bounce(Rigidbody2D wheel, PhysicsMaterial2D bouncing)
    {
        wheel.SharedMaterial = bouncing;
        foreach (var c in wheel.GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true)) c.SharedMaterial = bouncing;
    }

    /// <summary>The wheels' local positions (x, y) at start, back then front.</summary>
    public static (Vector2 back, Vector2 front) WheelHome(Rigidbody2D r2Back, Rigidbody2D r2Front)
    {
        var b = r2Back.Transform.LocalPosition; var f = r2Front.Transform.LocalPosition;
        return (new Vector2(b.X, b.Y), new Vector2(f.X, f.Y));
    }

    /// <summary>Puts both wheel bodies back at their start positions.</summary>
    public static void ResetWheels(Rigidbody2D r2Front, Vector2 front, Rigidbody2D r2Back, Vector2 back)
    {
        r2Front.Transform.LocalPosition = new Vector3(front, 0);
        r2Back.Transform.LocalPosition = new Vector3(back, 0);
    }

    /// <summary>Sound, effect and the body's look gone: the first steps of every explosion.</summary>
    public static void Burst(Component car, ParticleSystem explodePs)
    {
        SoundManage.Instance.PlayAudioClip(SoundType.EXPLOSION, false);
        explodePs?.Play();
        car.Transform.Find("Car")?.GameObject.SetActive(false);
    }
}
