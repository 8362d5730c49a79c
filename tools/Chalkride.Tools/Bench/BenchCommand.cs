/*
 * Holds the table of benchmarks with their budgets, measures the selected rows and prints the
 * figures as a table or as JSON. Run either hands over to BenchChild, when the arguments name a
 * child part, or calls Measure and turns the figures into an exit code. Measure first creates a
 * figure for each selected row and then drives the rows through RunOnce. That order matters
 * because rows can share a run: one row's measurement looks up other figures by name and fills
 * them too.
 */
using System.Globalization;
using System.Text;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The benchmarks and the budgets the game must meet: <c>bench [--json] [--quick] [--runs N] [--only a,b]</c>.</summary>
/// <remarks>
/// Each benchmark runs several times (after one warm-up run when it runs in this process); the figures are the
/// median and the worst run. <c>--quick</c> runs each once on a small load and only checks that every figure
/// exists and is finite, so that the command cannot rot; it never fails on a timing.
/// </remarks>
public static class BenchCommand
{
    /// <summary>
    /// One row of the table. RunOnce gets the figure to fill and the quick flag; it is null where
    /// RunWithCompanion does the work or where the idle benchmarks fill the figure. Companion names
    /// the row whose figure the same run also fills. A row with RunWithCompanion but no Companion
    /// can still be measured alone, its second figure then being a throwaway.
    /// </summary>
    private sealed record Bench(string Name, string What, double Budget, bool HigherIsBetter, Action<BenchFigure, bool> RunOnce,
        string Companion = null, Action<BenchFigure, BenchFigure, bool> RunWithCompanion = null);

    // The JSON keys, in the order printed. A run adds one figure (or skips with a reason).
    private static readonly Bench[] Benches =
    {
        new("sim_speed_x", "game s per wall s, every level's hint played headless", 600, true, (f, q) => SimRun(f, q, overhead: false)),
        new("engine_overhead_ratio", "whole headless frame ÷ Aether step, same play", 1.5, false, (f, q) => SimRun(f, q, overhead: true)),
        new("frame_update_p99_ms", "update per frame, p99: trail, falling stroke, 255-coin flight", 2, false, (f, q) =>
        {
            var (v, d) = PlayBenches.FrameUpdate(q ? 90 : 800);
            f.Add(v); f.Detail = d;
        }),
        new("frame_render_p99_ms", "update + draw per frame, p99, 540×960 window, same scene", 8, false, RenderRun),
        new("stroke_point_cost_ratio", "1000th point of a stroke ÷ 10th (colliders and fixtures included)", 2, false, (f, q) =>
        {
            var (v, d) = StrokeBench.Run(q ? 2 : 12);
            f.Add(v); f.Detail = d;
        }),
        new("alloc_bytes_per_frame", "managed bytes a frame, median, car driving off with a trail", 256, false, (f, q) =>
        {
            var (v, d) = PlayBenches.AllocPerFrame(q ? 30 : 120);
            f.Add(v); f.Detail = d;
        }),
        new("level_build_ms", "NextLevel and its frame, median over all levels", 5, false, (f, q) =>
        {
            var (v, d) = PlayBenches.LevelBuild(q ? 2 : int.MaxValue);
            f.Add(v); f.Detail = d;
        }),
        new("startup_ms", "process start to the first frame presented", 1500, false, (f, q) =>
        {
            double v = ProcessBenches.Startup(out string mode);
            f.Add(v); f.Detail = mode;
        }),
        new("peak_rss_mb", "peak resident memory after twenty levels played headless", 66, false, (f, q) =>
        {
            int levels = q ? 3 : 20;
            // The child is told the level count on its command line, so the quick load reaches it
            // as well. A non-zero exit code does not drop the value; it is only noted in the
            // detail.
            double v = ProcessBenches.Child("rss", out int code, "--levels", levels.ToString(CultureInfo.InvariantCulture));
            f.Add(v); f.Detail = $"{levels} levels" + (code != 0 ? $", child exit {code}" : "");
        }),
        // Against the floors a bare raylib window sets on this machine, each pair measured back to back.
        new("startup_floor_ratio", "first frame presented: game ÷ bare window", 1.5, false, (f, q) => Floor(f, FloorRatios.Startup)),
        new("window_rss_floor_ratio", "resident memory at the 60th window frame: game ÷ bare window", 1.5, false, (f, q) => Floor(f, FloorRatios.WindowRss)),
        new("render_median_floor_ratio", "busy level, median frame: game ÷ bare frame of its busiest load", 1.3, false, null,
            "render_p99_floor_ratio", (m, p, q) => RenderFloor("render", m, p, q)),
        new("render_p99_floor_ratio", "busy level, p99 frame: game ÷ bare frame of its busiest load", 1.3, false, null,
            null, (p, m, q) => RenderFloor("render", m, p, q)),
        new("shop_render_median_floor_ratio", "shop, median frame: game ÷ bare frame of its busiest load", 1.3, false, null,
            "shop_render_p99_floor_ratio", (m, p, q) => RenderFloor("render-shop", m, p, q)),
        new("shop_render_p99_floor_ratio", "shop, p99 frame: game ÷ bare frame of its busiest load", 1.3, false, null,
            null, (p, m, q) => RenderFloor("render-shop", m, p, q)),
        // Left alone at the display's rate; the three come from the same children (see IdleBenches).
        new(IdleBenches.Names[0], "idle CPU, level screen: game ÷ bare window drawing 40 rectangles", 1.3, false, null),
        new(IdleBenches.Names[1], "idle CPU, shop: game ÷ bare window drawing 40 rectangles", 1.3, false, null),
        new(IdleBenches.Names[2], "idle CPU, level screen unfocused ÷ focused", 0.25, false, null),
    };

