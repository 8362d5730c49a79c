namespace Chalkride.Tests.Engine.Rendering;

using Chalkride.Engine;
using Raylib_cs;
using Xunit;

/// <summary>The font atlas loses the empty rows at its foot and nothing else (CPU images only: no window needed).</summary>
public class FontAtlasCropTests
{
    public static TheoryData<int, float[], int> Cases => new()
    {
        // atlas height, glyph bottoms (y + height), expected height
        { 1024, new[] { 90f, 300f, 455.5f }, 512 },    // 456 + padding 4 rounds up to 512
        { 1024, new[] { 60f }, 64 },                   // one short row
        { 1024, new[] { 1000f, 120f }, 1024 },         // full enough: kept as it is
        { 512, new[] { 509f }, 512 },                  // the padding would pass the foot: never higher than made
        { 256, new[] { 120f, 124f }, 128 },            // exactly a multiple of 64 with the padding
    };

    [Theory, MemberData(nameof(Cases))]
    public unsafe void The_atlas_is_cut_below_its_lowest_glyph_and_keeps_every_pixel_above(int height, float[] bottoms, int expected)
    {
        const int width = 256;
        var img = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.ImageFormat(&img, PixelFormat.UncompressedGrayAlpha);
        var recs = new Rectangle[bottoms.Length];
        for (int i = 0; i < recs.Length; i++)
        {
            recs[i] = new Rectangle(i * 40, bottoms[i] - 30, 30, 30);
            // A marked pixel at each glyph's lowest row, which the cut must keep.
            Raylib.ImageDrawPixel(&img, (int)recs[i].X + 5, (int)MathF.Ceiling(bottoms[i]) - 1, Raylib_cs.Color.White);
        }
        try
        {
            fixed (Rectangle* r = recs)
                Assert.Equal(expected, FontLibrary.CropToGlyphs(&img, r, recs.Length));
            Assert.Equal((width, expected), (img.Width, img.Height));
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, img.Format);
            foreach (var rec in recs)
            {
                var c = Raylib.GetImageColor(img, (int)rec.X + 5, (int)MathF.Ceiling(rec.Y + rec.Height) - 1);
                Assert.Equal((255, 255), (c.R, c.A));
            }
        }
        finally { Raylib.UnloadImage(img); }
    }
}
