namespace Chalkride.Engine;

/// <summary>The engine's global random source; seeded per run so that a seed repeats a run.</summary>
public sealed class GameRandom
{
    private static GameRandom s_current = new(0);
    private Random _rng;

    public GameRandom(int seed) { _rng = new Random(seed); }

    internal static void Bind(GameRandom r) => s_current = r;
    public static GameRandom Current => s_current;

    public void Reseed(int seed) => _rng = new Random(seed);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => s_current.NextRange(min, max);

    /// <summary>Uniform int in [min, max), max excluded.</summary>
    public static int Range(int min, int max) => s_current.NextInt(min, max);

    public float NextRange(float min, float max)
    {
        // 2^24 + 1 equally likely steps so both ends can come up.
        int k = _rng.Next(0, (1 << 24) + 1);
        return min + (max - min) * (k / (float)(1 << 24));
    }

    public int NextInt(int min, int max) => max <= min ? min : _rng.Next(min, max);
    public double NextDouble() => _rng.NextDouble();
}
