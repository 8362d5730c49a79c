/*
 * Checks that attempts are saved as replay files in the game's data folder and play back to the
 * same end. ReplayTests lets a scripted player win, lose or break off an attempt, then reads the
 * level's "last" and "best" files and plays one again through ReplayPlayer. ReplayCommandTests
 * makes one real recording, spoils or alters its text, and passes the file to the replay command
 * through Replay, which captures the exit code and both outputs. That recording is kept in a
 * static field, so its level is played once for the whole class.
 */
namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using System.Text;
using Chalkride.Engine;
using Xunit;

/// <summary>Attempts are recorded, kept two a level, and play again to the same end.</summary>
public class ReplayTests
{
    /// <summary>
    /// The hint's points are stored relative to PositionLine, so adding it gives world positions: a
    /// point (1, 2) with PositionLine (0.5, -1) becomes (1.5, 1).
    /// </summary>
    private static List<Vector2> Hint(int level)
    {
        var h = ReliabilityKit.ShippedHints.GetDataByLevel(level);
        return h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList();
    }

    private static string Replays(GameFixture g) => Path.Combine(g.DataDir, "replays");

    [Theory]
    [InlineData(2, true)]
    [InlineData(12, true)]
    [InlineData(2, false)] // a flick far from the action: the car explodes after its five seconds
    public void A_recorded_attempt_replays_to_the_same_outcome_at_the_same_tick(int level, bool hint)
    {
        ReplayFile recorded;
        // The first game is disposed at the end of this block, before the replay starts its own,
        // so only what the file holds can carry over.
        using (var g = new GameFixture(level: level))
        {
            var bot = new ScriptedPlayer(g.Host, 3);
            Assert.True(bot.WaitPlayable(), bot.Failure);
            bot.Run(0.37f); // an odd moment: the step phase is not a round one
            var outcome = bot.DrawAndAwait(hint ? Hint(level) : bot.BadStroke());
            Assert.Equal(hint ? AttemptResult.Win : AttemptResult.Lose, outcome);
            // The level is padded to three digits, so level 2 is read from level-002-last.json.
            recorded = ReplayFile.Read(Path.Combine(Replays(g), $"level-{level:000}-last.json"));
        }
        Assert.Equal(level, recorded.Level);
        Assert.Equal(hint ? "win" : "lose", recorded.Outcome);
        Assert.True(recorded.Samples.Count >= 3);
        // A replay can only draw the stroke again if both the press and the release were recorded.
        Assert.True(recorded.Samples.Any(s => s.Down) && recorded.Samples.Any(s => s.Up));

        var replayed = ReplayPlayer.Play(recorded);
        Assert.Equal(recorded.Outcome, replayed.Outcome);
        // The outcome alone could agree by luck; the same end tick shows that the run took the
        // same course.
        Assert.Equal(recorded.EndTick, replayed.EndTick);
        Assert.Equal(recorded.ContentVersion, replayed.ContentVersion);
    }

    /// <summary>
    /// Three attempts at level 12 are enough to tell the rules apart: "last" is overwritten
    /// whatever the outcome, "best" only by an earlier win.
    /// </summary>
    [Fact]
    public void The_last_attempt_and_the_best_win_are_kept_two_files_a_level_and_whole()
    {
        using var g = new GameFixture(level: 12);
        var bot = new ScriptedPlayer(g.Host, 3);
        var ends = new List<int>();
        // A win, a later (slower to start, so later) win, then a loss: the best stays the first win.
        foreach (float wait in new[] { 0f, 1.5f })
        {
            Assert.True(bot.WaitPlayable(), bot.Failure);
            // Waiting 1.5 s before the second stroke moves that win to a later tick, so it must
            // not replace the first.
            bot.Run(wait);
            Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(Hint(12)));
            // Read before NextLevel, which begins another attempt.
            ends.Add(g.Facade.gameManager.Recorder.EndTick);
            g.Facade.gameManager.NextLevel(); // the same level once more, at once
        }
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.Equal(AttemptResult.Lose, bot.DrawAndAwait(bot.BadStroke()));

