/*
 * Loads one font for the overlays and hands the same one to later callers. Get starts from
 * raylib's default font, then tries to replace it with the file FindSystemFont picks; no path or a
 * failed load leaves the default in place. Unload runs when the window closes and clears the
 * state, so a later Get loads again.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The bold sans font the ad overlays write with: the system's, found through fontconfig, or raylib's own.</summary>
internal static class OverlayFont
{
    private static Font s_font;
    private static bool s_loaded, s_owned;

    /// <summary>The font; loaded on first use, which must be inside the window's drawing.</summary>
    public static Font Get()
    {
        if (s_loaded) return s_font;
        // Set before the attempt, so a failed search or load is not repeated on later calls.
        s_loaded = true;
        s_font = Raylib.GetFontDefault();
        string path = FindSystemFont();
        if (path == null) return s_font;
        // ASCII plus the few typographic marks the creatives use.
        var codepoints = Enumerable.Range(32, 95).Concat(new[] { 0x00B7, 0x2014, 0x203A, 0x2019 }).ToArray();
        // Rasterises 95 + 4 = 99 glyphs at size 96.
        var f = Raylib.LoadFontEx(path, 96, codepoints, codepoints.Length);
        if (f.Texture.Id == 0) return s_font;
        // Trilinear filtering blends between mipmap levels, so they must be generated for it to
        // work.
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        s_font = f;
        s_owned = true;
        WindowHost.WindowClosing += Unload;
        return s_font;
    }

    private static void Unload()
    {
        WindowHost.WindowClosing -= Unload;
        if (s_owned) Raylib.UnloadFont(s_font);
        s_owned = false;
        s_loaded = false;
    }

    private static string FindSystemFont()
    {
        // fc-match is started only when this gives no file.
        if (Fonts.File(bold: true) is string bundled) return bundled;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans:bold");
            using var p = Process.Start(psi);
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
