using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chalkride.Engine;
using Raylib_cs;

namespace Chalkride.Tools;

/// <summary>What a frame hands the GPU: textured quads and the glyphs among them, and the pixels each covers.</summary>
public readonly record struct FrameLoad(int Quads, int Glyphs, double QuadPixels, double GlyphPixels)
{
    public const string Prefix = "load ";

    public static FrameLoad Since(long quads, long glyphs, double quadPixels, double glyphPixels) => new(
        (int)(DrawCounts.Quads - quads - (DrawCounts.Glyphs - glyphs)), (int)(DrawCounts.Glyphs - glyphs),
        DrawCounts.QuadPixels - quadPixels, DrawCounts.GlyphPixels - glyphPixels);

    public FrameLoad Max(FrameLoad o) => Quads + Glyphs >= o.Quads + o.Glyphs ? this : o;

    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Quads} {Glyphs} {QuadPixels:0} {GlyphPixels:0}");

    public static FrameLoad? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var p = line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length != 4) return null;
        var inv = CultureInfo.InvariantCulture;
        return int.TryParse(p[0], inv, out int q) && int.TryParse(p[1], inv, out int g)
            && double.TryParse(p[2], inv, out double qp) && double.TryParse(p[3], inv, out double gp)
            ? new FrameLoad(q, g, qp, gp) : null;
    }

    public override string ToString() => $"{Quads} quads + {Glyphs} glyphs";
}

/// <summary>
/// The floors the game is measured against, each in a process of its own on the same machine in the same run:
/// a bare raylib window (first frame, memory), a bare frame drawing the game's busiest load, and the game's own
/// window figures they are compared with.
/// </summary>
public static class FloorBenches
{
    public const int Width = 540, Height = 960, RssFrames = 60;
    public const string RssPrefix = "rss ";

    /// <summary>Runs a floor part in this (child) process; null when <paramref name="kind"/> is not one.</summary>
    public static int? RunChild(string kind, IReadOnlyList<string> args)
    {
        switch (kind)
        {
            case "bare-window": return BareWindow();
            case "bare-frame": return BareFrame(args);
            case "window-rss": return GameWindowRss();
            case "render-shop": return ShopRender(BenchChild.IntArg(args, "--render-frames", 600));
            default: return null;
        }
    }

    // ---- in the child ----------------------------------------------------------------------

