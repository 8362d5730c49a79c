/*
 * Checks the shop's car and trail lists: how items look, what a tap chooses or previews, how the
 * list scrolls and what closing the shop does to the car in the level. Each test boots a game
 * through ShopStage with chosen ids and unlock files written beforehand, opens the shop, taps
 * items and then compares backgrounds, preferences and file texts. A trail item exists only after
 * the trail tab has been shown and a frame has run, so tests tap btnTrails and step one frame
 * before reading that list.
 */
namespace Chalkride.Tests.Game.Ui;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Game.Ui.ShopStage;

public class ShopItemTests
{
    /// <summary>
    /// What an item's background says about it. Chosen hides whether the item is owned, so tests
    /// that care also read isUnlocked or the lock picture.
    /// </summary>
    private enum Look { Unlocked, Locked, Chosen }

    /// <summary>
    /// Tells the look by comparing the background with the item's own three sprites. A background
    /// that is none of them throws, so a missing or wrong sprite fails the test instead of passing
    /// as some look.
    /// </summary>
    private static Look LookOf(Sprite bg, Sprite unlocked, Sprite locked, Sprite chosen)
        => bg == chosen ? Look.Chosen : bg == locked ? Look.Locked : bg == unlocked ? Look.Unlocked : throw new InvalidOperationException("unknown background");

    private static Look LookOf(skinCar i) => LookOf(i.BG.Sprite, i.unlockedImg, i.lockedImg, i.chosenImg);
    private static Look LookOf(skinTrail i) => LookOf(i.BG.Sprite, i.unlockedImg, i.lockedImg, i.chosenImg);

    [Fact]
    public void A_fresh_install_lists_every_skin_locked_but_the_first_and_writes_both_files_from_the_configuration()
    {
        // Boot gets no unlock texts here, so neither file exists until the game writes it.
        using var g = Boot();
        var shop = g.OpenShop();
        var cars = shop.scrCarScript.listSkinCar;
        Assert.Equal(Enumerable.Range(0, CarCount), cars.Select(i => i.id));
        Assert.Equal(Enumerable.Range(0, CarCount).Select(i => i.ToString()), cars.Select(i => i.Name));
        Assert.True(CarCount >= 16);
        Assert.Equal(Look.Chosen, LookOf(cars[0]));
        Assert.All(cars.Skip(1), i =>
        {
            Assert.Equal(Look.Locked, LookOf(i));
            Assert.Equal(i.offColor, i.imgCar.Color);
            Assert.True(i.LockedImg.GameObject.ActiveSelf);
            Assert.Same(shop.scrCarScript.skinCarConfig.dataList[i.id].imgCar, i.imgCar.Sprite);
        });
        Assert.Equal(Color.White, cars[0].imgCar.Color);
        Assert.False(cars[0].LockedImg.GameObject.ActiveSelf);
        // The whole text is compared, so field order and spacing count too. For three skins with 0
        // unlocked it would be
        // [{"id":0,"isUnlocked":true},{"id":1,"isUnlocked":false},{"id":2,"isUnlocked":false}].
        Assert.Equal(Unlocks(CarCount, 0), g.Stored("CarSkin"));
        // Every car picture is its own.
        Assert.Equal(CarCount, cars.Select(i => i.imgCar.Sprite).Distinct().Count());

        // The trail list is built when first shown; its item 0 (no trail) shows no picture.
        Assert.False(File.Exists(Path.Combine(g.DataDir, "TraiSkin")));
        g.Tap(shop.scrCarScript.Child("btnTrails"));
        g.Frames(1);
        var trails = shop.scrTrailScript.listSkinTrail;
        Assert.True(TrailCount >= 12);
        Assert.Equal(Unlocks(TrailCount, 0), g.Stored("TraiSkin"));
        Assert.False(trails[0].imgTrail.GameObject.ActiveSelf);
        Assert.All(trails.Skip(1), i => Assert.True(i.imgTrail.GameObject.ActiveSelf));
        Assert.Equal(Look.Chosen, LookOf(trails[0]));
        Assert.All(trails.Skip(1), i => Assert.Equal(Look.Locked, LookOf(i)));
        // A missing unlock file is normal on a fresh install and must not be logged as a warning
        // or an error.
        Assert.DoesNotContain(Log.Recent, e => e.Level != LogLevel.Info && e.Message.Contains("unlock file"));
    }

