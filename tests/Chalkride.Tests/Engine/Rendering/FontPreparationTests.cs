/*
 * Checks that a font prepared before any window exists matches the one raylib's LoadFontEx makes
 * from the same file inside a window. Prepare has to run before the host does; the host then runs
 * one frame, and its BeforeFrame callback loads the second font and hands both to Compare. Compare
 * allows the textures to differ in height only, and checks metrics and glyph rectangles one by
 * one.
 */
namespace Chalkride.Tests.Engine.Rendering;

using Chalkride.Engine;
using Raylib_cs;
using Xunit;

public class FontPreparationTests
{
    [WindowFact]
    public void Fonts_rasterised_ahead_of_the_window_match_the_ones_loaded_in_it()
    {
        Log.ToStandardError = false;
        string path = FontLibrary.Find("sans:bold");
        if (path == null) return; // no system font: both ways give raylib's built-in one
        using var scene = new Scene(1);
        new GameObject("cam").AddComponent<Camera>();
        FontLibrary.Prepare();
        // Set only after Compare returns, so the test cannot pass when the callback never ran.
        bool compared = false;
        var host = new WindowHost(new HostOptions { Frames = 1, Width = 270, Height = 480 });
        host.BeforeFrame = _ =>
        {
            var prepared = FontLibrary.Get(bold: true);
            // The same codepoints and base size go into the second font, so index i means the same
            // glyph in both.
            var cps = FontLibrary.Codepoints();
            var loaded = Raylib.LoadFontEx(path, FontLibrary.BaseSize, cps, cps.Length);
            try { Compare(prepared, loaded); }
            finally { Raylib.UnloadFont(loaded); }
            compared = true;
        };
        Assert.Equal(0, host.Run(scene));
        Assert.True(compared);
    }

    private static unsafe void Compare(Font prepared, Font loaded)
    {
        Assert.Equal(loaded.GlyphCount, prepared.GlyphCount);
        Assert.Equal(loaded.BaseSize, prepared.BaseSize);
        Assert.Equal(loaded.GlyphPadding, prepared.GlyphPadding);
        // The prepared atlas is raylib's with the empty rows at its foot cut: as wide, never higher, and every glyph inside.
        Assert.Equal(loaded.Texture.Width, prepared.Texture.Width);
        Assert.InRange(prepared.Texture.Height, 1, loaded.Texture.Height);
        Assert.True(prepared.Texture.Mipmaps > 1, "the prepared atlas comes with its mipmaps");
        for (int i = 0; i < loaded.GlyphCount; i++)
        {
            var a = loaded.Glyphs[i]; var b = prepared.Glyphs[i];
            Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
            // Rectangles can match exactly because the cut is at the foot: no glyph above it
            // changes its coordinates.
            Assert.Equal(loaded.Recs[i], prepared.Recs[i]);
            Assert.True(b.Image.Data == null && prepared.Recs[i].Y + prepared.Recs[i].Height <= prepared.Texture.Height,
                $"glyph {b.Value} lies inside the cut atlas");
            Assert.Equal(IntPtr.Zero, (IntPtr)b.Image.Data); // no CPU copy of each glyph is kept
        }
    }
}
