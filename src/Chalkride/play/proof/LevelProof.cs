using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>How much a proof tries: the generic strokes of each random family and the hand trials at each wobble and speed.</summary>
/// <param name="SweepEvery">The hint as drawn is also pressed at every this many ticks of the first 3 s, at each speed.</param>
public sealed record ProofScale(int Segments, int Scribbles, int WobbleTrials, int SweepEvery = 1)
{
    /// <summary>As many attempts as the verifier makes of a shipped level.</summary>
    public static readonly ProofScale Full = new(300, 100, 20, 1);
    public static readonly float[] Sds = { 0.1f, 0.25f };
    public static readonly float[] Speeds = { 5f, 10f, 15f, 20f, 25f };
}

/// <summary>One attempt of a proof: a generic family's stroke number <see cref="Index"/>, the hint as drawn, the hint as
/// a wobbly hand draws it, or the hint as drawn pressed at attempt tick <see cref="Index"/> ("sweep").</summary>
public sealed record ProofTrial(string Family, int Index, float Sd = 0, float Speed = 0)
{
    /// <summary>The verifier's hand: generic strokes at 10 m/s, the hint at 9, a wobbly hint starting within 3 s.</summary>
    public const float GenericSpeed = 10f, HintSpeed = 9f, LatestStart = 3f, DecideSeconds = 5.5f, FallenY = -11f;
    /// <summary>The level number the seeds of an own level's strokes are made with.</summary>
    public const int SeedLevel = 0;
    /// <summary>The sweep presses from the first tick a stroke can begin (drawing opens a tenth of a second in) to 3 s.</summary>
    public const int SweepFirstTick = 7;
    public const float SweepSeconds = 3f;

    public static IEnumerable<int> SweepTicks(int every)
    {
        int last = (int)MathF.Round(SweepSeconds / TickClock.Step);
        for (int t = SweepFirstTick; t <= last; t += Math.Max(1, every)) yield return t;
    }

    public bool IsGeneric => Array.IndexOf(StrokeFamilies.Names, Family) >= 0;

    public static Vector2 Car(LevelDef def) => def.Objects.FirstOrDefault(o => o.Type == "start")?.Pos ?? Vector2.Zero;
    public static Vector2 Flag(LevelDef def) => def.Objects.FirstOrDefault(o => o.Type == "flag")?.Pos ?? Vector2.Zero;

    /// <summary>The stroke as the hand means it (before it is sampled at its speed).</summary>
    public List<Vector2> Line(LevelDef def) => Family switch
    {
        "hint" or "sweep" => def.Hint.ToList(),
        "wobble" => HumanHand.Wobble(def.Hint, Sd, WobbleRandom(out _)),
        _ => StrokeFamilies.Stroke(Family, Index, SeedLevel, Car(def), Flag(def)),
    };

    private Random WobbleRandom(out float wait)
    {
        var rng = new Random(unchecked(SeedLevel * 92821 + (int)(Sd * 1000) * 131 + (int)Speed * 17 + Index * 7 + 3));
        wait = (float)rng.NextDouble() * LatestStart;
        return rng;
    }

    /// <summary>The pointer's place at each frame and how long to wait before pressing.</summary>
    public (List<Vector2> samples, float wait) Plan(LevelDef def)
    {
        switch (Family)
        {
            case "hint": return (HumanHand.Samples(def.Hint, HintSpeed), 0f);
            case "wobble":
            {
                var rng = WobbleRandom(out float wait);
                return (HumanHand.Samples(HumanHand.Wobble(def.Hint, Sd, rng), Speed), wait);
            }
            default: return (HumanHand.Samples(Line(def), GenericSpeed), 0f);
        }
    }

    public static List<ProofTrial> All(LevelDef def, ProofScale scale)
    {
        var list = new List<ProofTrial>();
        foreach (var f in StrokeFamilies.Names)
        {
            int count = StrokeFamilies.Count(f, scale.Segments, scale.Scribbles);
            for (int i = 0; i < count; i++) list.Add(new ProofTrial(f, i));
        }
        if (def.Hint is not { Length: >= 2 }) return list;
        list.Add(new ProofTrial("hint", 0));
        foreach (var sd in ProofScale.Sds)
            foreach (var v in ProofScale.Speeds)
                for (int i = 0; i < scale.WobbleTrials; i++) list.Add(new ProofTrial("wobble", i, sd, v));
        foreach (var v in ProofScale.Speeds)
            foreach (int tick in SweepTicks(scale.SweepEvery)) list.Add(new ProofTrial("sweep", tick, Speed: v));
        return list;
    }

