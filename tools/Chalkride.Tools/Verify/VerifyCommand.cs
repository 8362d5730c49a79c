using System.Globalization;
using System.Numerics;
using System.Text;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>Plays every level with its hint line, a few trivial strokes and perturbed copies of the hint.</summary>
public static class VerifyCommand
{
    /// <param name="LaterWins">How many of <see cref="Later"/> the hint won, drawn that long after the level was built.</param>
    /// <param name="SweepWins">How many of the <see cref="HintSweep"/> cases won, of <paramref name="Sweeps"/>.</param>
    public sealed record LevelReport(int Level, string Result, float Time, float StrokeLength, int TrivialWins, int PerturbedWins, int Perturbed, int LaterWins,
        int SweepWins = 0, int Sweeps = 0, string SweepFailures = "");

    /// <summary>A player draws when they are ready, not in the first frame: the car is still settling and fading in
    /// for about a second and a half, and the hint must win whenever it is let go.</summary>
    public static readonly float[] Later = { 0.5f, 0.9f, 1.3f, 2.5f };

    // Short flicks far from the action: none of them may win.
    private static readonly Vector2[][] Trivial =
    {
        new[] { new Vector2(-4.8f, 6.2f), new Vector2(-4.2f, 6.4f), new Vector2(-3.8f, 6.3f) },
        new[] { new Vector2(4.2f, 6.5f), new Vector2(4.8f, 6.1f), new Vector2(5.1f, 5.8f) },
        new[] { new Vector2(-0.3f, 6.8f), new Vector2(0.1f, 6.6f), new Vector2(0.4f, 6.75f) },
    };

