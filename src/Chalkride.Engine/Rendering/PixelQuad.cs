using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A textured quad in target pixels: corners top left, bottom left, bottom right, top right, and its texture rectangle (v down).</summary>
public readonly record struct PixelQuad(Vector2 Tl, Vector2 Bl, Vector2 Br, Vector2 Tr, float U0, float U1, float V0, float V1)
{
    /// <summary>True when the quad is an upright rectangle that reaches over every pixel of a <paramref name="width"/> × <paramref name="height"/> target.</summary>
    public bool CoversUpright(int width, int height)
    {
        const float eps = 1e-3f;
        if (MathF.Abs(Tl.X - Bl.X) > eps || MathF.Abs(Tr.X - Br.X) > eps || MathF.Abs(Tl.Y - Tr.Y) > eps || MathF.Abs(Bl.Y - Br.Y) > eps) return false;
        float x0 = MathF.Min(Tl.X, Tr.X), x1 = MathF.Max(Tl.X, Tr.X), y0 = MathF.Min(Tl.Y, Bl.Y), y1 = MathF.Max(Tl.Y, Bl.Y);
        return x0 <= 0 && y0 <= 0 && x1 >= width && y1 >= height;
    }
}
