/*
 * Runs particle systems in a headless host and checks their counts, positions and play state after
 * a known number of frames or seconds. Make creates an emitter and applies its settings before the
 * test's first frame, and Burst is a shared preset for a short one-off effect. Systems start
 * either through PlayOnAwake or by Play, and the tests then step the host and read ParticleCount
 * or Alive.
 */
namespace Chalkride.Tests.Engine.Rendering;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class ParticleSystemTests
{
    private static ParticleSystem Make(HeadlessHost host, Action<ParticleSystem> setup, Vector3 at = default)
    {
        var go = new GameObject("fx");
        go.Transform.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    /// <summary>
    /// With the emission rate at zero, the 20 burst particles are the only ones, so tests can
    /// expect exact counts.
    /// </summary>
    private static void Burst(ParticleSystem ps)
    {
        ps.Looping = false; ps.Duration = 0.1f; ps.EmissionRate = 0; ps.Burst = 20; ps.Lifetime = 0.5f; ps.StartSpeed = 2f;
    }

    [Fact]
    public void A_burst_comes_out_at_once_dies_after_its_lifetime_and_stops()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, Burst);
        host.Frame();
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // The lifetime is 0.5 seconds: after 0.4 all 20 must still live, and after 0.6 in total
        // none may. One more frame is run before IsPlaying is expected to be false.
        host.Run(0.4f);
        Assert.Equal(20, ps.ParticleCount);
        host.Run(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        host.Frame();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Continuous_emission_leaves_particles_in_the_world_as_the_emitter_moves()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.EmissionRate = 60; p.StartSpeed = 0; p.Lifetime = 2; p.PlayOnAwake = true; });
        host.Frame();
        for (int i = 0; i < 60; i++)
        {
            ps.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0);
            host.Frame();
        }
        var xs = ps.Alive.ToArray().Select(p => p.Position.X).ToArray();
        Assert.InRange(xs.Length, 55, 62);
        // Spread along the path behind the emitter, not carried along with it.
        Assert.True(xs.Min() < 0.5f && xs.Max() > 5.0f);
        // The emitter goes from x = 0 to 5.9 in even steps, and 30 of its 60 positions lie below
        // 3, so an even spread puts about half the particles there.
        int inFirstHalf = xs.Count(x => x < 3f);
        Assert.InRange(inFirstHalf, xs.Length / 2 - 4, xs.Length / 2 + 4);
    }

    [Fact]
    public void Per_unit_emission_thins_out_when_the_emitter_stops()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.EmissionRate = 0; p.EmissionPerUnit = 10; p.Lifetime = 5; p.StartSpeed = 0; p.PlayOnAwake = true; });
        host.Frame();
        for (int i = 1; i <= 30; i++) { ps.Transform.LocalPosition = new Vector3(i * 0.1f, 0, 0); host.Frame(); }
        Assert.InRange(ps.ParticleCount, 29, 31); // 3 units at 10 per unit
        // The emitter now stands still, so nothing new may appear, and the 5 second lifetime keeps
        // the old particles alive. The count must therefore stay as it was.
        host.Frames(30);
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void Same_seed_same_particles_and_the_game_random_stream_is_untouched()
    {
        float[] Run(bool withParticles, out float nextGameDraw)
        {
            using var host = new HeadlessHost(seed: 5);
            float[] xs = Array.Empty<float>();
            if (withParticles)
            {
                var ps = Make(host, p => { Burst(p); p.Seed = 99; p.SpeedVariation = 0.5f; p.Gravity = new Vector2(0, -9.8f); });
                host.Frame();
                ps.Play();
                host.Frames(10);
                xs = ps.Alive.ToArray().Select(p => p.Position.X + p.Position.Y).ToArray();
            }
            else host.Frames(11);
            // Each run has stepped 11 frames by now, 1 + 10 with particles or 11 without, from the
            // same host seed. The next game draw can then differ only if the particles took
            // numbers from GameRandom.
            nextGameDraw = GameRandom.Range(0f, 1f);
            return xs;
        }
        var a = Run(true, out float ga);
        var b = Run(true, out float gb);
        Run(false, out float gc);
        Assert.Equal(a, b);
        Assert.Equal(ga, gb);
        Assert.Equal(gc, ga);
    }

    [Fact]
    public void Never_more_than_max_particles()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.MaxParticles = 16; p.EmissionRate = 1000; p.Lifetime = 10; p.PlayOnAwake = true; });
        host.Frames(30);
        Assert.Equal(16, ps.ParticleCount);
        // The long lifetime keeps all 16 places taken, so a burst of 50 must add nothing.
        ps.Burst = 50;
        ps.Play();
        Assert.Equal(16, ps.ParticleCount);
    }

    [Fact]
    public void Playing_a_system_plays_its_children_and_stopping_stops_them()
    {
        using var host = new HeadlessHost();
        var root = Make(host, Burst);
        var child = root.GameObject.AddChild("debris").AddComponent<ParticleSystem>();
        Burst(child);
        child.Looping = true; child.EmissionRate = 30;
        host.Frame();
        root.Play();
        Assert.True(child.IsPlaying);
        Assert.Equal(20, child.ParticleCount);
        root.Stop();
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Emission_direction_and_gravity_shape_the_motion()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { Burst(p); p.Direction = 0; p.SpreadDegrees = 0; p.StartSpeed = 3; p.Gravity = new Vector2(0, -10); });
        ps.Transform.LocalRotationZ = 90; // the emitter's turn turns the direction: now up
        host.Frame();
        ps.Play();
        // Starting upwards at 3 with gravity -10, a particle after 0.2 seconds is at about 3 × 0.2
        // - 0.5 × 10 × 0.04 = 0.4, which is why 0.3 is the lower bound below.
        host.Run(0.2f);
        foreach (var p in ps.Alive)
        {
            Assert.Equal(0f, p.Position.X, 3);
            Assert.True(p.Velocity.Y < 3f - 1.5f); // gravity took off about 2 units per second already
            Assert.True(p.Position.Y > 0.3f);
        }
    }

    [Fact]
    public void Updating_particles_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var ps = Make(host, p => { p.EmissionRate = 200; p.Lifetime = 0.5f; p.Gravity = new Vector2(0, -9.8f); p.PlayOnAwake = true; });
        host.Frames(60); // reach a steady state first
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 200 a second living 0.5 seconds settles at about 100 particles. This check shows that
        // the measured frames really had particles to update.
        Assert.True(ps.ParticleCount > 50);
    }
}
