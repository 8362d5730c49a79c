using System.Diagnostics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The system's sans fonts (found through fontconfig), loaded large once a window exists; raylib's own font when none is found.</summary>
internal static class FontLibrary
{
    /// <summary>Pixel size the glyphs are rasterised at; text is drawn smaller or larger from mipmaps.</summary>
    public const int BaseSize = 96;

    private static Font s_regular, s_bold;
    private static bool s_regularReady, s_boldReady;
    private static readonly Dictionary<string, string> s_paths = new();
    private static int[] s_indexRegular, s_indexBold;
    private static readonly Dictionary<int, int> s_moreRegular = new(), s_moreBold = new();

    static FontLibrary() { GpuResources.Unloaded += () => { s_regularReady = s_boldReady = false; TextMetrics.Forget(); }; }

    public static Font Get(bool bold)
    {
        if (bold ? s_boldReady : s_regularReady) return bold ? s_bold : s_regular;
        var f = Load(bold);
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

    private static Font Load(bool bold)
    {
        string path = Find(bold ? "sans:bold" : "sans");
        if (path != null)
        {
            var cps = Codepoints();
            var f = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            if (f.GlyphCount > 0 && f.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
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
    internal static string Find(string pattern)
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
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2026, 0x2022, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x203A, 0x2190, 0x2192, 0x2191, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC });
        return list.ToArray();
    }
}
