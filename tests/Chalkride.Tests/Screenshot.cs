namespace Chalkride.Tests;

using Chalkride.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

/// <summary>A PNG saved by the window host, read back on the CPU for asserting on pixels.</summary>
internal sealed class Screenshot : IDisposable
{
    private Raylib_cs.Image _img;

    public Screenshot(string path) { _img = Raylib.LoadImage(path); }

    public int Width => _img.Width;
    public int Height => _img.Height;

    public RColor At(int x, int y) => Raylib.GetImageColor(_img, Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));

    /// <summary>The pixel where a world point lands, for a camera at the origin showing 20 units high.</summary>
    public RColor AtWorld(float x, float y, float viewHeight = 20f)
    {
        float ppu = Height / viewHeight;
        return At((int)(Width / 2f + x * ppu), (int)(Height / 2f - y * ppu));
    }

    public int DistinctColours(int step = 3)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var c = At(x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }

    public static int Distance(RColor a, RColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    public static int Distance(RColor a, Chalkride.Engine.Color b) => Distance(a, SceneRenderer.ToRay(b));

    public void Dispose() { if (_img.Width > 0) Raylib.UnloadImage(_img); _img = default; }
}

/// <summary>Runs a few frames of a test script each frame (the window test's hands).</summary>
internal sealed class FrameScript : Component
{
    public Action<int> Step;
    private int _frame;
    protected override void Update() => Step?.Invoke(_frame++);
}
