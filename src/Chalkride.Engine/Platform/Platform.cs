using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Chalkride.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the game asks of the machine: data directory, preferences, version, network, URLs.</summary>
public static class Platform
{
    private static volatile int s_reach = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    private static Timer s_reachTimer;

    /// <summary>The game's folder name under the user's data directory, and the stem of its log file; set by the game at start.</summary>
    public static string AppFolder { get; set; } = "game";
    /// <summary>The game's name as messages to the player give it; set by the game at start.</summary>
    public static string AppName { get; set; } = "The game";
    private static string s_dataPath;
    /// <summary>The data directory in use (the default one until <see cref="UseDataDirectory"/> names another).</summary>
    public static string PersistentDataPath { get => s_dataPath ??= DefaultDataDir(); private set => s_dataPath = value; }
    public static PreferenceStore Prefs { get; set; } = new(null);
    /// <summary>The application's version string, a build setting.</summary>
    public static string Version { get; set; } = typeof(Platform).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    /// <summary>Forces "no network" (a command-line switch and tests).</summary>
    public static bool ForceOffline { get; set; }
    /// <summary>Replaces the system's URL opener (tests record the URL instead).</summary>
    public static Action<string> UrlOpenerOverride { get; set; }
    /// <summary>Replaces the system's opener with one that says whether it worked (tests).</summary>
    public static Func<string, bool> UrlOpenerCheckedOverride { get; set; }

    public static string DefaultDataDir()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppFolder);
    }

    /// <summary>Sets the data directory, creating it, takes its lock, and opens the preference store and the log
    /// file there. Throws <see cref="DataDirectoryInUseException"/> when another process holds the directory;
    /// then nothing of it has been opened or written.</summary>
    public static void UseDataDirectory(string dir, bool openLogFile = true)
    {
        string full = ClaimDataDirectory(dir);
        WriteHealth.Reset();
        // Holding the lock, any temporary file here is a write that an earlier run did not finish.
        AtomicFile.SweepTemporaryFiles(full);
        if (openLogFile) Log.OpenFile(LogFilePath);
        Prefs = new PreferenceStore(Path.Combine(PersistentDataPath, "prefs.json"));
    }

    /// <summary>The first step of <see cref="UseDataDirectory"/>: creates the directory, takes its lock and makes it
    /// the one in use, opening nothing in it. Taking it again in the same process changes nothing, so a start can
    /// claim the directory first (a second copy is refused before anything else happens) and open it later.</summary>
    public static string ClaimDataDirectory(string dir)
    {
        string full = Path.GetFullPath(dir);
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data directory {full} cannot be created: {e.Message}; progress will not be kept.");
        }
        DataDirectoryLock.Acquire(full);
        PersistentDataPath = full;
        return full;
    }

    /// <summary>Where the log file of the data directory in use is kept.</summary>
    public static string LogFilePath => Path.Combine(PersistentDataPath, AppFolder + ".log");

    /// <summary>Network reachability, refreshed in the background so that asking each frame costs nothing.</summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ForceOffline) return NetworkReachability.NotReachable;
            if (s_reachTimer == null) StartReachabilityWatch();
            return (NetworkReachability)s_reach;
        }
    }

    private static void StartReachabilityWatch()
    {
        lock (typeof(Platform))
        {
            if (s_reachTimer != null) return;
            s_reach = (int)ProbeNetwork();
            s_reachTimer = new Timer(_ => s_reach = (int)ProbeNetwork(), null, 2000, 2000);
        }
    }

    private static NetworkReachability ProbeNetwork()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up && ni.OperationalStatus != OperationalStatus.Unknown) continue;
                if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (ni.NetworkInterfaceType == NetworkInterfaceType.Wwanpp || ni.NetworkInterfaceType == NetworkInterfaceType.Wwanpp2)
                    return NetworkReachability.ReachableViaCarrierDataNetwork;
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }

    /// <summary>Hands a URL to the desktop's opener as one argument; no shell is involved. When the opener cannot
    /// be started or reports a failure, <paramref name="failed"/> runs on the main thread of the scene that asked.</summary>
    public static void OpenURL(string url, Action failed = null)
    {
        if (UrlOpenerCheckedOverride != null) { if (!UrlOpenerCheckedOverride(url)) failed?.Invoke(); return; }
        if (UrlOpenerOverride != null) { UrlOpenerOverride(url); return; }
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Log.Warning($"'{url}' is not a URL to open.");
            failed?.Invoke();
            return;
        }
        var scene = Scene.Current;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open")
            { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.Exited += (_, _) =>
            {
                int code = p.ExitCode;
                p.Dispose();
                if (code == 0) return;
                Log.Warning($"The opener could not open {url} (exit {code}).");
                if (failed != null) scene?.RunOnMainThread(failed);
            };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        catch (Exception e)
        {
            Log.Warning($"No program opened {url}: {e.Message}");
            failed?.Invoke();
        }
    }
}
