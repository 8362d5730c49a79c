using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A picture made by code: a size in world units and a painter that draws it into pixels when first needed.</summary>
public sealed partial class Sprite
{
    /// <summary>A plain sprite with no picture: it draws as a rectangle of its renderer's colour.</summary>
    public Sprite(string name, Vector2 size, Vector2? pivot = null)
    { Name = name; Size = size; Pivot = pivot ?? new Vector2(0.5f, 0.5f); }

    /// <summary>
    /// A sprite painted by <paramref name="paint"/> on a canvas of <paramref name="size"/> units at
    /// <paramref name="pixelsPerUnit"/>; the canvas units are the sprite's, origin at its bottom left.
    /// Painting happens on first draw in a window, never in a headless run.
    /// </summary>
    public Sprite(string name, Vector2 size, float pixelsPerUnit, Action<VectorCanvas> paint, Vector2? pivot = null)
        : this(name, size, pivot)
    {
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above zero.");
        PixelsPerUnit = pixelsPerUnit;
        Painter = paint;
    }

    public string Name { get; }
    /// <summary>Size in world (or canvas) units at scale 1.</summary>
    public Vector2 Size { get; }
    /// <summary>Pivot as a fraction of the size, (0,0) bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Action<VectorCanvas> Painter { get; }
    public bool HasPicture => Painter != null;

    /// <summary>Pixel size of the baked picture (kept within 2048 a side).</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            if (Painter == null) return (1, 1);
            float ppu = PixelsPerUnit;
            float big = MathF.Max(Size.X, Size.Y) * ppu;
            if (big > MaxPixels) ppu *= MaxPixels / big;
            return (Math.Max(1, (int)MathF.Ceiling(Size.X * ppu - 1e-3f)), Math.Max(1, (int)MathF.Ceiling(Size.Y * ppu - 1e-3f)));
        }
    }

    /// <summary>Paints the picture on a fresh canvas (CPU only; tests and tools read pixels from it).</summary>
    public VectorCanvas Rasterize()
    {
        var (w, h) = PixelSize;
        var canvas = new VectorCanvas(w, h, Painter == null ? Vector2.One : Size);
        if (Painter == null) { canvas.Clear(Color.White); return canvas; }
        Painter(canvas);
        return canvas;
    }

    /// <summary>Offset of the pivot from the bottom left corner, in units.</summary>
    public Vector2 PivotOffset => Pivot * Size;

    public override string ToString() => $"Sprite {Name} {Size.X}x{Size.Y}";

    private const float MaxPixels = 2048f;
}
