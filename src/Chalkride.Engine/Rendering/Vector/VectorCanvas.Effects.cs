using System.Numerics;

namespace Chalkride.Engine;

// Texture passes over what is painted: the grain that makes flat fills read as chalk or crayon.
public sealed partial class VectorCanvas
{
    /// <summary>
    /// Varies brightness by value noise of cell size <paramref name="cell"/> (units) by up to ±<paramref name="amount"/>;
    /// with <paramref name="alphaAmount"/> the coverage is worn too (a dry, chalky edge).
    /// </summary>
    public void Grain(float amount, float cell, int seed, float alphaAmount = 0f)
    {
        float inv = 1f / MathF.Max(1e-3f, cell * PixelsPerUnit);
        for (int y = 0; y < PixelHeight; y++)
            for (int x = 0; x < PixelWidth; x++)
            {
                int j = (y * PixelWidth + x) * 4;
                float a = _px[j + 3];
                if (a <= 0) continue;
                float n = ValueNoise.Fractal(x * inv, y * inv, seed, 2) * 2 - 1;
                float clip = _clip?[y * PixelWidth + x] ?? 1f;
                float k = 1 + n * amount * clip;
                _px[j] = MathF.Min(_px[j] * k, a); _px[j + 1] = MathF.Min(_px[j + 1] * k, a); _px[j + 2] = MathF.Min(_px[j + 2] * k, a);
                if (alphaAmount > 0)
                {
                    // Wear mostly where coverage is partial, so interiors stay solid and edges crumble.
                    float edge = a < 1 ? 1 : 0.25f;
                    float ka = Math.Clamp(1 + n * alphaAmount * edge * clip, 0, 1);
                    _px[j] *= ka; _px[j + 1] *= ka; _px[j + 2] *= ka; _px[j + 3] *= ka;
                }
            }
    }

    /// <summary>Sprinkles small dots of <paramref name="color"/>: about <paramref name="density"/> per square unit over the area painted so far (or everywhere with <paramref name="anywhere"/>).</summary>
    public void Speckle(Color color, float density, float radius, int seed, bool anywhere = false)
    {
        var rng = new Random(seed);
        int count = (int)(density * Width * Height);
        var saved = Mode;
        Mode = anywhere ? CompositeMode.Over : CompositeMode.Atop;
        var tr = Transform;
        Transform = Matrix3x2.Identity;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2((float)rng.NextDouble() * Width, (float)rng.NextDouble() * Height);
            float r = radius * (0.5f + (float)rng.NextDouble());
            FillCircle(p, r, color.WithAlpha(color.A * (0.4f + 0.6f * (float)rng.NextDouble())));
        }
        Transform = tr;
        Mode = saved;
    }
}