    public string ToLine(string outcome, float time) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"family\":\"{Family}\",\"index\":{Index},\"sd\":{Sd},\"speed\":{Speed},\"outcome\":\"{outcome}\",\"time\":{Math.Round(time, 3)}}}");

    public static (ProofTrial trial, string outcome) FromLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        return (new ProofTrial(e.GetProperty("family").GetString(), e.GetProperty("index").GetInt32(), e.GetProperty("sd").GetSingle(), e.GetProperty("speed").GetSingle()),
            e.GetProperty("outcome").GetString());
    }

    /// <summary>Plays the attempt in a fresh game of this process (nothing kept on disk): win, lose, fell, nostroke or
    /// timeout. The game keeps its state in singletons, so a process plays one attempt at a time and nothing else.</summary>
    public (string outcome, float time) Run(LevelDef def)
    {
        var (samples, wait) = Plan(def);
        using var h = new HeadlessHost(1);
        try
        {
            GameBoot.PreparePlatform(new GameOptions { Seed = 1, SeedGiven = true }, openLogFile: false, ephemeral: true);
            GameBoot.CreateStartScene();
            var copy = LevelWriter.Clone(def);
            h.RunUntil(() => Vorn_Facade.instance?.gameManager?.carController != null, 5f);
            var gm = Vorn_Facade.instance.gameManager;
            gm.PlayOwn(new Template("Own proof", root => LevelBuilder.Build(copy, root)));
            h.RunUntil(() => gm.linesDrawer != null && gm.linesDrawer.isAllowedToDraw && gm.carController != null, 5f);
            h.Run(0.3f); // the car settles at its start
            var ui = Vorn_Facade.instance?.UIManager;
            if (ui?.PopupGift?.IsShown == true) ui.PopupGift.ShowPopup(false);
            if (ui?.PopupGiftTrail?.IsShown == true) ui.PopupGiftTrail.ShowPopup(false);
            if (Family == "sweep")
            {
                // Rebuilt so that the next frame is the attempt's tick 0, then pressed exactly at tick Index.
                gm.BuildAtNextTick(announce: false);
                h.Frames(Index);
                samples = HumanHand.Subdivide(def.Hint, Speed * TickClock.Step);
            }
            else if (wait > 0) h.Run(wait);
            h.PointerDown(h.WorldToScreen(samples[0])); h.Frame();
            for (int i = 1; i < samples.Count; i++) { h.PointerMove(h.WorldToScreen(samples[i])); h.Frame(); }
            h.PointerUp(h.WorldToScreen(samples[^1])); h.Frame();
            if (gm.linesDrawer.isAllowedToDraw) return ("nostroke", 0);
            var car = gm.carController;
            double start = h.Scene.Clock.GameTime;
            int frames = (int)MathF.Ceiling(DecideSeconds / HeadlessHost.Step);
            for (int i = 0; i < frames; i++)
            {
                float t = (float)(h.Scene.Clock.GameTime - start);
                if (!car.isOneTime) return ("win", t);
                if (car.Explosions > 0) return ("lose", t);
                if (car.Transform.Position.Y < FallenY) return ("fell", t);
                h.Frame();
            }
            return ("timeout", DecideSeconds);
        }
        finally
        {
            Platform.ForceOffline = false;
            Vorn_PlayerData.SessionLevel = null;
        }
    }
}

/// <summary>A proof's child process: plays its share (every <c>count</c>-th attempt from <c>index</c>) of a level's
/// attempts and prints one line per attempt.</summary>
public static class ProofChild
{
    public const string Command = "prove-part";

    public static int Run(string file, int index, int count, ProofScale scale)
    {
        Log.ToStandardError = false;
        LevelDef def;
        try { def = LevelLoader.Parse(Path.GetFileName(file), File.ReadAllText(file)); }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var trials = ProofTrial.All(def, scale);
        var output = Console.Out;
        for (int i = index; i < trials.Count; i += count)
        {
            var (outcome, time) = trials[i].Run(def);
            output.WriteLine(trials[i].ToLine(outcome, time));
            output.Flush();
        }
        return 0;
    }
}

/// <summary>The proof of a level running in the background: child processes of the game itself share the attempts
/// (one per core), their lines are gathered as they come, and the verdict is judged by the verifier's rules. The
/// window that started it only reads <see cref="Done"/>, <see cref="Total"/> and <see cref="Finished"/>.</summary>
public sealed class LevelProof
{
    private readonly List<Process> _children = new();
    private readonly ConcurrentQueue<(ProofTrial trial, string outcome)> _results = new();
    private readonly ConcurrentQueue<string> _failures = new();
    private readonly string _file;
    private int _done, _running;
    private volatile bool _cancelled;

    public LevelDef Level { get; }
    public ProofScale Scale { get; }
    public int Jobs { get; }
    public int Total { get; }
    public int Done => Volatile.Read(ref _done);
    public bool Finished => Volatile.Read(ref _running) == 0;
    public bool Cancelled => _cancelled;
    /// <summary>Why the proof gave no verdict (a child failed), or null.</summary>
    public string Failure => _failures.TryPeek(out var f) ? f : null;

