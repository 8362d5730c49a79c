namespace Chalkride.Tests.Game.Content;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>A level file that does not load keeps its place: a stand-in says so on screen and is skipped for
/// free, and every later level keeps its number and its own hint.</summary>
public sealed class StandInLevelTests
{
    [Theory]
    [InlineData(1, "not a level at all")]
    [InlineData(7, "{ \"objects\": [{ \"type\": \"start\" }] }")]
    public void A_broken_level_plays_as_a_stand_in_that_is_skipped_for_free_and_the_next_keeps_its_hint(int broken, string text)
    {
        using var content = new ContentCopy();
        File.WriteAllText(Path.Combine(content.Levels, $"{broken:D3}.json"), text);
        using var g = new GameFixture(level: broken);
        var bot = new ScriptedPlayer(g.Host, 2);
        Assert.True(bot.WaitPlayable(), bot.Failure);

        Assert.Equal(ShippedLevelCount, g.Facade.gameManager.getMapLength()); // nothing closes the gap
        AssertLogged(LogLevel.Error, $"Level {broken} does not load, a stand-in plays in its place: {broken:D3}.json: ");
        var standIn = StandInLevel.Current;
        Assert.NotNull(standIn);
        Assert.Equal($"{broken:D3}.json", standIn.File);
        var note = standIn.GameObject.GetComponentsInChildren<TextRenderer>().Single();
        Assert.Equal(StandInLevel.Message(broken), note.Text);
        Assert.True(note.Enabled && note.GameObject.ActiveInHierarchy);
        Assert.False(g.Facade.UIManager.pfb_Menu.btnHints.ActiveSelf); // no hint to pay for
        var badge = g.Facade.UIManager.pfb_Menu.btnSkip.Transform.Find("adBadge").GameObject;
        Assert.False(badge.ActiveSelf); // the skip shows no ad, so it promises none

        int coins = g.Facade.playerData.Coin;
        bot.TapMenu("btnSkip");
        for (int i = 0; i < 120; i++) { Assert.False(bot.AdOnScreen, "the skip showed an ad"); bot.Frame(); }
        Assert.True(bot.WaitPlayable(), bot.Failure);

        Assert.Equal(broken, g.Facade.playerData.CurrentLevel); // the next level, by its own number
        Assert.Null(StandInLevel.Current);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(coins, g.Facade.playerData.Coin);
        var hint = ShippedHints.GetDataByLevel(broken + 1);
        Assert.Equal(hint.LRPoints, Enumerable.Range(0, g.Facade.guideLine.PositionCount).Select(g.Facade.guideLine.GetPosition));
        Assert.True(WinCurrentLevel(g) > 0); // and its hint wins it
        AssertNoUnexpectedErrors(g, $"{broken:D3}.json");
    }

    [Fact]
    public void A_stand_in_is_won_by_driving_to_its_flag_as_it_says()
    {
        using var content = new ContentCopy();
        File.WriteAllText(Path.Combine(content.Levels, "004.json"), "");
        using var g = new GameFixture(level: 4);
        var bot = new ScriptedPlayer(g.Host, 4);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.NotNull(StandInLevel.Current);
        // Any stroke starts the car; one drawn above the road falls out of its way.
        var stroke = new List<System.Numerics.Vector2> { new(-1f, 6f), new(1f, 6f) };
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(stroke));
        Assert.True(bot.TakeWinDeclining() > 0, bot.Failure);
        Assert.Equal(4, g.Facade.playerData.CurrentLevel);
    }
}
