/*
 * Boots a headless game at a given level, plays a rewarded ad that ends by itself, and checks how
 * the payout changes the level, hint line, coins or chosen skin. Start installs the local ad
 * network and returns the game once an ad is ready and a car exists. Watch then shows the ad for
 * one reward type and steps three frames, enough for it to finish. Coins, skips and gift
 * highlights play out over game time after that, so the tests run the clock before reading the
 * final state.
 */
namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Xunit;

/// <summary>What each reward type pays when its ad has been watched to the end, on the local network.</summary>
public sealed class RewardTests
{
    private static (GameFixture g, LocalAdNetwork net) Start(int level)
    {
        var g = new GameFixture(level: level);
        // With no delays, no countdown and CloseWhenDone, an ad loads, pays and closes without a
        // tap, so Watch needs only a few frames.
        var net = g.UseLocalAds(s => { s.LoadDelay = 0; s.InitDelay = 0; s.CountdownSeconds = 0; s.CloseWhenDone = true; });
        Assert.True(g.RunUntil(() => net.IsRewardedAdReady(BuildSettings.RewardedAdUnitId) && g.Facade.gameManager?.carController != null, 5));
        g.Run(0.3f);
        return (g, net);
    }

    private static void Watch(GameFixture g, string type, Action<bool> cb = null)
    {
        AdManager.Instance.ShowRewardedAd(type, cb ?? (_ => { }));
        g.Frames(3);
    }

    [Fact]
    public void A_skip_builds_the_level_again_then_the_next_one_behind_the_shutter_and_hides_the_hint()
    {
        var (g, _) = Start(level: 2);
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // same game when the test ends.
        using var _g = g;
        g.Facade.guideLine.Enabled = true;
        int before = g.GameEvents.Length;
        Watch(g, "Skip_Reward");
        // CurrentLevel counts from zero: level 2 is index 1, still current just after the ad, and
        // index 2 once the skip has run.
        Assert.Equal(1, g.Facade.playerData.CurrentLevel);
        g.Run(1.6f);
        Assert.Equal(2, g.Facade.playerData.CurrentLevel);
        // Events from the start-up are dropped, leaving the rebuild of level 2 and then the build
        // of level 3.
        Assert.Equal(new[] { "level_2", "start", "level_3", "start" }, g.GameEvents.Skip(before).Where(n => n.StartsWith("level_") || n == "start").ToArray());
        Assert.False(g.Facade.guideLine.Enabled);
        Assert.False(g.Facade.UIManager.pfb_Win.IsShown);
        Assert.True(g.Facade.UIManager.pfb_Menu.IsShown);
    }

    [Fact]
    public void A_skip_on_the_last_level_builds_it_again()
    {
        int last = LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Count;
        var (g, _) = Start(level: last);
        using var _g = g;
        Watch(g, "Skip_Reward");
        g.Run(1.6f);
        // No level follows, so the index stays at the last one instead of running past the list.
        Assert.Equal(last - 1, g.Facade.playerData.CurrentLevel);
    }

    [Fact]
    public void A_paid_hint_shows_the_line_stays_on_restart_and_goes_with_the_continue()
    {
        var (g, _) = Start(level: 2);
        using var _g = g;
        Watch(g, "Hint_Reward");
        Assert.True(g.Facade.guideLine.Enabled);
        Assert.True(g.Facade.guideLine.PositionCount >= 2);
        g.Facade.gameManager.NextLevel(); // a restart
        Assert.True(g.Facade.guideLine.Enabled);
        g.Facade.UIManager.pfb_Win.ShowPopup(true);
        g.Facade.UIManager.pfb_Win.OnClickSkip(false);
        Assert.False(g.Facade.guideLine.Enabled);
    }

