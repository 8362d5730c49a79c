namespace Chalkride.Tests.Engine.Physics;

using Chalkride.Engine;
using Xunit;

public class AllocationTests
{
    [Fact]
    public void Steady_steps_on_thick_ground_allocate_nothing()
    {
        // Continuous collision stays on as in the game: the cars, boxes and stroke rest on a thick floor, which
        // is not swept, so nothing of Aether's sweeps and nothing of our wrapper allocates.
        Assert.True(PhysicsWorld2D.ContinuousCollision);
        using var scene = new Scene(1);
        PhysicsSamples.BenchScene();
        // Warm up until contacts and island arrays have reached their sizes.
        for (int i = 0; i < 400; i++) scene.Physics.Simulate(Time.FixedDelta);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) scene.Physics.Simulate(Time.FixedDelta);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes in 200 steps");
    }
}
