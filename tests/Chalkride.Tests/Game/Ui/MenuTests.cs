/*
 * Drives the main menu in a headless game: its labels, the restart with its shutter, the way to
 * the shop and back, and the skip and hint buttons. Tests either tap through the pointer or call
 * Click directly when many clicks must fall into one frame. A rebuild of the level or the car is
 * recognised by reference: the old object is kept and compared with the one the game manager holds
 * later.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

public class MenuTests
{
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(29, "Level 30")]
    public void The_label_shows_the_level_number_and_the_counter_the_coins(int index, string label)
    {
        using var g = new GameFixture();
        g.Frames(3);
        // Forty levels make index 29 a valid one, however many the game ships.
        g.UseCopiesOfLevelOne(40);
        g.Facade.playerData.CurrentLevel = index;
        g.Facade.playerData.Coin = 1234;
        // NextLevel builds the level at the index just set and refreshes the menu, so index 29
        // must read "Level 30".
        g.Facade.gameManager.NextLevel();
        var menu = g.Facade.UIManager.pfb_Menu;
        Assert.Equal(label, menu.txtLevel.Text);
        Assert.Equal("1234", menu.txtNumber.Text);
    }

    [Fact]
    public void Restart_rebuilds_the_same_level_once_the_shutter_has_closed()
    {
        using var g = new GameFixture(level: 2);
        g.Frames(3);
        var gm = g.Facade.gameManager;
        var map = gm.CurrentMapObject;
        g.Tap(g.Facade.UIManager.pfb_Menu.Child("btnReset"));
        Assert.True(g.Facade.UIManager.pfb_TransitionWindow.IsShown);
        // The shutter closes at 1.5 s; the rebuild it asks for happens at the start of the next tick.
        g.Run(1.5f - HeadlessHost.Step);
        Assert.Same(map, gm.CurrentMapObject);
        // One step brings the shutter to 1.5 s and closes it, the second carries out the rebuild.
        g.Run(2 * HeadlessHost.Step);
        Assert.NotSame(map, gm.CurrentMapObject);
        Assert.Equal(1, g.Facade.playerData.CurrentLevel);
    }

    [Fact]
    public void Bursts_of_restart_taps_rebuild_the_level_once_and_a_tap_after_the_rebuild_restarts_again()
    {
        using var g = new GameFixture(level: 2);
        g.Frames(3);
        var gm = g.Facade.gameManager;
        var reset = g.Facade.UIManager.pfb_Menu.Child("btnReset").GetComponent<Button>();
        var rebuiltAt = new List<long>();
        var map = gm.CurrentMapObject;
        // Advances frame by frame and notes the frame count whenever the map is another object, so
        // a second rebuild would show as an extra entry.
        void Run(float seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds / HeadlessHost.Step); i++)
            {
                g.Frames(1);
                if (gm.CurrentMapObject != map) { rebuiltAt.Add(g.Scene.FrameCount); map = gm.CurrentMapObject; }
            }
        }
        long first = g.Scene.FrameCount;
        // No frame passes between these clicks, so all fifty reach the game in the same tick.
        for (int i = 0; i < 50; i++) reset.Click();
        Run(0.5f);
        for (int i = 0; i < 50; i++) reset.Click();   // while the first restart waits for the shutter
        Run(1.5f);
        // The shutter takes 90 frames of 1/60 s for its 1.5 s and the rebuild follows one tick
        // later, hence 91. The clicks made 30 frames in neither delay nor repeat it.
        Assert.Equal(new[] { first + 91 }, rebuiltAt);
        // 120 frames have gone by since the first click, about 29 after the rebuild, so this click
        // begins a new count of 91.
        long second = g.Scene.FrameCount;
        reset.Click();                                  // the shutter is opening again
        Run(3.5f);
        Assert.Equal(new[] { first + 91, second + 91 }, rebuiltAt);
        Assert.Equal(1, g.Facade.playerData.CurrentLevel);
    }

    [Fact]
    public void A_burst_of_taps_on_the_shop_close_button_closes_it_once_and_recreates_the_car_once()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var ui = g.Facade.UIManager;
        var gm = g.Facade.gameManager;
        g.Tap(ui.pfb_Menu.Child("btnShop"));
        g.Frames(1);
        var old = gm.carController;
        var close = ui.pfb_ChangeTheme.Child("btnClose").GetComponent<Button>();
        close.Click();
        // The first click replaces the car at once, before any frame runs; the other 49 must leave
        // this very object in place.
        var made = gm.carController;
        for (int i = 0; i < 49; i++) close.Click();
        g.Frames(2);
        Assert.NotSame(old, made);
        Assert.Same(made, gm.carController);
        // The search finds the new car alone, so the old one has left the scene by now.
        Assert.Equal(new[] { made }, g.Scene.FindObjectsOfType<CarController>());
        Assert.False(ui.pfb_ChangeTheme.IsShown);
        Assert.True(ui.pfb_Menu.IsShown);
    }

    [Fact]
    public void The_shop_button_swaps_the_menu_for_the_shop_and_closing_the_shop_brings_it_back()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var ui = g.Facade.UIManager;
        g.Tap(ui.pfb_Menu.Child("btnShop"));
        Assert.True(ui.pfb_ChangeTheme.IsShown);
        Assert.False(ui.pfb_Menu.IsShown);
        g.Frames(1);
        g.Tap(ui.pfb_ChangeTheme.Child("btnClose"));
        Assert.False(ui.pfb_ChangeTheme.IsShown);
        Assert.True(ui.pfb_Menu.IsShown);
    }

    [Fact]
    public void Skip_and_hint_before_an_advertisement_is_ready_change_nothing()
    {
        using var g = new GameFixture(level: 2);
        g.Frames(3);
        var menu = g.Facade.UIManager.pfb_Menu;
        var map = g.Facade.gameManager.CurrentMapObject;
        g.Tap(menu.Child("btnSkip"));
        g.Tap(menu.Child("btnHints"));
        g.Run(2f);
        // No advertisement was ready: a load starts, nothing is paid, nothing changes.
        Assert.Same(map, g.Facade.gameManager.CurrentMapObject);
        Assert.Equal(1, g.Facade.playerData.CurrentLevel);
        Assert.False(g.Facade.guideLine.Enabled);
    }
}