    [Fact]
    public void The_parts_are_made_in_order_and_the_car_tab_shows_first()
    {
        using var g = Boot();
        var shop = g.OpenShop();
        var t = shop.Transform;
        Assert.Same(shop.carZoneScript.Transform, t.GetChild(0));
        Assert.Same(shop.scrCarScript.Transform, t.GetChild(1));
        Assert.Same(shop.scrTrailScript.Transform, t.GetChild(2));
        Assert.True(shop.scrCarScript.GameObject.ActiveSelf);
        Assert.False(shop.scrTrailScript.GameObject.ActiveSelf);
        Assert.Equal("car", shop.type);

        // The type string and the two active flags have to change together, hence the comparison
        // as one tuple after each tap.
        g.Tap(shop.scrCarScript.Child("btnTrails"));
        Assert.Equal(("trail", false, true), (shop.type, shop.scrCarScript.GameObject.ActiveSelf, shop.scrTrailScript.GameObject.ActiveSelf));
        g.Tap(shop.scrTrailScript.Child("btnCars"));
        Assert.Equal(("car", true, false), (shop.type, shop.scrCarScript.GameObject.ActiveSelf, shop.scrTrailScript.GameObject.ActiveSelf));

        // The tab shown last is the one shown when the shop opens again.
        g.Tap(shop.scrCarScript.Child("btnTrails"));
        shop.ShowPopup(false);
        g.Frames(2);
        shop.ShowPopup(true);
        Assert.Equal("trail", shop.type);
        Assert.True(shop.scrTrailScript.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_item_that_is_the_chosen_one_shows_the_chosen_background_with_its_lock(bool trails)
    {
        // With no unlock files only item 0 of each list is owned, so car 4 and trail 3 are chosen
        // yet locked. The chosen background wins over the locked one, while the lock and the off
        // colour stay. Item 0, owned but not chosen, shows as unlocked.
        using var g = Boot(chosenCar: 4, chosenTrail: 3);
        var shop = g.OpenShop();
        if (trails)
        {
            g.Tap(shop.scrCarScript.Child("btnTrails"));
            g.Frames(1);
            var item = shop.scrTrailScript.listSkinTrail[3];
            Assert.Equal((Look.Chosen, false, true), (LookOf(item), item.isUnlocked, item.LockedImg.GameObject.ActiveSelf));
            Assert.Equal(item.offColor, item.imgTrail.Color);
            Assert.Equal(Look.Unlocked, LookOf(shop.scrTrailScript.listSkinTrail[0]));
        }
        else
        {
            var item = shop.scrCarScript.listSkinCar[4];
            Assert.Equal((Look.Chosen, false, true), (LookOf(item), item.isUnlocked, item.LockedImg.GameObject.ActiveSelf));
            Assert.Equal(item.offColor, item.imgCar.Color);
            Assert.Equal(Look.Unlocked, LookOf(shop.scrCarScript.listSkinCar[0]));
        }
    }

    [Fact]
    public void Tapping_cars_chooses_an_owned_one_and_only_previews_a_locked_one()
    {
        // Cars 0 and 2 are owned and 0 is chosen, so car 2 stands for an owned item and car 4 for
        // a locked one.
        using var g = Boot(carFile: Unlocks(CarCount, 0, 2));
        var shop = g.OpenShop();
        var list = shop.scrCarScript;
        var pictures = list.skinCarConfig.dataList;
        Assert.Same(pictures[0].imgCar, shop.carZoneScript.carImg.Sprite);

        g.Tap(list.listSkinCar[2].GameObject);
        Assert.Equal(2, g.Facade.playerData.IdChosenCar);
        // The choice must reach the preferences as well as the player data, or it would be lost at
        // the next launch.
        Assert.Equal(2, Platform.Prefs.GetInt("IdChosenCar"));
        Assert.Equal((Look.Unlocked, Look.Chosen), (LookOf(list.listSkinCar[0]), LookOf(list.listSkinCar[2])));
        Assert.Same(pictures[2].imgCar, shop.carZoneScript.carImg.Sprite);

        string file = g.Stored("CarSkin");
        g.Tap(list.listSkinCar[4].GameObject);
        Assert.Equal(2, g.Facade.playerData.IdChosenCar);
        Assert.Equal(Look.Locked, LookOf(list.listSkinCar[4]));
        // The preview moves to car 4 although the chosen id stays 2, so the picture in the car
        // zone is no proof of the choice.
        Assert.Same(pictures[4].imgCar, shop.carZoneScript.carImg.Sprite);
        Assert.Equal(file, g.Stored("CarSkin"));
    }

    [Fact]
    public void Tapping_an_owned_trail_chooses_and_previews_it_and_a_locked_trail_changes_nothing()
    {
        using var g = Boot(chosenTrail: 2, trailFile: Unlocks(TrailCount, 0, 2, 5));
        var shop = g.OpenShop();
        g.Tap(shop.scrCarScript.Child("btnTrails"));
        g.Frames(1);
        var list = shop.scrTrailScript;
        var fx = shop.carZoneScript.trailFXs;
        Assert.Equal(TrailCount - 1, fx.Length);
        // Trail 0 has no effect object, so fx[i] belongs to trail i + 1 and the index is shifted
        // back: an active fx[4] is reported as trail 5. An empty result means that no trail is
        // previewed.
        int[] Shown() => fx.Select((f, i) => (f, i)).Where(p => p.f.ActiveSelf).Select(p => p.i + 1).ToArray();
        Assert.Equal(new[] { 2 }, Shown());

        g.Tap(list.listSkinTrail[5].GameObject);
        Assert.Equal(5, g.Facade.playerData.IdChosenSkin);
        Assert.Equal(new[] { 5 }, Shown());
        Assert.Equal(Look.Chosen, LookOf(list.listSkinTrail[5]));

        // ToArray fixes the looks before the tap. A lazy query would be evaluated afterwards and
        // compare the list with itself.
        var looks = list.listSkinTrail.Select(LookOf).ToArray();
        string file = g.Stored("TraiSkin");
        g.Tap(list.listSkinTrail[4].GameObject);
        Assert.Equal(5, g.Facade.playerData.IdChosenSkin);
        Assert.Equal(new[] { 5 }, Shown());
        Assert.Equal(looks, list.listSkinTrail.Select(LookOf));
        Assert.Equal(file, g.Stored("TraiSkin"));

        // Trail 0 is no trail: no preview at all.
        g.Tap(list.listSkinTrail[0].GameObject);
        Assert.Equal(0, g.Facade.playerData.IdChosenSkin);
        Assert.Empty(Shown());
    }

    [Fact]
    public void The_list_scrolls_with_the_wheel_and_by_dragging_and_a_drag_chooses_nothing()
    {
        // Cars 0 to 5 are owned so that a drag wrongly taken as a tap on one of them would change
        // the chosen id from 0 and be noticed.
        using var g = Boot(carFile: Unlocks(CarCount, 0, 1, 2, 3, 4, 5));
        var shop = g.OpenShop();
        var scroll = shop.scrCarScript.GetComponentInChildren<ScrollView>();
        var first = shop.scrCarScript.listSkinCar[4].GetComponent<Button>();
        var at = g.Host.WorldToScreen(first.WorldCenter);

        g.Host.PointerMove(at);
        g.Host.Input.FeedWheel(-2);
        g.Frames(1);
        // Two wheel notches down move the list by 240, which is 120 a notch.
        Assert.Equal(240f, scroll.ScrollOffset.Y);

        // A drag upwards that starts on an owned car shows rows further down and does not choose the car.
        var up = at - new Vector2(0, 200);
        // Each pointer step gets its own frame, so the list sees a press, two moves of 100 and a
        // release rather than one jump. Screen Y grows downwards, so subtracting from it drags up.
        g.Host.PointerDown(at); g.Frames(1);
        g.Host.PointerMove(at - new Vector2(0, 100)); g.Frames(1);
        g.Host.PointerMove(up); g.Frames(1);
        g.Host.PointerUp(up); g.Frames(1);
        Assert.True(scroll.ScrollOffset.Y > 240f);
        Assert.Equal(0, g.Facade.playerData.IdChosenCar);
        Assert.True(scroll.MaxOffset.Y > 0);
        // Three to a row: the last row begins with the item after the fifth row of three.
        Assert.Equal(3, shop.scrCarScript.listSkinCar.Count(i => MathF.Abs(i.GetComponent<RectLayout>().AnchoredPosition.Y - shop.scrCarScript.listSkinCar[0].GetComponent<RectLayout>().AnchoredPosition.Y) < 1));
    }

    [Fact]
    public void Opening_the_shop_hides_the_car_and_stops_drawing_and_closing_it_rebuilds_the_car_with_the_choice()
    {
        using var g = Boot(carFile: Unlocks(CarCount, 0, 3), trailFile: Unlocks(TrailCount, 0, 7));
        var gm = g.Facade.gameManager;
        g.Run(0.2f);
        Assert.True(gm.linesDrawer.isAllowedToDraw);
        // Kept from before the shop opens, to show later that closing builds a new car rather than
        // showing this one again.
        var oldCar = gm.carController;
        g.Tap(g.Facade.UIManager.pfb_Menu.Child("btnShop"));
        g.Frames(1);
        var shop = g.Shop();
        Assert.False(oldCar.GameObject.ActiveSelf);
        Assert.False(gm.linesDrawer.isAllowedToDraw);
        Assert.False(g.Facade.UIManager.pfb_Menu.IsShown);

        g.Tap(shop.scrCarScript.listSkinCar[3].GameObject);
        g.Tap(shop.scrCarScript.Child("btnTrails"));
        g.Frames(1);
        g.Tap(shop.scrTrailScript.listSkinTrail[7].GameObject);
        g.Tap(shop.Child("btnClose"));
        g.Frames(1); // the rebuild lands at the start of the next tick
        Assert.True(g.Facade.UIManager.pfb_Menu.IsShown);
        var car = gm.carController;
        Assert.NotSame(oldCar, car);
        Assert.Equal("3", car.Name);
        Assert.Equal("trail7", car.trailPos.GetChild(0).GameObject.Name);
        Assert.NotNull(car.trailPos.GetChild(0).GameObject.GetComponent<ParticleSystem>());
        // Closing does not give drawing back at once: it is still off after the rebuild and must
        // be on 0.15 s later.
        Assert.False(gm.linesDrawer.isAllowedToDraw);
        g.Run(0.15f);
        Assert.True(gm.linesDrawer.isAllowedToDraw);
        Assert.Equal(gm.StartPosition.X, car.Transform.Position.X, 3);
    }
}
