/*
 * Builds one scene with a sprite, a stroke, text and particles, runs it for twelve frames in a
 * real window and then judges the saved screenshot. Objects are spread out so that each sample
 * point can be touched by one of them alone, and colours are compared with a tolerance. The
 * picture shows 48 pixels to a unit with the world's origin in the middle. What the pixels are not
 * asked about, such as the dissolving sprite, is covered by the log checks at the end.
 */
namespace Chalkride.Tests.Engine.Rendering;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>The real window host under a display: what the renderer draws ends up in the picture.</summary>
public class WindowTests
{
    [WindowFact]
    public void A_small_scene_draws_sprites_strokes_text_and_particles_into_the_screenshot()
    {
        Log.ToStandardError = false;
        // The log is shared, so old messages are dropped first; otherwise a failure logged by an
        // earlier test could fail the checks at the end.
        Log.ClearRecent();
        string png = Path.Combine(TempDir.Make(), "scene.png");
        var bg = Color.FromHex(0x3050a0);
        using var scene = new Scene(3);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Background = bg;

        var red = new Sprite("red", new Vector2(2, 2), 32f, c => c.FillRect(Vector2.Zero, c.Size, Color.FromHex(0xe02020)));
        Put(red, -3, 5, 0);
        // Dissolve half way: some of the sprite shows, the shader runs.
        var fading = Put(red, 3, 5, 0);
        fading.SharedMaterial = new Material(Material.DissolveShader);
        fading.Material.SetFloat("_Fade", 0.5f);
        fading.Material.SetFloat("_Scale", 5f);
        // Turned 80 degrees about y: squashed to a sliver, as a spinning flag is.
        Put(red, 0, 1, 0).Transform.LocalEulerAngles = new Vector3(0, 80, 0);

        // A 1000-point stroke in a rotated local frame: it must draw rotated with its object.
        var strokeGo = new GameObject("stroke");
        strokeGo.Transform.LocalPosition = new Vector3(0, -3, 0);
        var line = strokeGo.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.3f;
        line.ColorGradient = new Gradient(Color.FromHex(0xf0f0f0));
        var pts = new Vector3[1000];
        // The wave runs from x = -4 to 4 and swings 0.3 either way. At x = 0 it is only about 0.04
        // off the axis, within the half width of 0.15, so the sample at (0, -3) hits it; its
        // lowest edge is near -3.45, clear of the sample at -4.
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector3(-4 + 8f * i / (pts.Length - 1), 0.3f * MathF.Sin(i * 0.05f), 0);
        line.SetPositions(pts);

        // The same stroke shape in an object turned a quarter: it draws upright.
        var turned = new GameObject("turned stroke");
        turned.Transform.LocalPosition = new Vector3(3.5f, -6, 0);
        // Turned, the two-unit bar covers y from -7 to -5 at x = 3.5. The sample at (3.5, -5.4) is
        // hit only if the turn is applied, and the one at (4.4, -6) only if it is not.
        turned.Transform.LocalRotationZ = 90;
        var line2 = turned.AddComponent<LineRenderer>();
        line2.StartWidth = line2.EndWidth = 0.3f;
        line2.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });

        var text = new GameObject("text").AddComponent<TextRenderer>();
        text.Transform.LocalPosition = new Vector3(0, 8.5f, 0);
        text.Text = "CHALK 42"; text.FontSize = 1.2f; text.Color = Color.FromHex(0xfff0a0);

        var ps = new GameObject("boom").AddComponent<ParticleSystem>();
        ps.Transform.LocalPosition = new Vector3(0, -7, 0);
        // With no looping and no emission rate the burst is the only source of particles, and
        // equal start and end sizes keep them from shrinking before the picture is taken.
        ps.Looping = false; ps.Burst = 300; ps.MaxParticles = 300; ps.EmissionRate = 0; ps.Lifetime = 5; ps.StartSpeed = 1.5f;
        ps.StartSize = 0.3f; ps.EndSize = 0.3f; ps.ColorOverLife = new Gradient(Color.FromHex(0x20e020));
        new GameObject("script").AddComponent<FrameScript>().Step = f => { if (f == 2) ps.Play(); };

        var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = 12, Width = 540, Height = 960 });
        Assert.Equal(0, host.Run(scene));

        Assert.True(File.Exists(png));
        using var shot = new Screenshot(png);
        Assert.Equal(540, shot.Width);
        Assert.True(shot.DistinctColours() > 20);
        Assert.True(Screenshot.Distance(shot.At(5, 5), bg) < 12, "the camera's background fills the view");
        Assert.True(Screenshot.Distance(shot.AtWorld(-3, 5), Color.FromHex(0xe02020)) < 12, "the plain sprite is drawn where its object is");
        Assert.True(Screenshot.Distance(shot.AtWorld(-1.5f, 1), bg) < 12, "the sprite turned about y is squashed in width");
        // The turned sprite is about 2 * cos 80° ≈ 0.35 units wide, some 17 pixels, so only its
        // middle is sampled.
        Assert.True(Screenshot.Distance(shot.AtWorld(0, 1), Color.FromHex(0xe02020)) < 30, "... but still there at its centre");
        var chalk = shot.AtWorld(0, -3);
        Assert.True(chalk.R > 170 && chalk.G > 170 && chalk.B > 170, "the stroke is drawn, chalk white");
        Assert.True(Screenshot.Distance(shot.AtWorld(0, -4), bg) < 12, "the stroke is no wider than its width");
        Assert.True(shot.AtWorld(3.5f, -5.4f).R > 170, "a stroke turns with its object");
        Assert.True(Screenshot.Distance(shot.AtWorld(4.4f, -6), bg) < 12, "... and is not drawn unturned");
        int green = 0;
        // Looks at every second pixel both ways, so 100 hits stand for roughly 400 green pixels.
        // The limits on red and blue keep out the background and the white strokes.
        for (int y = 0; y < shot.Height; y += 2) for (int x = 0; x < shot.Width; x += 2) { var c = shot.At(x, y); if (c.G > 150 && c.R < 100 && c.B < 100) green++; }
        Assert.True(green > 100, "particles are drawn");
        int light = 0;
        // Scans the single pixel row through the text's height, 480 - 8.5 * 48 = 72. Asking for
        // strong red and green tells the pale yellow letters from the blue background.
        for (int x = 100; x < 440; x++) { var c = shot.At(x, (int)(480 - 8.5f * 48)); if (c.R > 200 && c.G > 200) light++; }
        Assert.True(light > 20, "the text is drawn");
        Assert.False(Log.Contains("failed to draw"));
        Assert.False(Log.Contains("did not compile"));
    }

    /// <summary>
    /// Gives each call its own object while the sprite is shared, and returns the renderer so that
    /// the caller can go on to change its material or transform.
    /// </summary>
    private static SpriteRenderer Put(Sprite s, float x, float y, int order)
    {
        var go = new GameObject(s.Name);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = s; r.SortingOrder = order;
        return r;
    }
}
