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
        lock (s_lock) { Problem = null; s_logged.Clear(); }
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
