using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>One attempt the verifier makes: a stroke family's stroke number <see cref="Index"/>, the hint as a
/// hand draws it, the hint as recorded pressed at attempt tick <see cref="Index"/> ("sweep"), or another level's hint
/// (<see cref="Source"/>) played on <see cref="Level"/>.</summary>
public sealed record VerifyTrial(int Level, string Family, int Index, float Sd = 0, float Speed = 0, int Source = 0)
{
    /// <summary>Speed of the placed and random families' hand, m/s.</summary>
    public const float GenericSpeed = 10f;
    /// <summary>Speed of the hint drawn as recorded, and of another level's hint.</summary>
    public const float HintSpeed = 9f;
    /// <summary>The human-like hint starts at some moment of this first stretch after drawing opens.</summary>
    public const float LatestStart = 3f;
    /// <summary>After the stroke is let go the countdown runs 5 s; a little more and the attempt is surely decided.</summary>
    public const float DecideSeconds = 5.5f;
    /// <summary>A car this far down has left the course for good.</summary>
    public const float FallenY = -11f;

    public bool IsGeneric => Array.IndexOf(StrokeFamilies.Names, Family) >= 0;

    /// <summary>The pointer's place at each frame and how long to wait before pressing.</summary>
    public (List<Vector2> samples, float wait) Plan(VerifyLevels levels)
    {
        var lv = levels.Get(Level);
        switch (Family)
        {
            case "hint":
                return (HumanHand.Samples(levels.Get(Level).Hint, HintSpeed), 0f);
            case "sweep":
                // Pressed at an exact tick of a fresh build instead of after a wait: see RunSweep.
                return (Autoplay.Resample(lv.Hint, Speed * TickClock.Step), 0f);
            case "cross":
                return (HumanHand.Samples(levels.Get(Source).Hint, HintSpeed), 0f);
            case "wobble":
            {
                var rng = new Random(unchecked(Level * 92821 + (int)(Sd * 1000) * 131 + (int)Speed * 17 + Index * 7 + 3));
                float wait = (float)rng.NextDouble() * LatestStart;
                return (HumanHand.Samples(HumanHand.Wobble(lv.Hint, Sd, rng), Speed), wait);
            }
            default:
                return (HumanHand.Samples(StrokeFamilies.Stroke(Family, Index, Level, lv.Car, lv.Flag), GenericSpeed), 0f);
        }
    }

    /// <summary>Plays the attempt in a fresh game and says how it ended: win, lose, fell, nostroke or timeout.</summary>
    public VerifyResult Run(VerifyLevels levels)
    {
        if (Family == "sweep") return RunSweep(levels);
        var (samples, wait) = Plan(levels);
        using var a = new Autoplay(Level, 1);
        if (wait > 0) a.Host.Run(wait);
        var h = a.Host;
        h.PointerDown(h.WorldToScreen(samples[0])); h.Frame();
        for (int i = 1; i < samples.Count; i++) { h.PointerMove(h.WorldToScreen(samples[i])); h.Frame(); }
        h.PointerUp(h.WorldToScreen(samples[^1])); h.Frame();
        // A stroke the drawer did not take leaves drawing open and the car parked: nothing more can happen.
        if (a.Game.linesDrawer.isAllowedToDraw) return new VerifyResult(this, "nostroke", 0);
        var car = a.Car;
        double start = h.Scene.Clock.GameTime;
        int frames = (int)MathF.Ceiling(DecideSeconds / HeadlessHost.Step);
        for (int i = 0; i < frames; i++)
        {
            float t = (float)(h.Scene.Clock.GameTime - start);
            if (!car.isOneTime) return new VerifyResult(this, "win", t);
            if (car.Explosions > 0) return new VerifyResult(this, "lose", t);
            if (car.Transform.Position.Y < FallenY) return new VerifyResult(this, "fell", t);
            h.Frame();
        }
        return new VerifyResult(this, "timeout", DecideSeconds);
    }

    // Pressed at an exact tick of a fresh build, as the sweep of the basic check does.
    private VerifyResult RunSweep(VerifyLevels levels)
    {
        using var a = new Autoplay(Level, 1);
        var (result, end) = HintSweep.Attempt(a.Host, levels.Get(Level).Hint, Index, Speed);
        string outcome = result switch { AttemptResult.Win => "win", AttemptResult.Lose => "lose", _ => "timeout" };
        return new VerifyResult(this, outcome, end * TickClock.Step);
    }

    public string Key => string.Create(CultureInfo.InvariantCulture, $"{Level}/{Family}/{Index}/{Sd}/{Speed}/{Source}");
}

public sealed record VerifyResult(VerifyTrial Trial, string Outcome, float Time)
{
    public bool Won => Outcome == "win";

    /// <summary>One line of a job's output.</summary>
    public string ToLine()
    {
        var t = Trial;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{t.Level},\"family\":\"{t.Family}\",\"index\":{t.Index},\"sd\":{t.Sd},\"speed\":{t.Speed},\"source\":{t.Source},\"outcome\":\"{Outcome}\",\"time\":{Math.Round(Time, 3)}}}");
    }

    public static VerifyResult FromLine(string line)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var e = doc.RootElement;
        var t = new VerifyTrial(e.GetProperty("level").GetInt32(), e.GetProperty("family").GetString(), e.GetProperty("index").GetInt32(),
            e.GetProperty("sd").GetSingle(), e.GetProperty("speed").GetSingle(), e.GetProperty("source").GetInt32());
        return new VerifyResult(t, e.GetProperty("outcome").GetString(), e.GetProperty("time").GetSingle());
    }
}

/// <summary>What the verifier needs to know of each level without playing it: its idea, car, flag and hint.</summary>
public sealed class VerifyLevels
{
    public sealed record Info(int Number, string Title, string Idea, Vector2 Car, Vector2 Flag, List<Vector2> Hint);

    private readonly Dictionary<int, Info> _byNumber = new();

    public int Count { get; }

    /// <summary>Levels given directly, numbered from 1 in order (tests of the verdicts).</summary>
    public VerifyLevels(IReadOnlyList<Info> levels)
    {
        Count = levels.Count;
        for (int i = 0; i < levels.Count; i++) _byNumber[i + 1] = levels[i] with { Number = i + 1 };
    }

    public VerifyLevels(string contentDir)
    {
        var hints = GuideLineStore.Load(Path.Combine(contentDir, "GuideLineConfig.json"));
        var files = Directory.GetFiles(Path.Combine(contentDir, "levels"), "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
        Count = files.Count;
        for (int n = 1; n <= files.Count; n++)
        {
            var def = LevelLoader.Load(files[n - 1]);
            var car = def.Objects.FirstOrDefault(o => o.Type == "start")?.Pos ?? Vector2.Zero;
            var flag = def.Objects.FirstOrDefault(o => o.Type == "flag")?.Pos ?? Vector2.Zero;
            var h = hints.GetDataByLevel(n);
            var line = h == null || h.LRPoints.Length < 2 ? null
                : h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList();
            _byNumber[n] = new Info(n, def.Title, def.Idea, car, flag, line);
        }
    }

    public Info Get(int n) => _byNumber[n];
}
