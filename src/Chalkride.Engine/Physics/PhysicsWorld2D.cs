using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Chalkride.Engine;

/// <summary>The scene's physics: fixed steps over an Aether world, trigger contacts after each step.</summary>
public sealed class PhysicsWorld2D : IDisposable
{
    private readonly Scene _scene;
    private double _accumulator;
    /// <summary>At most this many steps per frame, so a stall cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    internal PhysicsWorld2D(Scene scene)
    {
        _scene = scene;
        World = new World(new AVec(0, -9.81f));
    }

    public World World { get; }
    public Vector2 Gravity { get => new(World.Gravity.X, World.Gravity.Y); set => World.Gravity = new AVec(value.X, value.Y); }
    /// <summary>Fraction of a step the accumulator holds after the last step (for smooth drawing).</summary>
    public float Alpha => (float)(_accumulator / Time.FixedDelta);
    public long StepCount { get; private set; }

    internal void Simulate(float dt)
    {
        _accumulator += dt;
        int steps = 0;
        while (_accumulator + 1e-9 >= Time.FixedDelta)
        {
            _accumulator -= Time.FixedDelta;
            if (steps++ >= MaxStepsPerFrame) { _accumulator = 0; break; }
            Step();
        }
    }

    private void Step()
    {
        World.Step(Time.FixedDelta);
        StepCount++;
    }

    public void Dispose() { }
}
