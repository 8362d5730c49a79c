using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The skin shop's layout: the screen, its two lists with their items, and the preview zone.</summary>
/// <remarks>Canvas units (1080 × 1920, origin at the centre, y up). From the top: the title bar with the coin
/// total and the close button, the preview, the tabs over a scrolling list of three items a row, and the buy
/// and free-coins buttons along the bottom.</remarks>
public static class ShopContent
{
    private const int Order = ScreenContent.ShopOrder;

    // The list region (tabs and scroll view) and the preview, centred on these points.
    private static readonly Vector2 ListCenter = new(0, -190);
    private static readonly Vector2 ListSize = new(1000, 1060);
    private static readonly Vector2 PreviewCenter = new(0, 560);
    private static readonly Vector2 PreviewSize = new(1000, 440);

    // The car picture in the preview: its centre in the zone, its width, and where its exhaust sits.
    private static readonly Vector2 PreviewCar = new(150, -10);
    private const float PreviewCarWidth = 520f;

    private static readonly Vector2 Cell = new(300, 300);

    public static void Register()
    {
        SkinContent.Register();
        var carList = new Template("scrViewCarSkin", root => List(root, trails: false));
        var trailList = new Template("scrViewTrailEffect", root => List(root, trails: true));
        var zone = new Template("CarZone", Zone);
        Resources.Register(new Template("pfb_ChangeTheme", root => Shop(root, carList, trailList, zone), startsActive: false));
    }

    private static void Shop(GameObject root, Template carList, Template trailList, Template zone)
    {
        root.AddComponent<Canvas>().SortingOrder = Order;
        var shop = root.AddComponent<pfb_ChangeTheme>();
        shop.scrViewCarSkin = carList;
        shop.scrViewTrailSkin = trailList;
        shop.CarZone = zone;

        // An opaque garage wall behind everything, which also keeps touches from the level below.
        var wall = UiKit.Rect(root, "bg", 0, 0, 0, 0);
        wall.AnchorMin = Vector2.Zero; wall.AnchorMax = Vector2.One;
        UiKit.Paint(wall.GameObject, Color.FromHex(0x1d2129), 0, 0);
        UiKit.Blocker(wall.GameObject);

        UiKit.Text(root, "title", 0, 858, "Garage", 76, true, UiKit.Accent);
        UiKit.Panel(root, "coinPill", -355, 858, 290, 96, UiKit.Well, 48, 1, UiKit.PanelEdge);
        UiKit.CoinIcon(root, "coin", -455, 858, 72);
        shop.txtCoin = UiKit.Text(root, "txtCoin", -405, 856, "0", 58, true, UiKit.Ink, TextAlignment.Left);
        UiKit.CloseButton(root, 455, 858, shop, nameof(pfb_ChangeTheme.onClickClose), 100f);

        var buy = UiKit.Button(root, "btnBuy", -230, -830, 560, 140, shop, nameof(pfb_ChangeTheme.BuyRandomSkin), UiKit.Accent, null, "Random " + pfb_ChangeTheme.Price, UiKit.InkDark, 60);
        var buyFace = buy.GetComponent<Image>();
        buyFace.FadeWith.Add(UiKit.CoinAfterLabel(buy, 220, 70));
        shop.btnBuy = buyFace;
        var watch = UiKit.Button(root, "btnWatch", 290, -830, 400, 140, shop, nameof(pfb_ChangeTheme.WatchToEarnCoin), UiKit.Pay, Icons.Video, "+100", UiKit.Ink, 60);
        UiKit.CoinAfterLabel(watch, 145, 62);
    }

    // ---- the lists ------------------------------------------------------------------------------

