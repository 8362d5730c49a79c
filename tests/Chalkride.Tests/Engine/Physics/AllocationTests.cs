using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Physics.PhysicsTestKit;

namespace Chalkride.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void Steady_steps_allocate_nothing_in_our_layer()
    {
        // Aether's continuous collision builds distance proxies (small arrays) for every time-of-impact
        // test, which we cannot avoid; measured with it off, what remains is the wrapper's own work.
        bool ccd = nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        try
        {
            using var scene = new Scene(1);
            PhysicsSamples.BenchScene();
            // Warm up until contacts and island arrays have reached their sizes.
            for (int i = 0; i < 400; i++) scene.Physics.Simulate(Time.FixedDelta);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) scene.Physics.Simulate(Time.FixedDelta);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"{bytes} bytes in 200 steps");
        }
        finally { nkast.Aether.Physics2D.Settings.ContinuousPhysics = ccd; }
    }
}
