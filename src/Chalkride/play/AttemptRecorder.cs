using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>One pointer sample as the game applied it, at a tick counted from the attempt's build.</summary>
public readonly record struct PointerSample(int Tick, bool Down, bool Up, bool Held, Vector2 Position)
{
    public int Flags => (Down ? 1 : 0) | (Up ? 2 : 0) | (Held ? 4 : 0);
    public static PointerSample FromFlags(int tick, int flags, Vector2 at) => new(tick, (flags & 1) != 0, (flags & 2) != 0, (flags & 4) != 0, at);
}

/// <summary>Records the running attempt: the pointer as every tick saw it, until the car wins or explodes. The
/// attempt is kept in the data directory when it ends (see <see cref="ReplayStore"/>).</summary>
public sealed class AttemptRecorder
{
    /// <summary>An attempt keeps at most this many samples (over five minutes of steady pointer movement).</summary>
    public const int MaxSamples = 20000;

    private readonly List<PointerSample> _samples = new();
    private bool _open;
    private PointerSample _last;
    private GameManager _game;

    public int Level { get; private set; }
    public bool Announced { get; private set; }
    public int CarId { get; private set; }
    /// <summary>"win", "lose", or null while the attempt runs.</summary>
    public string Outcome { get; private set; }
    /// <summary>The tick of the outcome (the flag or the explosion).</summary>
    public int EndTick { get; private set; }
    public IReadOnlyList<PointerSample> Samples => _samples;
    /// <summary>The recording last handed to the store, or null.</summary>
    public ReplayFile LastSaved { get; private set; }

    /// <summary>False while a solution is watched: its attempt is followed but nothing is kept.</summary>
    public bool Keeps { get; private set; } = true;

    public void Begin(int level, bool announced, GameManager game, bool keep = true)
    {
        Keeps = keep;
        _samples.Clear();
        _open = true;
        _last = default;
        _game = game;
        Level = level;
        Announced = announced;
        CarId = Vorn_Facade.instance?.playerData?.IdChosenCar ?? 0;
        Outcome = null;
        EndTick = 0;
    }

    /// <summary>Takes the pointer of the tick in progress when it differs from the last sample.</summary>
    public void Sample(InputState input, int tick)
    {
        if (!_open || !Keeps || Outcome != null || _samples.Count >= MaxSamples) return;
        var s = new PointerSample(tick, input.PointerWentDown, input.PointerWentUp, input.PointerHeld, input.PointerPosition);
        if (!s.Down && !s.Up && s.Held == _last.Held && s.Position == _last.Position) return;
        _samples.Add(s);
        _last = s;
    }

    /// <summary>The car reached the flag or exploded: the outcome is kept with the tick it came at.</summary>
    /// <returns>True when this was the attempt's outcome (the first one, of the attempt's own car).</returns>
    public bool Finish(CarController car, bool won)
    {
        if (!_open || Outcome != null || _game == null || car != _game.carController) return false;
        Outcome = won ? "win" : "lose";
        EndTick = _game.AttemptTick;
        Save();
        return true;
    }

    /// <summary>The attempt ends without an outcome (a rebuild, the game closing); kept when the pointer did something.</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        if (Outcome == null && _samples.Count > 0)
        {
            EndTick = _game?.AttemptTick ?? 0;
            Save();
        }
    }

    /// <summary>The attempt ends unkept: a watched solution takes the level over, and leaves the stored replays as they were.</summary>
    public void Abandon() => _open = false;

    private void Save()
    {
        var physics = _game?.GameScene?.Physics;
        LastSaved = new ReplayFile
        {
            Level = Level,
            ContentVersion = ContentVersion.Of(Level, physics),
            Announced = Announced,
            CarId = CarId,
            Outcome = Outcome ?? "none",
            EndTick = EndTick,
            Samples = _samples.ToList(),
        };
        if (Keeps) ReplayStore.Keep(LastSaved);
    }
}
