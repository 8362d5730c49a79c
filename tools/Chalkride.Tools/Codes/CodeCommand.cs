using System.Globalization;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The code commands: a recording's solution code, what a code holds, and how it plays.</summary>
/// <remarks>Exit codes: 0 done (for play: a win at the code's own tick), 1 played otherwise, 2 not a usable code or file.</remarks>
public static class CodeCommand
{
    /// <summary>code encode FILE: the solution code of a won recording.</summary>
    public static int Encode(string file, TextWriter output = null, TextWriter errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        try
        {
            var r = ReplayFile.Read(file);
            string code = SolutionCode.FromRecording(r).Encode();
            if (code.Length > SolutionCode.MaxChars)
            {
                errors.WriteLine($"{file}: the attempt is too long for a code ({code.Length:N0} characters; at most {SolutionCode.MaxChars:N0}).");
                return 2;
            }
            output.WriteLine(code);
            return 0;
        }
        catch (FormatException e) { errors.WriteLine($"{file}: {e.Message}"); return 2; }
    }

    /// <summary>code decode CODE: the level, the samples and the checksum.</summary>
    public static int Decode(string text, TextWriter output = null, TextWriter errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        SolutionCode c;
        try { c = SolutionCode.Decode(text); }
        catch (CodeException e) { errors.WriteLine(e.Message); return 2; }
        string here = ContentVersion.LevelFile(c.Level) != null ? ContentVersion.Of(c.Level, null) : null;
        string content = here == null ? "this build has no such level" : c.SameContent(here) ? "this build's" : $"other content (this build has {here[..SolutionCode.ContentDigits]})";
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"code version {SolutionCode.Version}, {text.Trim().Length} characters, checksum {c.Checksum}"));
        output.WriteLine(string.Create(inv, $"level {c.Level}, car {c.CarId}, {(c.Announced ? "announced" : "not announced")}, content {c.Content}: {content}"));
        output.WriteLine(string.Create(inv, $"win at tick {c.EndTick} ({c.EndTick * TickClock.Step:0.00} s); {c.Samples.Count} samples"));
        output.WriteLine("tick pointer x y (metres in the level)");
        foreach (var s in c.Samples)
            output.WriteLine(string.Create(inv, $"{s.Tick} {FlagNames(s)} {s.Position.X} {s.Position.Y}"));
        return 0;
    }

    private static string FlagNames(PointerSample s)
    {
        var parts = new List<string>();
        if (s.Down) parts.Add("down");
        if (s.Up) parts.Add("up");
        if (s.Held) parts.Add("held");
        return parts.Count > 0 ? string.Join('+', parts) : "free";
    }

    /// <summary>code play CODE: the code watched headless on its level, its outcome and tick.</summary>
    public static int Play(string text, TextWriter output = null, TextWriter errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        SolutionCode c;
        try { c = SolutionCode.Decode(text); }
        catch (CodeException e) { errors.WriteLine(e.Message); return 2; }
        if (c.ProblemHere(ContentVersion.LevelCount(), int.MaxValue) is string problem) { errors.WriteLine(problem); return 2; }
        CodePlayer.Result result;
        try { result = CodePlayer.Play(c); }
        catch (CodeException e) { errors.WriteLine(e.Message); return 2; }
        var inv = CultureInfo.InvariantCulture;
        if (result.OtherContent)
            output.WriteLine($"note: made on other content (version {c.Content}, this build has {result.ContentVersion[..SolutionCode.ContentDigits]}): the level file or the physics settings changed; played anyway, marked.");
        output.WriteLine(string.Create(inv, $"level {c.Level}: {result.Outcome} at tick {result.EndTick} ({result.EndTick * TickClock.Step:0.00} s){(result.OtherContent ? " [other content]" : "")}"));
        bool same = result.Outcome == "win" && result.EndTick == c.EndTick;
        output.WriteLine(string.Create(inv, $"the code's win: tick {c.EndTick}: {(same ? "the same" : "DIFFERENT")}"));
        return same ? 0 : 1;
    }

    /// <summary>code hints: the shipped hints drawn as the scripted player draws (or by a wobbly hand at
    /// <paramref name="handSpeed"/> m/s), each won one made a code and played back.</summary>
    public static int Hints(IReadOnlyCollection<int> only, TextWriter output = null, float handSpeed = 0)
    {
        output ??= Console.Out;
        var rows = HintCodes.Make(only, handSpeed);
        if (handSpeed > 0)
        {
            // A wobbly hand loses now and then: that is the level's affair, not the code's.
            int lost = rows.RemoveAll(r => r.Code == null && r.Problem.StartsWith("the hint did not win", StringComparison.Ordinal));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a hand {HintCodes.HandWobble} m off the hint at {handSpeed} m/s: {rows.Count} wins, {lost} attempts lost"));
        }
        foreach (var r in rows)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {r.Level,2}: {r.Code?.Length ?? 0,3} characters, {r.Samples,3} samples, win at tick {r.RecordedTick,3}, played {r.PlayedOutcome} at tick {r.PlayedTick,3}{(r.Problem != null ? "  " + r.Problem : "")}"));
        var worst = rows.Where(r => r.Code != null).OrderByDescending(r => r.Code.Length).FirstOrDefault();
        if (worst != null) output.WriteLine($"largest: {worst.Code.Length} characters (level {worst.Level}); a code of a hint must be under {HintCodes.Budget}");
        bool ok = rows.Count > 0 && rows.All(r => r.Problem == null);
        output.WriteLine(ok ? $"all {rows.Count} codes play to their win tick" : $"{rows.Count(r => r.Problem != null)} of {rows.Count} levels have a problem");
        return ok ? 0 : 1;
    }
}

