/*
 * Builds a one-shot explosion from four particle systems: a flash on the given root, and debris,
 * sparks and smoke each on a child of its own. A shared helper sets what they have in common, then
 * each system gets its own gravity, drag and variation. Only the flash is returned, as the handle
 * for the whole effect.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Particle effects of the game, set up on objects the caller owns: the car's explosion.</summary>
public static class ArtEffects
{
    /// <summary>
    /// Adds the explosion to <paramref name="root"/>: a flash on the root with debris and smoke on two children.
    /// Nothing plays until the returned system's <see cref="ParticleSystem.Play()"/>, which plays all three.
    /// </summary>
    public static ParticleSystem AddExplosion(GameObject root)
    {
        var flash = root.AddComponent<ParticleSystem>();
        Burst(flash, 3, lifetime: 0.35f, speed: 0.2f, size: 1.2f, endSize: 3.2f, ParticleShape.Glow,
            new Gradient((0f, Color.FromHex(0xfff6c0)), (0.4f, Color.FromHex(0xffb040).WithAlpha(0.8f)), (1f, Color.FromHex(0xff5020).WithAlpha(0))));
        flash.Additive = true;

        var debris = root.AddChild("Debris").AddComponent<ParticleSystem>();
        // The gradient stays white and only fades out after 0.8 of the life, leaving the hue to
        // the two start colours.
        Burst(debris, 26, lifetime: 1.1f, speed: 6.5f, size: 0.22f, endSize: 0.1f, ParticleShape.Square,
            new Gradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0))));
        debris.StartColor = Color.FromHex(0x3a3a44);
        debris.StartColorAlt = Color.FromHex(0xff8a3a);
        debris.Gravity = new Vector2(0, -12f);
        debris.AngularVelocity = 720f;
        debris.SpeedVariation = 0.5f;
        debris.SizeVariation = 0.5f;

        var sparks = root.AddChild("Sparks").AddComponent<ParticleSystem>();
        Burst(sparks, 18, lifetime: 0.5f, speed: 9f, size: 0.22f, endSize: 0.05f, ParticleShape.Spark,
            new Gradient(Color.FromHex(0xfff3a0), Color.FromHex(0xff7020).WithAlpha(0)));
        sparks.Additive = true;
        sparks.Drag = 2f;
        sparks.SpeedVariation = 0.4f;

        var smoke = root.AddChild("Smoke").AddComponent<ParticleSystem>();
        Burst(smoke, 12, lifetime: 1.6f, speed: 1.4f, size: 0.6f, endSize: 1.8f, ParticleShape.Glow,
            new Gradient((0f, new Color(0.35f, 0.33f, 0.36f, 0.8f)), (1f, new Color(0.55f, 0.55f, 0.58f, 0f))));
        // Positive y lifts the smoke, where the debris above is pulled down.
        smoke.Gravity = new Vector2(0, 1.2f);
        smoke.Drag = 1.2f;
        smoke.EmitterRadius = 0.3f;
        smoke.LifetimeVariation = 0.3f;
        foreach (var ps in new[] { flash, debris, sparks, smoke }) ps.SortingOrder = DrawOrder.Effects;
        // Must follow the loop, which gives all four the same order; this puts the smoke one step
        // behind the rest.
        smoke.SortingOrder = DrawOrder.Effects - 1;
        return flash;
    }

    /// <summary>
    /// Overwrites the basic settings of the system, so call it before setting anything it also
    /// assigns.
    /// </summary>
    private static void Burst(ParticleSystem ps, int count, float lifetime, float speed, float size, float endSize, ParticleShape shape, Gradient colors)
    {
        ps.Looping = false;
        ps.Duration = 0.1f;
        // With no steady emission, the particles come from the burst count alone.
        ps.EmissionRate = 0;
        ps.Burst = count;
        ps.Lifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.EndSize = endSize;
        ps.Shape = shape;
        ps.ColorOverLife = colors;
        ps.SpreadDegrees = 360f;
        // Room for the whole burst, with a floor of 8: the flash's 3 gives 8, the debris's 26
        // stays 26.
        ps.MaxParticles = Math.Max(count, 8);
    }
}
