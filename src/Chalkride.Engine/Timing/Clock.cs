namespace Chalkride.Engine;

/// <summary>The two clocks of a frame: game time (scaled) and real time; frozen for the whole frame.</summary>
public sealed class Clock
{
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>While set, game time stands still whatever the time scale (a paused game); real time runs on.</summary>
    public bool Paused { get; set; }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        DeltaTime = Paused ? 0f : realDelta * TimeScale;
        RealTime += realDelta;
        GameTime += DeltaTime;
    }

    public double Now(bool realTime) => realTime ? RealTime : GameTime;
}

/// <summary>Static view of the running scene's clock, as game code reads it.</summary>
public static class Time
{
    private static Clock s_clock = new();
    internal static void Bind(Clock c) => s_clock = c;

    /// <summary>Game seconds of this frame (scaled by <see cref="TimeScale"/>).</summary>
    public static float DeltaTime => s_clock.DeltaTime;
    public static float UnscaledDeltaTime => s_clock.UnscaledDeltaTime;
    public static double GameTime => s_clock.GameTime;
    public static double RealTime => s_clock.RealTime;
    public static float TimeScale { get => s_clock.TimeScale; set => s_clock.TimeScale = value; }
    /// <summary>Stops game time (sequences, delayed calls, game-time tweens, physics) until cleared.</summary>
    public static bool Paused { get => s_clock.Paused; set => s_clock.Paused = value; }
    /// <summary>Length of one physics step.</summary>
    public const float FixedDelta = 0.02f;

    // Clock comparisons tolerate the rounding of summed frame steps.
    internal const double Epsilon = 1e-7;
}
