using System.Collections.Concurrent;

namespace Chalkride.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log: standard error, a file in the data directory, and a recent-lines buffer.</summary>
public static class Log
{
    public readonly record struct Entry(LogLevel Level, string Message);

    private static readonly object s_lock = new();
    private static readonly ConcurrentQueue<Entry> s_recent = new();
    private static StreamWriter s_file;
    private static string s_path;
    private const int MaxRecent = 20000;

    /// <summary>The log file rolls over past this: it becomes name.1 (one old file kept) and a new one begins.</summary>
    public static long MaxFileBytes { get; set; } = 1 << 20;

    /// <summary>Write lines to standard error (on by default; tests turn it off).</summary>
    public static bool ToStandardError { get; set; } = true;
    /// <summary>Lowest level written to standard error.</summary>
    public static LogLevel StandardErrorLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var e = new Entry(level, message);
        s_recent.Enqueue(e);
        while (s_recent.Count > MaxRecent && s_recent.TryDequeue(out _)) { }
        string line = $"[{Prefix(level)}] {message}";
        lock (s_lock)
        {
            if (ToStandardError && level >= StandardErrorLevel) Console.Error.WriteLine(line);
            // When space runs short the log gives way to progress.
            if (s_file != null && WriteHealth.LinesMayGrow(Path.GetDirectoryName(s_path), line.Length + 34))
            {
                try
                {
                    s_file.WriteLine($"{DateTime.UtcNow:O} {line}");
                    if (s_file.BaseStream.Length > MaxFileBytes) RollOver();
                }
                catch (IOException) { s_file?.Dispose(); s_file = null; }
            }
        }
    }

    private static string Prefix(LogLevel l) => l switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };

    /// <summary>Also append to <paramref name="path"/> (the data directory's log file).</summary>
    public static void OpenFile(string path)
    {
        string problem = null;
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            s_path = path;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                s_file = AppendOpener.Open(path, MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"Cannot open log file {path}: {e.Message}";
            }
        }
        if (problem != null) Warning(problem);
    }

    // Under the lock.
    private static void RollOver()
    {
        s_file.Dispose();
        s_file = null;
        s_file = AppendOpener.Open(s_path, MaxFileBytes, forceRoll: true);
    }

    public static void CloseFile() { lock (s_lock) { s_file?.Dispose(); s_file = null; s_path = null; } }

    /// <summary>Recent lines, oldest first.</summary>
    public static IReadOnlyList<Entry> Recent => s_recent.ToArray();
    public static void ClearRecent() { while (s_recent.TryDequeue(out _)) { } }
    public static bool Contains(string text, LogLevel? level = null) => s_recent.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level));
    public static int Count(string text) => s_recent.Count(e => e.Message == text);
}
