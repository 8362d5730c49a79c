using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The playthrough command: plays the campaign headless from the stored progress, as a player would.</summary>
public static class PlaythroughCommand
{
    public static int Run(GameOptions o, bool x5)
    {
        // The rows go to the console; the story goes to the log file. The five-fold run watches every ad: the local
        // network loads and pays at once.
        using var session = new GameSession(new GameSessionOptions
        {
            DataDir = o.DataDir ?? Platform.DefaultDataDir(), Seed = o.Seed, Offline = o.Offline, Level = o.Level,
            OpenLogFile = true, MemoryAnalytics = false, InstantAds = x5 || o.AdsInstant,
        });
        int rc = new Playthrough(session.Host, Console.Out) { FiveFold = x5 }.Run();
        Console.Out.Flush();
        return rc;
    }
}
