using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>An event list set up in a level: actions run in order when a prop invokes it.</summary>
public sealed class LevelEvent
{
    public readonly List<LevelAction> Actions = new();
    public int InvokeCount { get; private set; }

    public void Invoke()
    {
        InvokeCount++;
        foreach (var a in Actions) a.Run();
    }
}

/// <summary>One typed action: show, hide, move, rotate an object, or switch its body's type.</summary>
public sealed class LevelAction
{
    public enum Kind { Show, Hide, Move, Rotate, SetDynamic, SetStatic }

    public Kind Type;
    /// <summary>The object acted on (resolved when the level copy is built).</summary>
    public GameObject Target;
    public Vector2 To;
    public float Angle;
    public float Duration;

    public void Run()
    {
        if (Target == null || Target.Destroyed) return;
        switch (Type)
        {
            case Kind.Show: Target.SetActive(true); break;
            case Kind.Hide: Target.SetActive(false); break;
            case Kind.Move:
                if (Duration <= 0) Target.Transform.LocalPosition = new Vector3(To, 0);
                else Target.Transform.TweenLocalPosition(new Vector3(To, 0), Duration);
                break;
            case Kind.Rotate:
                var e = Target.Transform.LocalEulerAngles;
                if (Duration <= 0) Target.Transform.LocalEulerAngles = e with { Z = Angle };
                else Target.Transform.TweenLocalRotation(e with { Z = Angle }, Duration, RotateMode.FastBeyond360);
                break;
            case Kind.SetDynamic: SetType(RigidbodyType2D.Dynamic); break;
            case Kind.SetStatic: SetType(RigidbodyType2D.Static); break;
        }
    }

    private void SetType(RigidbodyType2D t)
    {
        var rb = Target.GetComponent<Rigidbody2D>();
        if (rb != null) rb.BodyType = t;
    }
}