    public static int Run(IReadOnlyList<string> args)
    {
        int at = args.ToList().IndexOf("--trial");
        if (at >= 0)
        {
            int o = args.ToList().IndexOf("--only");
            if (o < 0 || o + 1 >= args.Count || !int.TryParse(args[o + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int lv))
                throw new ArgumentException("--trial needs --only N (one level).");
            return TrialTrace.Run(lv, args[at + 1]);
        }
        // The adversary is the verifier; these few hint checks stay behind --basic (and --trace).
        if (!args.Contains("--basic") && !args.Contains("--trace")) return AdversaryVerify.Run(args);
        args = args.Where(a => a != "--basic").ToList();
        bool json = args.Contains("--json");
        bool quick = args.Contains("--quick");
        int only = -1;
        // The hint drawn at moments after the build and at drawing speeds: every --sweep-every N ticks (1 for every
        // tick), --sweep-every 0 for none; --quick sweeps none unless told.
        int sweepEvery = quick ? 0 : HintSweep.DefaultEvery;
        for (int i = 0; i < args.Count - 1; i++)
        {
            if (args[i] == "--only") only = int.Parse(args[i + 1].Split(',')[0], CultureInfo.InvariantCulture);
            if (args[i] == "--sweep-every") sweepEvery = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        if (args.Contains("--trace") && only > 0) return Trace(only);
        var reports = VerifyAll(quick ? 0 : 10, only, sweepEvery);
        Console.WriteLine(json ? ToJson(reports) : ToTable(reports));
        return reports.Count > 0 && reports.All(Passes) ? 0 : 1;
    }

    /// <summary>A level passes when its hint wins with 0.5 s to spare, no trivial stroke wins, and 7 of 10 perturbed hints win.</summary>
    public static bool Passes(LevelReport r)
        => r.Result == "win" && r.Time <= 4.5f && r.TrivialWins == 0 && (r.Perturbed == 0 || r.PerturbedWins >= 7)
           && r.LaterWins == Later.Length && r.SweepWins == r.Sweeps;

    public static List<LevelReport> VerifyAll(int perturbed, int only = -1, int sweepEvery = 0)
    {
        Log.ToStandardError = false;
        var hints = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json"));
        int count = LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Count;
        var list = new List<LevelReport>();
        for (int n = 1; n <= count; n++)
        {
            if (only > 0 && n != only) continue;
            var hint = hints.GetDataByLevel(n);
            if (hint == null) { list.Add(new LevelReport(n, "nohint", 0, 0, 0, 0, perturbed, 0)); continue; }
            var pts = hint.LRPoints.Select(p => new Vector2(p.X + hint.PositionLine.X, p.Y + hint.PositionLine.Y)).ToList();
            var (res, time) = Attempt(n, pts, 0.15f, 1);
            int trivial = Trivial.Count(t => Attempt(n, t, 0.15f, 2).result == AttemptResult.Win);
            int pwins = 0;
            var rng = new Random(n * 7919);
            for (int k = 0; k < perturbed; k++)
                if (Attempt(n, Perturb(pts, rng), 0.08f + (float)rng.NextDouble() * 0.2f, 3 + k).result == AttemptResult.Win) pwins++;
            int later = Later.Count(wait => Attempt(n, pts, 0.15f, 1, wait).result == AttemptResult.Win);
            var sweep = sweepEvery > 0 ? HintSweep.Run(n, pts, sweepEvery) : new List<HintSweep.Case>();
            list.Add(new LevelReport(n, Name(res), time, Autoplay.Length(pts), trivial, pwins, perturbed, later,
                sweep.Count(c => c.Result == AttemptResult.Win), sweep.Count, HintSweep.DescribeFailures(sweep, sweepEvery)));
        }
        return list;
    }

    public static (AttemptResult result, float time) Attempt(int levelNumber, IReadOnlyList<Vector2> stroke, float step, int seed, float wait = 0f)
    {
        using var a = new Autoplay(levelNumber, seed);
        if (wait > 0) a.Host.Run(wait);
        a.Draw(stroke, step);
        return a.Finish(6f);
    }

    /// <summary>A less exact hand: shifted up to 0.15 m, scaled ±5 % about its centre, with a little jitter.</summary>
    public static List<Vector2> Perturb(List<Vector2> pts, Random rng)
    {
        float R() => (float)(rng.NextDouble() * 2 - 1);
        var shift = new Vector2(R(), R()) * 0.15f / 1.4142f;
        float scale = 1 + R() * 0.05f;
        var c = pts.Aggregate(Vector2.Zero, (s, p) => s + p) / pts.Count;
        return pts.Select(p => c + (p - c) * scale + shift + new Vector2(R(), R()) * 0.03f).ToList();
    }

    // Developer aid: where the car and the stroke go during the hint attempt.
    private static int Trace(int n)
    {
        var hint = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json")).GetDataByLevel(n);
        using var a = new Autoplay(n, 1);
        a.Draw(hint.LRPoints.Select(p => new Vector2(p.X, p.Y)).ToList());
        TrialTrace.Watch(a, 24);
        return 0;
    }

    private static string Name(AttemptResult r) => r switch { AttemptResult.Win => "win", AttemptResult.Lose => "lose", _ => "timeout" };

    private static string ToTable(List<LevelReport> rs)
    {
        var sb = new StringBuilder("level  result   time   stroke  trivial  perturbed  later    sweep  ok\n");
        foreach (var r in rs)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{r.Level,5}  {r.Result,-7} {r.Time,5:0.00}s {r.StrokeLength,6:0.00}m  {r.TrivialWins,7}  {r.PerturbedWins,5}/{r.Perturbed,-3}  {r.LaterWins,3}/{Later.Length}  {r.SweepWins,3}/{r.Sweeps,-3}  {(Passes(r) ? "yes" : "NO")}\n");
            if (r.SweepFailures.Length > 0) sb.Append(CultureInfo.InvariantCulture, $"       hint lost at {r.SweepFailures}\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"{rs.Count(Passes)} of {rs.Count} levels pass");
        return sb.ToString();
    }

    public static string ToJson(List<LevelReport> rs)
    {
        var items = rs.Select(r => string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{r.Level},\"result\":\"{r.Result}\",\"time\":{Math.Round(r.Time, 2)},\"strokeLength\":{Math.Round(r.StrokeLength, 2)},\"trivialWins\":{r.TrivialWins},\"perturbedWins\":{r.PerturbedWins},\"laterWins\":{r.LaterWins},\"sweepWins\":{r.SweepWins},\"sweeps\":{r.Sweeps}}}"));
        return "{\"levels\":[" + string.Join(",", items) + "]}";
    }
}
