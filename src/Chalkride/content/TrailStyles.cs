/*
 * Holds the look of each trail effect in one table whose index is the trail id. The shop's list
 * gets one entry per index from SkinContent.Trails, and TrailTemplates turns an id into a style
 * here before copying it onto a particle system, for play and preview alike. Position is therefore
 * the id: adding an effect at the end is harmless to the others, while inserting or reordering
 * changes what the existing ids show.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The trail effects by trail id; id 0 is no trail and has no style.</summary>
public static class TrailStyles
{
    /// <summary>
    /// Alpha defaults to opaque; the gradients below pass 0 for their last colour so that a
    /// particle fades out instead of vanishing at the end of its life.
    /// </summary>
    private static Color Hex(uint rgb, float a = 1f) => Color.FromHex(rgb, a);

    /// <summary>
    /// Whatever an entry leaves out keeps the default from TrailStyle: entry 1 sets no speed,
    /// lifetime or rate, so it runs at 0.5, 0.7 and 9 per metre. The null first slot keeps index
    /// and id equal, and TrailTemplates adds no particle system for it. Entries with a Tint and a
    /// TintAlt use white gradients, because the two are multiplied and a coloured gradient would
    /// shift both tints.
    /// </summary>
    public static readonly TrailStyle[] All =
    {
        null,
        // 1 ice-blue dots
        new() { Shape = ParticleShape.Circle, Colors = new(Hex(0x8fe3ff), Hex(0x3a7bff, 0)), Size = 0.24f, EndSize = 0.03f },
        // 2 golden stars
        new() { Shape = ParticleShape.Star, Colors = new(Hex(0xfff07a), Hex(0xff6f3a, 0)), Size = 0.32f, EndSize = 0.06f, Spin = 200f },
        // 3 hearts that float up
        new() { Shape = ParticleShape.Heart, Colors = new(Hex(0xff8ab8), Hex(0xff3d7f, 0)), Size = 0.3f, EndSize = 0.12f, Gravity = new(0, 0.9f), Tumble = false, Lifetime = 0.9f },
        // 4 sparks off a grinder
        new() { Shape = ParticleShape.Spark, Colors = new(Hex(0xfff3a0), Hex(0xff7020, 0)), Size = 0.24f, EndSize = 0.05f, Speed = 3f, Spread = 70f, Direction = 135f, Gravity = new(0, -7f), Drag = 1f, Additive = true, Lifetime = 0.45f, PerMetre = 7f },
        // 5 grey smoke puffs
        new() { Shape = ParticleShape.Glow, Colors = new((0f, new Color(0.62f, 0.62f, 0.68f, 0.85f)), (1f, new Color(0.85f, 0.85f, 0.9f, 0f))), Size = 0.3f, EndSize = 0.95f, Gravity = new(0, 0.7f), Drag = 1f, Lifetime = 1.1f, PerMetre = 5f },
        // 6 the rainbow (the level-5 gift)
        new() { Shape = ParticleShape.Circle, Colors = new((0f, Hex(0xff4d5a)), (0.2f, Hex(0xff9c22)), (0.4f, Hex(0xffe14a)), (0.6f, Hex(0x52c05c)), (0.8f, Hex(0x3a8dff)), (1f, Hex(0x9a5ae0, 0))), Size = 0.3f, EndSize = 0.14f, Speed = 0.2f, Spread = 20f, PerMetre = 16f, Lifetime = 0.9f },
        // 7 rings that widen
        new() { Shape = ParticleShape.Ring, Colors = new(Hex(0x9af6ff), Hex(0x2ad0ff, 0)), Size = 0.1f, EndSize = 0.55f, Speed = 0.3f, PerMetre = 5f },
        // 8 confetti
        new() { Shape = ParticleShape.Square, Colors = new((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0))), Tint = Hex(0xff5a7a), TintAlt = Hex(0x5ad1ff), Size = 0.16f, EndSize = 0.1f, Speed = 1.6f, Spread = 140f, Direction = 135f, Gravity = new(0, -4f), Spin = 600f, Lifetime = 1f, PerMetre = 8f },
        // 9 fire
        new() { Shape = ParticleShape.Glow, Colors = new((0f, Hex(0xfff0a0)), (0.4f, Hex(0xff8a20)), (1f, Hex(0xc02010, 0))), Size = 0.46f, EndSize = 0.1f, Gravity = new(0, 1.6f), Additive = true, Lifetime = 0.5f, PerMetre = 12f },
        // 10 snowflakes drifting down
        new() { Shape = ParticleShape.Star, Colors = new(Color.White, Hex(0xb8e8ff, 0)), Size = 0.2f, EndSize = 0.14f, Speed = 0.4f, Spread = 120f, Gravity = new(0, -0.9f), Spin = 90f, Lifetime = 1.2f, PerMetre = 6f },
        // 11 leaves tumbling
        new() { Shape = ParticleShape.Heart, Colors = new((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0))), Tint = Hex(0x6fd14f), TintAlt = Hex(0xe8b030), Size = 0.2f, EndSize = 0.14f, Speed = 1f, Spread = 100f, Direction = 135f, Gravity = new(0, -2f), Spin = 400f, Lifetime = 1f, PerMetre = 6f },
        // 12 electric blue sparks
        new() { Shape = ParticleShape.Spark, Colors = new(Hex(0xe8f6ff), Hex(0x3a6bff, 0)), Size = 0.32f, EndSize = 0.06f, Speed = 4f, Spread = 360f, Drag = 3f, Additive = true, Lifetime = 0.3f, PerMetre = 10f },
        // 13 a shower of gold coins
        new() { Shape = ParticleShape.Circle, Colors = new((0f, Hex(0xffe070)), (0.7f, Hex(0xffc933)), (1f, Hex(0xc98a12, 0))), Size = 0.2f, EndSize = 0.16f, Speed = 2.2f, Spread = 90f, Direction = 135f, Gravity = new(0, -8f), Lifetime = 0.8f, PerMetre = 5f },
    };

    /// <summary>
    /// Counts the empty slot too: 14 for 13 effects, so ids run from 0 to 13.
    /// </summary>
    public static int Count => All.Length;
}
