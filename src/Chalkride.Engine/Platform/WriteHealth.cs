namespace Chalkride.Engine;

/// <summary>Whether the player's files can be written: a failed write of a stored file is told once per cause
/// (a log line, and a notice the game shows), and a later write that succeeds clears it.</summary>
public static class WriteHealth
{
    private static readonly HashSet<string> s_logged = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();

    /// <summary>Why the last write of a stored file failed ("disk full", "read-only", "no permission" …), or null
    /// when the last one succeeded.</summary>
    public static string Problem { get; private set; }
    /// <summary>Goes up by one each time a new cause appears; the game's notice shows each once.</summary>
    public static int ProblemCount { get; private set; }
    /// <summary>True while stored files cannot be written for lack of space: the log and analytics then hold
    /// back, so that the space there is goes to progress.</summary>
    public static bool DiskFull => Problem == DiskFullCause;

    public const string DiskFullCause = "disk full";

    /// <summary>Free space below which the log and analytics hold back: the most a stored file may be, so that
    /// the last of a small disk goes to progress (a write needs room for the new file beside the old one).</summary>
    public static long ReserveBytes { get; set; } = 1 << 20;

    private static long s_appendedSinceCheck, s_lastCheckTicks = long.MinValue / 2;
    private static bool s_roomForLines = true;

    /// <summary>True when a line of <paramref name="bytes"/> may be appended to a log-like file in
    /// <paramref name="dir"/>: no stored write is failing for lack of space and the disk has more than the reserve
    /// free. The free space is asked again every 64 KB appended or two seconds, not on every line.</summary>
    public static bool LinesMayGrow(string dir, int bytes)
    {
        if (DiskFull) return false;
        lock (s_lock)
        {
            s_appendedSinceCheck += bytes;
            long now = Environment.TickCount64;
            if (s_appendedSinceCheck < 64 << 10 && now - s_lastCheckTicks < 2000) return s_roomForLines;
            s_appendedSinceCheck = 0;
            s_lastCheckTicks = now;
            try { s_roomForLines = new DriveInfo(dir).AvailableFreeSpace > ReserveBytes; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { s_roomForLines = true; }
            return s_roomForLines;
        }
    }

    /// <summary>The notice's text for a cause.</summary>
    public static string Notice(string cause) => "Progress can't be saved: " + cause;

    internal static void Failed(string path, Exception e)
    {
        string cause = Cause(e);
        lock (s_lock)
        {
            bool fresh = Problem != cause;
            Problem = cause;
            if (fresh) ProblemCount++;
            if (!s_logged.Add(cause)) return;
        }
        Log.Error($"{Notice(cause)} ({Path.GetFileName(path)}: {e.Message}); each later write tries again.");
    }

    internal static void Succeeded()
    {
        if (Problem == null) return;
        lock (s_lock)
        {
            if (Problem == null) return;
            Log.Info($"Progress is saved again (the earlier problem: {Problem}).");
            Problem = null;
            s_logged.Clear();
        }
    }

    /// <summary>Forgets every problem (a new data directory, a test).</summary>
    public static void Reset()
    {
        lock (s_lock) { Problem = null; s_logged.Clear(); s_roomForLines = true; s_lastCheckTicks = long.MinValue / 2; s_appendedSinceCheck = 0; }
    }

    // errno values as the runtime reports them in HResult on Unix; Windows codes beside them.
    public static string Cause(Exception e)
    {
        if (e is UnauthorizedAccessException) return "no permission";
        int code = e.HResult & 0xFFFF;
        string m = e.Message ?? "";
        bool full = OperatingSystem.IsWindows() ? code is 0x70 or 0x27 : code == 28;
        if (full || m.Contains("No space left", StringComparison.OrdinalIgnoreCase) || m.Contains("disk full", StringComparison.OrdinalIgnoreCase)) return DiskFullCause;
        if (code == 122 || m.Contains("quota", StringComparison.OrdinalIgnoreCase)) return "disk quota reached";
        if ((!OperatingSystem.IsWindows() && code == 30) || m.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) || m.Contains("read-only", StringComparison.OrdinalIgnoreCase)) return "the disk is read-only";
        if (m.Contains("denied", StringComparison.OrdinalIgnoreCase)) return "no permission";
        return "the disk refused the write";
    }
}
