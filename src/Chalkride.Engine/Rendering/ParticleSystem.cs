using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Particle effects: a burst (explosions) or a continuous emitter that leaves particles in the world (trails).</summary>
public sealed partial class ParticleSystem : Renderer
{
    public bool PlayOnAwake { get; set; }
    public bool Looping { get; set; } = true;
    /// <summary>Particles per second while playing (continuous emitters).</summary>
    public float EmissionRate { get; set; } = 30f;
    /// <summary>Particles emitted at once when played (bursts).</summary>
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 0.6f;
    public float StartSpeed { get; set; } = 1f;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0f;
    public Gradient ColorOverLife { get; set; } = new(Color.White, Color.White.WithAlpha(0));
    public Vector2 Gravity { get; set; }
    /// <summary>Spread of the emission direction around up, in degrees (360 = all around).</summary>
    public float SpreadDegrees { get; set; } = 360f;
    public ParticleShape Shape { get; set; } = ParticleShape.Circle;
    public bool IsPlaying { get; private set; }

    public void Play() { IsPlaying = true; }
    public void Stop() { IsPlaying = false; }
}

public enum ParticleShape { Circle, Square, Star, Spark, Heart, Ring }
