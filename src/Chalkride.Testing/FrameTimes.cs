namespace Chalkride.Testing;

/// <summary>Frame times in a fixed histogram: recording costs no memory, so a long run does not measure itself.</summary>
public sealed class FrameTimes
{
    // 1 µs bins up to 20 ms, then 0.1 ms bins up to 2 s; slower frames count in the last bin.
    private const int FineBins = 20_000, CoarseBins = 19_800;
    private readonly int[] _bins = new int[FineBins + CoarseBins + 1];

    public long Count { get; private set; }
    public double MaxMs { get; private set; }

    public void Add(double ms)
    {
        Count++;
        if (ms > MaxMs) MaxMs = ms;
        int bin = ms < 20 ? (int)(ms * 1000) : Math.Min(FineBins + (int)((ms - 20) * 10), _bins.Length - 1);
        _bins[Math.Max(0, bin)]++;
    }

    /// <summary>The time that <paramref name="p"/> of the frames did not exceed (upper edge of its bin).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * Count)), seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i < FineBins ? (i + 1) / 1000.0 : 20 + (i - FineBins + 1) / 10.0;
        }
        return MaxMs;
    }

    public string Summary() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Count} frames, update p50 {Percentile(0.5):0.000} ms, p99 {Percentile(0.99):0.000} ms, max {MaxMs:0.0} ms");
}
