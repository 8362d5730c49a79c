using System.Diagnostics;
using System.Globalization;

namespace Chalkride.Engine;

/// <summary>
/// Where the time to the first frame goes, phase by phase, printed on standard error after the first frame
/// (when the program's command line asks for it). Phases are marked in the order they happen; a mark's time runs from the mark before.
/// Parts of a phase (the sprites painted while the first frame draws) are listed under it.
/// </summary>
public static class StartupTrace
{
    private static readonly List<(string Phase, double Ms, string Part)> s_rows = new();
    private static long s_last;
    private static double s_beforeMain;

    public static bool Enabled { get; private set; }

    /// <summary>Removes <paramref name="switchName"/> from <paramref name="args"/>; when it was there, starts the trace
    /// with the time the runtime took from the process's start to this call.</summary>
    public static string[] Take(string[] args, string switchName)
    {
        if (Array.IndexOf(args, switchName) < 0) return args;
        Enabled = true;
        s_last = Stopwatch.GetTimestamp();
        using (var self = Process.GetCurrentProcess())
            s_beforeMain = (DateTime.Now - self.StartTime).TotalMilliseconds;
        s_rows.Add(("runtime start (process start to Main)", s_beforeMain, null));
        return args.Where(a => a != switchName).ToArray();
    }

    /// <summary>Ends a phase: the time since the previous mark.</summary>
    public static void Mark(string phase)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        s_rows.Add((phase, Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds, null));
        s_last = now;
    }

    /// <summary>A phase whose time was measured elsewhere (it ends at the current mark).</summary>
    public static void Add(string phase, double ms, bool part = false)
    {
        if (!Enabled) return;
        s_rows.Add((phase, ms, part ? "of which " : null));
        if (!part) s_last = Stopwatch.GetTimestamp();
    }

    /// <summary>Work that ran on another thread beside the phases (its time is in none of them, nor in the total).</summary>
    public static void Beside(string phase, double ms)
    {
        if (!Enabled) return;
        s_rows.Add((phase, ms, "beside: "));
    }

    /// <summary>The table so far: each phase, its milliseconds, and the total.</summary>
    public static string Format()
    {
        var sb = new System.Text.StringBuilder("start-up trace (ms):\n");
        double total = 0;
        foreach (var (phase, ms, part) in s_rows)
        {
            if (part == null) total += ms;
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"  {(part != null ? "  " + part + phase : phase),-52} {ms,8:0.0}\n"));
        }
        sb.Append(string.Create(CultureInfo.InvariantCulture, $"  {"total to the first frame presented",-52} {total,8:0.0}"));
        return sb.ToString();
    }

    /// <summary>Prints the table on standard error once.</summary>
    public static void Report()
    {
        if (!Enabled) return;
        Console.Error.WriteLine(Format());
        Enabled = false;
    }
}
