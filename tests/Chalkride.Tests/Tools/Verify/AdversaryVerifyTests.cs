/*
 * Checks the stroke verifier stage by stage. StrokeFamilies makes strokes from a family and a
 * number, HumanHand turns a line into what a moving hand would draw, and VerifyReport.Judge turns
 * played results into one verdict per level. The judging tests feed Judge invented levels and
 * results, so each rule is tried without playing anything. The rest use the shipped levels, to
 * generate strokes, to compare the attempt lists of a parent and its child, and to play a few
 * attempts for real.
 */
namespace Chalkride.Tests.Tools.Verify;

using System.Numerics;
using Xunit;

/// <summary>The adversary's strokes, its hand, its verdicts and its attempts.</summary>
public class AdversaryVerifyTests
{
    /// <summary>
    /// Loaded once and shared by the tests here, which only read it.
    /// </summary>
    private static readonly VerifyLevels Shipped = new(GameContent.ContentDir);

    public static TheoryData<string> Families() => new(StrokeFamilies.Names);

    /// <summary>
    /// A VerifyTrial carries only the family and the number of its stroke, not the points, so a
    /// stroke that came out differently the second time would make a reported attempt impossible to
    /// replay.
    /// </summary>
    [Theory, MemberData(nameof(Families))]
    public void Every_stroke_of_a_family_lies_where_the_drawer_takes_it_and_comes_back_the_same_from_its_number(string family)
    {
        foreach (int level in new[] { 1, 6, 29, 50 })
        {
            var lv = Shipped.Get(level);
            int n = StrokeFamilies.Count(family, 300, 100);
            // Strokes are compared as text rounded to a millimetre. Up to a tenth may coincide:
            // with 300 strokes at least 270 must differ, otherwise the family tries fewer ideas
            // than its count claims.
            var seen = new HashSet<string>();
            for (int i = 0; i < n; i++)
            {
                var s = StrokeFamilies.Stroke(family, i, level, lv.Car, lv.Flag);
                Assert.True(s.Count >= 2, $"{family} {i}");
                Assert.All(s, p => Assert.True(StrokeFamilies.InView(p), $"{family} {i} on level {level}: {p}"));
                Assert.Equal(s, StrokeFamilies.Stroke(family, i, level, lv.Car, lv.Flag));
                seen.Add(string.Join(";", s.Select(p => $"{p.X:0.000},{p.Y:0.000}")));
                // Segments are 1.5 to 10 m long; the extra millimetre at each end absorbs float
                // rounding in the summed length.
                if (family == "segment") Assert.InRange(Autoplay.Length(s), 1.5f - 1e-3f, 10f + 1e-3f);
            }
            Assert.True(seen.Count >= n * 0.9, $"{family} on level {level}: only {seen.Count} of {n} strokes differ");
        }
    }

