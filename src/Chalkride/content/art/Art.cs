using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>
/// The game's pictures, painted by code. Each entry point makes its sprite once and hands back the same one
/// afterwards; nothing is painted until a window first draws it, and nothing is registered here.
/// Sizes are world units (metres); the level's camera shows 11.25 × 20.
/// </summary>
public static partial class Art
{
    public const float ViewWidth = 11.25f;
    public const float ViewHeight = 20f;
    public const int BackgroundCount = 5;
    public const int CarSkinCount = 18;

    /// <summary>The car body's box (the collider it is drawn around), centred on the body sprite's pivot.</summary>
    public static readonly Vector2 CarBodySize = new(1.6f, 0.45f);
    public const float WheelRadius = 0.3f;
    /// <summary>Wheel centres relative to the body's pivot, where the wheel arches are drawn.</summary>
    public static readonly Vector2 FrontWheelOffset = new(0.55f, -0.22f);
    public static readonly Vector2 BackWheelOffset = new(-0.55f, -0.22f);

    private static readonly Dictionary<string, Sprite> s_cache = new(StringComparer.Ordinal);

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (!s_cache.TryGetValue(key, out var s)) s_cache[key] = s = make();
        return s;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    // Sizes made from level data are rounded so that near-equal blocks share one picture.
    private static string SizeKey(Vector2 size) => $"{MathF.Round(size.X * 20) / 20:0.00}x{MathF.Round(size.Y * 20) / 20:0.00}";

    private static Vector2 Clean(Vector2 size) => new(MathF.Max(0.05f, MathF.Round(size.X * 20) / 20), MathF.Max(0.05f, MathF.Round(size.Y * 20) / 20));

    /// <summary>Pixels per unit for a piece of this size: sharp when small, capped when large.</summary>
    private static float Density(Vector2 size, float wanted, int maxPixels = 1024)
        => MathF.Min(wanted, maxPixels / MathF.Max(size.X, size.Y));
}
