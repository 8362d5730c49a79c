/*
 * Calls GameProgram.Run in-process with command-line switches and checks the exit code, the error
 * text and the static settings left behind. Those statics outlive a test, so Dispose resets them.
 * The console streams are shared too, and each test restores the one it redirects in a finally
 * block.
 */
using Chalkride.Engine;
using Xunit;

namespace Chalkride.Tests.Game.Services;

/// <summary>The command line's ad and remote-settings switches.</summary>
public sealed class ServiceSwitchesTests : IDisposable
{
    public void Dispose()
    {
        AdNetwork.DefaultSettings = new AdNetworkSettings();
        BuildSettings.RemoteConfigSource = null;
    }

    [Fact]
    public void Switches_SetUpTheLocalServices_AndAreNotTakenForTheCommand()
    {
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        int code;
        // The switches and the value after --remote-config must be taken out first, leaving help
        // as the command; otherwise the exit code would not be 0.
        try { code = GameProgram.Run(new[] { "--ads-instant", "--ads-fail", "--remote-config", "https://example.invalid/rc.json", "help" }); }
        finally { Console.SetOut(stdout); }

        Assert.Equal(0, code);
        var ads = AdNetwork.DefaultSettings;
        Assert.Equal((0f, 0f, true, true, false), (ads.LoadDelay, ads.CountdownSeconds, ads.CloseWhenDone, ads.FailLoads, ads.FailDisplay));
        Assert.Equal("https://example.invalid/rc.json", BuildSettings.RemoteConfigSource);
    }

    [Fact]
    public void RemoteConfigSwitchWithoutASource_IsAnError()
    {
        var stderr = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try { code = GameProgram.Run(new[] { "--remote-config" }); }
        finally { Console.SetError(stderr); }

        Assert.Equal(2, code);
        Assert.Contains("--remote-config needs", captured.ToString());
    }
}
