using System.Diagnostics;
using System.Globalization;
using System.Text;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The soak command: a scripted player makes many attempts in one run; what the run holds must stay flat.</summary>
public static class SoakCommand
{
    public static int Run(GameOptions o, int attempts, bool keep)
    {
        // The player's own data is never soaked: a fresh folder unless one is named.
        string dir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "chalkride-soak-" + Guid.NewGuid().ToString("N")[..8]);
        var report = RunProgress.Run("soak", attempts, RunProgress.WantsLive(json: false),
            bar => new Soak(dir, o.SeedGiven ? o.Seed : 1).Run(attempts, bar.Live ? null : Console.Out, bar));
        Console.WriteLine(report.ToText());
        if (o.DataDir == null && !keep) { try { Directory.Delete(dir, true); } catch (IOException) { } }
        else Console.WriteLine("data directory: " + dir);
        return report.Passed ? 0 : 1;
    }
}

/// <summary>One sample of what the run holds, taken when a level is ready to be drawn on.</summary>
public readonly record struct SoakSample(int Attempt, int SceneObjects, int PooledCoins, long ManagedBytes, int OpenFiles);

/// <summary>A long session of one scripted player: wins with the hint lines, losses with bad strokes, restarts, shop
/// visits, settings switches, skips and hints through the local ad network, and returns to the game that bring
/// its app-open ad, on every level in turn.</summary>
public sealed class Soak
{
    public enum Kind { Win, Loss, Restart, Shop, Settings, Skip, Hint, Resume }

    // Weights of the attempt kinds, in the order of Kind.
    private static readonly int[] Weights = { 28, 23, 10, 10, 10, 7, 7, 5 };

    /// <summary>Error lines that the game writes on purpose when the player does what the bot does.</summary>
    public static readonly string[] ExpectedErrors = { "Win", "delete" };

    /// <summary>One of <see cref="ExpectedErrors"/>; a win's line goes on with its level, tick and code.</summary>
    public static bool IsExpectedError(string message)
        => ExpectedErrors.Contains(message) || message.StartsWith("Win: ", StringComparison.Ordinal);

    private readonly string _dir;
    private readonly int _seed;

    public Soak(string dataDir, int seed) { _dir = dataDir; _seed = seed; }

    /// <param name="progress">Where a line goes every hundred attempts.</param>
    /// <param name="bar">A live bar advanced after every attempt.</param>
    public SoakReport Run(int attempts, TextWriter progress = null, RunProgress bar = null)
    {
        progress ??= TextWriter.Null;
        var oldAds = AdNetwork.DefaultSettings;
        bool oldStderr = Log.ToStandardError;
        Log.ToStandardError = false;
        var report = new SoakReport { Attempts = attempts, DataDir = _dir };
        var clock = Stopwatch.StartNew();
        try
        {
            using var session = new GameSession(new GameSessionOptions
                { DataDir = _dir, Seed = _seed, OpenLogFile = true, MemoryAnalytics = false, InstantAds = true });
            using var analytics = Analytics.Sink as FileAnalyticsSink; // closed with the run
            var host = session.Host;
            var bot = session.Player;
            var frameTimes = new FrameTimes();
            // The shop builds its lists the first time it opens: do that once before measuring, so that a
            // one-time build does not read as growth.
            if (bot.WaitPlayable() && !bot.VisitShop()) report.Failure = "the shop did not open: " + bot.Failure;
            bot.FrameMs = frameTimes;

            for (int a = 0; a < attempts && report.Failure == null; a++)
            {
                if (!bot.WaitPlayable()) { report.Failure = $"attempt {a + 1}: {bot.Failure}"; break; }
                report.Samples.Add(Take(a + 1, host.Scene));
                var kind = Pick(bot.Random);
                report.Count(kind);
                if (!Attempt(bot, kind, report)) { report.Failure = $"attempt {a + 1} ({kind}, level {bot.Level}): {bot.Failure}"; break; }
                report.PreviousKind = kind;
                bar?.Report(a + 1);
                if ((a + 1) % 100 == 0) progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {a + 1} attempts, {clock.Elapsed.TotalSeconds:0} s"));
            }
            report.SceneErrors = host.Scene.ErrorCount;
            report.LateWins = bot.LateWins;
            report.FrameMs = frameTimes;
            report.Levels = Game().getMapLength();
        }
        finally
        {
            Log.CloseFile();
            AdNetwork.DefaultSettings = oldAds;
            Log.ToStandardError = oldStderr;
        }
        report.Seconds = clock.Elapsed.TotalSeconds;
        report.ReadLog(Path.Combine(_dir, "chalkride.log"));
        report.SecretsFound = SecretScan.Find(_dir).ToList();
        return report;
    }

