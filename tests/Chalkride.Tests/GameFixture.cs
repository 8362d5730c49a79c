namespace Chalkride.Tests;

using Chalkride.Engine;

/// <summary>A booted game on the headless host with its own temporary data directory, for a test.</summary>
public sealed class GameFixture : IDisposable
{
    /// <param name="level">The level number the player's stored progress is at.</param>
    public GameFixture(int seed = 1, bool offline = false, Action<string> prepareDataDir = null, int? level = null)
    {
        Session = new GameSession(new GameSessionOptions { Seed = seed, Offline = offline, PrepareDataDir = prepareDataDir, StoredLevel = level });
    }

    public GameSession Session { get; }
    public HeadlessHost Host => Session.Host;
    public Scene Scene => Session.Scene;
    public string DataDir => Session.DataDir;
    public MemoryAnalyticsSink Analytics => Session.Analytics;
    public ScriptedPlayer Player => Session.Player;
    public Vorn_Facade Facade => Vorn_Facade.instance;
    /// <summary>Analytics event names without the banner's revenue reports.</summary>
    public string[] GameEvents => Analytics.Names.Where(n => n != "ad_impression").ToArray();

    public void Frames(int n) => Host.Frames(n);
    public void Run(float seconds) => Host.Run(seconds);
    public bool RunUntil(Func<bool> c, float maxSeconds = 10f) => Host.RunUntil(c, maxSeconds);

    public void Dispose() => Session.Dispose();
}
