using Chalkride.Engine;

namespace Chalkride;

/// <summary>Prepares the platform and builds the start scene: camera, facade and the service components.</summary>
public static class GameBoot
{
    /// <summary>Points the platform at the data directory and applies the developer switches.</summary>
    public static void PreparePlatform(HostOptions o, bool openLogFile = true)
    {
        Platform.ForceOffline = o.Offline;
        Platform.Version = BuildSettings.Version;
        Platform.UseDataDirectory(o.DataDir ?? Platform.DefaultDataDir(), openLogFile);
        Analytics.Sink = new FileAnalyticsSink(Path.Combine(Platform.PersistentDataPath, "analytics.jsonl"));
        ReplayStore.Use(Platform.PersistentDataPath);
        if (o.Level is int n)
        {
            if (n < 1) Log.Warning($"--level {n} is not a level number (they start at 1); ignored.");
            else Platform.Prefs.SetInt("CurrentLevel", n - 1);
        }
    }

    /// <summary>A platform that keeps nothing: preferences in memory, analytics in memory, no log file (tools and benchmarks).</summary>
    public static MemoryAnalyticsSink PrepareEphemeral(int? levelNumber = null, bool offline = false)
    {
        Platform.ForceOffline = offline;
        Platform.Version = BuildSettings.Version;
        Platform.Prefs = new PreferenceStore(null);
        ReplayStore.Use(null);
        var sink = new MemoryAnalyticsSink();
        Analytics.Sink = sink;
        if (levelNumber is int n && n >= 1) Platform.Prefs.SetInt("CurrentLevel", n - 1);
        return sink;
    }

    /// <summary>Registers the content and makes the objects of the start scene in the running scene.</summary>
    public static void CreateStartScene()
    {
        DataManager.WarmUp();
        GameContent.Register();
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        new GameObject("Vorn_Facade").AddComponent<Vorn_Facade>();
        new GameObject("SoundManage").AddComponent<SoundManage>();
        new GameObject("AdManager").AddComponent<AdManager>();
        new GameObject("Vorn_GGAdOpenController").AddComponent<Vorn_GGAdOpenController>();
        new GameObject("Vorn_OneSignal").AddComponent<Vorn_OneSignal>();
    }
}
