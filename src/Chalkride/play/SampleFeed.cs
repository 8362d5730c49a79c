using System.Numerics;

namespace Chalkride;

/// <summary>The pointer of one tick as the drawer takes it; the position is in the level, in metres.</summary>
public readonly record struct StrokePointer(bool Down, bool Up, bool Held, Vector2 Position);

/// <summary>Recorded samples handed to the drawer tick by tick, as the pointer gave them when they were recorded:
/// a press or a release in its own tick only, the position and the hold until the next sample.</summary>
public sealed class SampleFeed
{
    private readonly IReadOnlyList<PointerSample> _samples;
    private int _next;
    private PointerSample _last;
    private int _lastTick = -1;

    public SampleFeed(IReadOnlyList<PointerSample> samples) => _samples = samples;

    /// <summary>The tick of the last sample, or -1 for none.</summary>
    public int LastTick => _samples.Count > 0 ? _samples[^1].Tick : -1;

    /// <summary>The pointer at attempt tick <paramref name="tick"/>; ticks are asked in order (a new attempt starts again at 0).</summary>
    public StrokePointer At(int tick)
    {
        if (tick < _lastTick) { _next = 0; _last = default; }
        _lastTick = tick;
        while (_next < _samples.Count && _samples[_next].Tick <= tick) _last = _samples[_next++];
        bool fresh = _next > 0 && _last.Tick == tick;
        return new StrokePointer(fresh && _last.Down, fresh && _last.Up, _last.Held, _last.Position);
    }
}
