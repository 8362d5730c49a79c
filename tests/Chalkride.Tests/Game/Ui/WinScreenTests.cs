/*
 * Drives the win popup of a headless game through its showing, its fade-in and its decline, and
 * checks coins, level index and scene at chosen moments. The tests move game time themselves, so
 * the Run calls of a test add up to the clock its assertions are read on. Boot puts copies of one
 * level in place of the campaign; the test of continuing needs the real last level and makes its
 * own fixture. Flight tells how long a payout takes.
 */
namespace Chalkride.Tests.Game.Ui;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class WinScreenTests
{
    /// <summary>
    /// The index is zero-based, so level 1 is 0. The default of 25 copies leaves room for the
    /// highest index a test boots with, 19, and for the one that follows it once the level is won.
    /// </summary>
    private static GameFixture Boot(int levelIndex, int copies = 25)
    {
        var g = new GameFixture();
        g.Frames(3);
        g.UseCopiesOfLevelOne(copies);
        g.Facade.playerData.CurrentLevel = levelIndex;
        return g;
    }

    /// <summary>
    /// Seconds until the last coin has landed: coins leave 0.05 s apart and each takes 0.9 s, so 5
    /// coins need 4 × 0.05 + 0.9 = 1.1 s and 51 need 3.4 s.
    /// </summary>
    private static float Flight(int coins) => (coins - 1) * 0.05f + 0.9f;

    [Theory]
    // level number, track slot, decline pays, advertisement pays
    [InlineData(1, 0, 5, 25)]
    [InlineData(2, 1, 6, 30)]
    [InlineData(9, 8, 13, 65)]
    [InlineData(10, 9, 51, 255)]
    [InlineData(11, 0, 5, 25)]
    [InlineData(15, 4, 9, 45)]
    [InlineData(20, 9, 51, 255)]
    public void A_won_level_shows_its_bonus_moves_the_car_to_its_slot_and_the_decline_pays_it(int level, int slot, int decline, int ad)
    {
        using var g = Boot(level - 1);
        var win = g.Facade.UIManager.pfb_Win;
        int before = g.Facade.playerData.Coin;
        win.ShowPopup(true);
        // Slots repeat every ten levels: index 10 (level 11) is back at slot 0. The decline pays
        // the slot plus 5, except 51 at slot 9, and the advertisement pays five times that.
        Assert.Equal(slot, win.index);
        Assert.Equal("+" + decline, win.txtCoinBonus.Text);
        Assert.Equal("+" + ad, win.txtCoinBonusAds.Text);
        Assert.Same(win.listGac[slot].Transform, win.car.Transform.Parent);
        var start = win.car.Transform.LocalPosition;
        g.Run(0.3f);
        Assert.True(win.car.Transform.LocalPosition.X < start.X, "the car draws back before it moves to the slot");
        // At 1.05 s the car has arrived. Its position is local to the slot it was parented to, so
        // the same X = 1 holds for each case.
        g.Run(0.75f);
        Assert.Equal(new Vector3(1, start.Y, start.Z), win.car.Transform.LocalPosition);

        // This brings the clock to 3.05 s, past the end of the button's fade-in; a tap made too
        // early would not be taken.
        g.Run(2f);
        g.Tap(win.btnNoThank);
        Assert.False(win.IsShown);
        Assert.Equal(level, g.Facade.playerData.CurrentLevel); // the index moved on by one
        g.Run(Flight(decline) + 0.05f);
        Assert.Equal(before + decline, g.Facade.playerData.Coin);
    }

    [Fact]
    public void Showing_the_screen_again_while_it_is_shown_changes_nothing()
    {
        using var g = Boot(3);
        var win = g.Facade.UIManager.pfb_Win;
        win.ShowPopup(true);
        g.Run(1.5f);
        var parent = win.car.Transform.Parent;
        var carAt = win.car.Transform.LocalPosition;
        g.Facade.playerData.CurrentLevel = 12; // a new showing would compute slot 2 and a bonus of 7
        win.ShowPopup(true);
        g.Run(0.5f);
        Assert.Equal((3, 7), (win.index, win.coinBonus));
        Assert.Equal("+8", win.txtCoinBonus.Text);
        Assert.Same(parent, win.car.Transform.Parent);
        Assert.Equal(carAt, win.car.Transform.LocalPosition);
        g.Run(1.05f); // 3 s after the first showing; a second fade would still be transparent
        Assert.Equal(1f, win.btnNoThank.GetComponent<Image>().Alpha);
    }

