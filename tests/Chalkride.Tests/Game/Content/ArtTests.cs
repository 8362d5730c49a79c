/*
 * Checks the drawn artwork by turning sprites into pixels and measuring them, so no reference
 * images are stored. A test takes a sprite from Art, calls Rasterize, and reads the canvas
 * directly or through Stats, which boils a picture down to coverage, lowest alpha and mean colour.
 * Luma reduces a colour to one brightness for light and dark comparisons, and MeanDifference
 * compares two canvases. Reference checks with Assert.Same pin the sharing of sprites between
 * calls. The explosion is tested differently, by running frames in a headless host and counting
 * particles.
 */
namespace Chalkride.Tests.Game.Content;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class ArtTests
{
    /// <summary>
    /// Getters are stored rather than sprites, so a piece is fetched inside its test and can be
    /// fetched twice there. The name is more than a label: the coverage check reads it to decide
    /// which pieces may fill their picture.
    /// </summary>
    public static TheoryData<string, Func<Sprite>> Pieces => new()
    {
        { "flag", () => Art.Flag }, { "flag pole", () => Art.FlagPole }, { "flag cloth", () => Art.FlagCloth },
        { "coin", () => Art.Coin }, { "car 0", () => Art.CarBody(0) }, { "car 1", () => Art.CarBody(1) }, { "car 2", () => Art.CarBody(2) },
        { "wheel 0", () => Art.Wheel(0) }, { "wheel 1", () => Art.Wheel(1) }, { "wheel 2", () => Art.Wheel(2) },
        { "spikes", () => Art.Spikes }, { "saw", () => Art.Saw }, { "bomb", () => Art.Bomb },
        { "ground", () => Art.Block(3, 1) }, { "crate", () => Art.Block(1, 1, BlockStyle.Dynamic) }, { "plank", () => Art.Block(3, 0.3f, BlockStyle.Dynamic) },
        { "no draw", () => Art.NoDrawHatch }, { "glove", () => Art.BoxingGlove }, { "spring", () => Art.BoxingSpring },
        { "glove base", () => Art.BoxingBase }, { "button", () => Art.WallButton }, { "button pressed", () => Art.WallButtonPressed },
        { "disc", () => Art.Disc }, { "hand", () => Art.TutorialHand }, { "arrow", () => Art.TutorialArrow },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_piece_paints_something_and_is_made_once(string name, Func<Sprite> get)
    {
        var s = get();
        // The second call must hand back the same object, not an equal one; a getter that built a
        // new sprite per call would fail here.
        Assert.Same(s, get());
        var c = s.Rasterize();
        var (w, h) = s.PixelSize;
        Assert.Equal(w, c.PixelWidth);
        Assert.Equal(h, c.PixelHeight);
        // Only the longer side is bounded, so a long thin piece may be less than 32 pixels across
        // its short side.
        Assert.InRange(Math.Max(w, h), 32, 2048);
        float covered = Stats(c).Coverage;
        // && binds tighter than ||, so a name containing ground, crate or plank skips both bounds.
        // Blocks can fill their whole picture, which would break the upper bound; other pieces
        // need some clear area around their shape.
        Assert.True(covered > 0.1f && covered < 0.999f || name.Contains("ground") || name.Contains("crate") || name.Contains("plank"),
            $"{name}: {covered:P0} of the picture is painted");
    }

    [Fact]
    public void Backgrounds_are_opaque_distinct_portrait_pictures_that_wrap()
    {
        var means = new List<Vector3>();
        for (int i = 0; i < Art.BackgroundCount; i++)
        {
            var s = Art.Background(i);
            Assert.Equal(new Vector2(Art.ViewWidth, Art.ViewHeight), s.Size);
            // The lowest alpha matters here rather than the average: one see-through pixel in a
            // large picture would hardly move the coverage.
            var st = Stats(s.Rasterize());
            Assert.True(st.MinAlpha > 0.99f, $"background {i} has holes");
            means.Add(st.Mean);
        }
        // Compares each unordered pair once. Mean colours are points in RGB space, so a distance
        // of 0.05 is met by, for example, a change of 0.05 or slightly more in one channel alone.
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
                Assert.True(Vector3.Distance(means[i], means[j]) > 0.05f, $"backgrounds {i} and {j} look alike");
        // Indexes wrap both ways: the count itself leads back to 0, and -1 leads to the last
        // background. A bare % would give -1 for -1 in C#, so the negative side needs its own
        // check.
        Assert.Same(Art.Background(0), Art.Background(Art.BackgroundCount));
        Assert.Same(Art.Background(Art.BackgroundCount - 1), Art.Background(-1));
    }

    [Fact]
    public void Ground_is_dark_and_moving_things_are_light_with_a_dark_outline()
    {
        var ground = Stats(Art.Block(2, 2).Rasterize());
        var crate = Art.Block(2, 2, BlockStyle.Dynamic).Rasterize();
        Assert.True(Luma(ground.Mean) < 0.3f);
        Assert.True(Luma(Stats(crate).Mean) > 0.5f);
        // Column 1 at half height lies in the outline on the left side, while a quarter of the way
        // across lies in the fill. Both samples share a row, so only the distance from the edge
        // differs.
        var edge = crate.GetPixel(1, crate.PixelHeight / 2);
        var inside = crate.GetPixel(crate.PixelWidth / 4, crate.PixelHeight / 2);
        Assert.True(Luma(edge) < Luma(inside) - 0.4f);
    }

    [Theory]
    [InlineData("spikes")]
    [InlineData("saw")]
    [InlineData("bomb")]
    public void Hazards_are_mostly_red(string which)
    {
        var s = which switch { "spikes" => Art.Spikes, "saw" => Art.Saw, _ => Art.Bomb };
        var c = s.Rasterize();
        int red = 0, painted = 0;
        for (int y = 0; y < c.PixelHeight; y++)
            for (int x = 0; x < c.PixelWidth; x++)
            {
                var p = c.GetPixel(x, y);
                // Pixels less than half opaque are left out of both counts, so the share of red is
                // taken from the shape and not from the empty picture around it.
                if (p.A < 0.5f) continue;
                painted++;
                // Red must be strong and also lead green and blue by a factor of 1.6. (0.8, 0.4,
                // 0.3) counts, as 0.8 exceeds 0.64 and 0.48; the orange (0.8, 0.6, 0.1) does not,
                // as 0.6 * 1.6 is 0.96.
                if (p.R > 0.5f && p.R > p.G * 1.6f && p.R > p.B * 1.6f) red++;
            }
        // The bar is 30 percent of the painted pixels, which leaves room for outlines, highlights
        // and parts in other colours.
        Assert.True(red > painted * 0.3f, $"{which}: {red} of {painted} pixels are red");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(3.3f)]
    public void Spike_strips_show_teeth_not_a_stretched_picture(float width)
    {
        var c = Art.SpikeStrip(width).Rasterize();
        // The width is first snapped to steps of 1/20, then divided into teeth about 0.3 wide,
        // with at least one. Width 1 gives 3.33 and so 3 teeth, 2 gives 6.67 and so 7, and 3.3
        // gives 11.
        int teeth = Math.Max(1, (int)MathF.Round(MathF.Round(width * 20) / 20 / 0.3f));
        // Across the upper part of the strip, each tooth is one run of painted pixels.
        int y = (int)(c.PixelHeight * 0.3f), runs = 0;
        bool inside = false;
        for (int x = 0; x < c.PixelWidth; x++)
        {
            bool now = c.GetPixel(x, y).A > 0.5f;
            // Only the step from clear to painted counts, so a tooth adds one however wide it is.
            // Starting with inside false means a tooth touching column 0 is counted too.
            if (now && !inside) runs++;
            inside = now;
        }
        Assert.Equal(teeth, runs);
    }

    [Fact]
    public void No_draw_zones_are_see_through_and_hatched()
    {
        // Short enough to carry no sign in the middle, which is the one opaque part.
        var c = Art.NoDrawZone(new Vector2(3, 0.8f)).Rasterize();
        int y = c.PixelHeight / 3, changes = 0;
        float prev = c.GetPixel(0, y).A, maxA = 0;
        // The outer tenth at either side is skipped, which keeps the ends of the zone out of both
        // measurements. An alpha jump above 0.2 between neighbouring samples counts as an edge, so
        // one crisp hatch line adds two.
        for (int x = c.PixelWidth / 10; x < c.PixelWidth * 9 / 10; x++)
        {
            float a = c.GetPixel(x, y).A;
            maxA = MathF.Max(maxA, a);
            if (MathF.Abs(a - prev) > 0.2f) changes++;
            prev = a;
        }
        Assert.True(maxA < 0.9f, "a no-draw zone must not hide what is behind it");
        Assert.True(changes >= 10, $"only {changes} hatch edges");
    }

    [Fact]
    public void Sized_pieces_share_pictures_for_near_equal_sizes()
    {
        // 2.001 and 2 must land on one shared sprite, while a change of style or a step to 2.5
        // must not. The last check shows that sharing does not cost 2.5 its exact size.
        Assert.Same(Art.Block(2.001f, 1f), Art.Block(2f, 1f));
        Assert.NotSame(Art.Block(2f, 1f), Art.Block(2f, 1f, BlockStyle.Dynamic));
        Assert.NotSame(Art.Block(2f, 1f), Art.Block(2.5f, 1f));
        Assert.Equal(new Vector2(2.5f, 1f), Art.Block(2.5f, 1f).Size);
    }

    [Fact]
    public void Car_body_box_is_centred_on_the_pivot_and_the_wheels_turn_visibly()
    {
        var body = Art.CarBody(0);
        var c = body.Rasterize();
        // The pivot is the middle of the body box: painted there, and across the box's width.
        var pivot = body.PivotOffset;
        Assert.True(c.GetPixelAt(pivot).A > 0.99f);
        // 0.45 of the width to either side of the pivot covers 90 percent of the box, staying just
        // short of its ends. A body drawn off centre would leave one of the two points clear.
        Assert.True(c.GetPixelAt(pivot + new Vector2(Art.CarBodySize.X * 0.45f, 0)).A > 0.9f);
        Assert.True(c.GetPixelAt(pivot - new Vector2(Art.CarBodySize.X * 0.45f, 0)).A > 0.9f);
        Assert.Equal(Art.WheelRadius * 2, Art.Wheel(0).Size.X, 4);
        // A wheel that looked the same turned by a quarter would hide its spin.
        var w = Art.Wheel(0).Rasterize();
        float diff = 0;
        int n = w.PixelWidth;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // (n - 1 - y, x) is the pixel a quarter turn away about the centre; with n = 4,
                // (0, 0) is compared with (3, 0). One n serves both axes, so the wheel picture has
                // to be square. Weighting by alpha keeps the clear corners from adding anything.
                var a = w.GetPixel(x, y); var b = w.GetPixel(n - 1 - y, x);
                diff += MathF.Abs(Luma(a) - Luma(b)) * a.A;
            }
        Assert.True(diff / (n * n) > 0.01f);
    }

