/*
 * Covers buying a random skin in the shop, for cars and trails alike, and the free coins that fly
 * onto the total. A purchase checks the price, runs a timed highlight over the list and, when that
 * lands, takes the price, unlocks the winner, chooses it and stores it. The tests start the game
 * with given coins and unlock files, and most of them let a little over three seconds pass so that
 * the highlight of 2.99 s has ended. Probe and ShowTab let one test body serve both lists.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Game.Ui.ShopStage;

public class PurchaseTests
{
    // The purchase state of a list, the same for both.
    private static (Func<float> time, Func<bool> running) Probe(pfb_ChangeTheme shop, bool trails)
        => trails
            ? (() => shop.scrTrailScript.time, () => shop.scrTrailScript.IsInvoking("hightlightSkin"))
            : (() => shop.scrCarScript.time, () => shop.scrCarScript.IsInvoking("hightlightSkin"));

    private static void ShowTab(GameFixture g, pfb_ChangeTheme shop, bool trails)
    {
        // The shop opens on the car tab, so only the trail case needs a tap.
        if (!trails) return;
        g.Tap(shop.scrCarScript.Child("btnTrails"));
        g.Frames(1);
        Assert.Equal("trail", shop.type);
    }

    [Theory]
    // coins, trail tab -> popup shown, coins left, highlight started
    [InlineData(299, false, true, 299, false)]
    [InlineData(300, false, false, 0, true)]
    [InlineData(299, true, true, 299, false)]
    [InlineData(300, true, false, 0, true)]
    [InlineData(1000, true, false, 700, true)]
    public void The_buy_button_checks_the_price_first(int coins, bool trails, bool popup, int left, bool started)
    {
        using var g = Boot(coins);
        var shop = g.OpenShop();
        ShowTab(g, shop, trails);
        g.Tap(shop.Child("btnBuy"));
        Assert.Equal(popup, g.Facade.UIManager.PopupNotEnoughCoin.IsShown);
        Assert.Equal(started, Probe(shop, trails).running());
        // The price is taken when the highlight lands, with the unlock: a game killed meanwhile loses nothing.
        Assert.Equal(coins, g.Facade.playerData.Coin);
        // 3.2 s is longer than the highlight. Where none was started the coins must still be what
        // they were, as with 299.
        g.Run(3.2f);
        Assert.Equal(left, g.Facade.playerData.Coin);
        // The stored value and both labels must agree with the player data, since each is a
        // separate copy of the total.
        Assert.Equal(left, Platform.Prefs.GetInt("Coin"));
        Assert.Equal(left.ToString(), shop.txtCoin.Text);
        Assert.Equal(left.ToString(), g.Facade.UIManager.pfb_Menu.txtNumber.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buying_with_every_skin_unlocked_takes_nothing_and_opens_nothing(bool trails)
    {
        // AllBut without further ids leaves nothing locked, so there is no skin left to win
        // although the coins would suffice.
        using var g = Boot(500, carFile: Unlocks(CarCount, AllBut(CarCount)), trailFile: Unlocks(TrailCount, AllBut(TrailCount)));
        var shop = g.OpenShop();
        ShowTab(g, shop, trails);
        string before = g.Stored(trails ? "TraiSkin" : "CarSkin");
        g.Tap(shop.Child("btnBuy"));
        g.Run(3.5f);
        Assert.Equal(500, g.Facade.playerData.Coin);
        Assert.False(g.Facade.UIManager.PopupNotEnoughCoin.IsShown);
        Assert.False(Probe(shop, trails).running());
        Assert.Equal(before, g.Stored(trails ? "TraiSkin" : "CarSkin"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_highlight_runs_24_steps_over_2_99_seconds_then_unlocks_and_chooses_the_winner_and_runs_24_again(bool trails)
    {
        using var g = Boot(600);
        var shop = g.OpenShop();
        ShowTab(g, shop, trails);
        var (time, running) = Probe(shop, trails);
        var expected = new List<float>();
        // The timer counts down from 3 by 0.13: 2.87, 2.74 and so on to about 0.01 after 23 steps.
        // The 24th would fall below zero and puts it back to 3. The values are subtracted one
        // after another, not multiplied, because the comparison below is exact and needs the same
        // float rounding.
        for (float t = 3f, k = 0; k < 23; k++) expected.Add(t -= 0.13f);
        expected.Add(3f);

        // 600 coins pay for two rounds; the second shows that the timer starts afresh and does not
        // go on from where the first ended.
        for (int round = 0; round < 2; round++)
        {
            shop.BuyRandomSkin();
            var seen = new List<(double at, float time)>();
            float last = time();
            // The second condition keeps the loop going until the first step has been seen.
            while (running() || seen.Count == 0)
            {
                g.Frames(1);
                // Only changes are recorded, as the timer moves far less often than the frames do.
                if (time() != last) { seen.Add((g.Scene.Clock.GameTime, time())); last = time(); }
                Assert.True(seen.Count <= 24, "more than 24 steps");
            }
            Assert.Equal(expected, seen.Select(s => s.time));
            // 24 steps have 23 gaps of 0.13 s between them, which makes 2.99 s. The tolerance
            // allows for steps landing on whole frames.
            Assert.InRange(seen[^1].at - seen[0].at, 2.99 - 0.02, 2.99 + 0.02);

            // The winner is the one item that carries the highlight at the end: unlocked, chosen, stored.
            int chosen = trails ? g.Facade.playerData.IdChosenSkin : g.Facade.playerData.IdChosenCar;
            Assert.NotEqual(0, chosen);
            int count = trails ? TrailCount : CarCount;
            var unlockedNow = trails
                ? shop.scrTrailScript.listSkinTrail.Where(i => i.isUnlocked).Select(i => i.id)
                : shop.scrCarScript.listSkinCar.Where(i => i.isUnlocked).Select(i => i.id);
            Assert.Contains(chosen, unlockedNow);
            Assert.Equal(Unlocks(count, unlockedNow.ToArray()), g.Stored(trails ? "TraiSkin" : "CarSkin"));
            // One skin is unlocked from the start and each round adds one.
            Assert.Equal(round == 0 ? 2 : 3, unlockedNow.Count());
        }
        Assert.Equal(0, g.Facade.playerData.Coin);
    }

    [Theory]
    [InlineData(false, 11)]
    [InlineData(true, 4)]
    public void With_one_skin_locked_the_purchase_lands_on_it_even_after_the_shop_is_closed(bool trails, int lockedId)
    {
        int count = trails ? TrailCount : CarCount;
        // With a single id left locked the random choice has one possible result, so the winner
        // can be named in advance.
        string file = Unlocks(count, AllBut(count, lockedId));
        using var g = Boot(300, carFile: trails ? null : file, trailFile: trails ? file : null);
        var shop = g.OpenShop();
        ShowTab(g, shop, trails);
        g.Tap(shop.Child("btnBuy"));
        g.Tap(shop.Child("btnClose")); // the timer belongs to the list and goes on while it is hidden
        Assert.False(shop.IsShown);
        g.Run(3.1f);
        Assert.Equal(lockedId, trails ? g.Facade.playerData.IdChosenSkin : g.Facade.playerData.IdChosenCar);
        Assert.Equal(Unlocks(count, Enumerable.Range(0, count).ToArray()), g.Stored(trails ? "TraiSkin" : "CarSkin"));
        Assert.Equal(0, g.Facade.playerData.Coin);
    }

    [Fact]
    public void A_second_tap_while_the_highlight_runs_takes_no_second_price()
    {
        using var g = Boot(900);
        var shop = g.OpenShop();
        shop.BuyRandomSkin();
        g.Run(1f);
        // The call goes straight to the shop, past the button, so the purchase itself has to
        // refuse it.
        shop.BuyRandomSkin();
        g.Run(2.5f);
        Assert.Equal(600, g.Facade.playerData.Coin);
        Assert.Equal(2, shop.scrCarScript.listSkinCar.Count(i => i.isUnlocked));
        // The first highlight ends at 2.99 s, and 3.5 s have passed. Had the second call restarted
        // it at 1 s, it would run until 3.99 s and the timer would not be back at 3.
        Assert.Equal(3f, shop.scrCarScript.time);
    }

    [Fact]
    public void The_free_coins_fly_onto_the_shops_total_one_by_one()
    {
        using var g = Boot(0);
        var shop = g.OpenShop();
        shop.startCoroutineCoin(100);
        g.Run(1f);
        // After one second some coins have landed and others are still on their way, so the total
        // has to lie strictly between 0 and 100.
        Assert.InRange(g.Facade.playerData.Coin, 1, 99);
        Assert.Equal(g.Facade.playerData.Coin.ToString(), shop.txtCoin.Text);
        g.Run(5f);
        Assert.Equal(100, g.Facade.playerData.Coin);
        Assert.Equal("100", shop.txtCoin.Text);
    }
}