    [Fact]
    public void The_decline_button_is_transparent_for_two_seconds_and_opaque_after_three_with_its_label()
    {
        using var g = Boot(0);
        var win = g.Facade.UIManager.pfb_Win;
        var face = win.btnNoThank.GetComponent<Image>();
        var label = UiKit.Label(win.btnNoThank);
        win.ShowPopup(true);
        // The waits add up, so the checks fall at 0, 1 and 1.95 s, the last just before the fade
        // starts.
        foreach (float t in new[] { 0f, 1f, 0.95f })
        {
            g.Run(t);
            Assert.Equal(0f, face.Alpha, 4);
            Assert.Equal(0f, label.Color.A, 4);
        }
        // At 2.45 s the fade, which runs from 2 to 3 s, is about halfway.
        g.Run(0.5f);
        Assert.InRange(face.Alpha, 0.3f, 0.7f);
        g.Run(0.55f);
        Assert.Equal(1f, face.Alpha);
        Assert.Equal(1f, label.Color.A);
    }

    [Theory]
    [InlineData(0, false)] // level 1: the tutorial hand goes
    [InlineData(1, true)]  // any other level leaves it
    public void Winning_the_first_level_hides_its_tutorial(int levelIndex, bool tutorialStays)
    {
        using var g = Boot(levelIndex);
        // NextLevel builds the map for the index Boot has just set and leaves that index as it is,
        // so case 0 still counts as level 1 when the popup opens.
        g.Facade.gameManager.NextLevel();
        g.Frames(2);
        var tutorial = g.Scene.FindObjectOfType<titController>().titGame;
        Assert.True(tutorial.ActiveSelf);
        g.Facade.UIManager.pfb_Win.ShowPopup(true);
        Assert.Equal(tutorialStays, tutorial.ActiveSelf);
    }

    [Theory]
    // index of the level won, index after continuing; -1 stands for the last shipped level, which stays the
    // current one while the campaign's ending comes up in place of the menu
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(-1, -1)]
    public void Continuing_builds_the_next_level_shows_the_menu_and_flies_the_coins_to_its_counter(int won, int next)
    {
        int last = LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Count - 1;
        if (won < 0) won = last;
        if (next < 0) next = last;
        using var g = new GameFixture(level: won + 1);
        g.Frames(3);
        var ui = g.Facade.UIManager;
        var oldMap = g.Facade.gameManager.CurrentMapObject;
        // Switched on by hand so that the check below shows that continuing switches it off.
        g.Facade.guideLine.Enabled = true;
        ui.pfb_Win.ShowPopup(true);
        Assert.False(ui.pfb_Menu.IsShown);
        int before = g.Facade.playerData.Coin, paid = ui.pfb_Win.coinBonus + 1;

        ui.pfb_Win.OnClickSkip(false);
        Assert.Equal(next, g.Facade.playerData.CurrentLevel);
        Assert.Equal(next, Platform.Prefs.GetInt("CurrentLevel"));
        Assert.NotSame(oldMap, g.Facade.gameManager.CurrentMapObject);
        Assert.Equal(won != last, ui.pfb_Menu.IsShown);
        Assert.Equal(won == last, ui.pfb_Ending.IsShown);
        Assert.False(ui.pfb_Win.IsShown);
        Assert.False(g.Facade.guideLine.Enabled);

        var zone = ui.pfb_Menu.Transform.Find("CoinZone").Position;
        Assert.True(Vector2.Distance(new Vector2(zone.X, zone.Y), new Vector2(ui.pfb_Win.targetPos.X, ui.pfb_Win.targetPos.Y)) < 0.2f);
        g.Run(Flight(paid) + 0.05f);
        Assert.Equal(before + paid, g.Facade.playerData.Coin);
        Assert.Equal((before + paid).ToString(), ui.pfb_Menu.txtNumber.Text);
        // Copies still at the origin are taken as never flown and left out. For index 0 the payout
        // is 5, so the range below allows exactly 5 copies.
        var landed = ObjectPooling.instance.PooledObjects.Where(o => o.Name == "coin" && o.Transform.Position != Vector3.Zero).ToList();
        // A coin back in the pool flies again, so a long flight reuses about 0.9 / 0.05 copies.
        Assert.InRange(landed.Count, Math.Min(paid, 18), paid);
        Assert.All(landed, c => Assert.Equal(ui.pfb_Win.targetPos.X, c.Transform.Position.X, 3));
        Assert.All(landed, c => Assert.False(c.ActiveSelf));
    }
}