    /// <summary>A window of the game's size, cleared and presented: the first frame's marker, then the resident memory after 60 frames.</summary>
    private static int BareWindow()
    {
        if (!WindowHost.DisplayAvailable()) return 3;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "floor");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.SetTargetFPS(60);
        for (int i = 1; i <= RssFrames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(8, 9, 12, 255));
            Raylib.EndDrawing();
            if (i == 1) { Console.Out.WriteLine(WindowHost.FirstFrameMarker); Console.Out.Flush(); }
        }
        Console.Out.WriteLine(RssPrefix + ResidentMegabytes().ToString("R", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The game in its window as a player starts it; the resident memory at its 60th frame.</summary>
    private static int GameWindowRss()
    {
        if (!WindowHost.DisplayAvailable()) return 3;
        string data = TempDir();
        try
        {
            var o = new GameOptions { DataDir = data, Seed = 1 };
            o.Window.Frames = RssFrames;
            using var session = new WindowSession(o, openLogFile: false);
            double rss = double.NaN;
            int frames = 0;
            session.Host.AfterFrame = (_, _) => { if (++frames == RssFrames) rss = ResidentMegabytes(); };
            int code = session.Run();
            Console.Out.WriteLine(RssPrefix + rss.ToString("R", CultureInfo.InvariantCulture));
            return code;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Draws <c>--quads</c> textured quads and <c>--glyphs</c> glyphs a frame, of the given pixel areas, as fast as
    /// frames go; prints the median and p99 frame in milliseconds.</summary>
    private static int BareFrame(IReadOnlyList<string> args)
    {
        if (!WindowHost.DisplayAvailable()) return 3;
        int quads = BenchChild.IntArg(args, "--quads", 200), glyphs = BenchChild.IntArg(args, "--glyphs", 0);
        int quadPixels = BenchChild.IntArg(args, "--quad-pixels", 200 * 48 * 48), glyphPixels = BenchChild.IntArg(args, "--glyph-pixels", 0);
        int frames = BenchChild.IntArg(args, "--render-frames", 600);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "floor");
        if (!Raylib.IsWindowReady()) return 3;
        Raylib.SetTargetFPS(0);

        // The cheapest way raylib covers those pixels with that many quads: one page, upright quads, texels one to one
        // from the same corner (software GL's texture cache stays warm), alpha blended. The font is the game's, at the
        // size the game rasterises it. A low floor makes the ratio strict.
        var img = Raylib.GenImageChecked(SpriteAtlas.PageWidth, SpriteAtlas.PageHeight, 64, 64, new Raylib_cs.Color(200, 80, 60, 255), new Raylib_cs.Color(60, 120, 200, 200));
        var page = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        string path = Fonts.File(bold: true) ?? FontLibrary.Find("sans:bold");
        var font = path != null ? Raylib.LoadFontEx(path, FontLibrary.BaseSize, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var glyphRecs = Enumerable.Range('A', 26).Select(c => Raylib.GetGlyphAtlasRec(font, c)).ToArray();
        float side = quads > 0 ? MathF.Sqrt(quadPixels / (float)quads) : 0;
        float glyphSide = glyphs > 0 ? MathF.Sqrt(glyphPixels / (float)glyphs) : 0;
        var rng = new Random(1);
        var spots = new Vector2[quads + glyphs];
        for (int i = 0; i < spots.Length; i++) spots[i] = new Vector2(rng.NextSingle() * Width, rng.NextSingle() * Height);
        var times = new List<double>(frames);
        const int warmup = 60;
        for (int f = 0; f < warmup + frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(8, 9, 12, 255));
            for (int i = 0; i < quads; i++)
            {
                var s = spots[i];
                var src = new Rectangle(0, 0, side, side);
                Raylib.DrawTexturePro(page, src, new Rectangle(s.X, s.Y, side, side), new Vector2(side / 2), 0, Raylib_cs.Color.White);
            }
            for (int i = 0; i < glyphs; i++)
            {
                var s = spots[quads + i];
                var src = glyphRecs[i % glyphRecs.Length];
                Raylib.DrawTexturePro(font.Texture, src, new Rectangle(s.X, s.Y, glyphSide, glyphSide), Vector2.Zero, 0, Raylib_cs.Color.Black);
            }
            Raylib.EndDrawing();
            if (f >= warmup) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Raylib.UnloadTexture(page);
        if (path != null) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {BenchStats.Median(times):0.00} ms"));
        Console.Out.WriteLine(BenchChild.FigurePrefix + BenchStats.Percentile(times, 0.99).ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The shop open over the first level in a real window: update and drawing time of each frame, and the busiest frame's load.</summary>
    private static int ShopRender(int frames)
    {
        if (!WindowHost.DisplayAvailable()) return 3;
        using var game = new Autoplay(1, seed: 1);
        const int opened = 5, measuredFrom = 180;
        var times = new List<double>(frames);
        var busiest = new FrameLoad();
        long q0 = 0, g0 = 0; double qp0 = 0, gp0 = 0;
        var options = new HostOptions { Width = Width, Height = Height, Frames = measuredFrom + frames };
        using var host = new WindowHost(options) { Unthrottled = true, ScriptedInput = true };
        host.BeforeFrame = i =>
        {
            // The menu's own button handler: the shop opens and the menu hides.
            if (i == opened) Vorn_Facade.instance.UIManager.pfb_Menu.onClickChangeTheme();
            // Scroll the list down and back so that every card is drawn (and baked in the warm-up).
            if (i > opened && i < measuredFrom) game.Host.Input.FeedWheel(i < (opened + measuredFrom) / 2 ? -1 : 1);
            (q0, g0, qp0, gp0) = (DrawCounts.Quads, DrawCounts.Glyphs, DrawCounts.QuadPixels, DrawCounts.GlyphPixels);
        };
        int seen = 0;
        host.AfterFrame = (update, draw) =>
        {
            if (seen++ < measuredFrom) return;
            times.Add((update + draw) * 1000.0 / Stopwatch.Frequency);
            busiest = busiest.Max(FrameLoad.Since(q0, g0, qp0, gp0));
        };
        int code = host.Run(game.Host.Scene);
        bool shown = Vorn_Facade.instance?.UIManager?.pfb_ChangeTheme?.IsShown == true;
        if (code != 0 || times.Count == 0 || !shown) { Console.Error.WriteLine(shown ? "no frames" : "the shop did not open"); return code != 0 ? code : 1; }
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {BenchStats.Median(times):0.00} ms"));
        Console.Out.WriteLine(busiest.ToLine());
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames from the frame copy {SceneRenderer.StillFramesDrawn}, patched {SceneRenderer.PatchedFramesDrawn} (last patch {SceneRenderer.LastPatch}), copies made {SceneRenderer.FrameCopies}"));
        Console.Out.WriteLine(BenchChild.FigurePrefix + BenchStats.Percentile(times, 0.99).ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Resident memory of this process now, in megabytes (Linux: VmRSS), or NaN where unknown.</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64 > 0 ? p.WorkingSet64 / (1024.0 * 1024.0) : double.NaN;
    }

    private static string TempDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "chalkride-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(d);
        return d;
    }
}
