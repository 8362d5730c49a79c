using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's start-up, in one order for every way it runs: the platform and its data directory, the
/// services' switches, the content, then the objects of the start scene in the running scene.</summary>
public static class GameBoot
{
    /// <summary>Boots the game in the running scene from the options; with <paramref name="ephemeral"/> nothing is kept
    /// on disk (preferences and analytics in memory, no log file) and the memory sink is returned.</summary>
    public static MemoryAnalyticsSink Boot(GameOptions o, bool openLogFile = true, bool ephemeral = false)
    {
        var sink = PreparePlatform(o, openLogFile, ephemeral);
        CreateStartScene();
        return sink;
    }

    /// <summary>Points the platform at the data directory (or at memory) and applies the switches.</summary>
    public static MemoryAnalyticsSink PreparePlatform(GameOptions o, bool openLogFile = true, bool ephemeral = false)
    {
        Platform.AppFolder = GameOptions.DataFolder;
        Platform.ForceOffline = o.Offline;
        Platform.Version = BuildSettings.Version;
        BuildSettings.DeveloperKeys = o.Dev;
        MemoryAnalyticsSink sink = null;
        if (ephemeral)
        {
            Platform.Prefs = new PreferenceStore(null);
            Analytics.Sink = sink = new MemoryAnalyticsSink();
            ReplayStore.Use(null);
            PersonalBests.Use(null);
        }
        else
        {
            Platform.UseDataDirectory(o.DataDir ?? Platform.DefaultDataDir(), openLogFile);
            Analytics.Sink = new FileAnalyticsSink(Path.Combine(Platform.PersistentDataPath, "analytics.jsonl"));
            ReplayStore.Use(Platform.PersistentDataPath);
            PersonalBests.Use(Platform.PersistentDataPath);
        }
        // A level asked for on the command line is played this session only; the stored progress stays.
        Vorn_PlayerData.SessionLevel = o.Level is int n && n >= 1 ? n - 1 : null;
        if (o.RemoteConfig != null) BuildSettings.RemoteConfigSource = o.RemoteConfig;
        // The ad switches replace the network's settings only when given (tests set them up themselves).
        if (o.AdsInstant || o.AdsFail || o.AdsFailShow)
        {
            var ads = o.AdsInstant ? AdNetworkSettings.Instant() : new AdNetworkSettings();
            ads.FailLoads = o.AdsFail;
            ads.FailDisplay = o.AdsFailShow;
            AdNetwork.DefaultSettings = ads;
        }
        return sink;
    }

    /// <summary>Registers the content and makes the objects of the start scene in the running scene.</summary>
    public static void CreateStartScene()
    {
        DataManager.WarmUp();
        GameLayers.Register();
        GameContent.Register();
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        new GameObject("Vorn_Facade").AddComponent<Vorn_Facade>();
        new GameObject("SoundManage").AddComponent<SoundManage>();
        new GameObject("AdManager").AddComponent<AdManager>();
        new GameObject("Vorn_GGAdOpenController").AddComponent<Vorn_GGAdOpenController>();
        new GameObject("Vorn_OneSignal").AddComponent<Vorn_OneSignal>();
        new GameObject("DesktopKeys").AddComponent<DesktopKeys>();
    }
}
