namespace Chalkride.Tests.Tools.Progress;

using Spectre.Console.Testing;
using Xunit;

public class RunProgressTests
{
    [Fact]
    public void A_plain_run_draws_nothing_and_still_hands_back_the_work_s_result()
    {
        var console = new TestConsole().Interactive();
        bool sawLive = true;
        int result = RunProgress.Run("soak", 10, live: false, bar =>
        {
            sawLive = bar.Live;
            for (int i = 1; i <= 10; i++) bar.Report(i);
            bar.Say("level 3");
            return 42;
        }, console);

        Assert.Equal(42, result);
        Assert.False(sawLive);
        Assert.Equal("", console.Output);
    }

    [Fact]
    public void A_live_run_shows_its_bar_on_the_console_and_hands_back_the_work_s_result()
    {
        var console = new TestConsole().Interactive().EmitAnsiSequences();
        bool sawLive = false;
        string result = RunProgress.Run("crashtest", 4, live: true, bar =>
        {
            sawLive = bar.Live;
            // Past the total, and a total learnt late: neither may throw or end the run.
            bar.Report(6);
            bar.Report(3, total: 8);
            bar.Say("first starts [2]");
            return "done";
        }, console);

        Assert.Equal("done", result);
        Assert.True(sawLive);
        // What the run said, brackets and all (the bar's text is markup: they must come through as written).
        Assert.Contains("first starts [2]", console.Output);
        Assert.Contains("%", console.Output);
    }

    [Fact]
    public void Json_output_never_gets_a_bar()
    {
        Assert.False(RunProgress.WantsLive(json: true));
    }
}
