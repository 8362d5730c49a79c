namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;
using Chalkride.Tests.Game.Ui;
using Xunit;

/// <summary>What a player sees of a reward: the gift they won, the level the skip lands on, the coins after the ad.</summary>
public sealed class RewardTimingTests
{
    private static (GameFixture g, LocalAdNetwork net) Start(int level, string carFile = null, float countdown = 0, bool closeWhenDone = true)
    {
        var g = new GameFixture(level: level, prepareDataDir: carFile == null ? null : dir =>
        {
            var prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"));
            prefs.SetString("BundleVersion", "1.0.0"); // keeps the start-up clean-up off the unlock file
            File.WriteAllText(Path.Combine(dir, "CarSkin"), carFile);
        });
        var net = g.UseLocalAds(s => { s.LoadDelay = 0; s.InitDelay = 0; s.CountdownSeconds = countdown; s.CloseWhenDone = closeWhenDone; });
        Assert.True(g.RunUntil(() => net.IsRewardedAdReady(BuildSettings.RewardedAdUnitId) && g.Facade.gameManager?.carController != null, 5));
        g.Run(0.3f);
        return (g, net);
    }

    private static void Watch(GameFixture g, string type, Action<bool> cb = null)
    {
        AdManager.Instance.ShowRewardedAd(type, cb ?? (_ => { }));
        g.Frames(3);
    }

    public static TheoryData<string, int> CarGiftFiles => new()
    {
        // the unlock file, and the one car the gift can land on (-1: any of the eighth locked on)
        { null, -1 },
        // Locked 2, 4, ... 16: car 8 is third of them, which the gift never takes; the eighth is car 16.
        { ShopStage.Unlocks(ShopStage.CarCount, 0, 1, 3, 5, 7, 9, 11, 13, 15, 17), 16 },
        // Car 8 bought already.
        { ShopStage.Unlocks(ShopStage.CarCount, 0, 8), -1 },
    };

    [Theory, MemberData(nameof(CarGiftFiles))]
    public void The_car_gift_chooses_the_car_it_unlocked_shows_it_and_puts_the_player_in_it(string carFile, int only)
    {
        var (g, _) = Start(level: 3, carFile);
        using var _g = g;
        var ui = g.Facade.UIManager;
        var shop = ui.pfb_ChangeTheme;
        // The shop was last left on its trail tab.
        shop.ShowPopup(true);
        g.Frames(1);
        shop.ShowTab(trails: true);
        var lockedBefore = Unlocked(shop, false).Count(u => !u);
        shop.ShowPopup(false);
        g.Frames(1);
        Watch(g, "Click_Gift_lv3");
        Assert.True(shop.IsShown);
        Assert.True(shop.scrCarScript.GameObject.ActiveSelf, "the gift is shown on the car tab");
        g.Run(0.5f);

        var unlocked = Unlocked(shop, false);
        Assert.Equal(lockedBefore - 1, unlocked.Count(u => !u));
        int chosen = g.Facade.playerData.IdChosenCar;
        Assert.True(unlocked[chosen], $"the chosen car {chosen} is locked");
        if (only >= 0) Assert.Equal(only, chosen);
        Assert.Same(shop.scrCarScript.skinCarConfig.dataList[chosen].imgCar, shop.carZoneScript.carImg.Sprite);
        Assert.Same(shop.scrCarScript.listSkinCar[chosen].chosenImg, shop.scrCarScript.listSkinCar[chosen].BG.Sprite);

        // Another car chosen, then the won one again: it can be.
        shop.scrCarScript.listSkinCar[0].onClickBtn();
        shop.scrCarScript.listSkinCar[chosen].onClickBtn();
        Assert.Equal(chosen, g.Facade.playerData.IdChosenCar);
        g.Tap(shop.Child("btnClose"));
        g.Frames(1); // the rebuild runs at the start of the next tick
        Assert.Equal(chosen.ToString(), g.Facade.gameManager.carController.GameObject.Name);
    }

    private static bool[] Unlocked(pfb_ChangeTheme shop, bool trails)
    {
        if (trails) { shop.scrTrailScript.getListLockedSkin(); return shop.scrTrailScript.listSkinTrail.Select(i => i.isUnlocked).ToArray(); }
        shop.scrCarScript.getListLockedGiftSkin();
        return shop.scrCarScript.listSkinCar.Select(i => i.isUnlocked).ToArray();
    }