        var best = ReplayFile.Read(Path.Combine(Replays(g), "level-012-best.json"));
        var last = ReplayFile.Read(Path.Combine(Replays(g), "level-012-last.json"));
        // The smaller tick is the quicker win. The loss that followed must have left this file
        // alone.
        Assert.Equal(("win", ends.Min()), (best.Outcome, best.EndTick));
        Assert.Equal("lose", last.Outcome);
        // The whole folder is compared, so a leftover temporary file would fail too. The names are
        // sorted because GetFiles promises no order.
        Assert.Equal(new[] { "level-012-best.json", "level-012-last.json" },
            Directory.GetFiles(Replays(g)).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Two frames are played, a press and a move of 60 pixels, and the level is reloaded with the
    /// pointer still down. The attempt has neither won nor lost, so its outcome is "none".
    /// </summary>
    [Fact]
    public void A_restart_in_the_middle_of_a_stroke_keeps_the_unfinished_attempt_as_the_last()
    {
        using var g = new GameFixture(level: 4);
        var bot = new ScriptedPlayer(g.Host, 3);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        var at = g.Host.WorldToScreen(new Vector2(0, 2));
        g.Host.PointerDown(at); bot.Frame();
        g.Host.PointerMove(at + new Vector2(60, 0)); bot.Frame();
        g.Facade.gameManager.NextLevel();
        var last = ReplayFile.Read(Path.Combine(Replays(g), "level-004-last.json"));
        Assert.Equal("none", last.Outcome);
        Assert.Equal(2, last.Samples.Count);
        // The second sample is held but not pressed: Down marks only the frame in which the press
        // began.
        Assert.True(last.Samples[0].Down && last.Samples[1].Held && !last.Samples[1].Down);
    }
}

/// <summary>The replay command meets files that are not recordings.</summary>
public class ReplayCommandTests
{
    /// <summary>
    /// Null until Good is first called. xUnit runs the tests of one class one after another, so no
    /// lock is needed.
    /// </summary>
    private static string s_good;

    // One real recording (a win of level 2), made once.
    private static string Good()
    {
        if (s_good != null) return s_good;
        using var a = new Autoplay(2, 1);
        var h = ReliabilityKit.ShippedHints.GetDataByLevel(2);
        a.Draw(h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList());
        // Checked here so that a failed win shows up as such, and not as a puzzling error in a
        // test that uses the text.
        Assert.Equal(AttemptResult.Win, a.Finish().result);
        return s_good = a.Game.Recorder.LastSaved.ToJson();
    }

