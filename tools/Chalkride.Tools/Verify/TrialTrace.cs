using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>Plays one of the verifier's attempts and prints where the car and the stroke go, so that a level's
/// designer can see why a generic stroke won or the hand-drawn hint lost.</summary>
public static class TrialTrace
{
    /// <summary>Reads "FAMILY/INDEX[/SD/SPEED]" of level <paramref name="level"/>, as the verifier's JSON names them.</summary>
    public static VerifyTrial Parse(int level, string attempt)
    {
        var p = attempt.Split('/');
        if (p.Length is not (2 or 4) || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            throw new ArgumentException($"--trial takes FAMILY/INDEX or wobble/INDEX/SD/SPEED, not '{attempt}'.");
        string family = p[0];
        if (Array.IndexOf(StrokeFamilies.Names, family) < 0 && family is not ("hint" or "wobble" or "sweep"))
            throw new ArgumentException($"--trial: no family '{family}' (known: {string.Join(", ", StrokeFamilies.Names)}, hint, wobble, sweep).");
        float sd = 0, speed = 0;
        if (p.Length == 4 && !(float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out sd) && float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out speed)))
            throw new ArgumentException($"--trial: SD and SPEED must be numbers, not '{p[2]}/{p[3]}'.");
        if (family == "sweep" && p.Length == 4) sd = 0;
        return new VerifyTrial(level, family, index, sd, speed);
    }

    public static int Run(int level, string attempt)
    {
        var trial = Parse(level, attempt);
        var levels = new VerifyLevels(GameContent.ContentDir);
        var result = trial.Run(levels);
        var (samples, wait) = trial.Plan(levels);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{trial.Key}: {result.Outcome} at {result.Time:0.00} s; pressed {wait:0.00} s after the car settled; stroke {string.Join(" ", Every(samples, 8).Select(v => $"({v.X:0.00},{v.Y:0.00})"))}"));
        // The same attempt again, watched every quarter second.
        using var a = new Autoplay(level, 1);
        if (trial.Family == "sweep")
        {
            a.Game.BuildAtNextTick(announce: false);
            a.Host.Frames(trial.Index);
        }
        if (wait > 0) a.Host.Run(wait);
        var h = a.Host;
        h.PointerDown(h.WorldToScreen(samples[0])); h.Frame();
        for (int i = 1; i < samples.Count; i++) { h.PointerMove(h.WorldToScreen(samples[i])); h.Frame(); }
        h.PointerUp(h.WorldToScreen(samples[^1])); h.Frame();
        Watch(a, 23);
        return 0;
    }

    /// <summary>Prints where the car and the stroke are, every quarter second for <paramref name="lines"/> lines.</summary>
    public static void Watch(Autoplay a, int lines)
    {
        var line = a.Game.linesDrawer.Transform.ChildCount > 0 ? a.Game.linesDrawer.Transform.GetChild(0) : null;
        for (int i = 0; i < lines; i++)
        {
            var c = a.Car.Transform.Position;
            var l = line?.Position ?? Vector3.Zero;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"t={i * 0.25f:0.00} car=({c.X:0.00},{c.Y:0.00}) rot={a.Car.Transform.RotationZ:0} line=({l.X:0.00},{l.Y:0.00}) rot={line?.RotationZ ?? 0:0} won={!a.Car.isOneTime} boom={a.Car.Explosions}"));
            a.Host.Run(0.25f);
        }
    }

    private static IEnumerable<Vector2> Every(List<Vector2> pts, int n)
    {
        for (int i = 0; i < pts.Count; i += n) yield return pts[i];
        if ((pts.Count - 1) % n != 0) yield return pts[^1];
    }
}