    [Fact]
    public void Car_skins_differ_from_each_other()
    {
        // Skins may share a colour or a body shape, never both: the pictures differ pixel by pixel.
        var pics = Enumerable.Range(0, Art.CarSkinCount).Select(i => Art.CarBody(i).Rasterize()).ToArray();
        for (int i = 0; i < pics.Length; i++)
            for (int j = i + 1; j < pics.Length; j++)
                Assert.True(MeanDifference(pics[i], pics[j]) > 0.03f, $"skins {i} and {j}");
    }

    /// <summary>
    /// Averages the difference of the four channels over every second column and row, a quarter of
    /// the pixels. Colours are multiplied by alpha first, so colour hidden in clear pixels does not
    /// count. The loops follow the size of a, so b must be at least as large.
    /// </summary>
    private static float MeanDifference(VectorCanvas a, VectorCanvas b)
    {
        float sum = 0; int n = 0;
        for (int y = 0; y < a.PixelHeight; y += 2)
            for (int x = 0; x < a.PixelWidth; x += 2)
            {
                var p = a.GetPixel(x, y); var q = b.GetPixel(x, y);
                sum += (MathF.Abs(p.R * p.A - q.R * q.A) + MathF.Abs(p.G * p.A - q.G * q.A) + MathF.Abs(p.B * p.A - q.B * q.A) + MathF.Abs(p.A - q.A)) / 4;
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void The_explosion_runs_headless()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("car");
        var boom = ArtEffects.AddExplosion(car);
        // One frame passes before Play and one after it, so the particles counted below have to
        // appear within a single frame of the explosion starting.
        host.Frame();
        boom.Play();
        host.Frame();
        Assert.True(car.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount) > 30);
    }

