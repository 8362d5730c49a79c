using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>
/// Shared texture pages for baked sprites. Sprites on one page draw in one batch whatever their order;
/// with a texture each, a level of a few hundred sprites spends its frame switching textures.
/// </summary>
public static class SpriteAtlas
{
    /// <summary>A page's size in pixels. Half a square: the first screen's pictures fill most of one such page, and a
    /// page's memory (with its mipmaps, a third more) is held for as long as the window is open.</summary>
    public const int PageWidth = 2048, PageHeight = 1024;
    /// <summary>Pictures larger than this a side keep a texture of their own (backgrounds, long walls).</summary>
    public const int MaxPiece = 600;
    private const int Pad = 4;

    private sealed class Page
    {
        public Texture2D Tex;
        public int X, Y, ShelfHeight;
        public bool Dirty;
    }

    private static readonly List<Page> s_pages = new();

    static SpriteAtlas() { GpuResources.Unloaded += () => s_pages.Clear(); }

    public static bool Fits(int w, int h) => w <= MaxPiece && h <= MaxPiece;

    /// <summary>Goes up whenever a picture joins a page (whose mipmaps are then made again).</summary>
    public static int Version { get; private set; }

    /// <summary>Copies the pixels onto a page with a gutter of repeated edge pixels; returns the page and the picture's texture rectangle (0..1, v down).</summary>
    public static unsafe Texture2D Place(byte[] rgba, int w, int h, out Vector2 uvMin, out Vector2 uvMax)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        var page = FindRoom(pw, ph, out int x, out int y);
        var padded = new byte[pw * ph * 4];
        for (int py = 0; py < ph; py++)
        {
            int sy = Math.Clamp(py - Pad, 0, h - 1);
            for (int px = 0; px < pw; px++)
            {
                int sx = Math.Clamp(px - Pad, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (py * pw + px) * 4;
                // The gutter repeats the edge, as clamping would, so filtering never reaches a neighbour.
                padded[d] = rgba[s]; padded[d + 1] = rgba[s + 1]; padded[d + 2] = rgba[s + 2]; padded[d + 3] = rgba[s + 3];
            }
        }
        fixed (byte* p = padded) Raylib.UpdateTextureRec(page.Tex, new Rectangle(x, y, pw, ph), p);
        page.Dirty = true;
        Version++;
        uvMin = new Vector2((x + Pad) / (float)PageWidth, (y + Pad) / (float)PageHeight);
        uvMax = new Vector2((x + Pad + w) / (float)PageWidth, (y + Pad + h) / (float)PageHeight);
        return page.Tex;
    }

    /// <summary>Rebuilds the mipmaps of pages that changed; called once a frame, before the last batch is drawn.</summary>
    public static void Flush()
    {
        foreach (var page in s_pages)
        {
            if (!page.Dirty) continue;
            Raylib.GenTextureMipmaps(ref page.Tex);
            Raylib.SetTextureFilter(page.Tex, TextureFilter.Trilinear);
            page.Dirty = false;
        }
    }

    // Shelf packing: left to right along a shelf, a new shelf when the row is full, a new page when the page is.
    private static Page FindRoom(int w, int h, out int x, out int y)
    {
        foreach (var p in s_pages)
        {
            if (p.X + w > PageWidth) { p.Y += p.ShelfHeight; p.X = 0; p.ShelfHeight = 0; }
            if (p.Y + h <= PageHeight)
            {
                x = p.X; y = p.Y;
                p.X += w; p.ShelfHeight = Math.Max(p.ShelfHeight, h);
                return p;
            }
        }
        var page = NewPage();
        x = 0; y = 0;
        page.X = w; page.ShelfHeight = h;
        return page;
    }

    private static Page NewPage()
    {
        var img = Raylib.GenImageColor(PageWidth, PageHeight, new Raylib_cs.Color(0, 0, 0, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        GpuResources.Track(tex);
        var page = new Page { Tex = tex };
        s_pages.Add(page);
        return page;
    }
}
