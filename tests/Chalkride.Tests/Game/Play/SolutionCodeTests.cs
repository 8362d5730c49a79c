/*
 * Checks solution codes from end to end: making them from hints and recordings, encoding and
 * decoding them, and refusing bad ones. HintCodes supplies real codes, random samples test the
 * coder alone, and StrokeGrid is checked because codes hold positions on its grid. The bad codes
 * are mostly derived from one good code, either by editing its characters or by decoding, changing
 * and encoding it again. Each is then given to the command-line tools and pasted into a running
 * game, and both must explain it with the same words.
 */
namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using Xunit.Abstractions;

/// <summary>Solution codes: every shipped hint's win survives the trip through a code to the same tick, the coder
/// carries any sample sequence exactly, and a code that is not one gets one clear line in the game and the tools.</summary>
public class SolutionCodeTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_hints_win_goes_through_its_code_and_plays_to_the_same_win_tick()
    {
        var rows = HintCodes.Make();
        Assert.Equal(ReliabilityKit.ShippedLevelCount, rows.Count);
        // Problems are checked first, so a level that failed is named with its reason instead of
        // showing up as a bare difference in ticks.
        foreach (var r in rows) Assert.True(r.Problem == null, $"level {r.Level}: {r.Problem}");
        Assert.All(rows, r => Assert.Equal(r.RecordedTick, r.PlayedTick));
        var largest = rows.MaxBy(r => r.Code.Length);
        output.WriteLine($"largest code: {largest.Code.Length} characters (level {largest.Level}): {largest.Code}");
        // The budget is a strict limit on the longest code, so keeping that one under it keeps
        // them all under it.
        Assert.True(largest.Code.Length < HintCodes.Budget, $"level {largest.Level}'s code is {largest.Code.Length} characters");
    }

    // Press, moves, release; hover between; a second stroke after a pause; moves of every size; gaps of many ticks;
    // odd flags. Whatever the samples, the code gives them back exactly.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_samples_on_the_grid_come_back_from_their_code_exactly(int seed)
    {
        // The seed fixes the whole sequence, so a failing case can be run again exactly.
        var rng = new Random(seed);
        var samples = new List<PointerSample>();
        int tick = rng.Next(0, 400);
        var half = StrokeGrid.HalfView;
        // NextDouble * 2 - 1 lies between -1 and 1, which puts the starting point anywhere in the
        // view.
        var at = new Vector2((float)(rng.NextDouble() * 2 - 1) * half.X, (float)(rng.NextDouble() * 2 - 1) * half.Y);
        for (int stroke = 0; stroke < 3; stroke++)
        {
            int n = rng.Next(2, 80);
            for (int i = 0; i < n; i++)
            {
                // A stroke opens with 5 (press) and closes with 2 (release). In between, one
                // sample in twenty gets random flags from 0 to 7, and the rest are 4 (held).
                int flags = i == 0 ? 5 : i == n - 1 ? 2 : rng.Next(20) == 0 ? rng.Next(8) : 4;
                // The factor is halved by the -0.5 below: one move in four reaches up to 1.5 m
                // along each axis, the others up to 0.06 m, so the coder meets both small and
                // large steps.
                float jump = rng.Next(4) == 0 ? 3f : 0.12f;
                at = Vector2.Clamp(at + new Vector2((float)(rng.NextDouble() - 0.5) * jump, (float)(rng.NextDouble() - 0.5) * jump), -half, half);
                // Snapping comes before the sample is stored, since only positions on the grid can
                // come back bit for bit.
                samples.Add(PointerSample.FromFlags(tick, flags, StrokeGrid.Snap(at)));
                // Ticks rise by at least 1 and, about one time in six, by 2 to 89, so the samples
                // stay in order while long gaps occur.
                tick += rng.Next(6) == 0 ? rng.Next(2, 90) : 1;
            }
        }
        var code = new SolutionCode { Level = rng.Next(1, 50), CarId = rng.Next(3), Announced = seed % 2 == 0, Content = "a1b2c3", EndTick = tick + 40, Samples = samples };

        var back = SolutionCode.Decode(code.Encode());

        // The header is compared apart from the samples, so a failure shows which half was lost.
        Assert.Equal((code.Level, code.CarId, code.Announced, code.Content, code.EndTick), (back.Level, back.CarId, back.Announced, back.Content, back.EndTick));
        Assert.Equal(samples, back.Samples);
    }

    /// <summary>
    /// Samples with flags 0 are dropped or kept by where they stand: those at ticks 3 and 30 lie
    /// outside a stroke and go, while the one at 41 falls between a press and its release and
    /// stays.
    /// </summary>
    [Fact]
    public void A_recording_gives_its_strokes_to_the_code_and_leaves_the_pointer_between_them_out()
    {
        var s = new List<PointerSample>
        {
            PointerSample.FromFlags(3, 0, new Vector2(10, 10)),      // hovering in
            PointerSample.FromFlags(20, 5, new Vector2(100.3f, 900)), // press
            PointerSample.FromFlags(21, 4, new Vector2(120, 905)),
            PointerSample.FromFlags(22, 2, new Vector2(120, 905)),   // release
            PointerSample.FromFlags(30, 0, new Vector2(400, 400)),   // hovering between
            PointerSample.FromFlags(40, 5, new Vector2(500, 1000)),
            PointerSample.FromFlags(41, 0, new Vector2(510, 1000)),  // the hold lost without a release: kept
            PointerSample.FromFlags(42, 2, new Vector2(510, 1000)),
        };
        var r = new ReplayFile { Level = 4, ContentVersion = "0123456789abcdef", Outcome = "win", EndTick = 160, Samples = s };

        var code = SolutionCode.FromRecording(r);

        Assert.Equal(new[] { 20, 21, 22, 40, 41, 42 }, code.Samples.Select(x => x.Tick));
        // The recording holds screen pixels, the code world positions on the grid.
        Assert.Equal(StrokeGrid.ToWorld(new Vector2(100.3f, 900), Camera.Main), code.Samples[0].Position);
        // The code carries only the first six characters of the content version.
        Assert.Equal("012345", code.Content);
        Assert.Throws<CodeException>(() => SolutionCode.FromRecording(new ReplayFile { Level = 4, Outcome = "lose", Samples = s }));
        // A scripted pointer can leave the screen (the window keeps it on): such a win makes no code, and says why.
        var off = s.Select((x, i) => i == 2 ? x with { Position = new Vector2(ScreenSpace.Width + 30, 905) } : x).ToList();
        // Index 2 is the sample of tick 21, now 30 pixels beyond the right edge, and the message
        // has to name that tick.
        var e = Assert.Throws<CodeException>(() => SolutionCode.FromRecording(new ReplayFile { Level = 4, Outcome = "win", EndTick = 160, Samples = off }));
        Assert.Contains("leaves the screen at tick 21", e.Message);
    }

    /// <summary>
    /// The conversion has to give the same point with and without a camera; otherwise the same
    /// pixels would mean different strokes depending on whether a game is running.
    /// </summary>
    [Fact]
    public void The_grid_without_a_camera_is_the_games_camera_at_rest()
    {
        using var g = new GameFixture(level: 1);
        g.Frames(3);
        var rng = new Random(5);
        for (int i = 0; i < 500; i++)
        {
            var screen = new Vector2((float)rng.NextDouble() * ScreenSpace.Width, (float)rng.NextDouble() * ScreenSpace.Height);
            Assert.Equal(StrokeGrid.ToWorld(screen, Camera.Main), StrokeGrid.ToWorld(screen, null));
        }
        // Round metres stay where they are put.
        Assert.Equal(new Vector2(2.2f, -1.55f), StrokeGrid.ToWorld(g.Host.WorldToScreen(new Vector2(2.2f, -1.55f)), Camera.Main));
    }

    /// <summary>
    /// Filled by the first call of Good and reused by each row of the bad codes, so level 2 is
    /// played once.
    /// </summary>
    private static string s_good;

    // One real code (a win of level 2), made once.
    internal static string Good() => s_good ??= HintCodes.One(2, Hint(2)).Code;

    /// <summary>
    /// Adds the hint's offset to its points to get world positions. Internal because GhostLineTests
    /// draws the same hints.
    /// </summary>
    internal static List<Vector2> Hint(int level)
    {
        var h = ReliabilityKit.ShippedHints.GetDataByLevel(level);
        return h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList();
    }

    /// <summary>
    /// Encoding again gives the changed code a valid checksum, so the reader gets past that check
    /// and has to object to the content itself.
    /// </summary>
    private static string Recode(string good, Func<SolutionCode, SolutionCode> change) => change(SolutionCode.Decode(good)).Encode();

    /// <summary>
    /// Copies the code with extra samples at the front. A sample at tick 900 placed there precedes
    /// the real, earlier ones and so breaks the order.
    /// </summary>
    private static SolutionCode With(SolutionCode c, params PointerSample[] first)
        => new() { Level = c.Level, CarId = c.CarId, Announced = c.Announced, Content = c.Content, EndTick = c.EndTick, Samples = first.Concat(c.Samples).ToList() };

    /// <summary>
    /// Each row has a name, a function from the good code to the bad one, and words the message
    /// must contain. Rows that cut or replace characters test the reading of the text; rows that
    /// use Recode are well formed and fail on their values. The checksum row swaps the last
    /// character but one for 'A', or for 'B' if it already is 'A', so the code really changes. The
    /// 10 MB row holds 10 &lt;&lt; 20 = 10,485,760 letters after its prefix.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadCodes => new()
    {
        { "empty", _ => "", "the text is empty" },
        { "only spaces and line breaks", _ => "  \n\t ", "the text is empty" },
        { "garbage", _ => "the car went left, then right", "not a solution code" },
        { "a character no code has", g => g[..^3] + "!" + g[^2..], "the character '!'" },
        { "a bad checksum", g => g[..^2] + (g[^2] == 'A' ? 'B' : 'A') + g[^1], "checksum does not match" },
        { "truncated", g => g[..(g.Length / 2)], "cut short" },
        { "only its start", g => g[..6], "cut short" },
        { "another version", g => "CR2" + g[3..], "of version 2" },
        { "a level beyond the campaign", g => Recode(g, c => new SolutionCode { Level = 977, CarId = c.CarId, Content = c.Content, EndTick = c.EndTick, Samples = c.Samples }), $"this build has levels 1 to {ReliabilityKit.ShippedLevelCount}" },
        { "a car this build does not have", g => Recode(g, c => new SolutionCode { Level = c.Level, CarId = 40, Content = c.Content, EndTick = c.EndTick, Samples = c.Samples }), "car 40 is not one of" },
        { "10 MB", _ => "CR1-" + new string('A', 10 << 20), "a solution code is at most" },
        { "a sample off the screen", g => Recode(g, c => With(c, PointerSample.FromFlags(0, 0, new Vector2(-6f, 1f)))), "off the screen" },
        { "a sample past the screen's foot", g => Recode(g, c => With(c, PointerSample.FromFlags(0, 0, new Vector2(1f, -10.5f)))), "off the screen" },
        { "samples out of order", g => Recode(g, c => With(c, PointerSample.FromFlags(900, 0, new Vector2(1f, 1f)))), "out of order" },
        { "no stroke", g => Recode(g, c => new SolutionCode { Level = c.Level, Content = c.Content, EndTick = 10 }), "no stroke" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_code_that_is_not_one_gets_one_clear_line_in_the_game_and_a_failing_exit_in_the_tools(string name, Func<string, string> make, string said)
    {
        // Good may have to play a level of its own, so the bad code is made before this test
        // starts its game.
        string bad = make(Good());

        // The tools: exit 2, one line on standard error, nothing on standard output.
        var outW = new StringWriter();
        var errW = new StringWriter();
        int rc = CodeCommand.Play(bad, outW, errW);
        Assert.Equal(2, rc);
        Assert.Equal("", outW.ToString());
        var lines = errW.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line break at the end leaves an empty piece, which the split drops; what remains
        // must be a single message.
        Assert.True(lines.Length == 1, $"{name}: {errW}");
        Assert.Contains(said, lines[0]);
        // Decoding alone reads a code of a level or car this build lacks; it cannot read the rest.
        bool readable = name is "a level beyond the campaign" or "a car this build does not have";
        // Decode prints a code without playing it, so a level or car number this build lacks does
        // not stop it.
        Assert.Equal(readable ? 0 : 2, CodeCommand.Decode(bad, new StringWriter(), new StringWriter()));

        // The game: Ctrl+V on the level screen opens the watch popup with the line; nothing plays, nothing stored changes.
        using var g = new GameFixture(level: 4);
        var bot = new ScriptedPlayer(g.Host, 1);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        // Taken once the level is playable, so files written during start-up do not count as
        // changes made by the paste.
        var before = WatchFlowTests.Snapshot(g.DataDir);
        Clipboard.SetText(bad);
        // The key acts on what the clipboard holds at that moment, so the text is set first; two
        // frames then let the popup open.
        g.Host.Key(Key.Paste);
        g.Frames(2);
        var popup = g.Facade.UIManager.pfb_Watch;
        Assert.True(popup.IsShown, name);
        Assert.Contains(said, popup.Message);
        Assert.DoesNotContain('\n', popup.Message);
        // Asking must be false as well: the popup only reports the fault and does not offer to
        // play anything.
        Assert.False(popup.Asking);
        Assert.Null(g.Facade.gameManager.Watch);
        Assert.True(Log.Contains("A pasted code was not played: "), name);
        Assert.Equal(before, WatchFlowTests.Snapshot(g.DataDir));
    }
}
