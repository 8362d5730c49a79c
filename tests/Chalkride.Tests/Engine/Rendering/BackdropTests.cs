/*
 * Checks when a still picture may be reused instead of being drawn again, first on plain data and
 * then in real windows. The data tests put pixel arrays through GpuResources.AllOpaque and corner
 * lists through PixelQuad.CoversUpright. Most window tests call Shoot, which builds a sky with a
 * red disc on it, moves one of them by script if asked, runs the host to a screenshot and reports
 * the bake and layer counts. The saved pixels then show whether a copy was right or stale. The
 * dissolve test builds its own scene, because it is about shader state carried from one draw to
 * the next.
 */
namespace Chalkride.Tests.Engine.Rendering;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>The backdrop copy: which pictures may take the clear's place, and that the copy draws what the sprite drew.</summary>
public class BackdropTests
{
    /// <summary>
    /// The empty array needs its own case: a check that merely looked for a see-through pixel would
    /// find none and answer true, but false is expected. Alpha 254 must fail as well, so only 255
    /// counts as opaque.
    /// </summary>
    public static TheoryData<string, byte[], bool> Pictures => new()
    {
        { "every pixel opaque", new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 }, true },
        { "one pixel a shade short of opaque", new byte[] { 10, 20, 30, 255, 40, 50, 60, 254 }, false },
        { "a hole", new byte[] { 10, 20, 30, 0, 40, 50, 60, 255 }, false },
        { "no pixels", Array.Empty<byte>(), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Only_a_picture_without_any_see_through_pixel_counts_as_opaque(string what, byte[] rgba, bool opaque)
        => Assert.True(GpuResources.AllOpaque(rgba) == opaque, what);

    // Corners top left, bottom left, bottom right, top right, in target pixels (y down).
    public static TheoryData<string, float[], bool> Quads => new()
    {
        { "exactly the target", Upright(0, 0, 540, 960), true },
        { "past every edge", Upright(-0.4f, -3, 541, 963), true },
        { "mirrored, still over it all", Upright(540, 0, 0, 960), true },
        { "a pixel short on the right", Upright(0, 0, 539, 960), false },
        { "a pixel short at the bottom", Upright(0, 0, 540, 959), false },
        { "shifted off the left edge", Upright(2, 0, 542, 960), false },
        { "turned a little", new float[] { -20, -20, -10, 990, 570, 980, 560, -30 }, false },
    };

    /// <summary>
    /// The turned quad has all four corners outside the 540 × 960 target and does cover it, yet
    /// false is expected because its sides are not upright. A check of the corners' extent alone
    /// would wrongly accept it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_covers_the_target_only_upright_and_over_every_pixel(string what, float[] c, bool covers)
    {
        var quad = new PixelQuad(new(c[0], c[1]), new(c[2], c[3]), new(c[4], c[5]), new(c[6], c[7]), 0, 1, 0, 1);
        Assert.True(quad.CoversUpright(540, 960) == covers, what);
    }

    /// <summary>
    /// Left may exceed right: Upright(540, 0, 0, 960) starts at x = 540 and ends at x = 0, which
    /// mirrors the quad while it still spans the same pixels.
    /// </summary>
    private static float[] Upright(float left, float top, float right, float bottom)
        => new[] { left, top, left, bottom, right, bottom, right, top };

    public enum Moving { Nothing, Sprite, Backdrop }

    [WindowFact]
    public void A_still_backdrop_and_the_sprite_on_it_are_copied_with_the_pixels_they_drew()
    {
        Log.ToStandardError = false;
        string dir = TempDir.Make();
        // The first frame draws the sprites themselves; from the second on, the copy stands in for them.
        string direct = Shoot(Path.Combine(dir, "direct.png"), frames: 1, Moving.Nothing, out int bakesDirect, out _);
        string copied = Shoot(Path.Combine(dir, "copied.png"), frames: 12, Moving.Nothing, out int bakesCopied, out int layers);
        // Zero bakes in the one-frame run proves that its picture came from the sprites
        // themselves. One bake in twelve frames means the copy was made once and then kept, and
        // two layers means the sky and the disc both went into it.
        Assert.Equal(0, bakesDirect);
        Assert.Equal(1, bakesCopied);
        Assert.Equal(2, layers);
        AssertSamePixels(direct, copied);
    }

    [WindowFact]
    public void A_sprite_on_the_move_stays_out_of_the_copy_and_is_drawn_where_it_is()
    {
        Log.ToStandardError = false;
        string png = Shoot(Path.Combine(TempDir.Make(), "sprite.png"), frames: 12, Moving.Sprite, out int bakes, out int layers);
        // The sky alone is copied, hence one layer where the still scene has two. A single bake
        // also shows that the disc's movement does not force the copy to be made again.
        Assert.Equal(1, bakes);
        Assert.Equal(1, layers);
        // The disc's radius is 0.9, so it covers y = -0.7 at the start, but at the end it reaches
        // down only to 1.1 - 0.9 = 0.2. A red pixel at -0.7 could therefore only come from a stale
        // copy.
        using var shot = new Screenshot(png);
        // Moved 11 × 0.1 units up: its old place shows the sky again, its new one the sprite.
        Assert.True(Screenshot.Distance(shot.AtWorld(0, -0.7f), Red) > 60, "no stale sprite where it started");
        Assert.True(Screenshot.Distance(shot.AtWorld(0, 1.1f), Red) < 12, "the sprite is drawn where it went");
    }

    [WindowFact]
    public void A_backdrop_on_the_move_is_drawn_as_it_is_every_frame()
    {
        Log.ToStandardError = false;
        string png = Shoot(Path.Combine(TempDir.Make(), "moving.png"), frames: 12, Moving.Backdrop, out int bakes, out _);
        // Larger than the view and still over all of it as it drifts, but never the same two frames running.
        Assert.Equal(0, bakes);
        using var shot = new Screenshot(png);
        // The sky drifts right, so the left edge would be the first to show the clear colour. It
        // ends 11 × 0.02 = 0.22 units along, within the 0.625 units by which this sky is wider on
        // each side than the still one.
        Assert.True(Screenshot.Distance(shot.At(5, 480), ClearColour) > 60, "the sky covers the view");
        Assert.True(Screenshot.Distance(shot.AtWorld(0, 0), Red) < 12, "the sprite over it is drawn");
    }

    [WindowFact]
    public void A_shape_drawn_after_a_dissolving_sprite_is_not_dissolved_with_it()
    {
        // A car fading in (0 < "_Fade" < 1) is drawn with the dissolve shader; the shape after it must not inherit it.
        Log.ToStandardError = false;
        string png = Path.Combine(TempDir.Make(), "after-dissolve.png");
        using var scene = new Scene(5);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Background = ClearColour;
        var fading = new GameObject("fading").AddComponent<SpriteRenderer>();
        fading.Sprite = new Sprite("red", new Vector2(2, 2), 32f, c => c.FillCircle(c.Size / 2, 0.9f, Red));
        fading.SharedMaterial = new Material(Material.DissolveShader);
        fading.Material.SetFloat("_Fade", 0.2f);
        // The layers fix the order, -10 before 10, so the dissolving disc is drawn first and its
        // shader could leak into the shape.
        fading.SortingLayer = -10;
        var shape = new GameObject("shape").AddComponent<ShapeRenderer>();
        shape.BoxSize = new Vector2(3, 3);
        shape.Style = ShapeStyle.Plain;
        shape.Fill = Red;
        shape.SortingLayer = 10;
        // The box is 3 wide and centred on x = 3, so it spans 1.5 to 4.5, clear of the disc that
        // ends at 0.9. The pixel read at x = 3 belongs to the shape alone.
        shape.Transform.LocalPosition = new Vector3(3, 0, 0);
        var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = 3, Width = 540, Height = 960 });
        Assert.Equal(0, host.Run(scene));
        using var shot = new Screenshot(png);
        Assert.True(Screenshot.Distance(shot.AtWorld(3, 0), Red) < 12, "the shape is drawn in its own colour");
    }

    private static readonly Color ClearColour = Color.FromHex(0xff00ff), Red = Color.FromHex(0xe02020);

    private static void AssertSamePixels(string pathA, string pathB)
    {
        using var a = new Screenshot(pathA);
        using var b = new Screenshot(pathB);
        // Sizes are compared first because the loop below uses the first picture's bounds to read
        // both.
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Screenshot.Distance(a.At(x, y), b.At(x, y)) != 0) differ++;
        Assert.Equal(0, differ);
        // Not a blank picture that trivially matches: the sky's gradient and the sprite on it are there.
        Assert.True(a.DistinctColours() > 20);
        Assert.True(Screenshot.Distance(a.AtWorld(0, 0), Red) < 12, "the sprite over the backdrop is drawn");
    }

    private static string Shoot(string png, int frames, Moving moving, out int bakes, out int layers)
    {
        using var scene = new Scene(5);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Background = ClearColour;
        // Baked larger than the window, so the copy has trilinear minification to reproduce.
        var skySize = moving == Moving.Backdrop ? new Vector2(12.5f, 21) : new Vector2(11.25f, 20);
        // At 64 pixels a unit the still sky is 11.25 × 64 = 720 by 20 × 64 = 1280 pixels, for a
        // window of 540 × 960. Its gradient and grain also supply the many colours that
        // AssertSamePixels asks for.
        var sky = new Sprite("sky", skySize, 64f, c =>
        {
            c.FillRect(Vector2.Zero, c.Size, Paint.Linear(Vector2.Zero, new Vector2(0, c.Height), new Gradient((0f, Color.FromHex(0x2040a0)), (1f, Color.FromHex(0xa0d0f0)))));
            c.Grain(0.1f, 0.3f, 7);
        });
        var back = new GameObject("sky").AddComponent<SpriteRenderer>();
        back.Sprite = sky;
        back.SortingLayer = -100;
        var redSprite = new Sprite("red", new Vector2(2, 2), 32f, c => c.FillCircle(c.Size / 2, 0.9f, Red));
        var red = new GameObject("red").AddComponent<SpriteRenderer>();
        red.Sprite = redSprite;
        var step = new GameObject("script").AddComponent<FrameScript>();
        if (moving == Moving.Backdrop) step.Step = f => back.Transform.LocalPosition = new Vector3(f * 0.02f, 0, 0);
        if (moving == Moving.Sprite) step.Step = f => red.Transform.LocalPosition = new Vector3(0, f * 0.1f, 0);

        // BackdropBakes is static and counts on from earlier runs, so only the difference belongs
        // to this one. BackdropLayers is read just as the run left it.
        int before = SceneRenderer.BackdropBakes;
        var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = frames, Width = 540, Height = 960 });
        Assert.Equal(0, host.Run(scene));
        bakes = SceneRenderer.BackdropBakes - before;
        layers = SceneRenderer.BackdropLayers;
        Assert.True(File.Exists(png));
        return png;
    }
}
