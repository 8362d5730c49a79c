using Chalkride.Engine;

namespace Chalkride;

/// <summary>Layouts of the watch popup and the replay banner, the menu's watch button, and the win screen's
/// bests and code button.</summary>
public static class WatchScreens
{
    // The popup over the level screen and the pause panel, under the settings; the banner where the menu was.
    public const int WatchOrder = 27, BannerOrder = 12;

    public static void Register()
    {
        Resources.Register(new Template("pfb_Watch", Watch, startsActive: false));
        Resources.Register(new Template("pfb_WatchBanner", Banner, startsActive: false));
    }

    private static T Screen<T>(GameObject root, int order) where T : Component, new()
    {
        root.AddComponent<Canvas>().SortingOrder = order;
        return root.AddComponent<T>();
    }

    /// <summary>The watch button in the menu's second row.</summary>
    public static void AddToMenu(GameObject top, pfb_Menu m)
        => UiKit.Button(top, "btnWatch", 70, -90, 230, 120, m, nameof(pfb_Menu.onClickWatch), UiKit.PanelFill, null, "Watch", UiKit.Ink, 50);

    private static void Watch(GameObject root)
    {
        var w = Screen<pfb_Watch>(root, WatchOrder);
        var panel = UiKit.Popup(root, 900, 960, "Watch");
        UiKit.CornerClose(panel, 900, 960, w, nameof(pfb_Watch.onClickClose));
        w.txtLine = UiKit.Text(panel, "txtLine", 0, 170, "", 40, false, UiKit.Muted);
        w.btnPaste = UiKit.Button(panel, "btnPaste", 0, 0, 620, 140, w, nameof(pfb_Watch.onClickPaste), UiKit.Pay, null, "Paste a code", UiKit.Ink, 58);
        w.btnBest = UiKit.Button(panel, "btnBest", 0, -180, 620, 130, w, nameof(pfb_Watch.onClickBest), UiKit.Accent, Icons.Star, "My best win", UiKit.InkDark, 54);
        w.txtBest = UiKit.Text(panel, "txtBest", 0, -290, "", 36, false, UiKit.Muted);
        w.btnYes = UiKit.Button(panel, "btnYes", -170, -60, 300, 130, w, nameof(pfb_Watch.onClickYes), UiKit.Pay, null, "Watch", UiKit.Ink, 56);
        w.btnNo = UiKit.Button(panel, "btnNo", 170, -60, 300, 130, w, nameof(pfb_Watch.onClickNo), UiKit.PanelEdge, null, "Cancel", UiKit.Ink, 56);
        UiKit.Text(panel, "keys", 0, -400, "Ctrl+V on the level pastes a code", 34, false, UiKit.Muted);
        w.btnYes.SetActive(false);
        w.btnNo.SetActive(false);
    }

    // A strip along the top, where the menu's rows are while the player plays.
    private static void Banner(GameObject root)
    {
        var b = Screen<pfb_WatchBanner>(root, BannerOrder);
        var strip = UiKit.Panel(root, "strip", 0, 800, 1040, 250, UiKit.PanelFill, 40, 1, UiKit.Accent).GameObject;
        UiKit.Blocker(strip);
        b.txtTitle = UiKit.Text(strip, "txtTitle", -120, 45, "Replay", 64, true, UiKit.Accent);
        b.txtLine = UiKit.Text(strip, "txtLine", -120, -45, "", 36, false, UiKit.Muted);
        UiKit.Button(strip, "btnStop", 400, 0, 180, 130, b, nameof(pfb_WatchBanner.onClickStop), UiKit.Stop, null, "Stop", UiKit.Ink, 50);
    }

    /// <summary>The win screen's lines of this win's ink and time beside the bests, and the code button with its confirmation.</summary>
    public static void AddToWin(GameObject panel, pfb_Win w)
    {
        w.txtInk = UiKit.Text(panel, "txtInk", 0, 540, "", 44, false, UiKit.Ink);
        w.txtTime = UiKit.Text(panel, "txtTime", 0, 470, "", 44, false, UiKit.Ink);
        w.btnCopy = UiKit.Button(panel, "btnCopy", 0, -560, 460, 110, w, nameof(pfb_Win.onClickCopy), UiKit.Accent, null, "Copy code", UiKit.InkDark, 50);
        w.txtCopied = UiKit.Text(panel, "txtCopied", 0, -665, "", 36, false, UiKit.Muted);
    }
}