    /// <summary>
    /// Each row has a name, a function that turns the good text into the file's bytes, and words
    /// the error must contain. Being functions, the rows can be listed without playing a game. The
    /// edits match the JSON exactly as ToJson writes it, without spaces; Replace leaves the text
    /// alone when nothing matches, so a changed layout makes a row fail by replaying well. The
    /// large row repeats ten characters a million times, which gives its 10 MB. The out-of-order
    /// row puts tick 900 ahead of the real first sample.
    /// </summary>
    public static TheoryData<string, Func<string, byte[]>, string> BadFiles => new()
    {
        { "garbage", _ => Encoding.UTF8.GetBytes("the car went left, then right"), "not valid JSON" },
        { "truncated", g => Encoding.UTF8.GetBytes(g[..(g.Length / 2)]), "not valid JSON" },
        { "empty", _ => Array.Empty<byte>(), "not valid JSON" },
        { "an unknown level", g => Encoding.UTF8.GetBytes(g.Replace("\"level\":2,", "\"level\":977,")), "of level 977" },
        { "a format from elsewhere", g => Encoding.UTF8.GetBytes(g.Replace("\"format\":1,", "\"format\":9,")), "format 9 is not known" },
        { "10 MB of samples", g => Encoding.UTF8.GetBytes(g.Replace("\"samples\":[", "\"samples\":[" + string.Concat(Enumerable.Repeat("[0,4,1,1],", 1_000_000)))), "at most" },
        { "samples out of order", g => Encoding.UTF8.GetBytes(g.Replace("\"samples\":[", "\"samples\":[[900,4,10,10],")), "out of order" },
        { "a sample off the screen", g => Encoding.UTF8.GetBytes(g.Replace("\"samples\":[", "\"samples\":[[0,4,-40,10],")), "off the screen" },
        { "a sample past the screen's foot", g => Encoding.UTF8.GetBytes(g.Replace("\"samples\":[", "\"samples\":[[0,4,10,5000],")), "off the screen" },
        { "a sample that is not a number", g => Encoding.UTF8.GetBytes(g.Replace("\"samples\":[", "\"samples\":[[0,4,\"x\",10],")), "[tick, flags, x, y]" },
        { "no samples", g => Encoding.UTF8.GetBytes(g[..g.IndexOf("\"samples\"", StringComparison.Ordinal)].TrimEnd(',') + "}"), "no list of samples" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_recording_gets_one_clear_line_and_touches_nothing(string name, Func<string, byte[]> make, string said)
    {
        using var g = new GameFixture(level: 1);
        g.Frames(3);
        string file = Path.Combine(TempDir.Make(), "bad.json");
        File.WriteAllBytes(file, make(Good()));
        // Taken after Good has run, so anything written while making the recording is not blamed
        // on the command.
        var before = Snapshot(g.DataDir);

        var (rc, output, errors) = Replay(file);

        Assert.Equal(2, rc);
        Assert.Equal("", output);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A stack trace or a second message would make more than one line; the empty piece after
        // the last line break is dropped first.
        Assert.True(lines.Length == 1, $"{name}: {errors}");
        Assert.Contains(said, lines[0]);
        Assert.Equal(before, Snapshot(g.DataDir));
    }

    [Fact]
    public void A_recording_of_other_content_plays_anyway_and_is_marked()
    {
        string good = Good();
        var r = ReplayFile.Parse(Encoding.UTF8.GetBytes(good));
        string file = Path.Combine(TempDir.Make(), "old.json");
        // Only the version text changes, so the level and samples still play to the recorded tick
        // while the version no longer matches this build's.
        File.WriteAllText(file, good.Replace(r.ContentVersion, "0123456789abcdef"));
        var (rc, output, errors) = Replay(file);
        Assert.Equal(0, rc);
        Assert.Equal("", errors);
        Assert.Contains("other content", output);
        Assert.Contains($"level 2: win at tick {r.EndTick}", output);
        Assert.Contains("[other content]", output);
    }

    [Fact]
    public void A_good_recording_prints_its_outcome_and_win_tick_and_that_it_matched()
    {
        string file = Path.Combine(TempDir.Make(), "good.json");
        File.WriteAllText(file, Good());
        var r = ReplayFile.Read(file);
        var (rc, output, _) = Replay(file);
        Assert.Equal(0, rc);
        Assert.Contains($"level 2: win at tick {r.EndTick}", output);
        Assert.Contains("the same", output);
        // The counterpart of the test above: the mark must be absent when the versions agree.
        Assert.DoesNotContain("other content", output);
    }

    /// <summary>
    /// Runs the command inside the test process, without a window, and returns what it would have
    /// printed.
    /// </summary>
    private static (int rc, string output, string errors) Replay(string file)
    {
        var outW = new StringWriter();
        var errW = new StringWriter();
        int rc = ReplayCommand.Run(new[] { file }, window: false, hashes: false, new HostOptions(), outW, errW);
        return (rc, outW.ToString(), errW.ToString());
    }

    /// <summary>
    /// One line a file, with path, length, write time and SHA-256, in a fixed order. The write time
    /// catches a file rewritten with the same bytes, and an added or deleted file changes the list.
    /// Empty folders do not show.
    /// </summary>
    private static string Snapshot(string dir)
        => string.Join("\n", Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetRelativePath(dir, f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));
}
