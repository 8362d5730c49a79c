namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;

/// <summary>Stepping and observing physics scenes built with <see cref="PhysicsSamples"/>.</summary>
internal static class PhysicsTestKit
{
    public const float Frame = 1f / 60f;

    public static void Run(Scene scene, float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / Frame - 1e-4f);
        for (int i = 0; i < n; i++) scene.Frame(Frame);
    }

    /// <summary>Runs frames until the world has taken <paramref name="steps"/> more fixed steps.</summary>
    public static void RunSteps(Scene scene, int steps, float frame = Frame)
    {
        long target = scene.Physics.StepCount + steps;
        while (scene.Physics.StepCount < target) scene.Frame(frame);
    }

    /// <summary>A frame that runs no step: teleports are applied and poses written, nothing moves.</summary>
    public static void FrozenFrame(Scene scene)
    {
        float scale = scene.Clock.TimeScale;
        scene.Clock.TimeScale = 0f;
        scene.Frame(Frame);
        scene.Clock.TimeScale = scale;
    }

    public static Vector2 XY(this Transform t) => new(t.Position.X, t.Position.Y);

    public static GameObject Zone(Vector2 center, Vector2 size, int layer = GameLayers.CantDrawOver, string tag = "Untagged")
    {
        var go = PhysicsSamples.Ground(center, size, name: "Zone");
        go.Layer = layer;
        go.Tag = tag;
        go.GetComponent<BoxCollider2D>().IsTrigger = true;
        return go;
    }

    public static Rigidbody2D Ball(Vector2 center, float radius = 0.25f, string tag = "Untagged", string name = "Ball")
    {
        var go = new GameObject(name, active: false) { Tag = tag };
        go.Transform.Position = new Vector3(center, 0);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        var rb = go.AddComponent<Rigidbody2D>();
        go.SetActive(true);
        return rb;
    }
}
