/*
 * Runs the scripted playthrough on a headless game and checks its exit code, its rows, its
 * messages and the progress it leaves stored. The tests that win cut the campaign to five levels
 * with FiveLevels and settle each stroke through the AfterStroke hook, so that the outcome does
 * not depend on the physics. The test of giving up leaves the hook unset and lets a useless hint
 * stroke fail by itself.
 */
namespace Chalkride.Tests.Tools.Playthrough;

using Chalkride.Testing;
using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class PlaythroughTests
{
    // Stands in for the physics: the car touches the flag as soon as the stroke is drawn.
    private static void TouchFlag()
    {
        var gm = Vorn_Facade.instance.gameManager;
        var flag = gm.CurrentMapObject.GetComponentsInChildren<Collider2D>().First(c => c.Tag == "flag");
        gm.carController.SendTriggerEnter2D(flag);
    }

    // The first five levels make a campaign small enough to follow row by row.
    internal static void FiveLevels(GameFixture g)
    {
        // The levels are swapped after the first frames and before the playthrough starts. The
        // stored level keeps its place, so a start at level 3 leaves three levels to play.
        g.Frames(3);
        var five = LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Take(5).ToArray();
        g.Facade.gameManager.SetLevels(five);
    }

    [Fact]
    public void From_the_stored_level_it_plays_to_the_end_through_the_screens_and_stops_after_the_last_coins()
    {
        using var g = new GameFixture(level: 3);
        FiveLevels(g);
        var output = new StringWriter();
        var p = new Playthrough(g.Host, output) { AfterStroke = TouchFlag };
        Assert.Equal(0, p.Run());
        // A row holds the level, the coins it paid and the running total: 7, then 7 + 8 = 15, then
        // 15 + 9 = 24.
        Assert.Equal(new[] { new Playthrough.LevelRow(3, 7, 7), new(4, 8, 15), new(5, 9, 24) }, p.Rows);
        Assert.Null(p.Failure);
        Assert.Contains("    4     8     15", output.ToString());
        Assert.Contains("paid 24 coins for levels 3-5; the bonus rule's sum is 24; 0 attempts lost", output.ToString());
        // The last level stays the stored one, the gift popups were closed with their buttons, every coin is kept.
        Assert.Equal(4, Platform.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(24, Platform.Prefs.GetInt("Coin"));
        Assert.Single(g.Analytics.Names, n => n == "close_car");
        Assert.Single(g.Analytics.Names, n => n == "close_trail");
        Assert.Equal(3, g.Analytics.Names.Count(n => n == "win"));
    }

    [Fact]
    public void The_five_fold_run_takes_every_advertisement_and_is_paid_five_times()
    {
        using var g = new GameFixture(level: 4);
        // With no delays or countdown and advertisements that close by themselves, the run is not
        // held up at them.
        var net = Chalkride.Tests.Game.Services.ServiceTestExtensions.UseLocalAds(g, s => { s.LoadDelay = 0; s.InitDelay = 0; s.CountdownSeconds = 0; s.CloseWhenDone = true; });
        FiveLevels(g);
        var p = new Playthrough(g.Host, TextWriter.Null) { AfterStroke = TouchFlag, FiveFold = true };
        Assert.Equal(0, p.Run());
        // Five times the declined pay: 5 × 8 = 40 and 5 × 9 = 45.
        Assert.Equal(new[] { new Playthrough.LevelRow(4, 40, 40), new(5, 45, 85) }, p.Rows);
        Assert.Equal(85, Platform.Prefs.GetInt("Coin"));
    }

    [Fact]
    public void A_level_not_won_in_three_attempts_stops_the_run_with_a_failure()
    {
        using var g = new GameFixture();
        g.Frames(3);
        // A flick far from the action: the car cannot win with it.
        var flick = new[] { new Vector3(-4.8f, 6.2f, 0), new Vector3(-4.2f, 6.4f, 0), new Vector3(-3.8f, 6.3f, 0) };
        // The playthrough draws the hint of the level, so replacing level 1's hint decides its
        // stroke.
        g.Facade.guideLineConfig.AddDataByLevel(1, new GuildLineData(1, flick, null, Vector3.Zero, 1f));
        var errors = new StringWriter();
        var p = new Playthrough(g.Host, TextWriter.Null, errors);
        Assert.Equal(1, p.Run());
        Assert.Contains("playthrough stopped: level 1 not won", errors.ToString());
        Assert.Empty(p.Rows);
        Assert.Contains("level 1 not won in 3 attempts", p.Failure);
        Assert.Equal(1 + Playthrough.MaxAttempts, g.Analytics.Names.Count(n => n == "level_1"));
        Assert.Equal(0, g.Facade.playerData.CurrentLevel);
        Assert.Equal(0, g.Facade.playerData.Coin);
    }

    public static TheoryData<int, int> Rule => new() { { 1, 5 }, { 9, 13 }, { 10, 51 }, { 11, 5 }, { 19, 13 }, { 20, 51 }, { 51, 5 }, { 99, 13 }, { 100, 51 } };

    [Theory, MemberData(nameof(Rule))]
    public void The_bonus_rule_pays_51_on_every_tenth_level_and_5_to_13_round_the_rest(int level, int coins)
    {
        // The last digit of the level decides: 1 to 9 pay that digit plus 4, so 99 pays 13, and 0
        // pays 51. The win screen takes an index, hence level - 1 below.
        Assert.Equal(coins, Playthrough.RulePays(level));
        // The win screen pays the same, one more than its bonus when the advertisement is declined.
        Assert.Equal(coins, pfb_Win.Bonus(level - 1).coinBonus + 1);
    }

    [Fact]
    public void A_lost_attempt_on_the_way_fails_the_run_though_the_level_is_won_at_the_next()
    {
        using var g = new GameFixture(level: 4);
        FiveLevels(g);
        int strokes = 0;
        // The first stroke loses (the car is blown up); every later one wins.
        void LoseOnceThenWin()
        {
            var gm = Vorn_Facade.instance.gameManager;
            // The count runs across levels, so only the first stroke at level 4 is lost and level
            // 5 is won at once.
            if (strokes++ == 0) { gm.carController.ExplodingImmediately(); return; }
            TouchFlag();
        }
        var errors = new StringWriter();
        var p = new Playthrough(g.Host, TextWriter.Null, errors) { AfterStroke = LoseOnceThenWin };
        // Both levels end up won and have rows, yet one lost attempt is enough for exit code 1.
        Assert.Equal(1, p.Run());
        Assert.Equal(new[] { 4, 5 }, p.Rows.Select(r => r.Level));
        Assert.Equal(1, p.LostAttempts);
        Assert.Equal(new[] { 4 }, p.LostOn);
        Assert.Contains("1 attempts were lost on the way (levels 4)", errors.ToString());
    }
}
