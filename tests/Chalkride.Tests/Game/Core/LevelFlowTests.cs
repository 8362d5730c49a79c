/*
 * Checks what building a level changes elsewhere: the background, the menu buttons, the gift
 * popups, the logged events, the car and its trail. The tests set playerData first and then call
 * NextLevel or UpdateAndResetGame, which read it while building. Most results can be read straight
 * after the call, but the old car's removal and the new car's placement need frames to pass.
 */
namespace Chalkride.Tests.Game.Core;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class LevelFlowTests
{
    [Fact]
    public void Backgrounds_cycle_through_five_pictures_and_store_their_position()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var bg = g.Scene.FindObjectOfType<ListBackground>();
        // Both lists begin with the state left by the fixture's own first build, so five further
        // builds give six entries.
        var shown = new List<int> { Array.IndexOf(bg.listBackground, bg.Renderer.Sprite) };
        var stored = new List<int> { Platform.Prefs.GetInt("numberMap") };
        for (int i = 0; i < 5; i++)
        {
            g.Facade.gameManager.NextLevel();
            shown.Add(Array.IndexOf(bg.listBackground, bg.Renderer.Sprite));
            stored.Add(Platform.Prefs.GetInt("numberMap"));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, shown);
        // The stored number matches the picture's index except on the last one: with picture 4
        // showing, -1 is stored, one below the 0 that comes next.
        Assert.Equal(new[] { 0, 1, 2, 3, -1, 0 }, stored);
    }

    /// <summary>
    /// Index 0 turns both buttons off, while 1 and 29 turn both on. At 30 the hint goes off and
    /// skip keeps whatever state it had, which is why that index appears with skip both on and off
    /// beforehand.
    /// </summary>
    [Theory]
    // level index, skip before, skip after, hint after
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, true)]
    [InlineData(29, false, true, true)]
    [InlineData(30, true, true, false)]
    [InlineData(30, false, false, false)]
    public void Skip_and_hint_buttons_follow_the_level_index(int level, bool skipBefore, bool skipAfter, bool hintAfter)
    {
        using var g = new GameFixture();
        g.Frames(3);
        var menu = g.Facade.UIManager.pfb_Menu;
        menu.btnSkip.SetActive(skipBefore);
        g.Facade.playerData.CurrentLevel = level;
        // Forty copies of the first level give the indices to test.
        g.Facade.gameManager.SetLevels(Enumerable.Repeat(FirstLevel(), 40).ToArray());
        g.Facade.gameManager.NextLevel();
        Assert.Equal(skipAfter, menu.btnSkip.ActiveSelf);
        Assert.Equal(hintAfter, menu.btnHints.ActiveSelf);
    }

    private static Template FirstLevel() => LevelBuilder.ToTemplate(LevelLoader.Load(Path.Combine(GameContent.ContentDir, "levels", "001.json")));

    [Fact]
    public void Gift_popups_show_on_every_build_of_levels_three_and_five()
    {
        using var g = new GameFixture(level: 3);
        g.Frames(3);
        var ui = g.Facade.UIManager;
        Assert.True(ui.PopupGift.IsShown);
        // Closed by hand so that only a rebuild can show it again. NextLevel builds the level
        // CurrentLevel points at and does not advance it, so this is level three once more.
        ui.PopupGift.ShowPopup(false);
        g.Facade.gameManager.NextLevel();
        Assert.True(ui.PopupGift.IsShown);
        Assert.False(ui.PopupGiftTrail.IsShown);
        // CurrentLevel counts from zero: 4 is level five.
        g.Facade.playerData.CurrentLevel = 4;
        g.Facade.gameManager.NextLevel();
        Assert.True(ui.PopupGiftTrail.IsShown);
    }

    [Fact]
    public void A_build_logs_its_events_makes_a_fresh_car_and_places_it_a_tenth_of_a_second_later()
    {
        using var g = new GameFixture(level: 2);
        g.Frames(3);
        var gm = g.Facade.gameManager;
        var firstCar = gm.carController;
        Assert.Equal(new[] { "level_2", "start" }, g.GameEvents);
        g.Run(0.3f);
        Assert.Equal(gm.StartPosition.X, firstCar.Transform.Position.X, 2);

        gm.NextLevel();
        Assert.NotSame(firstCar, gm.carController);
        g.Frames(1);
        Assert.True(firstCar.GameObject.Destroyed);
        Assert.Equal(new[] { "level_2", "start", "level_2", "start" }, g.GameEvents);
        Assert.False(gm.linesDrawer.isAllowedToDraw);
        // Together with the frame already run, 0.12 s passes the tenth of a second after which the
        // car is placed and drawing is allowed.
        g.Run(0.12f);
        Assert.True(gm.linesDrawer.isAllowedToDraw);
        Assert.Equal(gm.StartPosition.X, gm.carController.Transform.Position.X, 2);
        Assert.InRange(gm.carController.Transform.LocalEulerAngles.Z, -1f, 1f); // placed upright, then settling
    }

    [Fact]
    public void The_chosen_car_and_trail_come_from_the_pool_by_id()
    {
        using var g = new GameFixture();
        g.Frames(3);
        g.Facade.playerData.IdChosenCar = 2;
        g.Facade.playerData.IdChosenSkin = 1;
        g.Facade.gameManager.UpdateAndResetGame();
        var car = g.Facade.gameManager.carController;
        // A car copy is named by its bare id, a trail copy by "trail" plus its id, and the trail
        // hangs under the car's trailPos.
        Assert.Equal("2", car.GameObject.Name);
        Assert.Equal("trail1", car.trailPos.GetChild(0).GameObject.Name);
    }
}
