namespace Chalkride.Tests.Engine.Platform;

using System.Diagnostics;
using Chalkride.Engine;
using Xunit;

/// <summary>Two processes on one data directory: the second refuses with exit code 3 and a message, before it has
/// read or written anything there, and the first one's progress stays as it stored it.</summary>
public sealed class TwoProcessTests : IDisposable
{
    private readonly string _dir = TempDir.Make();

    public TwoProcessTests()
    {
        Log.ToStandardError = false;
        // The lock file is named after the game's folder, as the child names it, whichever test ran first.
        Platform.AppFolder = GameOptions.DataFolder;
    }

    public void Dispose()
    {
        DataDirectoryLock.Release();
        Platform.Prefs = new PreferenceStore(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static ProcessStartInfo Game(params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath : "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        // Playing is the game's own executable; every other command is a developer tool.
        psi.ArgumentList.Add(args[0] == "play" ? typeof(GameProgram).Assembly.Location : typeof(ToolsProgram).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY"); // headless, whatever runs the tests
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    private static (int code, string err) RunToEnd(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // A bound, not a speed check: a second copy that did not refuse would play on.
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); return (-1, "did not end"); }
        return (p.ExitCode, err.Result);
    }

    public static TheoryData<string[]> Commands => new()
    {
        new[] { "playthrough" },
        new[] { "soak", "--attempts", "20" },
        new[] { "crashchild", "--seed", "1" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_second_process_on_a_held_directory_refuses_and_touches_nothing(string[] command)
    {
        // This process is the first: it holds the directory and has stored progress there.
        Platform.UseDataDirectory(_dir, openLogFile: false);
        Platform.Prefs.SetInt("Coin", 660);
        Platform.Prefs.SetInt("CurrentLevel", 49);
        var before = Snapshot();

        var (code, err) = RunToEnd(Game(command.Concat(new[] { "--data-dir", _dir }).ToArray()));

        Assert.Equal(DataDirectoryInUseException.ExitCode, code);
        Assert.Contains("already running with the data directory " + Path.GetFullPath(_dir), err);
        Assert.Equal(before, Snapshot()); // no store, log or analytics line written, nothing set aside
        Assert.Equal(660, new PreferenceStore(Path.Combine(_dir, "prefs.json")).GetInt("Coin"));
    }

    [WindowFact]
    public void A_second_window_says_in_the_window_that_the_game_is_already_running()
    {
        Platform.UseDataDirectory(_dir, openLogFile: false);
        string shot = Path.Combine(TempDir.Make(), "second.png");
        var psi = Game("play", "--data-dir", _dir, "--frames", "10", "--screenshot", shot);
        psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");

        var (code, err) = RunToEnd(psi);

        Assert.Equal(DataDirectoryInUseException.ExitCode, code);
        Assert.Contains("already running", err);
        Assert.True(File.Exists(shot), "the message window was not drawn");
        Assert.Equal(new[] { DataDirectoryLock.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName)); // nothing written
    }

    [Fact]
    public void While_the_game_runs_this_process_is_refused_and_once_it_dies_the_directory_is_free()
    {
        using var game = Process.Start(Game("crashchild", "--data-dir", _dir, "--seed", "3"))!;
        try
        {
            _ = game.StandardError.ReadToEndAsync();
            // The child says "loaded ..." once it plays; by then it holds the directory.
            string line;
            do line = game.StandardOutput.ReadLine(); while (line != null && !line.StartsWith("loaded ", StringComparison.Ordinal));
            Assert.NotNull(line);

            var e = Assert.Throws<DataDirectoryInUseException>(() => Platform.UseDataDirectory(_dir, openLogFile: false));
            Assert.Equal(Path.GetFullPath(_dir), e.Directory);
            Assert.NotEqual(Path.GetFullPath(_dir), Platform.PersistentDataPath);
        }
        finally
        {
            game.Kill(); // SIGKILL: the kernel lets the lock go with the process
            game.WaitForExit();
        }
        Platform.UseDataDirectory(_dir, openLogFile: false);
        Assert.Equal(Path.GetFullPath(_dir), DataDirectoryLock.HeldDirectory);
    }

    private Dictionary<string, string> Snapshot()
        => Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != DataDirectoryLock.FileName)
            .ToDictionary(f => Path.GetRelativePath(_dir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
