using Chalkride.Engine;

namespace Chalkride.Testing;

/// <summary>How a headless game is booted: where it keeps its data, its seed and its switches.</summary>
public sealed record GameSessionOptions
{
    public int Seed { get; init; } = 1;
    public bool Offline { get; init; }
    /// <summary>The level number to play at (this session only; the stored progress is left as it is).</summary>
    public int? Level { get; init; }
    /// <summary>The player's stored progress is set to this level number before the start scene is made.</summary>
    public int? StoredLevel { get; init; }
    /// <summary>A trail effect to choose before the start scene is made (0 keeps the stored one).</summary>
    public int Trail { get; init; }
    /// <summary>The data directory to use and keep; null makes a temporary one that the session deletes.</summary>
    public string DataDir { get; init; }
    /// <summary>Keep nothing on disk: preferences and analytics in memory, no data directory at all.</summary>
    public bool InMemory { get; init; }
    /// <summary>Runs on the fresh data directory before the game reads it (tests plant files here).</summary>
    public Action<string> PrepareDataDir { get; init; }
    /// <summary>Write the log file into the data directory.</summary>
    public bool OpenLogFile { get; init; }
    /// <summary>Analytics go to memory (<see cref="GameSession.Analytics"/>) even with a data directory.</summary>
    public bool MemoryAnalytics { get; init; } = true;
    /// <summary>The local ad network loads and pays at once.</summary>
    public bool InstantAds { get; init; }
    /// <summary>Runs once the platform is ready, before the start scene is made (a recording's car is chosen here).</summary>
    public Action BeforeStart { get; init; }
    /// <summary>The log's lines also go to standard error.</summary>
    public bool LogToStandardError { get; init; }
}

/// <summary>A booted game on the headless host: the one way tests and tools start the game without a window.</summary>
public sealed class GameSession : IDisposable
{
    private readonly bool _ownsDataDir;

    public GameSession(GameSessionOptions options = null)
    {
        Options = options ??= new GameSessionOptions();
        Log.ToStandardError = options.LogToStandardError;
        Log.ClearRecent();
        if (!options.InMemory)
        {
            _ownsDataDir = options.DataDir == null;
            DataDir = options.DataDir ?? TempDir.Make();
            options.PrepareDataDir?.Invoke(DataDir);
        }
        if (options.InstantAds) AdNetwork.DefaultSettings = AdNetworkSettings.Instant();
        Host = new HeadlessHost(options.Seed);
        var game = new GameOptions { DataDir = DataDir, Seed = options.Seed, SeedGiven = true, Offline = options.Offline, Level = options.Level };
        Analytics = GameBoot.PreparePlatform(game, options.OpenLogFile, ephemeral: options.InMemory);
        if (Analytics == null && options.MemoryAnalytics) Engine.Analytics.Sink = Analytics = new MemoryAnalyticsSink();
        if (options.StoredLevel is int stored && stored >= 1) Platform.Prefs.SetInt("CurrentLevel", stored - 1);
        if (options.Trail > 0) Platform.Prefs.SetInt("IdChosenSkin", options.Trail);
        options.BeforeStart?.Invoke();
        GameBoot.CreateStartScene();
        Player = new ScriptedPlayer(Host, options.Seed);
    }

    public GameSessionOptions Options { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    /// <summary>The data directory, or null for a session kept in memory.</summary>
    public string DataDir { get; }
    /// <summary>The analytics events of the session, or null when they go to the data directory's file.</summary>
    public MemoryAnalyticsSink Analytics { get; }
    /// <summary>The scripted player on this session's host.</summary>
    public ScriptedPlayer Player { get; }

    public static Vorn_Facade Facade => Vorn_Facade.instance;
    public static GameManager Game => Facade?.gameManager;
    public static UIManager Ui => Facade?.UIManager;
    public static Vorn_PlayerData Data => Facade?.playerData;

    public void Frame() => Player.Frame();
    public void Frames(int n) { for (int i = 0; i < n; i++) Player.Frame(); }
    public void Run(float seconds) => Player.Run(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f) => Player.RunUntil(condition, maxSeconds);

    public void Dispose()
    {
        Host.Dispose();
        Platform.ForceOffline = false;
        Vorn_PlayerData.SessionLevel = null;
        if (_ownsDataDir) { try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }
}

/// <summary>The game in a real window, booted the same way as a headless session.</summary>
public sealed class WindowSession : IDisposable
{
    public WindowSession(GameOptions options, bool openLogFile = true, Action beforeStart = null)
    {
        Options = options;
        // As the game starts: the fonts rasterised beside the rest, the window only uploads them.
        NativeHeap.KeepLargeBlocksApart();
        FontLibrary.Prepare();
        Scene = new Scene(options.Seed);
        GameBoot.PreparePlatform(options, openLogFile);
        beforeStart?.Invoke();
        GameBoot.CreateStartScene();
        Host = new WindowHost(options.Window);
    }

    public GameOptions Options { get; }
    public Scene Scene { get; }
    public WindowHost Host { get; }

    /// <summary>Runs the window until it closes or its frames are done; the process exit code.</summary>
    public int Run(Action afterFirstFrame = null) => Host.Run(Scene, afterFirstFrame);

    public void Dispose()
    {
        Host.Dispose();
        Scene.Dispose();
        Vorn_PlayerData.SessionLevel = null;
    }
}

public static class TempDir
{
    public static string Make(string prefix = "chalkride-test-")
    {
        string d = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(d);
        return d;
    }
}
