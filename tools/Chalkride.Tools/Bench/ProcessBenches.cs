using System.Diagnostics;
using System.Globalization;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>Benchmarks that start the game as a process of its own: start-up time, peak memory, window frames.</summary>
public static class ProcessBenches
{
    /// <summary>Milliseconds from starting the process to its first presented frame: in the window when there is a
    /// display, else the first headless frame.</summary>
    public static double Startup(out string mode)
    {
        string data = Path.Combine(Path.GetTempPath(), "chalkride-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        try
        {
            bool window = WindowHost.DisplayAvailable();
            mode = window ? "window" : "headless";
            var args = window
                ? new[] { "--frames", "1", "--report-first-frame", "--data-dir", data, "--seed", "1" }
                : new[] { "bench-child", "startup" };
            var sw = Stopwatch.StartNew();
            using var p = window ? StartGame(args) : Start(args);
            string line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.Trim() == WindowHost.FirstFrameMarker) break;
            double ms = sw.Elapsed.TotalMilliseconds;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return line == null ? double.NaN : ms;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Runs a bench part in a child process and reads the figure it prints; NaN if it printed none.</summary>
    public static double Child(string kind, out int exitCode, params string[] extra) => Child(kind, out exitCode, out _, extra);

    /// <summary>As <see cref="Child(string, out int, string[])"/>; <paramref name="notes"/> gets the other lines it printed.</summary>
    public static double Child(string kind, out int exitCode, out string notes, params string[] extra)
    {
        var args = new List<string> { "bench-child", kind };
        args.AddRange(extra);
        using var p = Start(args.ToArray());
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        exitCode = p.ExitCode;
        notes = string.Join("; ", output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith(BenchChild.FigurePrefix, StringComparison.Ordinal)));
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(BenchChild.FigurePrefix, StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(BenchChild.FigurePrefix.Length).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                return v;
        return double.NaN;
    }

    // Benchmark parts run in a tools process; the start-up is timed on the game's own executable.
    public static Process Start(string[] args) => Start(ToolsExecutable(), args);
    public static Process StartGame(string[] args) => Start(GameExecutable(), args);

    private static Process Start((string file, string[] prefix) exe, string[] args)
    {
        var (file, prefix) = exe;
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game process.");
        // Nobody reads its errors; drain them so that the child never blocks on a full pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static (string file, string[] prefix) ToolsExecutable() => Launcher(typeof(ProcessBenches).Assembly.Location);
    private static (string file, string[] prefix) GameExecutable() => Launcher(typeof(GameProgram).Assembly.Location);

    /// <summary>An assembly's own launcher next to it, else the assembly through the dotnet host.</summary>
    private static (string file, string[] prefix) Launcher(string dll)
    {
        string dir = Path.GetDirectoryName(dll)!;
        string name = Path.GetFileNameWithoutExtension(dll);
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (File.Exists(launcher)) return (launcher, Array.Empty<string>());
        return ("dotnet", new[] { "exec", dll });
    }
}