    [Theory]
    [InlineData(false)] // the player waits
    [InlineData(true)]  // the player closes the shop during the reveal and opens it again
    public void The_trail_gift_keeps_the_shop_open_until_the_won_trail_has_shown_then_closes_it_once(bool playerClosesFirst)
    {
        var (g, _) = Start(level: 5);
        using var _g = g;
        var shop = g.Facade.UIManager.pfb_ChangeTheme;
        Watch(g, "Click_Gift_lv5");
        Assert.False(g.Facade.UIManager.PopupGiftTrail.IsShown);
        Assert.True(shop.IsShown);
        Assert.True(shop.scrTrailScript.GameObject.ActiveSelf, "the gift is shown on the trail tab");
        g.Run(0.4f); // the three steps have landed
        int won = g.Facade.playerData.IdChosenSkin;
        Assert.Equal(6, won); // the sixth locked trail of a fresh game
        Assert.True(shop.IsShown);
        Assert.True(shop.carZoneScript.trailFXs[won - 1].ActiveSelf, "the preview shows the won trail");
        Assert.Same(shop.scrTrailScript.listSkinTrail[won].chosenImg, shop.scrTrailScript.listSkinTrail[won].BG.Sprite);

        int builds = g.Facade.gameManager.Builds;
        var carBefore = g.Facade.gameManager.carController;
        if (playerClosesFirst)
        {
            g.Tap(shop.Child("btnClose"));
            g.Frames(1); // the rebuild runs at the start of the next tick
            Assert.NotSame(carBefore, g.Facade.gameManager.carController);
            carBefore = g.Facade.gameManager.carController;
            shop.ShowPopup(true);
        }
        g.Run(AdManager.TrailGiftReveal + 0.2f);
        Assert.Equal(!playerClosesFirst, !shop.IsShown);
        if (!playerClosesFirst)
        {
            // Closing rebuilt the car with the won trail.
            Assert.NotSame(carBefore, g.Facade.gameManager.carController);
            Assert.Equal("trail" + won, g.Facade.gameManager.carController.trailPos.GetChild(0).GameObject.Name);
        }
        else Assert.Same(carBefore, g.Facade.gameManager.carController); // the reopened shop is the player's
        Assert.Equal(builds + 1, g.Facade.gameManager.Builds); // one close, by the player or by the gift
    }

    [Theory]
    // level skipped, the car gift shown after, the trail gift shown after
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    [InlineData(5, false, false)]
    public void A_skip_shows_the_gift_of_the_level_it_lands_on_and_no_other(int level, bool carGift, bool trailGift)
    {
        var (g, _) = Start(level);
        using var _g = g;
        var ui = g.Facade.UIManager;
        // The player closes the gift popup of the level skipped, if it has one, to reach the skip button.
        if (ui.PopupGift.IsShown) g.Tap(ui.PopupGift.btnClose.GameObject);
        if (ui.PopupGiftTrail.IsShown) g.Tap(ui.PopupGiftTrail.btnClose.GameObject);
        Watch(g, "Skip_Reward");
        g.Run(1.6f);
        Assert.True(g.RunUntil(() => !ui.pfb_TransitionWindow.IsShown, 3f), "the shutter opened"); // gifts show once it has
        g.Frames(1);
        Assert.Equal(level, g.Facade.playerData.CurrentLevel); // level number level + 1 is up
        Assert.Equal(carGift, ui.PopupGift.IsShown);
        Assert.Equal(trailGift, ui.PopupGiftTrail.IsShown);
    }

    public static TheoryData<string, int> CoinRewards => new()
    {
        { "X5Coin_Reward", 5 * (pfb_Win.Bonus(3).coinBonus + 1) },
        { "Coin_Reward", 100 },
        { "Coin_Reward_100", 100 },
    };

    [Theory, MemberData(nameof(CoinRewards))]
    public void Reward_coins_are_owed_from_the_reward_on_and_fly_once_the_ad_has_closed(string type, int paid)
    {
        var (g, net) = Start(level: 4, countdown: 1f, closeWhenDone: false);
        using var _g = g;
        var ui = g.Facade.UIManager;
        int coins = g.Facade.playerData.Coin;
        if (type == "X5Coin_Reward")
        {
            ui.pfb_Win.ShowPopup(true);
            ui.pfb_Win.WatchToX5Coin();
        }
        else
        {
            ui.pfb_ChangeTheme.ShowPopup(true);
            AdManager.Instance.ShowRewardedAd(type, _ => { });
        }
        g.Run(1.2f);
        Assert.NotNull(net.CurrentBreak);
        Assert.True(net.CurrentBreak.CountdownDone, "the reward is earned");
        if (type == "X5Coin_Reward") Assert.Equal(4, g.Facade.playerData.CurrentLevel); // the game went on behind the ad
        Assert.Equal(paid, Vorn_Facade.CoinsInFlight);
        Assert.Equal(paid, Platform.Prefs.GetInt(Vorn_Facade.CoinsInFlightKey)); // a game killed now pays them at its next start

        g.Run(3f); // the player looks at the ad a while
        Assert.Equal(coins, g.Facade.playerData.Coin);
        Assert.DoesNotContain(ObjectPooling.instance.PooledObjects, o => o.Name == "coin" && o.ActiveSelf);

        net.CloseBreak();
        g.Frames(2);
        Assert.Contains(ObjectPooling.instance.PooledObjects, o => o.Name == "coin" && o.ActiveSelf);
        g.Run((paid - 1) * 0.05f + 1f);
        Assert.Equal(coins + paid, g.Facade.playerData.Coin);
        Assert.Equal(0, Vorn_Facade.CoinsInFlight);
    }
}