    private static void List(GameObject root, bool trails)
    {
        var area = root.AddComponent<RectLayout>();
        area.SizeDelta = ListSize;
        area.AnchoredPosition = ListCenter;

        Component list;
        string otherTab;
        if (trails)
        {
            var t = root.AddComponent<scrViewTrailEffect>();
            t.SkinTrail_Prefab = new Template("SkinTrail", Item<skinTrail>);
            list = t; otherTab = nameof(scrViewTrailEffect.onTurnToCarSkin);
        }
        else
        {
            var c = root.AddComponent<scrViewCarSkin>();
            c.SkinCar_Prefab = new Template("SkinCar", Item<skinCar>);
            list = c; otherTab = nameof(scrViewCarSkin.onTurnToTrailSkin);
        }

        // The tabs: this list's own is lit; the other one is the button that swaps the lists.
        float tabY = ListSize.Y / 2 - 60;
        var (own, other) = trails ? (250f, -250f) : (-250f, 250f);
        UiKit.Panel(root, "tabOn", own, tabY, 480, 110, UiKit.Accent, UiKit.ButtonRadius, 2);
        UiKit.IconImage(root, "tabOnIcon", own - 150, tabY, 76, trails ? Icons.Sparkle : Icons.Car, UiKit.InkDark, UiKit.Accent, 3);
        UiKit.Text(root, "tabOnLabel", own + 30, tabY, trails ? "Trails" : "Cars", 56, true, UiKit.InkDark);
        var tab = UiKit.Button(root, trails ? "btnCars" : "btnTrails", other, tabY, 480, 110, list, otherTab, UiKit.PanelEdge, null, trails ? "Cars" : "Trails", UiKit.Ink, 56);
        UiKit.Label(tab).Transform.LocalPosition = new Vector3(30, 0, 0);
        var tabIcon = UiKit.IconImage(tab, "icon", -150, 0, 76, trails ? Icons.Car : Icons.Sparkle, UiKit.Ink, UiKit.PanelEdge, 3);
        tab.GetComponent<Image>().FadeWith.Add(tabIcon);

        var viewport = UiKit.Rect(root, "Viewport", 0, -60, ListSize.X, ListSize.Y - 140);
        UiKit.Paint(viewport.GameObject, UiKit.Well, 36, 1);
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        scroll.KeepStillCopy = true; // the cards stand still unless scrolled or highlighted
        var content = viewport.GameObject.AddChild("Content");
        var grid = content.AddComponent<ItemGrid>();
        grid.Columns = 3;
        grid.CellSize = Cell;
        grid.Spacing = new Vector2(35, 35);
        grid.Padding = new Vector2((ListSize.X - 3 * Cell.X - 2 * 35) / 2, 30);
        scroll.Content = content.Transform;
        scroll.Vertical = true;
        content.Transform.LocalPosition = new Vector3(-ListSize.X / 2, (ListSize.Y - 140) / 2, 0);
        if (list is scrViewCarSkin cars) cars.Content = content.Transform; else ((scrViewTrailEffect)list).Content = content.Transform;
        OnShopCanvas(root);
    }

    private static void Item<T>(GameObject root) where T : Component, new()
    {
        var rect = root.AddComponent<RectLayout>();
        rect.SizeDelta = Cell;
        var bg = root.AddComponent<Image>();
        bg.Sprite = Art.ShopTile(ShopTileState.Locked);
        bg.SortingLayer = SortingLayers.UI; bg.SortingOrder = 2;
        var item = root.AddComponent<T>();
        root.AddComponent<Button>().Bind(item, "onClickBtn");

        var unlocked = Art.ShopTile(ShopTileState.Unlocked);
        var locked = Art.ShopTile(ShopTileState.Locked);
        var chosen = Art.ShopTile(ShopTileState.Chosen);
        var padlock = UiKit.Rect(root, "LockedImg", -102, 98, 64, 77).GameObject;
        var lockImg = padlock.AddComponent<Image>();
        lockImg.Sprite = Art.Padlock;
        lockImg.SortingLayer = SortingLayers.UI; lockImg.SortingOrder = 5;

        switch (item)
        {
            case skinCar car:
                car.BG = bg; car.LockedImg = lockImg;
                car.unlockedImg = unlocked; car.lockedImg = locked; car.chosenImg = chosen;
                car.imgCar = Picture(root, "imgCar", new Vector2(0, -5), new Vector2(264, 264 * 1.13f / 1.8f));
                break;
            case skinTrail trail:
                trail.BG = bg; trail.LockedImg = lockImg;
                trail.unlockedImg = unlocked; trail.lockedImg = locked; trail.chosenImg = chosen;
                trail.imgTrail = Picture(root, "imgTrail", new Vector2(0, 0), new Vector2(250, 156));
                var none = UiKit.Text(root, "noTrail", 0, 0, "No trail", 46, true, UiKit.Muted);
                trail.noTrailMark = none.GameObject;
                none.GameObject.SetActive(false);
                break;
        }
        OnShopCanvas(root);
    }