    public static IEnumerable<string> Names => Benches.Select(b => b.Name);

    public static int Run(IReadOnlyList<string> args)
    {
        int child = IndexOf(args, "--child");
        // The whole argument list is passed on, because the child finds its own options by name:
        // with "--child rss --levels 3" the kind is "rss" and the child reads 3 levels.
        if (child >= 0 && child + 1 < args.Count) return BenchChild.Run(args[child + 1], args);

        bool json = args.Contains("--json"), quick = args.Contains("--quick");
        // An explicit --runs wins over both defaults, also together with --quick.
        int runs = BenchChild.IntArg(args, "--runs", quick ? 1 : 5);
        int only = IndexOf(args, "--only");
        // Names are split at commas without trimming and must match a row's name exactly.
        var selected = only >= 0 && only + 1 < args.Count ? args[only + 1].Split(',') : null;
        var figures = Measure(runs, quick, selected, progress: json ? null : Console.Error);
        Console.WriteLine(json ? ToJson(figures) : ToTable(figures));
        // A quick run passes on finite figures alone, whatever their size; a skipped benchmark
        // counts as passed in both modes.
        if (quick) return figures.All(f => f.HasFigures || f.Skipped != null) ? 0 : 1;
        // The median is what is held against the budget. With a budget of at most 2, runs of 1.5,
        // 1.8 and 2.6 pass, since the median is 1.8 although the worst run is over.
        return figures.All(f => f.MeetsBudget || f.Skipped != null) ? 0 : 1;
    }

    /// <summary>Runs the benchmarks (all, or those named) <paramref name="runs"/> times each.</summary>
    public static List<BenchFigure> Measure(int runs, bool quick, IReadOnlyCollection<string> only = null, TextWriter progress = null)
    {
        Log.ToStandardError = false;
        var figures = new List<BenchFigure>();
        var byName = new Dictionary<string, BenchFigure>();
        foreach (var b in Benches)
        {
            // Figures are created in table order, whatever order the names were given in, and the
            // output keeps that order.
            if (only != null && !only.Contains(b.Name)) continue;
            var f = new BenchFigure(b.Name, b.What, b.Budget, b.HigherIsBetter);
            figures.Add(f);
            byName[b.Name] = f;
        }
        foreach (var b in Benches)
        {
            if (!byName.TryGetValue(b.Name, out var f)) continue;
            // The two simulation figures come from the same runs.
            if (b.Name == "engine_overhead_ratio" && byName.ContainsKey("sim_speed_x")) continue;
            // The first selected idle row measures for all three. If only the second and third are
            // selected, the second runs and the third is passed over here. First always finds a
            // match, because the current row is itself in the dictionary.
            if (IdleBenches.Names.Contains(b.Name) && IdleBenches.Names.First(byName.ContainsKey) != b.Name) continue;
            // A row is passed over when a selected row names it as companion, since that row's
            // runs fill its figure; running it here too would add its values twice. Selected
            // alone, it measures itself.
            if (Benches.Any(o => o.Companion == b.Name && byName.ContainsKey(o.Name))) continue;
            progress?.Write($"{b.Name} ");
            // In-process benchmarks get a warm-up run that fills the JIT's and the caches' work.
            if (!quick && b.Name is not ("startup_ms" or "peak_rss_mb" or "frame_render_p99_ms") && !b.Name.EndsWith("_floor_ratio", StringComparison.Ordinal) && !IdleBenches.Names.Contains(b.Name))
                RunOnce(b, new BenchFigure(b.Name, b.What, b.Budget, b.HigherIsBetter), quick, byName, warmup: true);
            // A skip ends the loop at once, so a benchmark that cannot run here is not tried again
            // for each remaining run.
            for (int r = 0; r < runs && f.Skipped == null; r++)
            {
                RunOnce(b, f, quick, byName, warmup: false);
                progress?.Write('.');
            }
            progress?.WriteLine();
        }
        return figures;
    }

