/*
 * Plays level 2 to a win and then to a loss, and feeds the kept replay files to the encode, decode
 * and play commands, comparing what they print with the code and the tick the game gave for the
 * win. Run turns a command's exit code and its two writers into one tuple.
 */
namespace Chalkride.Tests.Tools.Codes;

using Chalkride.Tests.Game.Play;
using Xunit;

/// <summary>The code commands on a real win kept in the data directory.</summary>
public class CodeCommandTests
{
    private static (int rc, string output, string errors) Run(Func<TextWriter, TextWriter, int> command)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int rc = command(o, e);
        return (rc, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_kept_best_win_encodes_to_the_games_own_code_which_decodes_and_plays_to_its_tick()
    {
        string best, lost, gameCode;
        int wonAt;
        using (var g = new GameFixture(level: 2))
        {
            var bot = new ScriptedPlayer(g.Host, 3);
            Assert.True(bot.WaitPlayable(), bot.Failure);
            Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(SolutionCodeTests.Hint(2)));
            // Code and end tick are read before the level is played again, so that both belong to
            // the win.
            gameCode = g.Facade.gameManager.LastWin.Code;
            wonAt = g.Facade.gameManager.Recorder.EndTick;
            g.Facade.gameManager.NextLevel();
            Assert.True(bot.WaitPlayable(), bot.Failure);
            Assert.Equal(AttemptResult.Lose, bot.DrawAndAwait(bot.BadStroke()));
            string dir = TempDir.Make();
            best = Path.Combine(dir, "best.json");
            lost = Path.Combine(dir, "lost.json");
            // The copies are made while the fixture and its temporary data directory still exist;
            // the commands below run after it is disposed.
            File.Copy(ReplayStore.BestPath(2), best);
            File.Copy(ReplayStore.LastPath(2), lost);
        }

        var encoded = Run((o, e) => CodeCommand.Encode(best, o, e));
        Assert.Equal((0, gameCode), (encoded.rc, encoded.output.Trim()));

        var decoded = Run((o, e) => CodeCommand.Decode(gameCode, o, e));
        Assert.Equal(0, decoded.rc);
        var c = SolutionCode.Decode(gameCode);
        Assert.Contains($"checksum {gameCode[4..8]}", decoded.output);
        Assert.Contains("level 2, car 0", decoded.output);
        Assert.Contains("this build's", decoded.output);
        Assert.Contains($"win at tick {wonAt}", decoded.output);
        // One line per sample is expected, counted as the lines that start with a digit, so no
        // other line of the output may start with one.
        Assert.Equal(c.Samples.Count, decoded.output.Split('\n').Count(l => l.Length > 0 && char.IsAsciiDigit(l[0])));

        var played = Run((o, e) => CodeCommand.Play(gameCode, o, e));
        Assert.Equal(0, played.rc);
        Assert.Contains($"level 2: win at tick {wonAt}", played.output);
        Assert.Contains("the same", played.output);

        var fromLoss = Run((o, e) => CodeCommand.Encode(lost, o, e));
        // Refused input gives exit code 2 and a reason on the error writer, for a loss and for a
        // missing file alike.
        Assert.Equal(2, fromLoss.rc);
        Assert.Contains("Only a win makes a code", fromLoss.errors);
        var missing = Run((o, e) => CodeCommand.Encode(best + ".none", o, e));
        Assert.Equal(2, missing.rc);
        Assert.Contains("does not exist", missing.errors);
    }
}