    private static GameManager Game() => Vorn_Facade.instance.gameManager;

    private static Kind Pick(Random rng)
    {
        int r = rng.Next(Weights.Sum());
        for (int k = 0; k < Weights.Length; k++) { if (r < Weights[k]) return (Kind)k; r -= Weights[k]; }
        return Kind.Win;
    }

    private static bool Attempt(ScriptedPlayer bot, Kind kind, SoakReport report)
    {
        switch (kind)
        {
            case Kind.Win:
            {
                var hint = bot.HintStroke();
                if (hint == null) return bot.AfterLoss(bot.DrawAndAwait(bot.BadStroke()));
                var outcome = bot.DrawAndAwait(hint);
                if (outcome != AttemptResult.Win)
                {
                    report.HintsNotWon++;
                    var d = ScriptedPlayer.Data;
                    report.HintLosses.Add($"level {d.CurrentLevel + 1}, car {d.IdChosenCar}: {outcome.ToString().ToLowerInvariant()}, after a {report.PreviousKind.ToString().ToLowerInvariant()}");
                    return bot.AfterLoss(outcome);
                }
                bool wasLast = ScriptedPlayer.Data.CurrentLevel + 1 >= Game().getMapLength();
                if (bot.TakeWinDeclining() < 0) return false;
                if (!wasLast) return true;
                // After the last level the bot starts the campaign again, so that every level is played.
                if (!bot.WaitPlayable()) return false;
                ScriptedPlayer.Data.CurrentLevel = 0;
                return bot.Restart();
            }
            case Kind.Loss:
            {
                var outcome = bot.DrawAndAwait(bot.BadStroke());
                if (outcome == AttemptResult.Win) { report.BadStrokesWon++; return bot.TakeWinDeclining() >= 0; }
                return bot.AfterLoss(outcome);
            }
            case Kind.Restart:
                // Half of the restarts come after a stroke is down and the car is on its way.
                if (bot.Random.Next(2) == 0) { bot.Draw(bot.BadStroke()); bot.Run(0.5f); }
                return bot.Restart();
            case Kind.Shop: return bot.VisitShop();
            case Kind.Settings: return bot.ToggleSettings(1 + bot.Random.Next(4));
            case Kind.Skip: return bot.WatchAd("btnSkip");
            case Kind.Hint: return bot.WatchAd("btnHints");
            default: return bot.LeaveAndComeBack();
        }
    }

    private static SoakSample Take(int attempt, Scene scene)
    {
        int coins = ObjectPooling.instance?.PooledObjects.Count(o => o.Name == "coin" && !o.Destroyed) ?? 0;
        // The level's own objects differ from level to level, and the coin stock grows to the largest flight
        // by design (it is measured on its own); everything else must not grow.
        int level = CountTree(Game().CurrentMapObject);
        // So does the car: skins and trails differ in their parts.
        if (Game().carController != null) level += CountTree(Game().carController.GameObject);
        int allCoins = ObjectPooling.instance?.PooledObjects.Count(o => !o.Destroyed) ?? 0;
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        return new SoakSample(attempt, scene.ObjectCount - level - allCoins, coins, bytes, OpenFiles());
    }

    private static int CountTree(GameObject go)
    {
        if (go == null || go.Destroyed) return 0;
        int n = 1;
        for (int i = 0; i < go.Transform.ChildCount; i++) n += CountTree(go.Transform.GetChild(i).GameObject);
        return n;
    }

    /// <summary>Open file descriptors of this process (Linux), or -1 where that cannot be counted.</summary>
    public static int OpenFiles()
    {
        try { return Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : -1; }
        catch (IOException) { return -1; }
    }
}

/// <summary>What a soak found: the samples, the attempt mix, and the error lines nobody asked for.</summary>
public sealed class SoakReport
{
    public int Attempts;
    public string DataDir;
    public int Levels;
    public double Seconds;
    public string Failure;
    public int SceneErrors;
    public int HintsNotWon, BadStrokesWon, LateWins;
    /// <summary>Where a hint line lost: level, car and what came before, for a maintainer to replay.</summary>
    public readonly List<string> HintLosses = new();
    public Soak.Kind PreviousKind;
    public readonly List<SoakSample> Samples = new();
    public readonly Dictionary<Soak.Kind, int> Kinds = new();
    public FrameTimes FrameMs = new();
    public readonly List<string> UnexpectedErrors = new();
    public int ExpectedErrorLines, WarningLines;
    public List<string> SecretsFound = new();