    [Fact]
    public void Five_fold_coins_pay_five_times_the_bonus_once_every_coin_has_landed_and_the_game_goes_on()
    {
        var (g, _) = Start(level: 4);
        using var _g = g;
        var win = g.Facade.UIManager.pfb_Win;
        win.ShowPopup(true);
        // Level 4 has index 3, whose coinBonus is 7, so the reward is 5 * (7 + 1) = 40.
        int coins = g.Facade.playerData.Coin, paid = 5 * (pfb_Win.Bonus(3).coinBonus + 1);
        Assert.Equal(40, paid);
        win.WatchToX5Coin();
        g.Frames(3);
        Assert.Equal(4, g.Facade.playerData.CurrentLevel);   // the callback continued to the next level
        Assert.False(win.IsShown);
        // The last of 40 coins trails the first by 39 * 0.05 = 1.95 s; at about 2.65 s some are
        // still unpaid, and 0.4 s later none are.
        g.Run((paid - 1) * 0.05f + 0.7f);
        Assert.True(g.Facade.playerData.Coin < coins + paid);
        g.Run(0.4f);
        Assert.Equal(coins + paid, g.Facade.playerData.Coin);
    }

    [Theory]
    [InlineData("Coin_Reward", false)]
    [InlineData("Coin_Reward_100", true)]
    public void Free_coins_pay_a_hundred_coin_by_coin(string type, bool closesPopup)
    {
        var (g, _) = Start(level: 2);
        using var _g = g;
        var ui = g.Facade.UIManager;
        ui.pfb_ChangeTheme.ShowPopup(true);
        if (closesPopup) ui.PopupNotEnoughCoin.ShowPopup(true);
        int coins = g.Facade.playerData.Coin;
        Watch(g, type);
        Assert.False(ui.PopupNotEnoughCoin.IsShown);
        g.Run(2f);
        // A hundred coins take 99 * 0.05 = 4.95 s to set off, so after 2 s only part has been
        // paid.
        Assert.InRange(g.Facade.playerData.Coin, coins + 1, coins + 99);
        g.Run(4f);
        Assert.Equal(coins + 100, g.Facade.playerData.Coin);
    }

    [Fact]
    public void The_car_gift_opens_the_shop_runs_its_highlight_and_chooses_the_car_it_unlocked()
    {
        var (g, _) = Start(level: 3);
        using var _g = g;
        var ui = g.Facade.UIManager;
        Assert.True(ui.PopupGift.IsShown);
        Watch(g, "Click_Gift_lv3");
        Assert.False(ui.PopupGift.IsShown);
        Assert.True(ui.pfb_ChangeTheme.IsShown);
        Assert.Contains("click_car", g.GameEvents);
        g.Run(0.5f);
        int chosen = g.Facade.playerData.IdChosenCar;
        Assert.InRange(chosen, 8, Art.CarSkinCount - 1); // from the eighth locked car of a fresh game on
        Assert.True(ui.pfb_ChangeTheme.scrCarScript.listSkinCar[chosen].isUnlocked);
        Assert.True(ui.pfb_ChangeTheme.IsShown);
    }

    [Fact]
    public void The_trail_gift_chooses_trail_six_and_closes_the_shop_rebuilding_the_car_with_it()
    {
        var (g, _) = Start(level: 5);
        using var _g = g;
        var ui = g.Facade.UIManager;
        Watch(g, "Click_Gift_lv5");
        Assert.False(ui.PopupGiftTrail.IsShown);
        Assert.Contains("click_trail", g.GameEvents);
        g.Run(0.3f + AdManager.TrailGiftReveal + 0.1f); // the highlight, then the won trail on show
        Assert.False(ui.pfb_ChangeTheme.IsShown);
        Assert.Equal(6, g.Facade.playerData.IdChosenSkin);
        // The car is built with its trail as the first child of trailPos, so this name shows that
        // closing the shop rebuilt it.
        Assert.Equal("trail6", g.Facade.gameManager.carController.trailPos.GetChild(0).GameObject.Name);
    }
}