    /// <summary>
    /// At 60 frames a second a hand moving 15 m/s covers 0.25 m a frame, and that distance is
    /// measured along the path, not straight across its bends. The last step is left out of the
    /// loop because the end point is checked exactly on its own.
    /// </summary>
    [Fact]
    public void The_hand_samples_evenly_along_corners_and_keeps_the_end()
    {
        var line = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(3, 1) };
        var s = HumanHand.Samples(line, 15f); // 0.25 m a frame
        for (int i = 1; i < s.Count - 1; i++)
        {
            // Along the path every step is 0.25 m; a step across the corner is shorter in a straight line.
            float d = Vector2.Distance(s[i - 1], s[i]);
            // The lower bound allows for a step that turns a right angle halfway: two legs of
            // 0.125 m span about 0.177 m in a straight line.
            Assert.InRange(d, 0.17f, 0.2501f);
        }
        Assert.Equal(line[^1], s[^1]);
        Assert.Equal(1 + 16, s.Count); // 4 m of path: 16 steps, and the start
    }

    /// <summary>
    /// Pools the offsets of 200 seeds, since a single drifting line is too short a sample to show
    /// its spread. Each seed is also run twice, because a wobble trial can be replayed only if the
    /// same seed gives the same points.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void The_wobble_drifts_by_about_its_sd_smoothly_and_repeats_from_its_seed(float sd)
    {
        // The line lies on the x axis, so the Y of each wobbled point is its sideways offset.
        var line = new List<Vector2> { new(-4, 0), new(4, 0) };
        var offsets = new List<float>();
        float worstJump = 0;
        for (int seed = 0; seed < 200; seed++)
        {
            var w = HumanHand.Wobble(line, sd, new Random(seed));
            Assert.Equal(w, HumanHand.Wobble(line, sd, new Random(seed)));
            offsets.AddRange(w.Select(p => p.Y));
            for (int i = 1; i < w.Count; i++) worstJump = MathF.Max(worstJump, MathF.Abs(w[i].Y - w[i - 1].Y));
        }
        // This is the root mean square about zero, not about the mean, so a hand that leaned to
        // one side would raise it too. For an sd of 0.1 it must fall between 0.075 and 0.115.
        float measured = MathF.Sqrt(offsets.Average(y => y * y));
        Assert.InRange(measured, sd * 0.75f, sd * 1.15f);
        // 5 cm apart along the line the hand moves a small part of its sd: a drift, not a shake.
        Assert.True(worstJump < sd * 0.6f, $"jump {worstJump} m");
        // With an sd of zero the wobble must add nothing and return the line merely resampled
        // every 5 cm.
        Assert.Equal(HumanHand.Even(line, 0.05f), HumanHand.Wobble(line, 0, new Random(1)));
    }

    /// <summary>
    /// Four levels that differ only in their names and hints; the caller chooses the second hint,
    /// to place it near the first or away from it.
    /// </summary>
    private static VerifyLevels Two(List<Vector2> hint2) => new(new[]
    {
        new VerifyLevels.Info(0, "a", "first", new(-4, 0), new(4, 0), new List<Vector2> { new(-2, -1), new(2, -1) }),
        new VerifyLevels.Info(0, "b", "second", new(-4, 0), new(4, 0), hint2),
        new VerifyLevels.Info(0, "c", "third", new(-4, 0), new(4, 0), new List<Vector2> { new(0, -5), new(0, 2) }),
        new VerifyLevels.Info(0, "d", "fourth", new(-4, 0), new(4, 0), new List<Vector2> { new(3, -5), new(5, 2) }),
    });

    /// <summary>
    /// Invents n results for one family: the first wins of them win and the rest lose, so the win
    /// share is exactly wins / n.
    /// </summary>
    private static IEnumerable<VerifyResult> Results(int level, string family, int wins, int n, float sd = 0, float speed = 0)
        => Enumerable.Range(0, n).Select(i => new VerifyResult(new VerifyTrial(level, family, i, sd, speed), i < wins ? "win" : "lose", 1f));

    public static TheoryData<int, int, int, bool> GenericCases() => new()
    {
        { 6, 6, 300, true },   // 2 %: allowed
        { 6, 7, 300, false },  // just over
        { 6, 1, 24, false },   // one bridge of 24 is over 2 %
        { 5, 150, 300, true }, // the teaching levels are exempt
    };

    /// <summary>
    /// The limit is inclusive: 6 of 300 is exactly 2 % and passes, while 7 of 300 is 2.3 % and
    /// fails. Level 5 passes even at 50 % because the rule begins at level six.
    /// </summary>
    [Theory, MemberData(nameof(GenericCases))]
    public void A_generic_family_may_win_at_most_two_percent_from_level_six_on(int level, int wins, int n, bool passes)
    {
        // Each hint lies a metre below the one before, so no level can fail for having a copied
        // hint and only the segment wins decide.
        var infos = Enumerable.Range(1, 6).Select(i => new VerifyLevels.Info(0, "", "", Vector2.Zero, Vector2.UnitX,
            new List<Vector2> { new(-3, -i), new(3, -i) })).ToList();
        var levels = new VerifyLevels(infos);
        // The level's own hint must win as well, so a winning one is added. It is not counted as a
        // generic family, or Worst would name it with 100 % instead of the segments.
        var rs = Results(level, "segment", wins, n).Append(new VerifyResult(new VerifyTrial(level, "hint", 0), "win", 2f));
        var v = Assert.Single(VerifyReport.Judge(levels, new[] { level }, rs));
        Assert.Equal(passes, v.Passes);
        Assert.Equal(("segment", (double)wins / n), v.Worst());
    }

    /// <summary>
    /// With 20 tries a speed, 19 wins (95 %) hold the floor at an sd of 0.1 and 18 (90 %) do not;
    /// at 0.25 the same line falls between 14 (70 %) and 13 (65 %).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 19, true)]
    [InlineData(0.1f, 18, false)]
    [InlineData(0.25f, 14, true)]
    [InlineData(0.25f, 13, false)]
    public void The_wobbly_hint_must_hold_its_floor_at_every_speed(float sd, int winsAtOneSpeed, bool passes)
    {
        var rs = new List<VerifyResult> { new(new VerifyTrial(1, "hint", 0), "win", 2f) };
        // Only 15 m/s gets the lowered count and the other speeds win all 20. An average over the
        // speeds would hide the weak one, so the verdict has to go by the worst.
        foreach (var v in VerifyScale.Speeds) rs.AddRange(Results(1, "wobble", v == 15f ? winsAtOneSpeed : 20, 20, sd, v));
        var verdict = Assert.Single(VerifyReport.Judge(Two(new List<Vector2> { new(-2, -3), new(2, -3) }), new[] { 1 }, rs));
        Assert.Equal(passes, verdict.Passes);
        Assert.Equal(winsAtOneSpeed / 20.0, verdict.HandWorst(sd), 6);
    }

    /// <summary>
    /// Two separate rules are tried together: a hint too close to another level's fails both
    /// levels, and a hint that wins on three other levels past the teaching ones fails its own. In
    /// a cross trial Level is the level played and Source is the level whose hint was drawn there.
    /// </summary>
    [Fact]
    public void A_copied_hint_and_a_hint_that_wins_on_three_other_levels_fail_their_levels()
    {
        // Five teaching levels, then level 7's hint is level 6's shifted 5 cm: the same line to a player.
        var infos = Enumerable.Range(1, 5).Select(i => new VerifyLevels.Info(0, "", "", Vector2.Zero, Vector2.UnitX,
            new List<Vector2> { new(-3, 4 - i), new(3, 4 - i) })).ToList();
        infos.Add(new VerifyLevels.Info(0, "a", "sixth", new(-4, 0), new(4, 0), new List<Vector2> { new(-2, -1), new(2, -1) }));
        // The middle point makes this hint three points against two, so the comparison must go by
        // the shape of the line and not by matching points one to one.
        infos.Add(new VerifyLevels.Info(0, "b", "seventh", new(-4, 0), new(4, 0), new List<Vector2> { new(-2, -1.05f), new(0, -1.05f), new(2, -1.05f) }));
        infos.Add(new VerifyLevels.Info(0, "c", "eighth", new(-4, 0), new(4, 0), new List<Vector2> { new(0, -5), new(0, 2) }));
        infos.Add(new VerifyLevels.Info(0, "d", "ninth", new(-4, 0), new(4, 0), new List<Vector2> { new(3, -5), new(5, 2) }));
        var levels = new VerifyLevels(infos);
        var rs = new List<VerifyResult>();
        // Every level's own hint wins, so a failure below can come only from a copy or from the
        // cross trials.
        for (int l = 1; l <= 9; l++) rs.Add(new(new VerifyTrial(l, "hint", 0), "win", 2f));
        foreach (int played in new[] { 6, 7, 9 }) rs.Add(new(new VerifyTrial(played, "cross", 0, Source: 8), "win", 2f));
        // Winning on the teaching levels does not count against a hint: they take any sensible stroke.
        foreach (int played in new[] { 1, 2, 3, 6 }) rs.Add(new(new VerifyTrial(played, "cross", 0, Source: 9), "win", 2f));
        // A lost cross trial is no win, so 7 must stay out of the list of levels that hint 9 wins
        // on.
        rs.Add(new(new VerifyTrial(7, "cross", 0, Source: 9), "lose", 2f));
        // Verdicts come back in the order the levels were asked for: vs[0] is level 6 and vs[3] is
        // level 9.
        var vs = VerifyReport.Judge(levels, new[] { 6, 7, 8, 9 }, rs);
        Assert.Equal(new[] { 7 }, vs[0].SameHintAs);
        Assert.Equal(new[] { 6 }, vs[1].SameHintAs);
        // Levels 6 and 7 fail as copies of each other and level 8 for its wins on 6, 7 and 9.
        // Level 9 passes: of its four wins elsewhere only the one on level 6 is past the teaching
        // levels.
        Assert.Equal(new[] { false, false, false, true }, vs.Select(v => v.Passes));
        Assert.Equal(new[] { 6, 7, 9 }, vs[2].WinsElsewhere);
        // Wins on teaching levels are still listed, though they do not count towards failing.
        Assert.Equal(new[] { 1, 2, 3, 6 }, vs[3].WinsElsewhere);
        Assert.Equal(new[] { 8, 9 }, vs[0].WonBy);
    }

    /// <summary>
    /// Levels count from one, so 0 is refused, while parts count from zero, so the last of three is
    /// 2/3 and 3/3 is out of range. An empty value here means the switch is passed alone.
    /// </summary>
    [Theory]
    [InlineData("--only", "0")]
    [InlineData("--only", "3,x")]
    [InlineData("--jobs", "0")]
    [InlineData("--part", "3/3")]
    [InlineData("--frobnicate", "")]
    public void Bad_switches_are_refused(string name, string value)
        => Assert.Throws<ArgumentException>(() => AdversaryVerify.Options.Parse(value == "" ? new[] { name } : new[] { name, value }));

    /// <summary>
    /// Each child builds the whole list for itself and takes its share by position, so a list that
    /// differed in content or order would leave some attempts unplayed and play others twice.
    /// </summary>
    [Fact]
    public void A_child_rebuilds_the_same_list_of_attempts_and_takes_every_nth()
    {
        var o = AdversaryVerify.Options.Parse(new[] { "--only", "7,3", "--quick", "--jobs", "4" });
        // The first child argument is dropped because Parse takes only the switches that follow
        // it.
        var child = AdversaryVerify.Options.Parse(o.ChildArgs(2, 4).Skip(1).ToList());
        Assert.Equal((2, 4), child.Part);
        Assert.Equal(o.Only, child.Only);
        Assert.Equal(VerifyPlan.Build(Shipped, o.Only, o.Scale), VerifyPlan.Build(Shipped, child.Only, child.Scale));
        Assert.All(VerifyPlan.Build(Shipped, o.Only, o.Scale), t => Assert.Contains(t.Level, new[] { 3, 7 }));
    }

    /// <summary>
    /// Playing must be repeatable, and a result must survive being written as a line of text and
    /// read back.
    /// </summary>
    [Fact]
    public void An_attempt_played_twice_ends_the_same_and_its_line_reads_back()
    {
        foreach (var t in new[] { new VerifyTrial(1, "hint", 0), new VerifyTrial(6, "segment", 3), new VerifyTrial(29, "wobble", 2, 0.25f, 20f) })
        {
            var a = t.Run(Shipped);
            Assert.Equal(a, t.Run(Shipped));
            var back = VerifyResult.FromLine(a.ToLine());
            Assert.Equal((a.Trial, a.Outcome), (back.Trial, back.Outcome));
            // The time is compared to three decimals only, as the text need not keep every digit
            // of the float.
            Assert.Equal(a.Time, back.Time, 3);
        }
        // Without a sure win, a Run that lost every attempt would pass the checks above.
        Assert.True(new VerifyTrial(1, "hint", 0).Run(Shipped).Won);
    }
}
