namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;

/// <summary>Helpers for service tests on a booted game.</summary>
public static class ServiceTestExtensions
{
    /// <summary>Installs a local ad network with these settings for the run (before its first frame).</summary>
    public static LocalAdNetwork UseLocalAds(this GameFixture g, Action<AdNetworkSettings> adjust = null)
    {
        var s = new AdNetworkSettings { LoadDelay = 0.5f, InitDelay = 0.1f, CountdownSeconds = 5f };
        adjust?.Invoke(s);
        var net = new LocalAdNetwork(g.Scene, s);
        AdNetwork.Current = net;
        return net;
    }

    public static ScriptedAdNetwork UseScriptedAds(this GameFixture g)
    {
        var net = new ScriptedAdNetwork(g.Scene);
        AdNetwork.Current = net;
        return net;
    }

    /// <summary>Runs frames until the condition holds, giving worker threads a moment between frames.</summary>
    public static bool WaitFor(this GameFixture g, Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / HeadlessHost.Step);
        for (int i = 0; i < frames; i++)
        {
            if (SpinWait.SpinUntil(condition, 1)) return true;
            g.Host.Frame();
        }
        return condition();
    }

    public static int IndexOfLog(string text, int from = 0)
    {
        var lines = Log.Recent;
        for (int i = from; i < lines.Count; i++) if (lines[i].Message.StartsWith(text, StringComparison.Ordinal)) return i;
        return -1;
    }
}