    /// <summary>
    /// Does one run of one row by one of three routes: the simulation and the idle rows are
    /// recognised by name because they fill several figures, and the others go through their
    /// delegates.
    /// </summary>
    private static void RunOnce(Bench b, BenchFigure f, bool quick, Dictionary<string, BenchFigure> byName, bool warmup)
    {
        if (b.Name == "sim_speed_x")
        {
            var (speed, overhead, detail) = PlayBenches.SimSpeed(quick ? 1 : int.MaxValue);
            // Returns before anything is added. The overhead figure below is the real one, not a
            // throwaway, so a warm-up value would otherwise end up in its median.
            if (warmup) return;
            f.Add(speed); f.Detail = detail;
            if (byName.TryGetValue("engine_overhead_ratio", out var o)) { o.Add(overhead); o.Detail = detail; }
            return;
        }
        if (IdleBenches.Names.Contains(b.Name))
        {
            // An unselected idle row is passed as null. These rows have no delegate, so they must
            // return before the code below.
            if (!warmup) IdleBenches.Fill(byName.GetValueOrDefault(IdleBenches.Names[0]), byName.GetValueOrDefault(IdleBenches.Names[1]), byName.GetValueOrDefault(IdleBenches.Names[2]), quick);
            return;
        }
        try
        {
            if (b.RunWithCompanion == null) b.RunOnce(f, quick);
            else
            {
                // Without a selected companion the second set of values goes into a nameless
                // figure that is then dropped, so the delegate can fill two figures without
                // checking.
                var other = b.Companion != null && byName.TryGetValue(b.Companion, out var c) ? c : new BenchFigure("", "", 0, false);
                b.RunWithCompanion(f, other, quick);
            }
        }
        catch (Exception e)
        {
            // A delegate that throws leaves a NaN as its value, and the remaining benchmarks still
            // run. With a single run the median is then NaN, so HasFigures is false and the
            // command exits with 1.
            f.Add(double.NaN);
            f.Detail = "failed: " + e.Message;
            Log.Error($"Benchmark {b.Name} failed: {e}");
        }
    }

    /// <summary>
    /// Keeps one of the two numbers a simulation gives. The overhead row comes here when it is
    /// selected without sim_speed_x; with it, RunOnce fills both figures from one simulation.
    /// </summary>
    private static void SimRun(BenchFigure f, bool quick, bool overhead)
    {
        var (speed, ratio, detail) = PlayBenches.SimSpeed(quick ? 1 : int.MaxValue);
        f.Add(overhead ? ratio : speed);
        f.Detail = detail;
    }

    private static void RenderRun(BenchFigure f, bool quick)
    {
        if (!WindowHost.DisplayAvailable()) { f.Skip("no display (set DISPLAY, or run under xvfb-run)"); return; }
        double v = ProcessBenches.Child("render", out int code, out string notes, "--render-frames", quick ? "60" : "800");
        // Code 3 is the child's own report that it found no display, which can happen even after
        // the check above has passed. Other non-zero codes keep the value and are named in the
        // detail.
        if (code == 3) { f.Skip("no display could be opened"); return; }
        f.Add(v);
        f.Detail = (code != 0 ? $"child exit {code}; " : "") + notes;
    }

