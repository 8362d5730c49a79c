using System.Diagnostics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The system's sans fonts (found through fontconfig), loaded large once a window exists; raylib's own font when none is found.</summary>
public static class FontLibrary
{
    /// <summary>Pixel size the glyphs are rasterised at; text is drawn smaller or larger from mipmaps.</summary>
    public const int BaseSize = 96;

    private static Font s_regular, s_bold;
    private static bool s_regularReady, s_boldReady;
    private static readonly Dictionary<string, string> s_paths = new();
    private static int[] s_indexRegular, s_indexBold;
    private static readonly Dictionary<int, int> s_moreRegular = new(), s_moreBold = new();

    static FontLibrary() { GpuResources.Unloaded += () => { s_regularReady = s_boldReady = false; TextMetrics.Forget(); }; }

    /// <summary>Time spent finding and loading fonts so far (start-up trace).</summary>
    public static double LoadMilliseconds { get; private set; }

    public static Font Get(bool bold)
    {
        if (bold ? s_boldReady : s_regularReady) return bold ? s_bold : s_regular;
        long t0 = Stopwatch.GetTimestamp();
        var f = Load(bold);
        LoadMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (bold) { s_bold = f; s_boldReady = true; } else { s_regular = f; s_regularReady = true; }
        IndexGlyphs(f, bold);
        return f;
    }

    /// <summary>Index of a codepoint's glyph in the font of that weight (the '?' glyph when missing).</summary>
    public static int GlyphIndex(bool bold, int codepoint)
    {
        var table = bold ? s_indexBold : s_indexRegular;
        if (codepoint >= 0 && codepoint < table.Length) return table[codepoint];
        var more = bold ? s_moreBold : s_moreRegular;
        return more.TryGetValue(codepoint, out int i) ? i : table['?'];
    }

    private static unsafe void IndexGlyphs(Font f, bool bold)
    {
        var table = new int[256];
        var more = bold ? s_moreBold : s_moreRegular;
        more.Clear();
        int fallback = 0;
        for (int i = 0; i < f.GlyphCount; i++) if (f.Glyphs[i].Value == '?') fallback = i;
        Array.Fill(table, fallback);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            int v = f.Glyphs[i].Value;
            if (v >= 0 && v < 256) table[v] = i; else more[v] = i;
        }
        if (bold) s_indexBold = table; else s_indexRegular = table;
    }

    // Glyphs rasterised into an atlas image on the CPU, waiting for a window to upload them.
    private readonly record struct Rasterised(string Path, IntPtr Glyphs, IntPtr Recs, Raylib_cs.Image Atlas, int Count);

    private static readonly Task<Rasterised>[] s_rasterising = new Task<Rasterised>[2];

    /// <summary>Finds and rasterises both weights on worker threads, so that the window only has to upload them.
    /// Rasterising is raylib's CPU side alone (font data and atlas image); nothing touches GL there.</summary>
    public static void Prepare()
    {
        lock (s_rasterising)
            for (int i = 0; i < 2; i++)
            {
                bool bold = i == 1;
                s_rasterising[i] ??= Task.Run(() => Rasterise(bold));
            }
    }

    private static unsafe Rasterised Rasterise(bool bold)
    {
        string path = Fonts.File(bold) ?? Find(bold ? "sans:bold" : "sans");
        if (path == null) return new Rasterised(null, 0, 0, default, 0);
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Rasterised(path, 0, 0, default, 0); }
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return new Rasterised(path, 0, 0, default, 0);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, GlyphPadding, 0);
        CropToGlyphs(&atlas, recs, cps.Length);
        // The glyphs' own images are not needed once the atlas holds them: no CPU copy is kept.
        for (int i = 0; i < cps.Length; i++) { Raylib.UnloadImage(glyphs[i].Image); glyphs[i].Image = default; }
        // Mipmaps made here rather than by GL: software GL compiles its blitter the first time it is asked (200 ms).
        Raylib.ImageMipmaps(&atlas);
        return new Rasterised(path, (IntPtr)glyphs, (IntPtr)recs, atlas, cps.Length);
    }

    /// <summary>The atlas is made a power of two high, often twice what its rows of glyphs fill; the empty rows at its
    /// foot are cut (to a multiple of 64, so that the first mipmap levels halve exactly). Glyph rectangles are in
    /// pixels from the top, so they stay valid.</summary>
    public static unsafe int CropToGlyphs(Raylib_cs.Image* atlas, Rectangle* recs, int count)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Min(atlas->Height, ((int)MathF.Ceiling(bottom) + GlyphPadding + 63) / 64 * 64);
        if (height > 0 && height < atlas->Height) Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
        return atlas->Height;
    }

    /// <summary>Padding around each glyph in the atlas (raylib's own for TrueType fonts).</summary>
    private const int GlyphPadding = 4;

    // The rasterised weight as a font with its texture uploaded; false if there was none to take.
    private static unsafe bool TakeRasterised(bool bold, out Font font, out string path)
    {
        font = default; path = null;
        Task<Rasterised> task;
        lock (s_rasterising) { task = s_rasterising[bold ? 1 : 0]; s_rasterising[bold ? 1 : 0] = null; }
        if (task == null) return false;
        var r = task.GetAwaiter().GetResult();
        path = r.Path;
        if (r.Glyphs == 0) return path == null; // no font file: the built-in font, as a load would decide
        var tex = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        font = new Font
        {
            BaseSize = BaseSize, GlyphCount = r.Count, GlyphPadding = GlyphPadding, Texture = tex,
            Recs = (Rectangle*)r.Recs, Glyphs = (GlyphInfo*)r.Glyphs,
        };
        return true;
    }

    private static Font Load(bool bold)
    {
        Font f = default;
        string path;
        bool taken = TakeRasterised(bold, out f, out path);
        if (!taken) path = Fonts.File(bold) ?? Find(bold ? "sans:bold" : "sans");
        if (path != null)
        {
            var cps = Codepoints();
            if (!taken || f.GlyphCount == 0) f = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            if (f.GlyphCount > 0 && f.Texture.Id != 0)
            {
                if (f.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                TextMetrics.UseFont(bold, f);
                return GpuResources.AddFont(f);
            }
            Log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        }
        var d = Raylib.GetFontDefault();
        TextMetrics.UseFont(bold, d);
        return d;
    }

    /// <summary>The font file fontconfig picks for a pattern, or null.</summary>
    public static string Find(string pattern)
    {
        lock (s_paths)
            if (s_paths.TryGetValue(pattern, out var known)) return known;
        string found = null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f"); psi.ArgumentList.Add("%{file}"); psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            string outText = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            if (p.ExitCode == 0 && outText.Length > 0 && File.Exists(outText)) found = outText;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the built-in font it is.
        }
        if (found == null) Log.Warning($"No system font for '{pattern}' (fc-match); text uses the built-in font.");
        lock (s_paths) s_paths[pattern] = found;
        return found;
    }

    // Printable ASCII and Latin-1, plus a few typographic signs, arrows and marks.
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x203A, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC });
        return list.ToArray();
    }
}
