using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Tests;

/// <summary>A booted game on the headless host with its own data directory.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, bool offline = false, Action<string> prepareDataDir = null, int? level = null)
    {
        DataDir = TempDir.Make();
        prepareDataDir?.Invoke(DataDir);
        Log.ToStandardError = false;
        Log.ClearRecent();
        Host = new HeadlessHost(seed);
        Analytics = new MemoryAnalyticsSink();
        var o = new HostOptions { DataDir = DataDir, Offline = offline, Level = level };
        GameBoot.PreparePlatform(o, openLogFile: false);
        global::Chalkride.Engine.Analytics.Sink = Analytics;
        GameBoot.CreateStartScene();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public string DataDir { get; }
    public MemoryAnalyticsSink Analytics { get; }
    public Vorn_Facade Facade => Vorn_Facade.instance;
    /// <summary>Analytics event names without the banner's revenue reports.</summary>
    public string[] GameEvents => Analytics.Names.Where(n => n != "ad_impression").ToArray();

    public void Frames(int n) => Host.Frames(n);
    public void Run(float seconds) => Host.Run(seconds);
    public bool RunUntil(Func<bool> c, float maxSeconds = 10f) => Host.RunUntil(c, maxSeconds);

    public void Dispose()
    {
        Host.Dispose();
        Platform.ForceOffline = false;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

public static class TempDir
{
    public static string Make()
    {
        string d = Path.Combine(Path.GetTempPath(), "chalkride-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(d);
        return d;
    }
}