    /// <summary>
    /// Takes the measurement as a delegate so that it starts only once a display is known to be
    /// there. It gets no quick flag, so the load is the same in both modes.
    /// </summary>
    private static void Floor(BenchFigure f, Func<FloorRatios.Pair> measure)
    {
        if (!WindowHost.DisplayAvailable()) { f.Skip("no display (set DISPLAY, or run under xvfb-run)"); return; }
        var pair = measure();
        f.Add(pair.Ratio); f.Detail = pair.Detail;
    }

    /// <summary>
    /// Fills the median and the p99 figure from one measurement of the given child kind. The order
    /// of the two is fixed here, so a p99 row that runs by itself swaps its arguments in the table.
    /// </summary>
    private static void RenderFloor(string kind, BenchFigure median, BenchFigure p99, bool quick)
    {
        // Both figures are skipped with the same reason; one left with neither values nor a reason
        // would fail the command.
        if (!WindowHost.DisplayAvailable()) { median.Skip("no display (set DISPLAY, or run under xvfb-run)"); p99.Skip(median.Skipped); return; }
        var (m, p) = FloorRatios.Render(kind, quick ? 60 : 600);
        median.Add(m.Ratio); median.Detail = m.Detail;
        p99.Add(p.Ratio); p99.Detail = p.Detail;
    }

    /// <summary>
    /// Gives the first match or -1. The position may be the last one, so callers check that a value
    /// follows before reading it.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i < args.Count; i++) if (args[i] == name) return i;
        return -1;
    }

    // ---- output -----------------------------------------------------------

    private static string Num(double v) => double.IsFinite(v) ? Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture) : "null";

    /// <summary>
    /// Writes one object keyed by benchmark name. Values are rounded to three decimals, 1.23456
    /// becoming 1.235, and NaN or infinity becomes null because JSON has no such numbers. A skipped
    /// benchmark has null for median and worst but keeps its budget.
    /// </summary>
    public static string ToJson(IReadOnlyList<BenchFigure> figures)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            if (i > 0) sb.Append(',');
            // The name goes in unescaped, so a benchmark's name must not hold quotes or
            // backslashes.
            sb.Append('"').Append(f.Name).Append("\":{\"median\":").Append(f.Skipped != null ? "null" : Num(f.Median))
              .Append(",\"worst\":").Append(f.Skipped != null ? "null" : Num(f.Worst))
              .Append(",\"budget\":").Append(Num(f.Budget))
              .Append(",\"runs\":").Append(f.Runs.Count.ToString(CultureInfo.InvariantCulture));
            // The reason is free text, so the serializer quotes and escapes it. The key is present
            // only for skipped benchmarks.
            if (f.Skipped != null) sb.Append(",\"skipped\":").Append(System.Text.Json.JsonSerializer.Serialize(f.Skipped));
            sb.Append('}');
        }
        return sb.Append('}').ToString();
    }

    public static string ToTable(IReadOnlyList<BenchFigure> figures)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{"benchmark",-24} {"median",10} {"worst",10} {"budget",9}  ok   what"));
        foreach (var f in figures)
        {
            // The sign shows which side of the budget is good: a budget of 600 where higher is
            // better prints as "≥ 600", one of 1.5 where lower is better as "≤ 1.5".
            string bound = (f.HigherIsBetter ? "≥ " : "≤ ") + Num(f.Budget);
            // Skipped is tested first because MeetsBudget is also false for a skipped figure,
            // which would otherwise read as a failure.
            string ok = f.Skipped != null ? "skip" : f.MeetsBudget ? "yes" : "NO";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Name,-24} {(f.Skipped != null ? "-" : Num(f.Median)),10} {(f.Skipped != null ? "-" : Num(f.Worst)),10} {bound,9}  {ok,-4} {f.What}"));
            if (f.Skipped != null) sb.AppendLine($"{"",24}   skipped: {f.Skipped}");
            else if (f.Detail != null) sb.AppendLine($"{"",24}   {f.Detail}");
        }
        // Skipped figures count on neither side: with 20 benchmarks, 4 of them skipped and the
        // rest within budget, the line reads "16 of 16".
        int met = figures.Count(f => f.MeetsBudget);
        sb.Append(string.Create(CultureInfo.InvariantCulture, $"{met} of {figures.Count(f => f.Skipped == null)} budgets met on {Environment.ProcessorCount} cores"));
        return sb.ToString();
    }
}
