/*
 * Plays levels 3 and 5 in a simulated game and watches their gift popups through a restart, a skip
 * and a tap. Gifts pairs each level number with a selector instead of a popup, because the
 * UIManager exists only once a test has built its fixture. Both theories run once per pair, while
 * the skip test covers level 3 alone. Each test builds and disposes its own GameFixture, so
 * nothing carries over between them.
 */
namespace Chalkride.Tests.Game.Ui;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>The gift popups of levels 3 and 5: when they show, and that they take the taps made on them.</summary>
public class GiftPopupTests
{
    public static IEnumerable<object[]> Gifts() => new[]
    {
        new object[] { 3, (Func<UIManager, UIScreen>)(ui => ui.PopupGift) },
        new object[] { 5, (Func<UIManager, UIScreen>)(ui => ui.PopupGiftTrail) },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_restart_shows_the_levels_gift_only_once_the_shutter_has_opened(int level, Func<UIManager, UIScreen> gift)
    {
        using var g = new GameFixture(level: level);
        g.Frames(3);
        var ui = g.Facade.UIManager;
        Assert.True(gift(ui).IsShown, "the level's first build shows its gift");
        gift(ui).ShowPopup(false);

        ui.pfb_Menu.onClickResetGame();
        // The counter is read after the click, so the rebuild must come in a later frame for
        // rebuilt to turn true.
        int shownUnderShutter = 0, builds = g.Facade.gameManager.Builds;
        bool rebuilt = false;
        Assert.True(g.RunUntil(() =>
        {
            if (g.Facade.gameManager.Builds != builds) rebuilt = true;
            // Counted before the return, so the frame that ends the wait is checked as well.
            if (gift(ui).IsShown && ui.pfb_TransitionWindow.IsShown) shownUnderShutter++;
            return rebuilt && gift(ui).IsShown;
        }, 6f), "the gift came back after the restart");
        Assert.Equal(0, shownUnderShutter);
        Assert.False(ui.pfb_TransitionWindow.IsShown);
    }

    [Fact]
    public void A_skip_past_the_gift_level_under_the_shutter_leaves_no_gift_to_show_later()
    {
        using var g = new GameFixture(level: 3);
        g.Frames(3);
        var ui = g.Facade.UIManager;
        ui.PopupGift.ShowPopup(false);
        // Two builds behind one shutter: the gift level's, then the next level's (as a skip does).
        ui.pfb_TransitionWindow.RunAnim(() =>
        {
            g.Facade.gameManager.NextLevel();
            g.Facade.playerData.CurrentLevel = 3;
            g.Facade.gameManager.NextLevel();
        });
        // The shutter is checked first: only once it has opened does a hidden gift prove that none
        // was still waiting.
        g.Run(4f);
        Assert.False(ui.pfb_TransitionWindow.IsShown);
        Assert.False(ui.PopupGift.IsShown, "the level passed keeps its gift");
    }

    [Theory]
    [MemberData(nameof(Gifts))]
    public void A_tap_on_the_gifts_close_button_closes_it_and_draws_nothing_in_the_level(int level, Func<UIManager, UIScreen> gift)
    {
        using var g = new GameFixture(level: level);
        g.Run(2f); // the close button has faded in
        var ui = g.Facade.UIManager;
        Assert.True(gift(ui).IsShown);
        var close = gift(ui).Child("btnClose").GetComponent<Button>();
        var at = g.Host.WorldToScreen(close.WorldCenter);
        var drawer = g.Facade.gameManager.linesDrawer;

        // A finger's tap: down, a few frames of small wobble, up.
        g.Host.PointerDown(at);
        g.Frames(1);
        bool strokeBegun = drawer.currentLine != null;
        for (int i = 1; i <= 4; i++)
        {
            g.Host.PointerMove(at + new Vector2(i * 6, -i * 5));
            g.Frames(1);
            // Sampled after each frame, since a stroke begun and dropped before the release would
            // leave no Line for the later check to find.
            strokeBegun |= drawer.currentLine != null;
        }
        // Same offset as the last move (i = 4 gives 24, -20), so the release adds no movement.
        g.Host.PointerUp(at + new Vector2(24, -20));
        g.Frames(2);

        Assert.False(gift(ui).IsShown, "the tap closed the popup");
        Assert.False(strokeBegun, "the tap began a stroke under the popup");
        Assert.Empty(g.Scene.FindObjectsOfType<Line>());
        Assert.True(drawer.isAllowedToDraw, "the level still takes its one stroke");
    }
}