    private static Image Picture(GameObject root, string name, Vector2 at, Vector2 size)
    {
        var go = UiKit.Rect(root, name, at.X, at.Y, size.X, size.Y).GameObject;
        var img = go.AddComponent<Image>();
        img.SortingLayer = SortingLayers.UI; img.SortingOrder = 3;
        return img;
    }

    // ---- the preview ----------------------------------------------------------------------------

    private static void Zone(GameObject root)
    {
        var rect = root.AddComponent<RectLayout>();
        rect.SizeDelta = PreviewSize;
        rect.AnchoredPosition = PreviewCenter;
        var zone = root.AddComponent<CarZone>();
        // A scroll view that never scrolls: what it gives is the clip, so trails stay inside the preview.
        var clip = root.AddComponent<ScrollView>();
        clip.Vertical = false; clip.Horizontal = false;
        clip.KeepStillCopy = true; // a car standing in it draws from a copy; a trail streaming behind it does not

        UiKit.Paint(root, Color.FromHex(0x262b36), UiKit.PanelRadius, 1, UiKit.PanelEdge);
        UiKit.Panel(root, "road", 0, -172, PreviewSize.X - 60, 14, UiKit.PanelEdge, 7, 2);
        for (int i = 0; i < 5; i++) UiKit.Panel(root, "dash" + i, -380 + i * 190, -196, 90, 10, UiKit.Well, 5, 2);

        float carHeight = PreviewCarWidth * 1.13f / 1.8f;
        zone.carImg = Picture(root, "carImg", PreviewCar, new Vector2(PreviewCarWidth, carHeight));
        zone.carImg.Sprite = Art.CarPicture(0);
        zone.carSpritesList = Enumerable.Range(0, 4).Select(Art.CarPicture).ToArray();

        // The car's exhaust in the picture: the trail anchor of the body, 0.85 behind and 0.05 below its middle,
        // in picture units of 1.8 across.
        float perUnit = PreviewCarWidth / 1.8f;
        var exhaust = PreviewCar + new Vector2(-0.85f, -0.075f) * perUnit;
        // The trails' own sizes are in metres; the picture shows the car this many times its size in play.
        float scale = PreviewCarWidth * Canvas.WorldPerUnit(null) / 1.8f;
        var fxs = new List<GameObject>();
        for (int id = 1; id < TrailStyles.Count; id++)
        {
            var fx = UiKit.Node(root, "trail" + id, exhaust.X, exhaust.Y);
            var ps = fx.AddComponent<ParticleSystem>();
            TrailTemplates.ApplyPreview(ps, id, scale);
            ps.SortingLayer = SortingLayers.UI; ps.SortingOrder = 2;
            fx.SetActive(false);
            fxs.Add(fx);
        }
        zone.trailFXs = fxs.ToArray();
        OnShopCanvas(root);
    }

    // Parts built outside the shop's canvas took their sorting orders without it; put them on the shop's.
    private static void OnShopCanvas(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
            if (r.SortingOrder < 100) r.SortingOrder += Order * 100;
    }
}
