using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Testing;

/// <summary>What an attempt at a level came to.</summary>
public enum AttemptResult { Win, Lose, Timeout }

/// <summary>A fresh game in memory at one level, settled and ready for a stroke: the verifier's and the benchmarks' attempt.</summary>
public sealed class Autoplay : IDisposable
{
    public GameSession Session { get; }
    public HeadlessHost Host => Session.Host;
    public MemoryAnalyticsSink Analytics => Session.Analytics;
    public ScriptedPlayer Player => Session.Player;

    /// <summary>Boots a fresh game at level number <paramref name="levelNumber"/> in memory only, with trail effect <paramref name="trail"/> chosen.</summary>
    public Autoplay(int levelNumber, int seed = 1, int trail = 0)
    {
        Session = new GameSession(new GameSessionOptions { StoredLevel = levelNumber, Seed = seed, Trail = trail, InMemory = true });
        Host.RunUntil(() => Game?.linesDrawer != null && Game.linesDrawer.isAllowedToDraw && Game.carController != null, 5f);
        // Let the car settle at its start marker before drawing.
        Host.Run(0.3f);
        // A player closes the level's gift popup before drawing: the level takes no stroke while it is up.
        var ui = Vorn_Facade.instance?.UIManager;
        if (ui?.PopupGift?.IsShown == true) ui.PopupGift.ShowPopup(false);
        if (ui?.PopupGiftTrail?.IsShown == true) ui.PopupGiftTrail.ShowPopup(false);
    }

    public GameManager Game => Vorn_Facade.instance?.gameManager;
    public CarController Car => Game?.carController;

    /// <summary>Draws the polyline with the pointer: down at the first point, then one point per frame every
    /// <paramref name="step"/> metres along it, then release.</summary>
    public void Draw(IReadOnlyList<Vector2> points, float step = ScriptedPlayer.DrawStep) => Player.Draw(points, step);

    /// <summary>Steps until the car reaches the flag, explodes, or the time runs out.</summary>
    public (AttemptResult result, float time) Finish(float maxSeconds = 6f) => Player.AwaitOutcome(maxSeconds);

    public static List<Vector2> Resample(IReadOnlyList<Vector2> pts, float step) => ScriptedPlayer.Resample(pts, step);

    public static float Length(IReadOnlyList<Vector2> pts) => ScriptedPlayer.Length(pts);

    public void Dispose() => Session.Dispose();
}
