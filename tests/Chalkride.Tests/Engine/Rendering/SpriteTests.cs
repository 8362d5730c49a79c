/*
 * Checks how a sprite's size in units becomes a pixel grid, and how renderers share or copy a
 * material. The raster tests give Sprite a painter callback, call Rasterize and read alpha values
 * back, so no window is needed. The size limit is read from PixelSize alone.
 */
namespace Chalkride.Tests.Engine.Rendering;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class SpriteTests
{
    [Fact]
    public void Painter_draws_in_sprite_units_on_a_grid_of_the_asked_density()
    {
        // The grid is 1.5 × 40 = 60 by 0.75 × 40 = 30 pixels. The painted half ends at column 30,
        // so x = 10 is inside it and x = 50 outside.
        var s = new Sprite("half", new Vector2(1.5f, 0.75f), 40f, c => c.FillRect(Vector2.Zero, new Vector2(0.75f, 0.75f), Color.White));
        Assert.Equal((60, 30), s.PixelSize);
        var c = s.Rasterize();
        Assert.Equal(1f, c.GetPixel(10, 15).A, 3);
        Assert.Equal(0f, c.GetPixel(50, 15).A, 3);
        Assert.Equal(1.5f, c.Width, 4);
    }

    [Fact]
    public void Uneven_sizes_still_map_the_whole_sprite_onto_the_whole_grid()
    {
        // 1.01 × 30 = 30.3 and 0.333 × 30 = 9.99 are not whole, so a painter scaled by the bare
        // density could leave the last row or column partly covered.
        var s = new Sprite("odd", new Vector2(1.01f, 0.333f), 30f, c => c.FillRect(Vector2.Zero, c.Size, Color.White));
        var c = s.Rasterize();
        for (int x = 0; x < c.PixelWidth; x++) Assert.True(c.GetPixel(x, c.PixelHeight - 1).A > 0.99f);
        Assert.True(c.GetPixel(c.PixelWidth - 1, 0).A > 0.99f);
    }

    [Fact]
    public void Huge_sprites_are_kept_within_2048_pixels()
    {
        var s = new Sprite("wide", new Vector2(100, 10), 64f, _ => { });
        var (w, h) = s.PixelSize;
        // 100 × 64 = 6400 is cut to 2048, a factor of 0.32, and the height must shrink with it:
        // 640 × 0.32 = 204.8.
        Assert.Equal(2048, w);
        Assert.InRange(h, 204, 205);
    }

    [Fact]
    public void Material_instance_is_a_copy_of_the_shared_one()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Material.DissolveShader);
        shared.SetFloat("_Fade", 0);
        var go = new GameObject("a");
        var r1 = go.AddComponent<SpriteRenderer>();
        var r2 = new GameObject("b").AddComponent<SpriteRenderer>();
        r1.SharedMaterial = shared; r2.SharedMaterial = shared;
        r1.Material.SetFloat("_Fade", 0.5f);
        Assert.Equal(0.5f, r1.Material.GetFloat("_Fade"));
        Assert.Equal(0f, r2.Material.GetFloat("_Fade"));
        Assert.Equal(0f, shared.GetFloat("_Fade"));
        Assert.Equal(Material.DissolveShader, r1.Material.Shader);
        Assert.Equal(7f, shared.GetFloat("_Missing", 7f));
    }
}
