/*
 * Covers the sweep as part of the verifier. VerifyPlan adds a "sweep" trial for each start tick
 * and speed, VerifyTrial plays it, and VerifyReport.Judge fails the level if a start loses. The
 * judging tests use invented results, while others play level 4 and compare the outcome with
 * HintSweep and with TrialTrace, which replays one named attempt and prints it. These must agree,
 * or a failure in the report could not be looked into by tracing it.
 */
namespace Chalkride.Tests.Tools.Verify;

using System.Numerics;
using Chalkride.Engine;
using Chalkride.Tools;
using Xunit;

/// <summary>The verifier also draws each hint as recorded from every tick of the first seconds, at every speed.</summary>
public class HintSweepVerdictTests
{
    private static readonly VerifyLevels Shipped = new(GameContent.ContentDir);

    /// <summary>
    /// The full scale presses at every tick and the quick one at every 15th. A sweep trial keeps
    /// its start tick in Index, where other families keep the number of their stroke.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 15)]
    public void The_plan_presses_the_hint_from_every_tick_of_the_sweep_at_every_speed(bool full, int every)
    {
        var scale = full ? VerifyScale.Full : VerifyScale.Quick;
        var sweep = VerifyPlan.Build(Shipped, new[] { 4 }, scale).Where(t => t.Family == "sweep").ToList();
        var ticks = HintSweep.StartTicks(every).ToList();
        Assert.Equal(ticks.Count * VerifyScale.Speeds.Length, sweep.Count);
        Assert.Equal(ticks, sweep.Where(t => t.Speed == 5f).Select(t => t.Index));
        Assert.All(sweep, t => Assert.Equal(4, t.Level));
        if (full) Assert.Equal(HintSweep.FirstDrawableTick + 1, ticks[1]);
    }

    /// <summary>
    /// Two losing starts among all speeds and ticks are enough to fail the level, unlike the
    /// wobble, which has a floor below 100 %.
    /// </summary>
    [Fact]
    public void A_hint_that_loses_at_one_start_fails_its_level_naming_the_speed_and_moment()
    {
        var levels = new VerifyLevels(new[] { new VerifyLevels.Info(0, "a", "one", new(-4, 0), new(4, 0), new List<Vector2> { new(-2, -1), new(2, -1) }) });
        var rs = new List<VerifyResult> { new(new VerifyTrial(1, "hint", 0), "win", 2f) };
        foreach (var v in VerifyScale.Speeds)
            foreach (int tick in HintSweep.StartTicks(1))
                rs.Add(new(new VerifyTrial(1, "sweep", tick, Speed: v), v == 20f && tick is 60 or 61 ? "lose" : "win", 2f));
        var verdict = Assert.Single(VerifyReport.Judge(levels, new[] { 1 }, rs));
        Assert.False(verdict.Passes);
        // The list also holds the plain hint result, which is not a sweep try: tries are Count -
        // 1, and the two losses bring the wins to Count - 3.
        Assert.Equal((rs.Count - 3, rs.Count - 1), (verdict.SweepWins, verdict.SweepTries));
        // Ticks 60 and 61 are 1.00 s and 1.02 s at 60 ticks a second, and as neighbours they are
        // joined into one span.
        Assert.Contains(verdict.Problems, p => p.Contains("20 m/s begun at 1.00-1.02s"));
        Assert.Contains("hint at every tick", VerifyReport.Markdown(new List<LevelVerdict> { verdict }));
    }

