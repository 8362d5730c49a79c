using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A belt's looks in motion: the slats on its top run at its speed, those underneath run back, and the
/// end rollers turn with them. The carrying itself is the collider's surface speed.</summary>
public class ConveyorBelt : Component
{
    public const float DefaultSpeed = 2f;
    /// <summary>Metres between two slats along the belt.</summary>
    public const float Pitch = 0.4f;

    public float Speed = DefaultSpeed;
    /// <summary>Length of the straight run the slats travel, centred on the belt.</summary>
    public float Run;
    public Transform[] top = Array.Empty<Transform>(), bottom = Array.Empty<Transform>(), rollers = Array.Empty<Transform>();
    public float RollerRadius = 0.15f;
    private float _phase;

    protected override void Update()
    {
        _phase = (_phase + Speed * Time.DeltaTime) % Pitch;
        Place(top, _phase);
        Place(bottom, -_phase);
        // Clockwise for a belt whose top runs right.
        float turn = -Speed / MathF.Max(0.05f, RollerRadius) * 180f / MathF.PI * Time.DeltaTime;
        foreach (var r in rollers) r.LocalRotationZ += turn;
    }

    private void Place(Transform[] slats, float shift)
    {
        for (int i = 0; i < slats.Length; i++)
        {
            float x = Wrap(i * Pitch + shift, Run) - Run / 2;
            var p = slats[i].LocalPosition;
            slats[i].LocalPosition = new Vector3(x, p.Y, p.Z);
        }
    }

    /// <summary>x brought into [0, run).</summary>
    public static float Wrap(float x, float run) => run <= 0 ? 0 : ((x % run) + run) % run;
}
