namespace Chalkride.Engine;

/// <summary>Turns real time into whole game ticks of <see cref="Step"/> seconds, keeping the remainder.</summary>
/// <remarks>Both hosts run the game in these ticks, so a window at any refresh rate plays what the headless host plays.</remarks>
public sealed class TickClock
{
    /// <summary>Game seconds of one tick.</summary>
    public const float Step = 1f / 60f;
    /// <summary>At most this many ticks for one frame: after a stall the game slows down instead of racing to catch up.</summary>
    public const int MaxTicksPerFrame = 4;

    private double _owed;

    /// <summary>Real seconds not yet run as a tick.</summary>
    public double Owed => _owed;

    /// <summary>Adds a frame of real time and returns how many ticks are now due.</summary>
    public int Due(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        _owed += Math.Min(realSeconds, 0.25);
        // A frame a hair shorter than a tick still counts as one (vsync jitter), so 60 Hz runs one tick a frame.
        int due = (int)Math.Floor(_owed / Step + 0.02);
        if (due > MaxTicksPerFrame) { due = MaxTicksPerFrame; _owed = 0; }
        else _owed = Math.Max(0, _owed - due * Step);
        return due;
    }
}
