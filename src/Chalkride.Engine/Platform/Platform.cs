using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Chalkride.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the game asks of the machine: data directory, preferences, version, network, URLs.</summary>
public static class Platform
{
    private static volatile int s_reach = (int)NetworkReachability.ReachableViaLocalAreaNetwork;
    private static Timer s_reachTimer;

    public static string PersistentDataPath { get; private set; } = DefaultDataDir();
    public static PreferenceStore Prefs { get; set; } = new(null);
    /// <summary>The application's version string, a build setting.</summary>
    public static string Version { get; set; } = typeof(Platform).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    /// <summary>Forces "no network" (the --offline switch and tests).</summary>
    public static bool ForceOffline { get; set; }
    /// <summary>Replaces the system's URL opener (tests record the URL instead).</summary>
    public static Action<string> UrlOpenerOverride { get; set; }

    public static string DefaultDataDir()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "chalkride");
    }

    /// <summary>Sets the data directory, creating it, takes its lock, and opens the preference store and the log
    /// file there. Throws <see cref="DataDirectoryInUseException"/> when another process holds the directory;
    /// then nothing of it has been opened or written.</summary>
    public static void UseDataDirectory(string dir, bool openLogFile = true)
    {
        string full = Path.GetFullPath(dir);
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data directory {full} cannot be created: {e.Message}; progress will not be kept.");
        }
        DataDirectoryLock.Acquire(full);
        PersistentDataPath = full;
        WriteHealth.Reset();
        // Holding the lock, any temporary file here is a write that an earlier run did not finish.
        AtomicFile.SweepTemporaryFiles(full);
        if (openLogFile) Log.OpenFile(Path.Combine(PersistentDataPath, "chalkride.log"));
        Prefs = new PreferenceStore(Path.Combine(PersistentDataPath, "prefs.json"));
    }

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

    /// <summary>Hands a URL to the desktop's opener as one argument; no shell is involved.</summary>
    public static void OpenURL(string url)
    {
        if (UrlOpenerOverride != null) { UrlOpenerOverride(url); return; }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open")
            { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e)
        {
            Log.Warning($"No program opened {url}: {e.Message}");
        }
    }
}
