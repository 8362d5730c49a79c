/*
 * Checks that coins sent flying by startCoroutineCoin are credited one by one as they land, and
 * that none is lost or paid twice. The timing tests step the game clock and compare the balance
 * with the landing schedule: 0.9 s for the first coin and 0.05 s more for each one after it. Coins
 * still in the air are counted in the preferences under CoinsInFlightKey. The last test copies the
 * data files in the middle of a flight and starts a second game on them, which has to pay the
 * rest.
 */
namespace Chalkride.Tests.Game.Ui;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class CoinFlightTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(51)]
    public void Coin_k_lands_k_twentieths_of_a_second_after_the_first_and_each_landing_credits_one_and_updates_the_counter(int n)
    {
        using var g = new GameFixture();
        g.Frames(3);
        int before = g.Facade.playerData.Coin;
        double t0 = g.Scene.Clock.GameTime;
        g.Facade.startCoroutineCoin(n, new Vector2(0, -2), new Vector2(3, 9));
        // The last coin's landing time: for n = 5 it is 4 * 0.05 + 0.9 = 1.1 s. The loop runs 0.1
        // s past it, so a coin too many would be noticed.
        double end = (n - 1) * 0.05 + 0.9;
        var menu = g.Facade.UIManager.pfb_Menu;
        while (g.Scene.Clock.GameTime - t0 < end + 0.1)
        {
            g.Frames(1);
            double t = g.Scene.Clock.GameTime - t0;
            // Counts the coins due by now. At t = 1.0 these are k = 0, 1 and 2, landing at 0.9,
            // 0.95 and 1.0 s; the small allowance keeps rounding from dropping the one just due.
            int landed = Enumerable.Range(0, n).Count(k => k * 0.05 + 0.9 <= t + 1e-6);
            Assert.Equal(before + landed, g.Facade.playerData.Coin);
            Assert.Equal((before + landed).ToString(), menu.txtNumber.Text);
        }
        Assert.Equal(before + n, Platform.Prefs.GetInt("Coin"));
    }

    [Fact]
    public void Flights_at_once_add_up_and_go_on_after_the_screen_that_started_them_closed()
    {
        using var g = new GameFixture();
        g.Frames(3);
        g.UseCopiesOfLevelOne(12);
        g.Facade.playerData.CurrentLevel = 9; // level 10 pays 51
        var win = g.Facade.UIManager.pfb_Win;
        win.ShowPopup(true);
        win.OnClickSkip(false);                 // the screen closes at once; its 51 coins fly on
        g.Facade.startCoroutineCoin(7, new Vector2(-3, 0), new Vector2(3, 9));
        // Stops just short of 0.9 s, so neither flight has landed a coin.
        g.Run(0.85f);
        Assert.Equal(0, g.Facade.playerData.Coin);
        // Brings the total to 3.45 s, just past the last of the 51 coins at 50 * 0.05 + 0.9 = 3.4
        // s. The 7 others are down by 1.2 s, which makes 58.
        g.Run(3.4f - 0.85f + 0.05f);
        Assert.Equal(58, g.Facade.playerData.Coin);
        g.Run(1f);
        Assert.Equal(58, g.Facade.playerData.Coin);
    }

    [Fact]
    public void A_flight_of_nothing_launches_nothing()
    {
        using var g = new GameFixture();
        g.Frames(3);
        g.Facade.startCoroutineCoin(0, Vector2.Zero, Vector2.One);
        // A negative count must behave like zero and neither launch a coin nor take one from the
        // balance.
        g.Facade.startCoroutineCoin(-3, Vector2.Zero, Vector2.One);
        g.Run(2f);
        Assert.Equal(0, g.Facade.playerData.Coin);
        Assert.DoesNotContain(ObjectPooling.instance.PooledObjects, o => o.Name == "coin" && o.ActiveSelf);
    }

    [Theory]
    [InlineData(0.02f)]  // just launched
    [InlineData(1.6f)]   // half of them landed
    [InlineData(4f)]     // all landed
    public void Coins_in_the_air_when_the_game_dies_are_paid_at_the_next_start(float killAfter)
    {
        string snapshot = TempDir.Make();
        try
        {
            using (var g = new GameFixture())
            {
                g.Frames(3);
                g.Facade.playerData.Coin = 40;
                g.Facade.startCoroutineCoin(51, new Vector2(0, -2), new Vector2(3, 9));
                g.Run(killAfter);
                // What a kill leaves: the files as they stand, whatever the game still meant to do.
                foreach (var f in Directory.GetFiles(g.DataDir)) File.Copy(f, Path.Combine(snapshot, Path.GetFileName(f)));
                int landed = g.Facade.playerData.Coin - 40;
                // What is landed and what is stored as in flight must add up to 51. At 1.6 s about
                // 15 have landed and some 36 are still owed.
                Assert.Equal(51 - landed, Platform.Prefs.GetInt(Vorn_Facade.CoinsInFlightKey, 0));
            }
            using var again = new GameFixture(prepareDataDir: d =>
            {
                foreach (var f in Directory.GetFiles(snapshot)) File.Copy(f, Path.Combine(d, Path.GetFileName(f)));
            });
            again.Frames(3);
            // 40 coins to begin with and 51 from the flight give 91, whichever moment the files
            // were copied at.
            Assert.Equal(91, again.Facade.playerData.Coin);
            Assert.False(Platform.Prefs.HasKey(Vorn_Facade.CoinsInFlightKey));
            // The credit is logged when coins were still owed; after 4 s all had landed, so there
            // is nothing to report.
            Assert.Equal(killAfter < 4f, Log.Recent.Any(e => e.Message.StartsWith("Credited ", StringComparison.Ordinal)));
            again.Run(4f);
            Assert.Equal(91, again.Facade.playerData.Coin); // paid once, not again
        }
        finally { Directory.Delete(snapshot, true); }
    }
}
