using System.Diagnostics;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Testing;

/// <summary>Small physics scenes built from components: one source for tests, the benchmark and visual checks.</summary>
public static class PhysicsSamples
{
    public static readonly PhysicsMaterial2D Grip = new("Grip", friction: 0.9f);

    public static GameObject Ground(Vector2 center, Vector2 size, float angle = 0f, string name = "Ground")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(center, 0);
        go.Transform.LocalRotationZ = angle;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public static Rigidbody2D Box(Vector2 center, Vector2 size, float density = 1f, string name = "Box")
    {
        var go = new GameObject(name, active: false);
        go.Transform.Position = new Vector3(center, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Density = density;
        var rb = go.AddComponent<Rigidbody2D>();
        go.SetActive(true);
        return rb;
    }

    /// <summary>The parts of a car: a body with two wheels on motorised wheel joints.</summary>
    public sealed class Car
    {
        public GameObject Root;
        public Rigidbody2D Body, FrontWheel, BackWheel;
        public WheelJoint2D FrontJoint, BackJoint;

        /// <summary>Runs both motors at <paramref name="speed"/> degrees per second (positive drives a right-facing car right).</summary>
        public void Drive(float speed, float torque = 1000000f)
        {
            foreach (var j in new[] { FrontJoint, BackJoint })
            {
                j.Motor = new JointMotor2D(speed, torque);
                j.UseMotor = true;
            }
        }
    }

    /// <summary>A right-facing car of the game's proportions: 1.6 × 0.45 m body, wheels of radius 0.3 m as child objects.</summary>
    /// <remarks>
    /// The body is dense (4): an unlimited motor spins the wheels up within one step, and the reaction
    /// flips a body as light as its wheels backwards.
    /// </remarks>
    public static Car MakeCar(Vector2 position, string name = "Car", string tag = "car")
    {
        var root = new GameObject(name, active: false) { Tag = tag };
        root.Transform.Position = new Vector3(position, 0);
        var car = new Car { Root = root };
        car.Body = root.AddComponent<Rigidbody2D>();
        var shell = root.AddComponent<BoxCollider2D>();
        shell.Size = new Vector2(1.6f, 0.45f);
        shell.Density = 4f;
        car.BackWheel = Wheel(root, new Vector2(-0.55f, -0.3f), "BackWheel");
        car.FrontWheel = Wheel(root, new Vector2(0.55f, -0.3f), "FrontWheel");
        car.BackJoint = Joint(root, car.BackWheel, new Vector2(-0.55f, -0.3f));
        car.FrontJoint = Joint(root, car.FrontWheel, new Vector2(0.55f, -0.3f));
        root.SetActive(true);
        return car;
    }

    private static Rigidbody2D Wheel(GameObject root, Vector2 local, string name)
    {
        var go = root.AddChild(name);
        go.Tag = root.Tag;
        go.Transform.LocalPosition = new Vector3(local, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.3f;
        circle.SharedMaterial = Grip;
        var rb = go.AddComponent<Rigidbody2D>();
        return rb;
    }

    private static WheelJoint2D Joint(GameObject root, Rigidbody2D wheel, Vector2 anchor)
    {
        var j = root.AddComponent<WheelJoint2D>();
        j.ConnectedBody = wheel;
        j.Anchor = anchor;
        j.Suspension = new JointSuspension2D(6f, 0.7f, 90f);
        return j;
    }

    /// <summary>A drawn stroke: a kinematic body at the origin with an edge collider and a circle per point, as the drawer makes it.</summary>
    public static Rigidbody2D Stroke(IReadOnlyList<Vector2> points, float width = 0.2f, string name = "Line", int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = width * 0.5f;
        var list = new List<Vector2>();
        foreach (var p in points) AddStrokePoint(go, edge, list, p, width * 0.5f);
        return rb;
    }

    public static void AddStrokePoint(GameObject stroke, EdgeCollider2D edge, List<Vector2> points, Vector2 p, float radius)
    {
        points.Add(p);
        var circle = stroke.AddComponent<CircleCollider2D>();
        circle.Offset = p;
        circle.Radius = radius;
        if (points.Count >= 2) edge.SetPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
    }

    /// <summary>Points along a straight line, evenly spaced.</summary>
    public static List<Vector2> Line(Vector2 from, Vector2 to, int count)
    {
        var list = new List<Vector2>(count);
        for (int i = 0; i < count; i++) list.Add(Vector2.Lerp(from, to, count == 1 ? 0 : i / (float)(count - 1)));
        return list;
    }

    /// <summary>Two cars driving towards each other on a floor, ten boxes, and a fallen 120-point stroke.</summary>
    public static void BenchScene()
    {
        Ground(new Vector2(0, -5), new Vector2(40, 1));
        var a = MakeCar(new Vector2(-6, -4), "CarA");
        var b = MakeCar(new Vector2(6, -4), "CarB");
        a.Drive(3000);
        b.Drive(-3000);
        for (int i = 0; i < 10; i++) Box(new Vector2(-4.5f + i, -4.2f + (i % 3) * 0.7f), new Vector2(0.5f, 0.5f));
        var stroke = Stroke(Line(new Vector2(-5, 2), new Vector2(5, 1), 120), 0.2f);
        stroke.BodyType = RigidbodyType2D.Dynamic;
    }

    public readonly record struct Timing(int Frames, long Steps, double MicrosPerStep, double MicrosPerFrame, int Bodies, int Fixtures);

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s after a warm-up and times Aether's step and the whole frame.</summary>
    public static Timing Measure(Scene scene, int frames, int warmup = 60)
    {
        for (int i = 0; i < warmup; i++) scene.Frame(1f / 60f);
        var physics = scene.Physics;
        long steps0 = physics.StepCount, ticks0 = physics.TotalStepTicks;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) scene.Frame(1f / 60f);
        long t1 = Stopwatch.GetTimestamp();
        long steps = physics.StepCount - steps0;
        double stepUs = steps > 0 ? PhysicsWorld2D.TicksToMicroseconds(physics.TotalStepTicks - ticks0) / steps : 0;
        double frameUs = PhysicsWorld2D.TicksToMicroseconds(t1 - t0) / frames;
        return new Timing(frames, steps, stepUs, frameUs, physics.BodyCount, physics.FixtureCount);
    }
}
