using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The heaviest ordinary moment of play: a trail behind the car, a stroke that falls, and a 255-coin flight.</summary>
/// <remarks>
/// The same script drives the headless update benchmark and the window one: <see cref="Feed"/> is called
/// before each frame with the frame's index and feeds the pointer; after the stroke is released the flight
/// starts.
/// </remarks>
public sealed class BusyLevel : IDisposable
{
    public const int FlightCoins = 255;
    private readonly List<Vector2> _path;

    public BusyLevel(int level = 1, int trail = 2)
    {
        var hint = BenchLevels.WithHints().FirstOrDefault(h => h.level == level).hint
            ?? throw new InvalidOperationException($"Level {level} has no hint line to draw.");
        Game = new Autoplay(level, seed: 1, trail: trail);
        _path = Autoplay.Resample(hint, 0.15f);
    }

    public Autoplay Game { get; }
    public Scene Scene => Game.Host.Scene;
    /// <summary>Frames the drawing takes: down, one move per point, up.</summary>
    public int DrawingFrames => _path.Count + 1;

    /// <summary>Input and events of frame <paramref name="frame"/> (0 = pointer down); the flight has <paramref name="coins"/> coins.</summary>
    public void Feed(int frame, int coins = FlightCoins)
    {
        var input = Scene.Input;
        if (frame == 0) input.FeedPointer(ToScreen(_path[0]), wentDown: true, wentUp: false, held: true);
        else if (frame < _path.Count) input.FeedPointer(ToScreen(_path[frame]), wentDown: false, wentUp: false, held: true);
        else if (frame == _path.Count) input.FeedPointer(ToScreen(_path[^1]), wentDown: false, wentUp: true, held: false);
        else if (frame == _path.Count + 1) Vorn_Facade.instance.startCoroutineCoin(coins, new Vector2(0, 2), new Vector2(3.8f, 8.8f));
    }

    /// <summary>Builds the level again with a new car and no stroke, as a restart does; the script can then run again.</summary>
    public void Restart()
    {
        Vorn_Facade.instance.UIManager?.pfb_Win?.ShowPopup(false);
        Game.Game.NextLevel();
    }

    private static Vector2 ToScreen(Vector2 world) => Camera.Main.WorldToScreenPoint(new Vector3(world, 0));

    public void Dispose() => Game.Dispose();
}
