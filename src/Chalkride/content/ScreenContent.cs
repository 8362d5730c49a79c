/*
 * Builds the canvas layouts of the menu, the win screen, settings, the popups and the transition
 * shutter, and registers each as a template. A builder gets an empty root, adds a Canvas and the
 * screen's component, lays out widgets through UiKit, and stores in the component's fields the
 * ones it must reach later. Buttons are tied to their handlers by object and method name, so the
 * component has to exist before its buttons. Positions are canvas units from the parent's middle
 * with y up, on a canvas of 1080 × 1920.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The screens' layouts but the shop's (<see cref="ShopContent"/>); each starts hidden but the menu.</summary>
public static class ScreenContent
{
    // Canvas orders: later screens stack over earlier ones.
    public const int MenuOrder = 10, ShopOrder = 15, WinOrder = 20, SettingsOrder = 30, GiftOrder = 40, NotEnoughOrder = 45, NoInternetOrder = 60, ShutterOrder = 100;

    private static readonly Vector2 Top = new(0.5f, 1f);

    // The win screen's track, in the panel's units: where the first slot sits, the step between slots, and the
    // car icon's size and height above them.
    public const float TrackFirstSlot = -360f, TrackSlotStep = 80f, TrackCarSize = 80f, TrackCarHeight = 78f;

    public static void Register()
    {
        Resources.Register(new Template("pfb_Menu", Menu, startsActive: true));
        Resources.Register(new Template("pfb_Win", Win, startsActive: false));
        Resources.Register(new Template("pfb_Settings", Settings, startsActive: false));
        Resources.Register(new Template("pfb_TransitionWindow", Shutter, startsActive: false));
        Resources.Register(new Template("PopupNoInternet", NoInternet, startsActive: false));
        Resources.Register(new Template("PopupNotEnoughCoin", NotEnoughCoin, startsActive: false));
        // Both gift popups share one layout, so a lambda passes in the title, picture and line
        // that differ.
        Resources.Register(new Template("PopupGift", root => Gift<PopupGift>(root, "A gift for you!", Icons.Car, "Watch a video to get a new car"), startsActive: false));
        Resources.Register(new Template("PopupGiftTrail", root => Gift<PopupGiftTrail>(root, "A new trail!", Icons.Sparkle, "Watch a video to get a new trail"), startsActive: false));
    }

    /// <summary>
    /// Gives the root its canvas at the given order and returns the new screen component, which the
    /// caller needs as the target of its buttons.
    /// </summary>
    private static T Screen<T>(GameObject root, int order) where T : Component, new()
    {
        root.AddComponent<Canvas>().SortingOrder = order;
        return root.AddComponent<T>();
    }

    // Two rows along the top edge, clear of the level below; the coin counter beside them.
    private static void Menu(GameObject root)
    {
        var m = Screen<pfb_Menu>(root, MenuOrder);
        var bar = UiKit.Rect(root, "topBar", 0, 0, 0, 300);
        // The anchors span the whole top edge and the pivot hangs the bar from it, so the width of
        // 0 adds nothing to the canvas width. The bar covers y 960 down to 660, with its middle at
        // 810, so row1 lands at 810 + 50 = 860 and row2 at 810 - 90 = 720.
        bar.AnchorMin = new Vector2(0, 1); bar.AnchorMax = Vector2.One; bar.Pivot = new Vector2(0.5f, 1f);
        var top = bar.GameObject;
        const float row1 = 50, row2 = -90; // from the bar's middle: 860 and 720 on the canvas

        UiKit.Button(top, "btnSettings", -440, row1, 120, 120, m, nameof(pfb_Menu.onClickSettings), UiKit.PanelFill, Icons.Gear, null, UiKit.Ink);
        m.txtLevel = UiKit.Text(top, "txtLevel", 0, row1 - 2, "Level 1", 76);
        UiKit.Button(top, "btnReset", -440, row2, 120, 120, m, nameof(pfb_Menu.onClickResetGame), icon: Icons.Restart);
        // Skip and hints are kept in fields of the menu, unlike the settings, reset and shop
        // buttons, which need only their handlers.
        m.btnSkip = UiKit.Button(top, "btnSkip", -300, row2, 120, 120, m, nameof(pfb_Menu.onClickSkip), icon: Icons.Skip);
        UiKit.AdBadge(m.btnSkip);
        m.btnHints = UiKit.Button(top, "btnHints", -160, row2, 120, 120, m, nameof(pfb_Menu.onClickHints), icon: Icons.Bulb);
        UiKit.AdBadge(m.btnHints);
        UiKit.Button(top, "btnShop", 440, row2, 120, 120, m, nameof(pfb_Menu.onClickChangeTheme), icon: Icons.Cart);
        DesktopScreens.AddToMenu(top, m);
        WatchScreens.AddToMenu(top, m);

        // The pill spans x 255 to 515, inside the canvas edge at 540, and sits level with the
        // first row. It is placed on the root, not the bar, so its y is the canvas value 860 and
        // not row1.
        UiKit.Panel(root, "coinPill", 385, 860, 260, 96, UiKit.Well, 48, 1, UiKit.PanelEdge);
        var zone = UiKit.Node(root, "CoinZone", 300, 860); // the coins land here; a direct child of the root
        zone.GetComponent<RectLayout>().SizeDelta = new Vector2(72, 72);
        UiKit.IconOn(zone, Icons.Coin, UiKit.CoinGold, UiKit.CoinMark);
        m.txtNumber = UiKit.Text(root, "txtNumber", 348, 858, "0", 58, true, UiKit.Ink, TextAlignment.Left);
    }

    private static void Win(GameObject root)
    {
        var w = Screen<pfb_Win>(root, WinOrder);
        var panel = UiKit.Popup(root, 900, 1500, "Level complete!", 40);
        WatchScreens.AddToWin(panel, w);

        UiKit.Panel(panel, "coinPill", 0, 360, 300, 92, UiKit.Well, 46, 2);
        UiKit.CoinIcon(panel, "coin", -92, 360, 64);
        w.txtCoin = UiKit.Text(panel, "txtCoin", 24, 358, "0", 56);

        // The track: ten slots, the last one the big bonus of each ten levels.
        // The car rides above the slots, clear of the gift of the last one, and inside the panel's border at either end.
        var track = UiKit.Rect(panel, "track", 0, 180, 780, 120).GameObject;
        UiKit.Panel(track, "bar", 0, 0, 780, 20, UiKit.Well, 10, 2);
        for (int i = 0; i < 10; i++)
        {
            // Slots run from -360 to -360 + 9 * 80 = 360, which keeps them within the bar's ends
            // at -390 and 390.
            var slot = UiKit.Node(track, "slot" + i, TrackFirstSlot + i * TrackSlotStep, 0);
            if (i == 9) UiKit.IconImage(slot, "gift", 0, 0, 70, Icons.Gift, UiKit.Accent, UiKit.AccentDark, 3);
            else UiKit.Panel(slot, "dot", 0, 0, 34, 34, UiKit.PanelEdge, 17, 3);
            // Added left to right, so an index in listGac is the slot's number on the track.
            w.listGac.Add(slot);
        }
        // The car starts above slot 0. Its lower edge is at 78 - 40 = 38, just over the gift's top
        // at 35, and at the end slots it reaches 400 of the panel's 450. Changing the icon size,
        // the height or the slot step means checking these again.
        w.car = UiKit.Node(track, "car", TrackFirstSlot, TrackCarHeight);
        UiKit.IconOn(w.car, Icons.Car, UiKit.Ink, UiKit.InkDark, 5);
        w.car.GetComponent<RectLayout>().SizeDelta = new Vector2(TrackCarSize, TrackCarSize);

        // An empty node level with the bonus coin; only its transform is kept.
        w.InitialPos = UiKit.Node(panel, "InitialPos", 0, 40).Transform;
        UiKit.CoinIcon(panel, "bonusCoin", -110, 40, 120);
        w.txtCoinBonus = UiKit.Text(panel, "txtCoinBonus", -30, 40, "+5", 110, true, UiKit.Ink, TextAlignment.Left);

        // The label is five times the "+5" above it, and both texts are kept in fields of the
        // screen.
        var x5 = UiKit.Button(panel, "btnX5", 0, -190, 620, 150, w, nameof(pfb_Win.WatchToX5Coin), UiKit.Pay, Icons.Video, "+25", UiKit.Ink, 76);
        w.txtCoinBonusAds = UiKit.Label(x5);
        UiKit.CoinAfterLabel(x5, 200, 70);

        w.btnNoThank = UiKit.Button(panel, "btnNoThank", 0, -400, 460, 110, w, nameof(pfb_Win.onClickNoThanks), UiKit.PanelEdge, null, "No, thanks", UiKit.Ink, 50);
    }

    private static void Settings(GameObject root)
    {
        var s = Screen<pfb_Settings>(root, SettingsOrder);
        var panel = UiKit.Popup(root, 820, 1100, "Settings");
        // Takes the popup's width and height again to find the corner, so a new popup size must be
        // changed in both calls.
        UiKit.CornerClose(panel, 820, 1100, s, nameof(pfb_Settings.onClickClose));

        UiKit.Text(panel, "lblSound", -300, 250, "Sound", 64, true, UiKit.Ink, TextAlignment.Left);
        var sound = UiKit.Button(panel, "btnSound", 230, 250, 150, 150, s, nameof(pfb_Settings.onClickButtonSound));
        // The icon is added separately, not passed to the button, so that the screen holds its
        // image. The music button does the same.
        s.imgSound = UiKit.IconImage(sound, "imgSound", 0, 0, 96, Icons.SoundOn, UiKit.InkDark, UiKit.Accent, 4);

        UiKit.Text(panel, "lblMusic", -300, 80, "Music", 64, true, UiKit.Ink, TextAlignment.Left);
        var music = UiKit.Button(panel, "btnMusic", 230, 80, 150, 150, s, nameof(pfb_Settings.onClickButtonMusic));
        s.imgMusic = UiKit.IconImage(music, "imgMusic", 0, 0, 96, Icons.MusicOn, UiKit.InkDark, UiKit.Accent, 4);

        // The best win's stroke, faint under the chalk while drawing.
        UiKit.Text(panel, "lblGhost", -300, -90, "Best line", 64, true, UiKit.Ink, TextAlignment.Left);
        // Here the button itself is kept, and its text starts as "Off".
        s.btnGhost = UiKit.Button(panel, "btnGhost", 230, -90, 150, 150, s, nameof(pfb_Settings.onClickButtonGhost), UiKit.Well, null, "Off", UiKit.Ink, 50);

        // A press on "Rate us" runs onClickButtonVibrate; go by this binding, not by the method's
        // name.
        UiKit.Button(panel, "btnRate", 0, -250, 580, 120, s, nameof(pfb_Settings.onClickButtonVibrate), UiKit.Accent, Icons.Star, "Rate us", UiKit.InkDark, 60);
        // The level editor and the player's own levels.
        UiKit.Button(panel, "btnCreate", -148, -395, 284, 110, s, nameof(pfb_Settings.onClickCreate), UiKit.Pay, null, "Create", UiKit.Ink, 50);
        // The pair fills the width of the button above: -290 to -6 and 6 to 290, with a gap of 12,
        // together 580.
        UiKit.Button(panel, "btnOwnLevels", 148, -395, 284, 110, s, nameof(pfb_Settings.onClickOwnLevels), UiKit.PanelEdge, null, "My levels", UiKit.Ink, 50);
        UiKit.Text(panel, "version", 0, -500, "v" + BuildSettings.Version, 36, false, UiKit.Muted);
        // Starts empty in the gap between the rate button, which ends at -310, and the row below,
        // which begins at -340. There is room for one line of this size.
        s.txtNotice = UiKit.Text(panel, "txtNotice", 0, -326, "", 34, false, UiKit.Stop);
    }

    private static void Gift<T>(GameObject root, string title, Icon picture, string line) where T : UIScreen, new()
    {
        var p = Screen<T>(root, GiftOrder);
        var panel = UiKit.Popup(root, 820, 980, title);
        UiKit.Panel(panel, "well", 0, 110, 420, 340, UiKit.Well, 40, 2);
        UiKit.IconImage(panel, "picture", 0, 110, 300, picture, UiKit.Accent, UiKit.AccentDark, 3);
        UiKit.Text(panel, "line", 0, -130, line, 44, false, UiKit.Muted);
        // T is known only as a UIScreen, so the handlers are given as plain strings. The compiler
        // does not check them: each popup type used here must have ClickGift and onClickClose, and
        // renaming either means changing these strings.
        UiKit.Button(panel, "btnGift", 0, -300, 560, 140, p, "ClickGift", UiKit.Pay, Icons.Video, "Get it", UiKit.Ink, 64);
        var close = UiKit.CornerClose(panel, 820, 980, p, "onClickClose").GetComponent<Image>();
        // Each popup type declares its own btnClose, so the image is assigned by type. Another
        // popup with such a field needs a case here, or the field stays unset.
        switch (p)
        {
            case PopupGift g: g.btnClose = close; break;
            case PopupGiftTrail t: t.btnClose = close; break;
        }
    }

    private static void NotEnoughCoin(GameObject root)
    {
        var p = Screen<PopupNotEnoughCoin>(root, NotEnoughOrder);
        var panel = UiKit.Popup(root, 820, 820, "Not enough coins");
        UiKit.CornerClose(panel, 820, 820, p, nameof(PopupNotEnoughCoin.onClickClose));
        UiKit.CoinIcon(panel, "coin", 0, 100, 220);
        // The price is written out in this text, while the shop's buy button takes it from
        // pfb_ChangeTheme.Price; a change of price has to be made here by hand.
        UiKit.Text(panel, "line", 0, -80, "A new skin costs 300 coins", 46, false, UiKit.Muted);
        var btn = UiKit.Button(panel, "btnWatch", 0, -250, 560, 140, p, nameof(PopupNotEnoughCoin.WatchToEarnCoin), UiKit.Pay, Icons.Video, "+100", UiKit.Ink, 70);
        UiKit.CoinAfterLabel(btn, 180, 64);
    }

    // A card along the bottom rather than a full-screen dim: it comes back every frame while offline,
    // and the menu and the win screen must stay usable above it.
    private static void NoInternet(GameObject root)
    {
        var p = Screen<PopupNoInternet>(root, NoInternetOrder);
        // The card spans y -895 to -645, 65 above the canvas's bottom edge, with 50 free on either
        // side.
        var card = UiKit.Panel(root, "card", 0, -770, 980, 250, UiKit.PanelFill, 40, 1, UiKit.PanelEdge).GameObject;
        // The blocker goes on the card and not on the root; over the whole root it would take the
        // touches meant for the screens below.
        UiKit.Blocker(card);
        UiKit.IconImage(card, "icon", -380, 0, 130, Icons.NoSignal, UiKit.Stop, UiKit.PanelFill, 3);
        UiKit.Text(card, "title", -270, 36, "No connection", 58, true, UiKit.Ink, TextAlignment.Left);
        UiKit.Text(card, "line", -270, -44, "Check your network", 42, false, UiKit.Muted, TextAlignment.Left);
        UiKit.CloseButton(card, 400, 0, p, nameof(PopupNoInternet.onClickClose), 96);
    }

    // Two panels that meet in the middle of the 1080 × 1920 canvas.
    private static void Shutter(GameObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = ShutterOrder;
        // Each panel is 960 high, so centres at 480 and -480 make them cover 0 to 960 and -960 to
        // 0 and meet at y 0. A different height needs different centres.
        var top = Panel(root, "top", 480f);
        var bot = Panel(root, "bot", -480f);
        var w = root.AddComponent<pfb_TransitionWindow>();
        w.top = top; w.bot = bot;
    }

    /// <summary>
    /// Not UiKit.Panel: this one draws a plain outlined box with a ShapeRenderer and returns its
    /// transform for the window's top and bot fields.
    /// </summary>
    private static Transform Panel(GameObject root, string name, float y)
    {
        var p = root.AddChild(name);
        p.Transform.LocalPosition = new Vector3(0, y, 0);
        var s = p.AddComponent<ShapeRenderer>();
        // The full canvas width and half its height, so the two together cover the screen.
        s.BoxSize = new Vector2(1080f, 960f);
        s.Fill = Color.FromHex(0x2b2f3a);
        s.Outline = Color.FromHex(0xf2c14e);
        s.OutlineWidth = 8f;
        s.SortingLayer = SortingLayers.Overlay;
        s.SortingOrder = 50;
        return p.Transform;
    }
}
