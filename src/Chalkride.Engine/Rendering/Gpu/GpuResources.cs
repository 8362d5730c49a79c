using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>
/// Everything the renderer keeps on the GPU: baked sprite textures, shaders, the line and particle
/// textures, fonts. Made on first use inside a window; all of it is let go when the window closes.
/// </summary>
public static class GpuResources
{
    private static readonly List<Sprite> s_baked = new();
    private static readonly List<Texture2D> s_textures = new();
    private static readonly List<Shader> s_shaders = new();
    private static readonly List<Font> s_fonts = new();
    private static readonly List<RenderTexture2D> s_targets = new();

    /// <summary>Time spent painting sprites on the CPU so far, for the start-up budget.</summary>
    public static double BakeMilliseconds { get; private set; }
    public static int BakedCount => s_baked.Count;

    /// <summary>The texture of a sprite, painted and uploaded the first time it is asked for.</summary>
    public static unsafe Texture2D SpriteTexture(Sprite s)
    {
        if (s.GpuReady) return s.Gpu;
        if (!s.HasPicture)
        {
            s.Gpu = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            s.GpuReady = true;
            s_baked.Add(s);
            return s.Gpu;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        byte[] rgba;
        int w, h;
        try
        {
            var canvas = s.Rasterize();
            rgba = canvas.ToRgba(); w = canvas.PixelWidth; h = canvas.PixelHeight;
            (s.TrimMin, s.TrimMax) = OpaqueBounds(rgba, w, h);
            s.Opaque = AllOpaque(rgba);
        }
        catch (Exception e)
        {
            // A broken painter shows as a magenta box instead of taking the frame down.
            Log.Error($"Sprite '{s.Name}' could not be painted: {e.Message}");
            w = h = 1; rgba = new byte[] { 255, 0, 255, 255 };
        }
        BakeMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (SpriteAtlas.Fits(w, h)) s.Gpu = SpriteAtlas.Place(rgba, w, h, out s.UvMin, out s.UvMax);
        else { s.Gpu = Upload(rgba, w, h, mipmaps: true, repeat: false); s.UvMin = Vector2.Zero; s.UvMax = Vector2.One; }
        s.GpuReady = true;
        s_baked.Add(s);
        return s.Gpu;
    }

    // Bounds of the pixels with any alpha, a pixel of margin kept for filtering.
    internal static (Vector2 Min, Vector2 Max) OpaqueBounds(byte[] rgba, int w, int h)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (rgba[(y * w + x) * 4 + 3] != 0)
                {
                    if (x < x0) x0 = x; if (x > x1) x1 = x;
                    if (y < y0) y0 = y; if (y > y1) y1 = y;
                }
        if (x1 < 0) return (Vector2.Zero, Vector2.Zero);
        x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1); x1 = Math.Min(w - 1, x1 + 1); y1 = Math.Min(h - 1, y1 + 1);
        // Rows run down from the top; the trim runs up from the bottom.
        return (new Vector2(x0 / (float)w, 1 - (y1 + 1) / (float)h), new Vector2((x1 + 1) / (float)w, 1 - y0 / (float)h));
    }

    public static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) return false;
        return rgba.Length > 0;
    }

    /// <summary>Uploads straight-alpha RGBA pixels (row 0 at the top) as a filtered texture.</summary>
    public static unsafe Texture2D Upload(byte[] rgba, int w, int h, bool mipmaps, bool repeat)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps && w > 4 && h > 4)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        s_textures.Add(tex);
        return tex;
    }

    /// <summary>Frees the texture with the others when the window closes.</summary>
    public static void Track(Texture2D t) => s_textures.Add(t);

    /// <summary>Frees the render texture when the window closes (or now, with <see cref="Release"/>).</summary>
    public static void Track(RenderTexture2D t) => s_targets.Add(t);

    public static void Release(RenderTexture2D t)
    {
        if (s_targets.Remove(t)) Raylib.UnloadRenderTexture(t);
    }

    public static Shader AddShader(Shader s) { s_shaders.Add(s); return s; }
    public static Font AddFont(Font f) { s_fonts.Add(f); return f; }

    /// <summary>Frees every GPU object; sprites and caches paint again in the next window.</summary>
    public static void UnloadAll()
    {
        foreach (var s in s_baked) { s.GpuReady = false; s.Gpu = default; s.TrimMin = Vector2.Zero; s.TrimMax = Vector2.One; s.Opaque = false; s.UvMin = Vector2.Zero; s.UvMax = Vector2.One; }
        s_baked.Clear();
        foreach (var t in s_textures) Raylib.UnloadTexture(t);
        s_textures.Clear();
        foreach (var sh in s_shaders) Raylib.UnloadShader(sh);
        s_shaders.Clear();
        foreach (var f in s_fonts) Raylib.UnloadFont(f);
        s_fonts.Clear();
        foreach (var t in s_targets) Raylib.UnloadRenderTexture(t);
        s_targets.Clear();
        Unloaded?.Invoke();
        BakeMilliseconds = 0;
    }

    /// <summary>Raised after everything was freed, so caches that hold ids forget them.</summary>
    public static event Action Unloaded;
}
