namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class DeterminismTests
{
    // Two driving cars, boxes and a fallen stroke; the hash covers every body's true pose, bit for bit.
    private static ulong RunAndHash(int steps, float frameLength)
    {
        using var scene = new Scene(7);
        PhysicsSamples.BenchScene();
        while (scene.Physics.StepCount < steps) scene.Frame(frameLength);
        ulong hash = 14695981039346656037;
        foreach (var rb in scene.Physics.Bodies)
        {
            foreach (float v in new[] { rb.Position.X, rb.Position.Y, rb.Rotation, rb.Velocity.X, rb.Velocity.Y })
            {
                hash ^= BitConverter.SingleToUInt32Bits(v);
                hash *= 1099511628211;
            }
        }
        return hash;
    }

    [Fact]
    public void The_same_scene_gives_the_same_poses_at_any_frame_rate()
    {
        ulong first = RunAndHash(300, 1f / 60f);
        Assert.Equal(first, RunAndHash(300, 1f / 60f));
        // Only fixed steps move bodies, so the frame length does not matter.
        Assert.Equal(first, RunAndHash(300, 1f / 144f));
        Assert.Equal(first, RunAndHash(300, 1f / 25f));
    }
}