/// <summary>Plays a solution code headless, the way the game's watch mode plays it, in a game that keeps nothing.</summary>
public static class CodePlayer
{
    public sealed record Result(string Outcome, int EndTick, string ContentVersion, bool OtherContent);

    /// <summary>Watches the code in a fresh game in memory at its level; the outcome and the attempt tick it came at.</summary>
    public static Result Play(SolutionCode code)
    {
        using var session = new GameSession(new GameSessionOptions { StoredLevel = code.Level, InMemory = true });
        var host = session.Host;
        if (!host.RunUntil(() => GameSession.Game?.linesDrawer != null && GameSession.Game.carController != null && GameSession.Ui?.pfb_Menu != null, 10f))
            throw new InvalidOperationException("the game did not start");
        if (code.ProblemHere(GameSession.Game.getMapLength(), pfb_Watch.CarCount()) is string problem) throw new CodeException(problem);
        return Watch(host, GameSession.Game, code);
    }

    /// <summary>Starts a watch of the code in the running game and steps it to its outcome (or past its last sample by the grace).</summary>
    public static Result Watch(HeadlessHost host, GameManager gm, SolutionCode code)
    {
        var watch = WatchMode.Start(gm, code, "a code");
        int last = code.Samples.Count > 0 ? code.Samples[^1].Tick : 0;
        int grace = (int)(ReplayPlayer.GraceSeconds / TickClock.Step);
        do host.Frame();
        while (watch.Outcome == null && gm.Watch == watch && gm.AttemptTick <= last + grace);
        string version = ContentVersion.Of(code.Level, host.Scene.Physics);
        return new Result(watch.Outcome ?? "none", watch.Outcome != null ? watch.EndTick : gm.AttemptTick, version, watch.OtherContent);
    }
}

/// <summary>The shipped hints as codes: each drawn by the scripted player in a fresh game, its win made a code, and
/// the code played back.</summary>
public static class HintCodes
{
    /// <summary>A hint's code must be shorter than this, to paste in a chat.</summary>
    public const int Budget = 160;

    public sealed record Row(int Level, string Code, int Samples, int RecordedTick, string PlayedOutcome, int PlayedTick, string Problem);

    /// <summary>How far off the hint the wobbly hand of <see cref="Make"/> goes (standard deviation, metres).</summary>
    public const float HandWobble = 0.1f;

    /// <param name="handSpeed">0 for the scripted player's stroke (a point every 0.15 m, one a frame); else a hand that
    /// drifts <see cref="HandWobble"/> m off the hint at this many metres a second.</param>
    public static List<Row> Make(IReadOnlyCollection<int> only = null, float handSpeed = 0)
    {
        var hints = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json"));
        var rows = new List<Row>();
        for (int level = 1; level <= ContentVersion.LevelCount(); level++)
        {
            if (only != null && only.Count > 0 && !only.Contains(level)) continue;
            var h = hints.GetDataByLevel(level);
            if (h == null) continue;
            var line = h.LRPoints.Select(p => new System.Numerics.Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList();
            rows.Add(handSpeed > 0
                ? One(level, HumanHand.Samples(HumanHand.Wobble(line, HandWobble, new Random(level * 7 + 1)), handSpeed), float.MaxValue)
                : One(level, line));
        }
        return rows;
    }

    /// <param name="step">Metres between the pointer's frames along the stroke (the points as they are with float.MaxValue).</param>
    public static Row One(int level, List<System.Numerics.Vector2> stroke, float step = ScriptedPlayer.DrawStep)
    {
        ReplayFile won;
        using (var a = new Autoplay(level, 1))
        {
            a.Draw(stroke, step);
            var (result, _) = a.Finish();
            won = a.Game.Recorder.LastSaved;
            if (result != AttemptResult.Win || won?.Outcome != "win")
                return new Row(level, null, won?.Samples.Count ?? 0, won?.EndTick ?? 0, "-", 0, $"the hint did not win ({result})");
        }
        SolutionCode code;
        try { code = SolutionCode.FromRecording(won); }
        catch (CodeException e) { return new Row(level, null, won.Samples.Count, won.EndTick, "-", 0, e.Message); }
        string text = code.Encode();
        var decoded = SolutionCode.Decode(text);
        var played = CodePlayer.Play(decoded);
        string problem = text.Length >= Budget ? $"{text.Length} characters, not under {Budget}"
            : played.Outcome != "win" || played.EndTick != won.EndTick ? $"the code played {played.Outcome} at tick {played.EndTick}, the win was at tick {won.EndTick}"
            : null;
        return new Row(level, text, code.Samples.Count, won.EndTick, played.Outcome, played.EndTick, problem);
    }
}
