namespace Chalkride.Tests.Engine.Platform;

using System.Diagnostics;
using Chalkride.Engine;
using Xunit;

/// <summary>The files that grow by lines, the log and analytics: bounded by rolling over to one old file, and
/// opened only when they are regular files (a named pipe would hang the start).</summary>
public sealed class AppendedFileTests : IDisposable
{
    private readonly string _dir = TempDir.Make();

    public AppendedFileTests() { Log.ToStandardError = false; Log.ClearRecent(); }

    public void Dispose()
    {
        Log.CloseFile();
        Log.MaxFileBytes = 1 << 20;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Writes n lines through the log or an analytics sink with a small limit; the files' path.
    private string Write(string kind, int n, long limit)
    {
        string path = Path.Combine(_dir, kind == "log" ? "chalkride.log" : "analytics.jsonl");
        if (kind == "log")
        {
            Log.MaxFileBytes = limit;
            Log.OpenFile(path);
            for (int i = 0; i < n; i++) Log.Info($"line {i:D5} " + new string('x', 40));
            Log.CloseFile();
        }
        else
        {
            using var sink = new FileAnalyticsSink(path) { MaxFileBytes = limit };
            for (int i = 0; i < n; i++) sink.Log($"event_{i:D5}", Array.Empty<AnalyticsParameter>());
        }
        return path;
    }

    public static TheoryData<string> Kinds => new() { "log", "analytics" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_file_past_its_limit_rolls_over_keeping_one_old_file_of_whole_lines(string kind)
    {
        const long limit = 4096;
        string path = Write(kind, 2000, limit); // about 25 times the limit

        Assert.True(new FileInfo(path).Length <= limit + 200);
        Assert.True(new FileInfo(path + ".1").Length is > limit and <= limit + 200);
        Assert.False(File.Exists(path + ".2"));
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        Assert.All(lines, l => Assert.Contains(kind == "log" ? "xxxxxxxx" : "\"}", l)); // none torn
        Assert.Contains("01999", lines[^1]); // the newest line is kept
        var numbers = lines.Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"(?:line |event_)(\d{5})").Groups[1].Value)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers); // in order, none lost across the roll
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_file_already_past_its_limit_at_start_rolls_over_before_the_first_line(string kind)
    {
        string path = Path.Combine(_dir, kind == "log" ? "chalkride.log" : "analytics.jsonl");
        File.WriteAllText(path, new string('o', 10_000) + "\n");
        Write(kind, 1, 4096);
        Assert.Equal(10_001, new FileInfo(path + ".1").Length);
        Assert.Single(File.ReadAllLines(path));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_named_pipe_in_the_files_place_is_not_opened(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, kind == "log" ? "chalkride.log" : "analytics.jsonl");
        using (var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!) p.WaitForExit();
        Assert.True(File.Exists(path));

        // Opening a pipe for writing waits for a reader that never comes; the bound keeps a regression from
        // hanging the whole run, it measures nothing.
        var write = Task.Run(() => Write(kind, 3, 1 << 20));
        Assert.True(await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(30))) == write, "writing to a named pipe hung");
        Assert.Contains(Log.Recent, e => e.Level >= LogLevel.Warning && e.Message.Contains("not a regular file"));
    }
}
