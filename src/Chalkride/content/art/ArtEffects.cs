using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Particle effects of the game, set up on objects the caller owns: the car's explosion and the trails.</summary>
public static class ArtEffects
{
    /// <summary>Trail ids 0 (no trail) to <see cref="TrailCount"/> − 1.</summary>
    public const int TrailCount = 6;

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
        smoke.Gravity = new Vector2(0, 1.2f);
        smoke.Drag = 1.2f;
        smoke.EmitterRadius = 0.3f;
        smoke.LifetimeVariation = 0.3f;
        foreach (var ps in new[] { flash, debris, sparks, smoke }) ps.SortingOrder = SortingOrders.Effects;
        smoke.SortingOrder = SortingOrders.Effects - 1;
        return flash;
    }

    /// <summary>
    /// Sets <paramref name="ps"/> up as trail <paramref name="id"/> (1 to 5; 0 is no trail and leaves it silent):
    /// particles left behind in the world as the car moves, drawn behind the car.
    /// </summary>
    public static void ConfigureTrail(ParticleSystem ps, int id)
    {
        ps.Looping = true;
        ps.PlayOnAwake = id > 0;
        ps.SimulateInWorld = true;
        ps.SortingOrder = SortingOrders.Trail;
        ps.EmissionRate = 0;
        ps.EmissionPerUnit = 9f;
        ps.Direction = 180f;
        ps.SpreadDegrees = 50f;
        ps.StartSpeed = 0.5f;
        ps.SpeedVariation = 0.5f;
        ps.Lifetime = 0.8f;
        ps.LifetimeVariation = 0.25f;
        ps.SizeVariation = 0.3f;
        ps.MaxParticles = 160;
        switch (id)
        {
            case 1: // stars
                ps.Shape = ParticleShape.Star; ps.StartSize = 0.28f; ps.EndSize = 0.05f; ps.AngularVelocity = 180f;
                ps.ColorOverLife = new Gradient(Color.FromHex(0xfff07a), Color.FromHex(0xffb020).WithAlpha(0));
                break;
            case 2: // hearts
                ps.Shape = ParticleShape.Heart; ps.StartSize = 0.26f; ps.EndSize = 0.1f; ps.RandomStartRotation = false;
                ps.Gravity = new Vector2(0, 0.8f);
                ps.ColorOverLife = new Gradient(Color.FromHex(0xff7aa8), Color.FromHex(0xff4d8a).WithAlpha(0));
                break;
            case 3: // bubbles
                ps.Shape = ParticleShape.Ring; ps.StartSize = 0.14f; ps.EndSize = 0.34f; ps.Gravity = new Vector2(0, 0.6f);
                ps.ColorOverLife = new Gradient(Color.FromHex(0xb8f4ff), Color.FromHex(0x7ad8ff).WithAlpha(0));
                break;
            case 4: // fire
                ps.Shape = ParticleShape.Glow; ps.StartSize = 0.4f; ps.EndSize = 0.1f; ps.Additive = true; ps.Gravity = new Vector2(0, 1.5f);
                ps.Lifetime = 0.5f;
                ps.ColorOverLife = new Gradient((0f, Color.FromHex(0xfff0a0)), (0.4f, Color.FromHex(0xff8a20)), (1f, Color.FromHex(0xc02010).WithAlpha(0)));
                break;
            case 5: // chalk dust, all colours
                ps.Shape = ParticleShape.Square; ps.StartSize = 0.16f; ps.EndSize = 0.04f; ps.AngularVelocity = 240f;
                ps.StartColor = Color.FromHex(0x7ad8ff); ps.StartColorAlt = Color.FromHex(0xff7ab0);
                ps.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0));
                break;
            default:
                ps.EmissionPerUnit = 0;
                break;
        }
    }

    private static void Burst(ParticleSystem ps, int count, float lifetime, float speed, float size, float endSize, ParticleShape shape, Gradient colors)
    {
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0;
        ps.Burst = count;
        ps.Lifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.EndSize = endSize;
        ps.Shape = shape;
        ps.ColorOverLife = colors;
        ps.SpreadDegrees = 360f;
        ps.MaxParticles = Math.Max(count, 8);
    }
}