    /// <summary>
    /// Coverage is the mean alpha, so half-clear pixels count as half. Mean is the colour weighted
    /// by alpha, which keeps empty surroundings from darkening it.
    /// </summary>
    private readonly record struct PictureStats(float Coverage, float MinAlpha, Vector3 Mean);

    private static PictureStats Stats(VectorCanvas c)
    {
        // Sums are doubles because a float loses small additions once a total over a large picture
        // has grown big.
        double a = 0, r = 0, g = 0, b = 0; float minA = 1;
        for (int y = 0; y < c.PixelHeight; y++)
            for (int x = 0; x < c.PixelWidth; x++)
            {
                var p = c.GetPixel(x, y);
                a += p.A; r += p.R * p.A; g += p.G * p.A; b += p.B * p.A;
                minA = MathF.Min(minA, p.A);
            }
        int n = c.PixelWidth * c.PixelHeight;
        // A fully clear picture has no colour to average and gets zero instead of a division by
        // zero. For one opaque red pixel beside one clear pixel the result is coverage 0.5, lowest
        // alpha 0 and mean (1, 0, 0).
        return new PictureStats((float)(a / n), minA, a > 0 ? new Vector3((float)(r / a), (float)(g / a), (float)(b / a)) : Vector3.Zero);
    }

    /// <summary>
    /// The weights add up to 1, so a grey of value v has luma v and the thresholds in the tests
    /// read as plain brightness from 0 to 1.
    /// </summary>
    private static float Luma(Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
