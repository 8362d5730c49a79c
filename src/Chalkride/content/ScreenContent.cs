using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The nine screens; each starts hidden but the menu.</summary>
public static class ScreenContent
{
    public static void Register()
    {
        Resources.Register(new Template("pfb_Menu", Menu, startsActive: true));
        Resources.Register(new Template("pfb_Win", Win, startsActive: false));
        Screen<pfb_ChangeTheme>("pfb_ChangeTheme");
        Screen<pfb_Settings>("pfb_Settings");
        Resources.Register(new Template("pfb_TransitionWindow", Shutter, startsActive: false));
        Screen<PopupNoInternet>("PopupNoInternet");
        Screen<PopupNotEnoughCoin>("PopupNotEnoughCoin");
        Screen<PopupGift>("PopupGift");
        Screen<PopupGiftTrail>("PopupGiftTrail");
    }

    private static void Screen<T>(string name, bool shown = false) where T : Component, new()
        => Resources.Register(new Template(name, root =>
        {
            root.AddComponent<Canvas>();
            root.AddComponent<T>();
        }, startsActive: shown));

    private static void Menu(GameObject root)
    {
        root.AddComponent<Canvas>().SortingOrder = 10;
        var m = root.AddComponent<pfb_Menu>();
        m.txtLevel = UiKit.Text(root, "txtLevel", 0, 860, "Level 1", 72);
        UiKit.Node(root, "CoinZone", 330, 860);
        m.txtNumber = UiKit.Text(root, "txtNumber", 430, 860, "0", 60);
        UiKit.Button(root, "btnReset", -450, 860, 120, 120, "R", b => b.Bind(m, nameof(pfb_Menu.onClickResetGame)));
        m.btnSkip = UiKit.Button(root, "btnSkip", -310, 860, 120, 120, ">>", b => b.Bind(m, nameof(pfb_Menu.onClickSkip)));
        m.btnHints = UiKit.Button(root, "btnHints", -170, 860, 120, 120, "?", b => b.Bind(m, nameof(pfb_Menu.onClickHints)));
    }

    private static void Win(GameObject root)
    {
        root.AddComponent<Canvas>().SortingOrder = 20;
        var w = root.AddComponent<pfb_Win>();
        var panel = UiKit.Node(root, "panel", 0, 0);
        UiKit.Box(panel, 860, 900, UiKit.Panel, UiKit.PanelEdge, 0, 10f);
        UiKit.Text(root, "title", 0, 330, "Level complete!", 84);
        w.txtCoin = UiKit.Text(root, "txtCoin", 0, 200, "0", 60);
        w.txtCoinBonus = UiKit.Text(root, "txtCoinBonus", -180, 40, "+5", 72);
        w.txtCoinBonusAds = UiKit.Text(root, "txtCoinBonusAds", 180, 40, "+25", 72);
        w.InitialPos = UiKit.Node(root, "InitialPos", 0, 40).Transform;
        w.btnNoThank = UiKit.Button(root, "btnNoThank", 0, -280, 520, 140, "Continue", b => b.Bind(w, nameof(pfb_Win.onClickNoThanks)));
        var track = UiKit.Node(root, "track", 0, -120);
        for (int i = 0; i < 10; i++)
        {
            var slot = UiKit.Node(track, "slot" + i, -405 + i * 90, 0);
            UiKit.Box(slot, 70, 20, UiKit.Accent.WithAlpha(0.5f), UiKit.PanelEdge, 1, 2f);
            w.listGac.Add(slot);
        }
        w.car = UiKit.Node(track, "car", -405, 30);
        UiKit.Box(w.car, 60, 30, UiKit.Ink, UiKit.PanelEdge, 2, 2f);
    }

    // Two panels that meet in the middle of the 1080 × 1920 canvas.
    private static void Shutter(GameObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var top = Panel(root, "top", 480f);
        var bot = Panel(root, "bot", -480f);
        var w = root.AddComponent<pfb_TransitionWindow>();
        w.top = top; w.bot = bot;
    }

    private static Transform Panel(GameObject root, string name, float y)
    {
        var p = root.AddChild(name);
        p.Transform.LocalPosition = new Vector3(0, y, 0);
        var s = p.AddComponent<ShapeRenderer>();
        s.BoxSize = new Vector2(1080f, 960f);
        s.Fill = Color.FromHex(0x2b2f3a);
        s.Outline = Color.FromHex(0xf2c14e);
        s.OutlineWidth = 8f;
        s.SortingLayer = SortingLayers.Overlay;
        s.SortingOrder = 50;
        return p.Transform;
    }
}
