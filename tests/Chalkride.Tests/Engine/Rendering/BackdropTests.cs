using System.Numerics;
using Chalkride.Engine;
using Xunit;

namespace Chalkride.Tests.Rendering;

/// <summary>The backdrop copy: which pictures may take the clear's place, and that the copy draws what the sprite drew.</summary>
public class BackdropTests
{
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

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_quad_covers_the_target_only_upright_and_over_every_pixel(string what, float[] c, bool covers)
    {
        var quad = new PixelQuad(new(c[0], c[1]), new(c[2], c[3]), new(c[4], c[5]), new(c[6], c[7]), 0, 1, 0, 1);
        Assert.True(quad.CoversUpright(540, 960) == covers, what);
    }

    private static float[] Upright(float left, float top, float right, float bottom)
        => new[] { left, top, left, bottom, right, bottom, right, top };

    [WindowFact]
    public void A_still_backdrop_is_copied_and_the_copy_has_the_pixels_the_sprite_drew()
    {
        Log.ToStandardError = false;
        string dir = TempDir.Make();
        // The first frame draws the sprite itself; from the third on, the copy stands in for it.
        string direct = Shoot(Path.Combine(dir, "direct.png"), frames: 1, moving: false, out int bakesDirect);
        string copied = Shoot(Path.Combine(dir, "copied.png"), frames: 12, moving: false, out int bakesCopied);
        Assert.Equal(0, bakesDirect);
        Assert.Equal(1, bakesCopied);

        using var a = new Screenshot(direct);
        using var b = new Screenshot(copied);
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Screenshot.Distance(a.At(x, y), b.At(x, y)) != 0) differ++;
        Assert.Equal(0, differ);
        // Not a blank picture that trivially matches: the sky's gradient and the sprite on it are there.
        Assert.True(a.DistinctColours() > 20);
        Assert.True(Screenshot.Distance(a.AtWorld(0, 0), Color.FromHex(0xe02020)) < 12, "the sprite over the backdrop is drawn");
    }

    [WindowFact]
    public void A_backdrop_on_the_move_is_drawn_as_it_is_every_frame()
    {
        Log.ToStandardError = false;
        string png = Shoot(Path.Combine(TempDir.Make(), "moving.png"), frames: 12, moving: true, out int bakes);
        Assert.Equal(0, bakes);
        using var shot = new Screenshot(png);
        // Moved 11 × 0.05 units right: the sky's left edge shows the camera's clear colour there, not a stale copy.
        Assert.True(Screenshot.Distance(shot.At(5, 480), ClearColour) < 12, "the clear shows where the moved sky left");
        Assert.True(Screenshot.Distance(shot.At(270, 480), ClearColour) > 60, "the sky covers the rest");
    }

    private static readonly Color ClearColour = Color.FromHex(0xff00ff);

    private static string Shoot(string png, int frames, bool moving, out int bakes)
    {
        using var scene = new Scene(5);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Background = ClearColour;
        // Baked larger than the window, so the copy has trilinear minification to reproduce.
        var sky = new Sprite("sky", new Vector2(11.25f, 20), 64f, c =>
        {
            c.FillRect(Vector2.Zero, c.Size, Paint.Linear(Vector2.Zero, new Vector2(0, c.Height), new Gradient((0f, Color.FromHex(0x2040a0)), (1f, Color.FromHex(0xa0d0f0)))));
            c.Grain(0.1f, 0.3f, 7);
        });
        var back = new GameObject("sky").AddComponent<SpriteRenderer>();
        back.Sprite = sky;
        back.SortingLayer = -100;
        var red = new Sprite("red", new Vector2(2, 2), 32f, c => c.FillCircle(c.Size / 2, 0.9f, Color.FromHex(0xe02020)));
        new GameObject("red").AddComponent<SpriteRenderer>().Sprite = red;
        if (moving) new GameObject("script").AddComponent<FrameScript>().Step = f => back.Transform.LocalPosition = new Vector3(f * 0.05f, 0, 0);

        int before = SceneRenderer.BackdropBakes;
        var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = frames, Width = 540, Height = 960 });
        Assert.Equal(0, host.Run(scene));
        bakes = SceneRenderer.BackdropBakes - before;
        Assert.True(File.Exists(png));
        return png;
    }
}
