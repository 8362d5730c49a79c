using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>How one trail effect's particles look and move, in world units; the play trail, the shop's
/// preview and the shop's picture are all made from it.</summary>
public sealed class TrailStyle
{
    public ParticleShape Shape { get; init; } = ParticleShape.Circle;
    public Gradient Colors { get; init; } = new(Color.White, Color.White.WithAlpha(0));
    /// <summary>Each particle's colour is multiplied by one between these two.</summary>
    public Color Tint { get; init; } = Color.White;
    public Color? TintAlt { get; init; }
    public float Size { get; init; } = 0.22f;
    public float EndSize { get; init; } = 0.04f;
    public float Lifetime { get; init; } = 0.7f;
    /// <summary>Where the particles leave the car, in degrees (180 = straight back, 90 = up; turns with the car).</summary>
    public float Direction { get; init; } = 180f;
    /// <summary>Speed away from the car within <see cref="Spread"/> degrees around <see cref="Direction"/>.</summary>
    public float Speed { get; init; } = 0.5f;
    public float Spread { get; init; } = 60f;
    /// <summary>Particles per metre driven: a trail thins out as the car slows.</summary>
    public float PerMetre { get; init; } = 9f;
    /// <summary>Particles per second on top, so a standing car still smokes a little.</summary>
    public float PerSecond { get; init; } = 6f;
    public Vector2 Gravity { get; init; }
    public float Drag { get; init; }
    /// <summary>Spin in degrees per second, either way.</summary>
    public float Spin { get; init; }
    public bool Tumble { get; init; } = true;
    public bool Additive { get; init; }
}
