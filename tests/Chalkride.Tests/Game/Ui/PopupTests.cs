/*
 * Plays the popups in a headless game: the gift popups with their delayed close button, the
 * offline notice that keeps returning, and the way a popup blocks the menu beneath it. Time is
 * advanced in exact steps because the tests look at the frame in which something changes.
 * Analytics events are counted by name, which tells a close by the button from a plain hide.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

public class PopupTests
{
    [Theory]
    [InlineData(3, "PopupGift", "close_car")]
    [InlineData(5, "PopupGiftTrail", "close_trail")]
    public void A_gift_popup_fades_its_close_button_in_and_closing_with_it_logs_its_event(int level, string popup, string closeEvent)
    {
        using var g = new GameFixture(level: level);
        g.Frames(3); // the level is built in the third frame, and with it the popup
        var ui = g.Facade.UIManager;
        UIScreen screen = popup == "PopupGift" ? ui.PopupGift : ui.PopupGiftTrail;
        Image close = popup == "PopupGift" ? ui.PopupGift.btnClose : ui.PopupGiftTrail.btnClose;
        Assert.True(screen.IsShown);
        Assert.Equal(0f, close.Alpha);
        // The button stays invisible for 1.7 s and then fades in over one second. The checks sit
        // one step before the start, one step before the end and at the end, where the alpha is
        // exactly 1.
        g.Run(1.7f - HeadlessHost.Step);
        Assert.Equal(0f, close.Alpha, 4);
        g.Run(1f);
        Assert.InRange(close.Alpha, 0.9f, 1f);
        g.Run(HeadlessHost.Step);
        Assert.Equal(1f, close.Alpha);
        Assert.DoesNotContain(closeEvent, g.Analytics.Names);

        g.Tap(close.GetComponent<Button>());
        Assert.False(screen.IsShown);
        Assert.Single(g.Analytics.Names, n => n == closeEvent);

        // Shown again on a rebuild; hidden by the reward's path it logs nothing.
        g.Facade.gameManager.NextLevel();
        Assert.True(screen.IsShown);
        // Hiding the popup directly does not go through the close button, so the count of its
        // event must stay at one.
        screen.ShowPopup(false);
        Assert.Single(g.Analytics.Names, n => n == closeEvent);
    }

    [Fact]
    public void Offline_the_no_connection_popup_comes_back_the_frame_after_it_is_closed()
    {
        using var g = new GameFixture(offline: true);
        g.Frames(3);
        var popup = g.Facade.UIManager.PopupNoInternet;
        Assert.True(popup.IsShown);
        var close = popup.Child("btnClose").GetComponent<Button>();
        // Press and release are fed by hand so that exactly one frame follows the release. The
        // popup is hidden in that frame, and the first pass of the loop must already find it back.
        g.Host.PointerDown(g.Host.WorldToScreen(close.WorldCenter));
        g.Frames(1);
        g.Host.PointerUp(g.Host.WorldToScreen(close.WorldCenter));
        g.Frames(1);
        Assert.False(popup.IsShown);
        for (int i = 0; i < 5; i++)
        {
            g.Frames(1);
            Assert.True(popup.IsShown);
        }
    }

    [Fact]
    public void A_popup_keeps_touches_from_the_menu_below_it_and_its_close_button_closes_it()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var ui = g.Facade.UIManager;
        ui.PopupNotEnoughCoin.ShowPopup(true);
        g.Frames(1);
        // The restart button lies under the popup's dim: the tap stops there.
        g.Tap(ui.pfb_Menu.Child("btnReset"));
        Assert.False(ui.pfb_TransitionWindow.IsShown);
        g.Tap(ui.PopupNotEnoughCoin.Child("btnClose"));
        g.Frames(3);
        Assert.False(ui.PopupNotEnoughCoin.IsShown);
        g.Tap(ui.pfb_Menu.Child("btnReset"));
        Assert.True(ui.pfb_TransitionWindow.IsShown);
    }
}
