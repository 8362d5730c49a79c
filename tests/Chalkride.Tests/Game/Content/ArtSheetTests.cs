/*
 * Builds scenes from the game's sprites, lines, particles and text, renders them through
 * WindowHost to a PNG and tests the pixels of that picture. Each test makes a Sheet, fills it and
 * calls Run, which returns the picture's path. Sheets of separate pieces then go to
 * AssertPiecesVisible, which gets a spot and a colour per sprite from FlatPoint and compares them
 * with the screenshot; the stroke and level tests count distinct colours instead. Pieces must be
 * placed before Run, and the Sheet must outlive AssertPiecesVisible, which reads its camera and
 * transforms.
 */
namespace Chalkride.Tests.Game.Content;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>
/// Lays every piece of the game's art out in a real window and checks each one landed in the picture.
/// With CHALKRIDE_SHOTS set to a folder (docs/screenshots), the pictures are kept there as art-*.png.
/// </summary>
public class ArtSheetTests
{
    // The sheets lay out the first three skins; the shop's tests look at every skin.
    private const int SheetCars = 3;

    /// <summary>
    /// AssertPiecesVisible needs the same colour the sheet was made with, because see-through
    /// pieces are blended over it to find what they should look like.
    /// </summary>
    private static readonly Color Slate = Color.FromHex(0x56616d);

    /// <summary>
    /// Without the variable the picture goes to a temporary folder. The path comes back absolute,
    /// so it does not depend on the working directory later on.
    /// </summary>
    private static string Shot(string name)
    {
        var dir = Environment.GetEnvironmentVariable("CHALKRIDE_SHOTS");
        if (string.IsNullOrEmpty(dir)) dir = TempDir.Make();
        Directory.CreateDirectory(dir);
        return Path.Combine(Path.GetFullPath(dir), name);
    }

    private sealed class Sheet : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the scene already exists when the
        /// camera object is made.
        /// </summary>
        public readonly Scene Scene = new(7);
        public readonly List<(SpriteRenderer r, string name)> Placed = new();
        public Camera Camera;

        public Sheet(Color bg, float ortho = 10f, Vector2 center = default)
        {
            Log.ToStandardError = false;
            Camera = new GameObject("cam").AddComponent<Camera>();
            Camera.Background = bg;
            Camera.OrthographicSize = ortho;
            Camera.Transform.LocalPosition = new Vector3(center, 0);
        }