    private LevelProof(LevelDef level, ProofScale scale, int jobs)
    {
        Level = LevelWriter.Clone(level);
        Scale = scale;
        Total = ProofTrial.All(Level, scale).Count;
        Jobs = Math.Clamp(jobs, 1, Math.Max(1, Total));
        _file = Path.Combine(Path.GetTempPath(), $"chalkride-proof-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
    }

    /// <summary>Starts proving a level with <paramref name="jobs"/> child processes (default: one per core).</summary>
    public static LevelProof Start(LevelDef level, ProofScale scale = null, int jobs = 0)
    {
        var p = new LevelProof(level, scale ?? ProofScale.Full, jobs > 0 ? jobs : Environment.ProcessorCount);
        File.WriteAllText(p._file, LevelWriter.ToJson(p.Level));
        p._running = p.Jobs;
        for (int j = 0; j < p.Jobs; j++)
        {
            int job = j;
            new Thread(() => p.RunChild(job)) { IsBackground = true, Name = $"proof job {job}" }.Start();
        }
        return p;
    }

    /// <summary>The children start this long after the proof: one taken back at once (Esc, a try) starts none.</summary>
    public const int StartDelayMs = 250;

    private void RunChild(int job)
    {
        try
        {
            for (int waited = 0; waited < StartDelayMs && !_cancelled; waited += 10) Thread.Sleep(10);
            if (_cancelled) return;
            var psi = ChildStart(_file, job, Jobs, Scale);
            using var child = Process.Start(psi);
            lock (_children) _children.Add(child);
            if (_cancelled) { Kill(child); return; }
            var err = new StringBuilder();
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
            child.BeginErrorReadLine();
            string line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith('{')) continue;
                _results.Enqueue(ProofTrial.FromLine(line));
                Interlocked.Increment(ref _done);
            }
            child.WaitForExit();
            if (child.ExitCode != 0 && !_cancelled) lock (err) _failures.Enqueue($"a proof job ended with {child.ExitCode}: {err.ToString().Trim()}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or JsonException)
        {
            if (!_cancelled) _failures.Enqueue("a proof job did not run: " + e.Message);
        }
        finally
        {
            if (Interlocked.Decrement(ref _running) == 0) try { File.Delete(_file); } catch (IOException) { }
        }
    }

    /// <summary>Stops every child; the proof ends without a verdict.</summary>
    public void Cancel()
    {
        _cancelled = true;
        lock (_children) foreach (var c in _children) Kill(c);
    }

    private static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    // The game's own program, started as it was (its native launcher, or the runtime with its assembly).
    private static ProcessStartInfo ChildStart(string file, int index, int count, ProofScale scale)
    {
        string dll = typeof(LevelProof).Assembly.Location, dir = Path.GetDirectoryName(dll);
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "Chalkride.exe" : "Chalkride");
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, StandardOutputEncoding = Encoding.UTF8, CreateNoWindow = true };
        if (File.Exists(launcher)) psi.FileName = launcher;
        else
        {
            psi.FileName = Environment.ProcessPath is string self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in new[] { ProofChild.Command, file, "--part", $"{index}/{count}",
            "--segments", scale.Segments.ToString(CultureInfo.InvariantCulture), "--scribbles", scale.Scribbles.ToString(CultureInfo.InvariantCulture),
            "--wobble", scale.WobbleTrials.ToString(CultureInfo.InvariantCulture), "--sweep-every", scale.SweepEvery.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>The results so far (all of them once <see cref="Finished"/>).</summary>
    public List<(ProofTrial trial, string outcome)> Results => _results.ToList();

    /// <summary>The verdict by the verifier's rules, once every attempt came back; null before, after a cancel or a failure.</summary>
    public ProofVerdict Verdict()
    {
        if (!Finished || _cancelled || !_failures.IsEmpty || Done != Total) return null;
        return ProofVerdict.Judge(Level, Results);
    }
}

/// <summary>What a proof came to: the verifier's verdict of the level and, per generic family, the first stroke that won.</summary>
public sealed class ProofVerdict
{
    public LevelVerdict Verdict { get; init; }
    public Dictionary<string, ProofTrial> FirstWin { get; init; } = new();

    public bool Passes => Verdict.Passes;

    public static ProofVerdict Judge(LevelDef level, IEnumerable<(ProofTrial trial, string outcome)> results)
    {
        // An own level is held to the rules of a level past the teaching ones.
        var v = new LevelVerdict { Level = LevelVerdict.LastTeachingLevel + 1, Title = level.Title ?? "", Idea = level.Idea ?? "" };
        var first = new Dictionary<string, ProofTrial>();
        foreach (var f in StrokeFamilies.Names) v.Families[f] = (0, 0);
        foreach (var (t, outcome) in results.OrderBy(r => r.trial.Family, StringComparer.Ordinal).ThenBy(r => r.trial.Index).ThenBy(r => r.trial.Sd).ThenBy(r => r.trial.Speed))
        {
            v.Count(t.Family, t.Index, t.Sd, t.Speed, outcome);
            if (t.IsGeneric && outcome == "win" && !first.ContainsKey(t.Family)) first[t.Family] = t;
        }
        if (level.Hint == null) v.Hint = "none";
        v.Judge();
        return new ProofVerdict { Verdict = v, FirstWin = first };
    }
}