    /// <summary>The last window of samples may differ from the first by this much.</summary>
    public const double Tolerance = 0.10;

    public void Count(Soak.Kind k) => Kinds[k] = Kinds.GetValueOrDefault(k) + 1;

    /// <summary>First and last tenth of the attempts (100 of 1000; at least 10).</summary>
    public int Window => Math.Max(10, Samples.Count / 10);

    public (double first, double last) Means(Func<SoakSample, double> of)
    {
        int w = Math.Min(Window, Samples.Count / 2);
        if (w == 0) return (0, 0);
        return (Samples.Take(w).Average(of), Samples.Skip(Samples.Count - w).Average(of));
    }

    public static double Change((double first, double last) m) => m.first == 0 ? (m.last == 0 ? 0 : double.PositiveInfinity) : (m.last - m.first) / m.first;

    public IEnumerable<(string name, double first, double last, double change)> Measures()
    {
        foreach (var (name, of) in new (string, Func<SoakSample, double>)[]
        {
            ("scene objects", s => s.SceneObjects),
            ("pooled coins", s => s.PooledCoins),
            ("managed memory (MB)", s => s.ManagedBytes / 1048576.0),
            ("open files", s => s.OpenFiles),
        })
        {
            var m = Means(of);
            yield return (name, m.first, m.last, Change(m));
        }
    }

    public bool Flat => Samples.Count >= 20 && Measures().All(m => Math.Abs(m.change) <= Tolerance);

    public bool Passed => Failure == null && Flat && SceneErrors == 0 && UnexpectedErrors.Count == 0 && SecretsFound.Count == 0;

    public void ReadLog(string path)
    {
        if (!File.Exists(path)) return;
        using var r = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        while (r.ReadLine() is string line)
        {
            int at = line.IndexOf("[error] ", StringComparison.Ordinal);
            if (at >= 0)
            {
                string message = line[(at + 8)..];
                if (Soak.IsExpectedError(message)) ExpectedErrorLines++;
                else UnexpectedErrors.Add(message);
            }
            else if (line.Contains("[warning] ", StringComparison.Ordinal)) WarningLines++;
        }
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"soak: {Samples.Count} of {Attempts} attempts over {Levels} levels in {Seconds:0.0} s — ");
        sb.AppendLine(string.Join(", ", Kinds.OrderBy(k => k.Key).Select(k => $"{k.Key.ToString().ToLowerInvariant()} {k.Value}")));
        sb.AppendLine(inv, $"{"",-22}{"first " + Window,12}{"last " + Window,12}{"change",10}");
        foreach (var m in Measures())
            sb.AppendLine(inv, $"{m.name,-22}{m.first,12:0.0}{m.last,12:0.0}{m.change * 100,9:+0.0;-0.0;0.0}%");
        sb.AppendLine("frames: " + FrameMs.Summary());
        sb.AppendLine(inv, $"log: {ExpectedErrorLines} error lines the bot caused (\"Win\", \"delete\"), {UnexpectedErrors.Count} others, {WarningLines} warnings; scene errors {SceneErrors}");
        foreach (var e in UnexpectedErrors.Distinct().Take(5)) sb.AppendLine("  unexpected: " + e);
        if (HintsNotWon + BadStrokesWon + LateWins > 0)
        {
            sb.AppendLine(inv, $"hint lines that lost: {HintsNotWon}, bad strokes that won: {BadStrokesWon}, win screens after a lost attempt: {LateWins}");
            foreach (var h in HintLosses.Take(20)) sb.AppendLine("  hint lost: " + h);
        }
        sb.AppendLine(inv, $"build secrets in the log or the data directory: {SecretsFound.Count}");
        if (Failure != null) sb.AppendLine("stopped: " + Failure);
        sb.Append(Passed ? "flat: yes" : "flat: NO");
        return sb.ToString();
    }
}

/// <summary>Looks for the build's secrets (ad keys, push id) in every file of a folder.</summary>
public static class SecretScan
{
    public static IEnumerable<string> Find(string dir)
    {
        if (!Directory.Exists(dir)) yield break;
        var secrets = BuildSettings.Secrets.ToArray();
        foreach (var f in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
        {
            string text;
            try { text = File.ReadAllText(f); } catch (IOException) { continue; }
            foreach (var s in secrets)
                if (text.Contains(s, StringComparison.Ordinal)) yield return $"{Path.GetFileName(f)} holds a build secret";
        }
    }
}