    [Theory]
    [InlineData(true, 1, 0, false)]   // the full run holds the hand to its floor
    [InlineData(false, 1, 0, true)]   // the short form shows it only
    [InlineData(false, 4, 7, false)]  // but still fails a generic family over 2 %
    public void The_short_form_shows_the_hand_but_judges_only_what_its_trials_can_tell(bool judgeHand, int handWins, int segmentWins, bool passes)
    {
        // Six levels are needed because the 2 % limit on generic families starts at level six; the
        // hints lie a metre apart so that none counts as a copy.
        var infos = Enumerable.Range(1, 6).Select(i => new VerifyLevels.Info(0, "", "", Vector2.Zero, Vector2.UnitX,
            new List<Vector2> { new(-3, -i), new(3, -i) })).ToList();
        var rs = new List<VerifyResult> { new(new VerifyTrial(6, "hint", 0), "win", 2f) };
        for (int i = 0; i < 300; i++) rs.Add(new(new VerifyTrial(6, "segment", i), i < segmentWins ? "win" : "lose", 2f));
        // The hand gets four tries per sd and speed and loses only at 10 m/s. One try there moves
        // the share by 25 points, too coarse to hold against a floor of 95 %.
        foreach (var sd in VerifyScale.Sds)
            foreach (var v in VerifyScale.Speeds)
                for (int i = 0; i < 4; i++) rs.Add(new(new VerifyTrial(6, "wobble", i, sd, v), i < (v == 10f ? handWins : 4) ? "win" : "lose", 2f));
        var verdict = Assert.Single(VerifyReport.Judge(new VerifyLevels(infos), new[] { 6 }, rs, judgeHand));
        Assert.Equal(passes, verdict.Passes);
        // The worst share is reported even when it is not judged: 1 win of 4 gives 0.25.
        Assert.Equal(handWins / 4.0, verdict.HandWorst(0.1f), 6);
    }

    /// <summary>
    /// The same start and speed are played through both routes, which must agree on the outcome and
    /// on the end time, counted in ticks by one and in seconds by the other.
    /// </summary>
    [Fact]
    public void A_sweep_attempt_plays_like_the_basic_sweeps_attempt_at_that_tick()
    {
        var t = new VerifyTrial(4, "sweep", 30, Speed: 15f);
        var r = t.Run(Shipped);
        var cases = HintSweep.Run(4, Shipped.Get(4).Hint, every: 1).Single(c => c.StartTick == 30 && c.Speed == 15f);
        Assert.Equal(cases.Result == AttemptResult.Win ? "win" : "lose", r.Outcome);
        Assert.Equal(cases.EndTick * TickClock.Step, r.Time, 4);
        Assert.Equal(r, t.Run(Shipped));
    }

    /// <summary>
    /// The form is family/index, optionally followed by /sd/speed; left out, both are zero. A sweep
    /// has no wobble but needs a speed, so its sd is written as 0.
    /// </summary>
    [Theory]
    [InlineData("segment/3", "segment", 3, 0f, 0f)]
    [InlineData("wobble/2/0.25/20", "wobble", 2, 0.25f, 20f)]
    [InlineData("hint/0", "hint", 0, 0f, 0f)]
    [InlineData("sweep/40/0/15", "sweep", 40, 0f, 15f)]
    public void A_trial_to_trace_is_named_as_the_verifiers_json_names_it(string attempt, string family, int index, float sd, float speed)
        => Assert.Equal(new VerifyTrial(7, family, index, sd, speed), TrialTrace.Parse(7, attempt));

    [Theory]
    [InlineData("sweep/40/0/15")]
    [InlineData("wobble/2/0.25/20")]
    [InlineData("segment/3")]
    public void A_traced_trial_prints_the_outcome_the_verifier_gets_for_it(string attempt)
    {
        // The expected outcome comes from playing the trial directly, so the trace is held to the
        // verifier's own result.
        var expected = TrialTrace.Parse(4, attempt).Run(Shipped).Outcome;
        var output = new StringWriter();
        var stdout = Console.Out;
        // Console output belongs to the whole process, so it is put back in the finally even when
        // the trace fails.
        Console.SetOut(output);
        try { Assert.Equal(0, TrialTrace.Run(4, attempt)); }
        finally { Console.SetOut(stdout); }
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"4/{attempt.Split('/')[0]}/", lines[0]);
        Assert.Contains($": {expected} at ", lines[0]);
        Assert.True(lines.Length > 20, "a line every quarter second");
    }

    /// <summary>
    /// Refused are a missing index, an index or sd that is not a number, an unknown family, and an
    /// sd given without its speed.
    /// </summary>
    [Theory]
    [InlineData("segment")]
    [InlineData("segment/x")]
    [InlineData("nonsense/1")]
    [InlineData("wobble/1/a/5")]
    [InlineData("wobble/1/0.1")]
    public void A_badly_named_trial_is_refused(string attempt)
        => Assert.Throws<ArgumentException>(() => TrialTrace.Parse(7, attempt));
}