        /// <summary>
        /// Returns the renderer so a caller can adjust it further. Pass check: false for a piece
        /// whose flat point may be covered or tinted by something else, since the check reads the
        /// final picture and not the piece alone.
        /// </summary>
        public SpriteRenderer Put(Sprite s, float x, float y, int order = DrawOrder.Props, float rot = 0, float scale = 1, bool check = true)
        {
            var go = new GameObject(s.Name);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            go.Transform.LocalRotationZ = rot;
            go.Transform.LocalScale = new Vector3(scale, scale, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = s; r.SortingOrder = order;
            if (check) Placed.Add((r, s.Name));
            return r;
        }

        /// <summary>
        /// The colour is nullable because Color.White is not a compile-time constant and cannot be
        /// a default value; null means white.
        /// </summary>
        public TextRenderer Label(string t, float x, float y, float size = 0.32f, Color? color = null)
        {
            var go = new GameObject("label " + t);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            var tr = go.AddComponent<TextRenderer>();
            tr.Text = t; tr.FontSize = size; tr.Color = color ?? Color.White;
            tr.OutlineWidth = 0.09f; tr.OutlineColor = Color.FromHex(0x1e2228);
            tr.SortingLayer = SortingLayers.UI;
            return tr;
        }

        public string Run(string name, int frames = 8, int w = 720, int h = 1280)
        {
            string png = Shot(name);
            var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = frames, Width = w, Height = h });
            // A non-zero exit code fails the test here, before anything tries to read the picture.
            Assert.Equal(0, host.Run(Scene));
            return png;
        }

        /// <summary>Every placed piece shows its own colour at a point where its picture is solid and flat.</summary>
        public void AssertPiecesVisible(string png, Color bg)
        {
            using var shot = new Screenshot(png);
            // Catches a blank or nearly blank picture first, with a clearer message than a failure
            // on some single piece would give.
            Assert.True(shot.DistinctColours() > 60, "the sheet is nearly one colour");
            // Pixels per world unit, taken from the height and used for both axes. A 720 × 1280
            // picture showing 20 units of height has 64, so with the camera at the origin the
            // world point (1, 8) is read at pixel (424, 128); y is subtracted because picture rows
            // count downwards.
            float ppu = shot.Height / Camera.ViewHeight;
            var cam = Camera.Transform.Position;
            foreach (var (r, name) in Placed)
            {
                var (point, colour) = FlatPoint(r.Sprite, bg);
                // FlatPoint measures from the sprite's bottom-left corner, so the pivot is taken
                // off to reach the object's own frame; the matrix then applies position, rotation
                // and scale, which lets turned and scaled pieces be checked as well.
                var world = Vector2.Transform(point - r.Sprite.PivotOffset, r.Transform.LocalToWorld);
                var px = shot.At((int)(shot.Width / 2f + (world.X - cam.X) * ppu), (int)(shot.Height / 2f - (world.Y - cam.Y) * ppu));
                Assert.True(Screenshot.Distance(px, colour) < 60, $"{name} should show {colour} at {world}, shows {px}");
                // Only a piece whose expected colour is more than 80 from the background must also
                // differ from it; a closer one may rightly give a pixel that resembles the empty
                // sheet.
                if (Screenshot.Distance(SceneRenderer.ToRay(colour), bg) > 80)
                    Assert.True(Screenshot.Distance(px, bg) > 40, $"{name} is not in the picture at {world}: {px}");
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    // A point of the sprite's picture, nearest its middle, whose neighbourhood is one flat colour (so filtering
    // on screen cannot change it much), and the colour expected there over the plain sheet; opaque points are
    // preferred, see-through pieces (no-draw zones) fall back to their most solid flat part.
    private static (Vector2 Point, Color Colour) FlatPoint(Sprite s, Color bg)
    {
        var c = s.Rasterize();
        var candidates = new List<(int x, int y, float d)>();
        // Every third pixel each way is enough to find a flat spot. d is the squared distance from
        // the middle, which sorts the same as the distance: in a 200 × 100 picture, pixel (99, 51)
        // gets 1 + 1 = 2.
        for (int y = 0; y < c.PixelHeight; y += 3)
            for (int x = 0; x < c.PixelWidth; x += 3)
                candidates.Add((x, y, (x - c.PixelWidth / 2f) * (x - c.PixelWidth / 2f) + (y - c.PixelHeight / 2f) * (y - c.PixelHeight / 2f)));
        candidates.Sort((a, b) => a.d.CompareTo(b.d));
        // The whole list is tried at 0.98 before 0.15 is used, so an opaque point far from the
        // middle wins over a fainter one at the centre.
        foreach (float minAlpha in new[] { 0.98f, 0.15f })
        {
            // Half the side of the square that must be flat: a twelfth of the shorter side, held
            // to 2..6. A 48-pixel side gives 4, a 200-pixel side 16 and so 6. The see-through pass
            // uses 2, a 5 × 5 square, which fits narrower areas.
            int k = minAlpha > 0.5f ? Math.Clamp(Math.Min(c.PixelWidth, c.PixelHeight) / 12, 2, 6) : 2;
            foreach (var (x, y, _) in candidates)
            {
                // Flat reads k pixels each way with no bounds check of its own, so the square has
                // to lie wholly inside the picture.
                if (x < k || y < k || x >= c.PixelWidth - k || y >= c.PixelHeight - k) continue;
                var mid = c.GetPixel(x, y);
                if (mid.A < minAlpha || !Flat(c, x, y, k, mid)) continue;
                // Goes from the pixel's centre to sprite units and turns y upwards: row 24 of 100
                // in a sprite 2 units high is 2 − 24.5 / 100 · 2 = 1.51.
                var u = new Vector2((x + 0.5f) / c.PixelWidth * c.Width, c.Height - (y + 0.5f) / c.PixelHeight * c.Height);
                // Alpha is the blend weight, so a pixel of alpha 0.25 is expected a quarter of the
                // way from the background to its own colour.
                return (u, Color.Lerp(bg, mid.WithAlpha(1), mid.A).WithAlpha(1));
            }
        }
        // Assert.Fail throws, so the return after it only satisfies the compiler.
        Assert.Fail($"{s.Name} has no flat part to look for");
        return default;
    }

    private static bool Flat(VectorCanvas c, int x, int y, int k, Color mid)
    {
        for (int dy = -k; dy <= k; dy++)
            for (int dx = -k; dx <= k; dx++)
            {
                var n = c.GetPixel(x + dx, y + dy);
                // Neighbours are compared with the middle pixel and not with each other, so a slow
                // gradient cannot drift through. The colour limit is on the sum: 0.1 in one
                // channel passes, 0.05 in all three makes 0.15 and fails.
                if (MathF.Abs(n.A - mid.A) > 0.05f || MathF.Abs(n.R - mid.R) + MathF.Abs(n.G - mid.G) + MathF.Abs(n.B - mid.B) > 0.12f) return false;
            }
        return true;
    }

    /// <summary>
    /// When moving a piece, keep it in view and its flat part clear of labels and other pieces, as
    /// whatever is drawn there is what gets compared.
    /// </summary>
    [WindowFact]
    public void Every_piece_on_one_sheet()
    {
        using var s = new Sheet(Slate);
        s.Put(Art.Flag, -4.2f, 6.6f, DrawOrder.Flag); s.Label("flag", -3.6f, 6.2f);
        s.Put(Art.Coin, -1.4f, 8.0f); s.Label("coin", -1.4f, 7.3f);
        s.Put(Art.Saw, 1.1f, 8.0f, DrawOrder.Hazards); s.Label("saw", 1.1f, 7.0f);
        s.Put(Art.Bomb, 3.8f, 8.0f, DrawOrder.Hazards); s.Label("bomb", 3.8f, 7.0f);
        s.Put(Art.Spikes, -0.2f, 5.4f, DrawOrder.Hazards); s.Put(Art.SpikeStrip(1f), 3.4f, 5.4f, DrawOrder.Hazards); s.Label("spikes", 1.6f, 4.8f);
        s.Put(Art.Block(3f, 1f), -3.6f, 3.0f, DrawOrder.Ground); s.Label("ground", -3.6f, 2.1f);
        s.Put(Art.Block(1f, 1f, BlockStyle.Dynamic), -0.7f, 3.0f); s.Label("crate", -0.7f, 2.1f);
        s.Put(Art.Block(3f, 0.3f, BlockStyle.Dynamic), 2.9f, 3.3f); s.Label("plank", 2.9f, 2.7f);
        s.Put(Art.NoDrawZone(new Vector2(2.6f, 1.6f)), -3.6f, 0.1f, DrawOrder.NoDrawZone); s.Label("no draw", -3.6f, -1.0f);
        s.Put(Art.NoDrawHatch, -0.8f, 0.1f, DrawOrder.NoDrawZone);
        // The spring is one order lower, so it lies under the base and the glove where they meet.
        s.Put(Art.BoxingBase, 1.0f, 0.1f); s.Put(Art.BoxingSpring, 1.25f, 0.1f, DrawOrder.Props - 1); s.Put(Art.BoxingGlove, 2.25f, 0.1f);
        s.Label("boxing glove", 2.2f, -0.7f);
        s.Put(Art.WallButton, -4.0f, -3.2f); s.Put(Art.WallButtonPressed, -2.8f, -3.2f); s.Label("button", -3.4f, -3.6f);
        s.Put(Art.Disc, 0.5f, -2.8f, rot: 20); s.Label("disc", 0.5f, -4.2f);
        s.Put(Art.TutorialHand, 3.9f, -1.6f, SortingLayers.Foreground); s.Put(Art.TutorialArrow, 3.8f, -4.0f); s.Label("tutorial", 3.8f, -4.7f);
        for (int k = 0; k < SheetCars; k++)
        {
            float x = -3.6f + k * 3.6f, y = -7.2f;
            s.Put(Art.CarBody(k), x, y, DrawOrder.CarBody);
            // The fitted wheels go unchecked here; Cars_close_up checks a free-standing wheel of
            // each skin.
            s.Put(Art.Wheel(k), x + Art.FrontWheelOffset.X, y + Art.FrontWheelOffset.Y, DrawOrder.CarWheel, check: false);
            s.Put(Art.Wheel(k), x + Art.BackWheelOffset.X, y + Art.BackWheelOffset.Y, DrawOrder.CarWheel, rot: 40, check: false);
            s.Label("car " + k, x, y - 0.9f);
        }
        s.Label("Chalkride art", 0, 9.3f, 0.5f, Color.FromHex(0xffe27a));
        string png = s.Run("art-pieces.png");
        s.AssertPiecesVisible(png, Slate);
    }

    [WindowFact]
    public void Five_backgrounds()
    {
        var bg = Color.FromHex(0x15171b);
        using var s = new Sheet(bg);
        // Indexed by background number, so it needs at least Art.BackgroundCount entries or the
        // label line throws.
        string[] names = { "morning", "blue day", "sunset", "night", "chalkboard" };
        for (int i = 0; i < Art.BackgroundCount; i++)
        {
            // Three in the upper row at x = −3.7, 0 and 3.7, the rest below, shifted by half a
            // step: −1.85, then 1.85.
            float x = i < 3 ? -3.7f + i * 3.7f : -1.85f + (i - 3) * 3.7f;
            float y = i < 3 ? 4.3f : -4.3f;
            s.Put(Art.Background(i), x, y, SortingLayers.Background, scale: 0.3f);
            s.Label($"{i} {names[i]}", x, y - 3.4f, 0.34f);
        }
        string png = s.Run("art-backgrounds.png");
        s.AssertPiecesVisible(png, bg);
    }

    [WindowFact]
    public void Cars_close_up()
    {
        var bg = Color.FromHex(0xcfe7e2);
        using var s = new Sheet(bg, ortho: 3.6f);
        for (int k = 0; k < SheetCars; k++)
        {
            // One row per skin, at y = 2.2, 0 and −2.2.
            float y = 2.2f - k * 2.2f;
            s.Put(Art.CarBody(k), -0.9f, y, DrawOrder.CarBody);
            s.Put(Art.Wheel(k), -0.9f + Art.FrontWheelOffset.X, y + Art.FrontWheelOffset.Y, DrawOrder.CarWheel, check: false);
            s.Put(Art.Wheel(k), -0.9f + Art.BackWheelOffset.X, y + Art.BackWheelOffset.Y, DrawOrder.CarWheel, rot: 25, check: false);
            s.Put(Art.Wheel(k), 1.35f, y - 0.1f, DrawOrder.CarWheel, scale: 1.5f);
        }
        string png = s.Run("art-cars.png");
        s.AssertPiecesVisible(png, bg);
    }

    /// <summary>
    /// Lines, particles and text have no sprite from which to take a flat point, so this sheet is
    /// judged by its number of distinct colours.
    /// </summary>
    [WindowFact]
    public void Strokes_hint_lines_particles_and_text()
    {
        using var s = new Sheet(Color.Black, ortho: 5f);
        s.Put(Art.Background(4), 0, 0, SortingLayers.Background, check: false, scale: 0.5f);
        Color[] inks = { Color.FromHex(0xfdf6e3), Color.FromHex(0x2b2b33), Color.FromHex(0xff7a6e), Color.FromHex(0x7ad8ff) };
        float[] widths = { 0.12f, 0.2f, 0.3f, 0.45f };
        for (int k = 0; k < inks.Length; k++)
        {
            var line = new GameObject("stroke " + k).AddComponent<LineRenderer>();
            line.StartWidth = line.EndWidth = widths[k];
            line.ColorGradient = new Gradient(inks[k]);
            var pts = new List<Vector3>();
            // A sine wave of height 0.25, each stroke 1.1 below the last and shifted in phase by
            // k.
            for (float x = -2.3f; x <= 2.3f; x += 0.1f) pts.Add(new Vector3(x, 3.6f - k * 1.1f + 0.25f * MathF.Sin(x * 2.2f + k), 0));
            pts.Add(new Vector3(2.0f, 3.0f - k * 1.1f, 0)); // a sharp turn back: a round join
            line.SetPositions(pts.ToArray());
        }
        var taper = new GameObject("taper").AddComponent<LineRenderer>();
        taper.StartWidth = 0.4f; taper.EndWidth = 0.05f;
        taper.ColorGradient = new Gradient(Color.FromHex(0xffe27a), Color.FromHex(0xff7ab0));
        taper.SetPositions(new[] { new Vector3(-2.3f, -1.2f, 0), new Vector3(-0.8f, -0.8f, 0), new Vector3(0.8f, -1.4f, 0), new Vector3(2.3f, -1.0f, 0) });
        var hint = new GameObject("hint").AddComponent<LineRenderer>();
        hint.StartWidth = hint.EndWidth = 0.2f;
        hint.ColorGradient = new Gradient(Color.White.WithAlpha(0.6f));
        // A new material for this line, so the tiling is not set on one that other lines use.
        hint.SharedMaterial = new Material();
        hint.SharedMaterial.SetFloat("_Tiling", 2.5f);
        hint.SetPositions(new[] { new Vector3(-2.3f, -2.0f, 0), new Vector3(0f, -2.4f, 0), new Vector3(2.3f, -2.0f, 0) });
        for (int k = 0; k < 7; k++)
        {
            var ps = new GameObject("fx " + k).AddComponent<ParticleSystem>();
            ps.Transform.LocalPosition = new Vector3(-2.4f + k * 0.8f, -3.3f, 0);
            // With no looping and a rate of 0, the burst of 6 is the whole emission, and the long
            // lifetime keeps those particles alive until the picture is taken.
            ps.Shape = (ParticleShape)k; ps.Looping = false; ps.EmissionRate = 0; ps.Burst = 6; ps.Lifetime = 10;
            ps.StartSpeed = 0.25f; ps.StartSize = 0.3f; ps.EndSize = 0.3f; ps.Seed = 3 + k;
            ps.ColorOverLife = new Gradient(Color.FromHex(0xffe27a));
            ps.PlayOnAwake = true;
        }
        var bold = s.Label("Bold, outlined", -2.3f, -4.1f, 0.4f);
        bold.Alignment = TextAlignment.Left;
        var plain = new GameObject("plain").AddComponent<TextRenderer>();
        plain.Transform.LocalPosition = new Vector3(2.3f, -4.6f, 0);
        plain.Text = "regular, right"; plain.Bold = false; plain.FontSize = 0.32f; plain.Alignment = TextAlignment.Right;
        plain.ShadowOffset = new Vector2(0.06f, 0.08f);
        string png = s.Run("art-strokes.png", frames: 12);
        using var shot = new Screenshot(png);
        Assert.True(shot.DistinctColours() > 200);
    }

    [WindowFact]
    public void A_level_in_daylight_and_at_night()
    {
        foreach (var (bgIndex, name) in new[] { (0, "art-level.png"), (3, "art-level-night.png") })
        {
            // Disposed at the end of each pass, so the first level's scene is gone before the
            // second is built.
            using var s = new Sheet(Color.Black);
            MockLevel(s, bgIndex);
            // Must stay above 40: MockLevel starts the explosion at frame 40, and the remaining
            // frames let it spread before the shot.
            string png = s.Run(name, frames: 50, w: 540, h: 960);
            using var shot = new Screenshot(png);
            Assert.True(shot.DistinctColours() > 200);
            // The ground reads as darker than the sky above it on either background.
            var ground = shot.AtWorld(-3f, -8.6f);
            var sky = shot.AtWorld(-3f, 2f);
            // Summed over three channels, the ground must be darker by more than 80, or about 27 a
            // channel.
            Assert.True(ground.R + ground.G + ground.B + 80 < sky.R + sky.G + sky.B, $"ground {ground} against sky {sky}");
        }
    }

    // A made-up level: a pit with spikes, a stroke over it, a car driving with its trail, the flag beyond.
    private static void MockLevel(Sheet s, int background)
    {
        s.Put(Art.Background(background), 0, 0, SortingLayers.Background, check: false);
        s.Put(Art.Block(5f, 3f), -3.125f, -8.5f, DrawOrder.Ground);
        // Blocks are placed by their centre, so the top is at −7.75 + 4.5 / 2 = −5.5. The flag and
        // the crate stand at that height and must move with it.
        s.Put(Art.Block(3.5f, 4.5f), 3.875f, -7.75f, DrawOrder.Ground);
        s.Put(Art.Block(2.75f, 1f), 0.0f, -9.5f, DrawOrder.Ground);
        s.Put(Art.SpikeStrip(2.7f), 0.0f, -8.75f, DrawOrder.Hazards);
        s.Put(Art.Flag, 4.2f, -5.5f, DrawOrder.Flag);
        s.Put(Art.Saw, 2.2f, -1.5f, DrawOrder.Hazards, rot: 15);
        s.Put(Art.NoDrawZone(new Vector2(3f, 2.2f)), -2.6f, -1.5f, DrawOrder.NoDrawZone);
        s.Put(Art.Block(1f, 1f, BlockStyle.Dynamic), 3.4f, -5.0f, DrawOrder.Props, rot: 8);
        s.Put(Art.Disc, -3.6f, 3.6f, DrawOrder.Props, rot: 30, scale: 0.8f);
        s.Put(Art.Bomb, 3.0f, 4.0f, DrawOrder.Hazards);
        s.Put(Art.Coin, 0.5f, 2.0f);
        s.Put(Art.TutorialHand, 1.5f, -6.1f, SortingLayers.Foreground).Color = Color.White.WithAlpha(0.9f);

        // The player's stroke, bridging the pit, drawn in its own frame.
        var stroke = new GameObject("stroke").AddComponent<LineRenderer>();
        stroke.SortingOrder = DrawOrder.Stroke;
        stroke.StartWidth = stroke.EndWidth = 0.22f;
        stroke.ColorGradient = new Gradient(Color.FromHex(0xfdf6e3), Color.FromHex(0xffe28a));
        var pts = new List<Vector3>();
        // Half a sine period across 3.5 units: the ends are at −6.85 and the middle, x = 0.55,
        // sags to −7.03. The ends reach past the pit's edges at −0.625 and 2.125.
        for (float x = -1.2f; x <= 2.3f; x += 0.1f) pts.Add(new Vector3(x, -6.85f - 0.18f * MathF.Sin((x + 1.2f) / 3.5f * MathF.PI), 0));
        stroke.SetPositions(pts.ToArray());

        // The hint: dashed and see-through.
        var hint = new GameObject("hint").AddComponent<LineRenderer>();
        hint.SortingLayer = SortingLayers.Overlay; // as the game draws it: over the whole level
        hint.StartWidth = hint.EndWidth = 0.2f;
        hint.ColorGradient = new Gradient(Color.White.WithAlpha(0.6f));
        hint.SharedMaterial = new Material();
        hint.SharedMaterial.SetFloat("_Tiling", 2.5f);
        hint.SetPositions(new[] { new Vector3(-1.6f, -6.4f, 0), new Vector3(0.4f, -6.2f, 0), new Vector3(2.4f, -6.5f, 0) });

        // A car driving left to right with a star trail; the frame script moves it.
        var car = new GameObject("car");
        car.Transform.LocalPosition = new Vector3(-4.6f, -6.33f, 0);
        var body = car.AddComponent<SpriteRenderer>();
        body.Sprite = Art.CarBody(0); body.SortingOrder = DrawOrder.CarBody;
        var wheels = new List<Transform>();
        foreach (var off in new[] { Art.FrontWheelOffset, Art.BackWheelOffset })
        {
            // Children of the car, so they travel with it; the list lets the frame script spin
            // them.
            var w = car.AddChild("wheel");
            w.Transform.LocalPosition = new Vector3(off, 0);
            var wr = w.AddComponent<SpriteRenderer>();
            wr.Sprite = Art.Wheel(0); wr.SortingOrder = DrawOrder.CarWheel;
            wheels.Add(w.Transform);
        }
        var trail = car.AddChild("trail");
        trail.Transform.LocalPosition = new Vector3(-0.85f, -0.05f, 0);
        TrailTemplates.ApplyPreview(trail.AddComponent<ParticleSystem>(), 1, 1f);

        // A second car mid-explosion on the far side, fading out with the dissolve.
        var wreck = new GameObject("wreck");
        wreck.Transform.LocalPosition = new Vector3(-2.2f, 0.8f, 0);
        var wreckBody = wreck.AddComponent<SpriteRenderer>();
        wreckBody.Sprite = Art.CarBody(2); wreckBody.SortingOrder = DrawOrder.CarBody;
        wreckBody.SharedMaterial = new Material(Material.DissolveShader);
        wreckBody.Material.SetFloat("_Scale", 5f);
        // Nothing here changes the fade afterwards, so the wreck stays at this stage of the
        // dissolve in every frame.
        wreckBody.Material.SetFloat("_Fade", 0.55f);
        var boom = ArtEffects.AddExplosion(wreck.AddChild("boom"));

        var level = new GameObject("level label").AddComponent<TextRenderer>();
        level.Transform.LocalPosition = new Vector3(0, 8.7f, 0);
        level.Text = "LEVEL 7"; level.FontSize = 0.8f; level.OutlineWidth = 0.08f; level.OutlineColor = Color.FromHex(0x1e2228);
        level.ShadowOffset = new Vector2(0.04f, 0.08f); level.SortingLayer = SortingLayers.UI;
        var coins = s.Label("120", 4.3f, 8.7f, 0.5f, Color.FromHex(0xffe27a));
        coins.Alignment = TextAlignment.Right;
        s.Put(Art.Coin, 4.75f, 8.7f, 0, check: false).SortingLayer = SortingLayers.UI;

        new GameObject("script").AddComponent<FrameScript>().Step = f =>
        {
            // Worked out from the frame number and not added up, so a frame fixes the pose: at 40
            // the car is at x = −2.6 and the wheels at −480°. The angle is negative because wheels
            // rolling to the right turn clockwise.
            car.Transform.LocalPosition = new Vector3(-4.6f + f * 0.05f, -6.33f, 0);
            foreach (var w in wheels) w.LocalRotationZ = -f * 12f;
            // Equality, not >=, so the explosion is started once and not again on each later
            // frame.
            if (f == 40) boom.Play();
        };
    }
}
