using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>What an attempt at a level came to.</summary>
public enum AttemptResult { Win, Lose, Timeout }

/// <summary>Plays a level headless with a stroke drawn by a scripted pointer.</summary>
public sealed class Autoplay : IDisposable
{
    public HeadlessHost Host { get; }
    public MemoryAnalyticsSink Analytics { get; }

    /// <summary>Boots a fresh game at level number <paramref name="levelNumber"/> in memory only, with trail effect <paramref name="trail"/> chosen.</summary>
    public Autoplay(int levelNumber, int seed = 1, int trail = 0)
    {
        Log.ToStandardError = false;
        Host = new HeadlessHost(seed);
        Analytics = GameBoot.PrepareEphemeral(levelNumber);
        if (trail > 0) Platform.Prefs.SetInt("IdChosenSkin", trail);
        GameBoot.CreateStartScene();
        Host.RunUntil(() => Game?.linesDrawer != null && Game.linesDrawer.isAllowedToDraw && Game.carController != null, 5f);
        // Let the car settle at its start marker before drawing.
        Host.Run(0.3f);
    }

    public GameManager Game => Vorn_Facade.instance?.gameManager;
    public CarController Car => Game?.carController;

    /// <summary>Draws the polyline with the pointer: down at the first point, then one point per frame every
    /// <paramref name="step"/> metres along it, then release.</summary>
    public void Draw(IReadOnlyList<Vector2> points, float step = 0.15f)
    {
        var path = Resample(points, step);
        Host.PointerDown(Host.WorldToScreen(path[0]));
        Host.Frame();
        for (int i = 1; i < path.Count; i++) { Host.PointerMove(Host.WorldToScreen(path[i])); Host.Frame(); }
        Host.PointerUp(Host.WorldToScreen(path[^1]));
        Host.Frame();
    }

    /// <summary>Steps until the car reaches the flag, explodes, or the time runs out.</summary>
    public (AttemptResult result, float time) Finish(float maxSeconds = 6f)
    {
        var car = Car;
        double start = Host.Scene.Clock.GameTime;
        int frames = (int)MathF.Ceiling(maxSeconds / HeadlessHost.Step);
        for (int i = 0; i < frames; i++)
        {
            if (!car.isOneTime) return (AttemptResult.Win, (float)(Host.Scene.Clock.GameTime - start));
            if (car.Explosions > 0) return (AttemptResult.Lose, (float)(Host.Scene.Clock.GameTime - start));
            Host.Frame();
        }
        return (AttemptResult.Timeout, maxSeconds);
    }

    public static List<Vector2> Resample(IReadOnlyList<Vector2> pts, float step)
    {
        var outp = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            float len = Vector2.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int k = 1; k <= n; k++) outp.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return outp;
    }

    public static float Length(IReadOnlyList<Vector2> pts)
    {
        float l = 0;
        for (int i = 1; i < pts.Count; i++) l += Vector2.Distance(pts[i - 1], pts[i]);
        return l;
    }

    public void Dispose() => Host.Dispose();
}
