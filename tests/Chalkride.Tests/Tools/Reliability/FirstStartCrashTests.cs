namespace Chalkride.Tests.Tools.Reliability;

using Xunit;
using Xunit.Abstractions;

/// <summary>The game killed with SIGKILL during first starts on a damaged store: no bought skin is lost.</summary>
public sealed class FirstStartCrashTests
{
    private readonly ITestOutputHelper _out;
    public FirstStartCrashTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void Kills_during_a_first_start_on_a_garbled_store_lose_no_bought_skin()
    {
        string dir = TempDir.Make();
        var report = new FirstStartCrashTest(dir, seed: 2, gameDll: typeof(ToolsProgram).Assembly.Location).Run(12);
        _out.WriteLine(report.ToText());

        Assert.Equal(12, report.Kills);
        Assert.Equal(0, report.ChildFailures);
        Assert.Equal(0, report.SkinsLost);
        Assert.True(report.WindowMs > 0);
        Directory.Delete(dir, true);
    }
}
