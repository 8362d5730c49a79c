using System.Diagnostics;
using System.Globalization;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>
/// The game's window figures divided by their floors, game and floor measured one right after the other so that
/// both see the same load on the machine. Each call is one pair; the benchmark takes the median of the pairs.
/// </summary>
public static class FloorRatios
{
    /// <summary>One paired measurement: the ratio, and the two figures it came from for the table.</summary>
    public readonly record struct Pair(double Ratio, string Detail)
    {
        public static Pair Failed(string why) => new(double.NaN, why);
    }

    /// <summary>The game's process start to its first presented frame ÷ a bare window's.</summary>
    public static Pair Startup()
    {
        double game = ProcessBenches.Startup(out string mode);
        if (mode != "window") return Pair.Failed("no display: the game's first frame was headless");
        double bare = TimeToMarker("bench-child", "bare-window");
        return new(game / bare, F($"game {game:0} ms, bare window {bare:0} ms"));
    }

    /// <summary>Resident memory at the 60th frame in a window: the game's ÷ a bare window's.</summary>
    public static Pair WindowRss()
    {
        var game = RunChild("window-rss");
        var bare = RunChild("bare-window");
        double g = Number(game.lines, FloorBenches.RssPrefix), b = Number(bare.lines, FloorBenches.RssPrefix);
        if (!double.IsFinite(g) || !double.IsFinite(b)) return Pair.Failed($"no figure (game exit {game.code}, bare exit {bare.code})");
        return new(g / b, F($"game {g:0} MB, bare window {b:0} MB"));
    }

    /// <summary>The game's median and p99 frame on a screen (<c>render</c>: the busy level; <c>render-shop</c>: the
    /// shop) ÷ a bare frame drawing that screen's busiest load.</summary>
    public static (Pair median, Pair p99) Render(string kind, int frames)
    {
        var game = RunChild(kind, "--render-frames", frames.ToString(CultureInfo.InvariantCulture));
        double gp99 = Number(game.lines, BenchChild.FigurePrefix), gmed = Number(game.lines, "median ");
        var load = game.lines.Select(FrameLoad.Parse).FirstOrDefault(l => l != null);
        if (!double.IsFinite(gp99) || load is not FrameLoad l)
        {
            var failed = Pair.Failed($"the game's frames gave no figure (exit {game.code})");
            return (failed, failed);
        }
        var bare = RunChild("bare-frame", "--render-frames", frames.ToString(CultureInfo.InvariantCulture),
            "--quads", I(l.Quads), "--glyphs", I(l.Glyphs), "--quad-pixels", I((int)l.QuadPixels), "--glyph-pixels", I((int)l.GlyphPixels));
        double bp99 = Number(bare.lines, BenchChild.FigurePrefix), bmed = Number(bare.lines, "median ");
        if (!double.IsFinite(bp99))
        {
            var failed = Pair.Failed($"the bare frame gave no figure (exit {bare.code})");
            return (failed, failed);
        }
        string what = F($"busiest frame {l} over {l.QuadPixels + l.GlyphPixels:0} px");
        return (new(gmed / bmed, F($"game median {gmed:0.00} ms, bare frame {bmed:0.00} ms; {what}")),
                new(gp99 / bp99, F($"game p99 {gp99:0.00} ms, bare frame {bp99:0.00} ms; {what}")));
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Milliseconds from starting a child of the game's program to the first-frame line it prints.</summary>
    public static double TimeToMarker(params string[] args)
    {
        var sw = Stopwatch.StartNew();
        using var p = ProcessBenches.Start(args);
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.Trim() == WindowHost.FirstFrameMarker) break;
        double ms = sw.Elapsed.TotalMilliseconds;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return line == null ? double.NaN : ms;
    }

    private static (int code, string[] lines) RunChild(string kind, params string[] extra)
    {
        var args = new List<string> { "bench-child", kind };
        args.AddRange(extra);
        using var p = ProcessBenches.Start(args.ToArray());
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>The number that follows <paramref name="prefix"/> on the first line that starts with it, or NaN.</summary>
    public static double Number(IEnumerable<string> lines, string prefix)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var rest = line[prefix.Length..].Trim();
            int end = rest.IndexOf(' ');
            if (double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) return v;
        }
        return double.NaN;
    }
}
