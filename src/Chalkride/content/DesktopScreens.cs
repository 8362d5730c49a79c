/*
 * Builds the pause, level-list and ending screens in code, each from a bare root object. Register
 * files one template per screen under a name, and the matching private method fills the root when
 * that template is built. Each layout adds a canvas and the screen's component first, because the
 * buttons need that component as their click target and its fields receive the parts it will
 * update. AddToMenu works differently: it extends a menu that already exists, storing its parts in
 * that menu's component.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Layouts of the pause panel, the level list and the campaign's ending, and the menu's parts for them.</summary>
public static class DesktopScreens
{
    // Over the win screen and the shop, under the settings (opened from the pause panel) and the popups.
    public const int EndingOrder = 22, LevelsOrder = 24, PauseOrder = 26;

    /// <summary>Width of the countdown bar under the menu, in canvas units.</summary>
    public const float CountdownWidth = 600f;

    public static void Register()
    {
        // The layout method is passed as a delegate, so nothing is laid out at this point. With
        // startsActive false the screen begins hidden and has to be activated by whoever opens it.
        Resources.Register(new Template("pfb_Pause", Pause, startsActive: false));
        Resources.Register(new Template("pfb_Levels", Levels, startsActive: false));
        Resources.Register(new Template("pfb_Ending", Ending, startsActive: false));
    }

    /// <summary>
    /// Puts the canvas and its sorting order on the root, then returns the new component so that
    /// the layout can bind buttons and fields to it.
    /// </summary>
    private static T Screen<T>(GameObject root, int order) where T : Component, new()
    {
        root.AddComponent<Canvas>().SortingOrder = order;
        return root.AddComponent<T>();
    }

    /// <summary>The level-list button in the menu's second row, and the countdown bar under the rows.</summary>
    public static void AddToMenu(GameObject top, pfb_Menu m)
    {
        // Handlers are bound by method name on the given target; nameof keeps that string in step
        // when the method is renamed.
        UiKit.Button(top, "btnLevels", 300, -90, 120, 120, m, nameof(pfb_Menu.onClickLevels), icon: Icons.Star);
        // The well is 16 units wider and higher than the fill, 616 by 36 around 600 by 20, which
        // leaves an 8 unit margin on each side. Change CountdownWidth and both follow.
        var bar = UiKit.Panel(top, "countdown", 0, -200, CountdownWidth + 16, 36, UiKit.Well, 18, 1, UiKit.PanelEdge);
        m.countdownFill = UiKit.Panel(bar.GameObject, "fill", 0, 0, CountdownWidth, 20, UiKit.Accent, 10, 2);
        m.countdownBar = bar.GameObject;
        // Hidden only after both references are stored, so the menu can show the bar and resize
        // its fill later.
        bar.GameObject.SetActive(false);
    }

    private static void Pause(GameObject root)
    {
        var p = Screen<pfb_Pause>(root, PauseOrder);
        var panel = UiKit.Popup(root, 760, 1000, "Paused");
        UiKit.Button(panel, "btnContinue", 0, 170, 560, 140, p, nameof(pfb_Pause.onClickContinue), UiKit.Pay, null, "Continue", UiKit.Ink, 64);
        UiKit.Button(panel, "btnRestart", 0, 0, 560, 130, p, nameof(pfb_Pause.onClickRestart), UiKit.Accent, Icons.Restart, "Restart", UiKit.InkDark, 58);
        UiKit.Button(panel, "btnSettings", 0, -160, 560, 130, p, nameof(pfb_Pause.onClickSettings), UiKit.PanelEdge, Icons.Gear, "Settings", UiKit.Ink, 58);
        UiKit.Button(panel, "btnQuit", 0, -320, 560, 130, p, nameof(pfb_Pause.onClickQuit), UiKit.Stop, Icons.Close, "Quit", UiKit.Ink, 58);
        UiKit.Text(panel, "keys", 0, -440, "Esc or P to continue", 38, false, UiKit.Muted);
    }

    private static void Levels(GameObject root)
    {
        var l = Screen<pfb_Levels>(root, LevelsOrder);
        var panel = UiKit.Popup(root, 980, 1760, "Levels");
        UiKit.CornerClose(panel, 980, 1760, l, nameof(pfb_Levels.onClickClose));
        // An empty node near the panel's top; the component gets it as the parent for level cells,
        // since no cells are made here.
        l.grid = UiKit.Node(panel, "grid", 0, 620);
        // Below the last row: the page's levels between the arrows that turn the page, then the legend.
        l.btnPrev = UiKit.Button(panel, "btnPrev", -410, -795, 110, 84, l, nameof(pfb_Levels.onClickPrev), UiKit.Well, null, "<", UiKit.Ink, 52).GetComponent<Button>();
        // Both arrows are kept as Button components, not just bound to handlers, so the screen can
        // also change their state as pages turn.
        l.btnNext = UiKit.Button(panel, "btnNext", 410, -795, 110, 84, l, nameof(pfb_Levels.onClickNext), UiKit.Well, null, ">", UiKit.Ink, 52).GetComponent<Button>();
        l.txtPage = UiKit.Text(panel, "txtPage", 0, -790, "", 40, true, UiKit.Ink);
        UiKit.Text(panel, "legend", 0, -845, "green: won, gold: now, dark: locked", 34, false, UiKit.Muted);
    }

    private static void Ending(GameObject root)
    {
        var e = Screen<pfb_Ending>(root, EndingOrder);
        var panel = UiKit.Popup(root, 900, 1100, "You did it!");
        UiKit.Text(panel, "line", 0, 300, "Every level is complete", 50, false, UiKit.Muted);
        UiKit.IconImage(panel, "trophy", 0, 130, 200, Icons.Star, UiKit.Accent, UiKit.AccentDark, 3);
        e.txtLevels = UiKit.Text(panel, "txtLevels", 0, -40, "0 levels won", 60);
        // A corner radius of 46 is half the height of 92, giving the pill round ends. The coin and
        // the amount are siblings placed over it, so moving the pill means moving all three.
        UiKit.Panel(panel, "coinPill", 0, -160, 320, 92, UiKit.Well, 46, 2);
        UiKit.CoinIcon(panel, "coin", -100, -160, 64);
        e.txtCoins = UiKit.Text(panel, "txtCoins", 20, -162, "0", 56);
        UiKit.Button(panel, "btnLevels", 0, -320, 560, 130, e, nameof(pfb_Ending.onClickLevels), UiKit.Accent, Icons.Star, "Levels", UiKit.InkDark, 58);
        UiKit.Button(panel, "btnBack", 0, -470, 460, 110, e, nameof(pfb_Ending.onClickBack), UiKit.PanelEdge, null, "Back", UiKit.Ink, 50);
    }
}
