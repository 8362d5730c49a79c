/*
 * Feeds simulated key presses to a running game and checks which screen, ad break or button
 * answers them. Each test builds its own GameFixture, queues a key with g.Host.Key and then
 * advances frames, because the effect is read only after the game has run on. Screens are reached
 * through Vorn_Facade.instance, so the fixture has to exist before Ui is used. The tests also pin
 * down that one key press acts on one thing and does not fall through to what lies beneath.
 */
namespace Chalkride.Tests.Game.Core;

using Chalkride.Engine;
using Chalkride.Tests.Game.Services;
using Chalkride.Tests.Game.Ui;
using Xunit;

/// <summary>The keys a desktop player reaches for: Esc closes what is on top, R restarts, Tab and Enter press buttons.</summary>
public class KeyboardTests
{
    private static UIManager Ui => Vorn_Facade.instance.UIManager;

    /// <summary>
    /// Rows hold a label for failure messages, a getter and an opener. The last two are delegates
    /// because xUnit reads this data before the test body has built the fixture, when there is no
    /// screen to refer to yet.
    /// </summary>
    public static IEnumerable<object[]> Closable() => new[]
    {
        new object[] { "shop", (Func<UIManager, UIScreen>)(ui => ui.pfb_ChangeTheme), (Action<UIManager>)(ui => ui.pfb_Menu.onClickChangeTheme()) },
        new object[] { "settings", (Func<UIManager, UIScreen>)(ui => ui.pfb_Settings), (Action<UIManager>)(ui => ui.pfb_Menu.onClickSettings()) },
        new object[] { "gift popup", (Func<UIManager, UIScreen>)(ui => ui.PopupGift), (Action<UIManager>)(ui => ui.PopupGift.ShowPopup(true)) },
        new object[] { "not-enough-coins popup", (Func<UIManager, UIScreen>)(ui => ui.PopupNotEnoughCoin), (Action<UIManager>)(ui => ui.PopupNotEnoughCoin.ShowPopup(true)) },
        new object[] { "level list", (Func<UIManager, UIScreen>)(ui => ui.pfb_Levels), (Action<UIManager>)(ui => ui.pfb_Menu.onClickLevels()) },
    };

    [Theory]
    [MemberData(nameof(Closable))]
    public void Esc_closes_the_screen_on_top_and_then_pauses_the_level(string what, Func<UIManager, UIScreen> screen, Action<UIManager> open)
    {
        // Levels three and five open a gift popup as they are built, which would be on top before
        // the test opened anything; level 7 starts with the level itself on top.
        using var g = new GameFixture(level: 7);
        g.Frames(3);
        open(Ui);
        g.Frames(2);
        Assert.True(screen(Ui).IsShown, what);
        g.Host.Key(Key.Escape);
        g.Frames(2);
        Assert.False(screen(Ui).IsShown, what);
        Assert.False(Ui.pfb_Pause.IsShown, "one Esc closes one thing");
        g.Run(0.5f); // the shop rebuilds the car as it closes
        g.Host.Key(Key.Escape);
        g.Frames(2);
        Assert.True(Ui.pfb_Pause.IsShown, $"after the {what}, Esc on the level pauses");
    }

    [Fact]
    public void Esc_on_an_ad_break_closes_it_and_pays_nothing()
    {
        using var g = new GameFixture(level: 7);
        var net = g.UseLocalAds(s => s.LoadDelay = 0.2f);
        // The local ads take 0.2 s to load, so 1.5 s leaves a rewarded ad ready before one is
        // asked for.
        g.Run(1.5f);
        int coins = g.Facade.playerData.Coin;
        // Stays null if the callback never runs. The later check against true accepts both null
        // and false, so only a paid reward fails it.
        bool? rewarded = null;
        AdManager.Instance.ShowRewardedAd("Coin_Reward", r => rewarded = r);
        g.Frames(3);
        Assert.NotNull(net.CurrentBreak);
        g.Host.Key(Key.Escape);
        g.Frames(3);
        Assert.Null(net.CurrentBreak);
        Assert.False(Ui.pfb_Pause.IsShown, "the key closed the break and reached nothing under it");
        // Six more seconds give a late reward time to arrive before the coins are compared.
        g.Run(6f);
        Assert.NotEqual(true, rewarded);
        Assert.Equal(coins, g.Facade.playerData.Coin);
    }

    [Fact]
    public void R_restarts_the_level_and_P_pauses_and_continues()
    {
        using var g = new GameFixture(level: 7);
        g.Frames(3);
        var map = g.Facade.gameManager.CurrentMapObject;
        g.Host.Key(Key.R);
        g.Frames(1);
        Assert.True(Ui.pfb_TransitionWindow.IsShown);
        // The transition window is up one frame after the key, but the map is replaced only during
        // the following two seconds, so the comparison by reference has to wait.
        g.Run(2f);
        Assert.NotSame(map, g.Facade.gameManager.CurrentMapObject);
        g.Run(1.5f);
        g.Host.Key(Key.P);
        g.Frames(1);
        Assert.True(Ui.pfb_Pause.IsShown);
        g.Host.Key(Key.P);
        g.Frames(1);
        Assert.False(Ui.pfb_Pause.IsShown);
        Assert.False(Time.Paused);
    }

    [Fact]
    public void Tab_moves_a_focus_ring_over_the_topmost_screen_and_Enter_presses_its_button()
    {
        using var g = new GameFixture(level: 7);
        g.Frames(3);
        var keys = g.Scene.FindObjectOfType<DesktopKeys>();
        g.Host.Key(Key.Escape);
        g.Frames(1);
        Assert.True(Ui.pfb_Pause.IsShown);
        var order = DesktopKeys.TopmostButtons();
        // This order is also the focus order that the steps below count on: continue is 0, restart
        // 1, settings 2.
        Assert.Equal(new[] { "btnContinue", "btnRestart", "btnSettings", "btnQuit" }, order.Select(b => b.Name).ToArray());

        g.Host.Key(Key.Tab);
        g.Frames(1);
        Assert.Equal("btnContinue", keys.Focused?.Name);
        // Down steps forward just as Tab does: from index 0 to 1 here, then the next Tab reaches
        // index 2, btnSettings.
        g.Host.Key(Key.Down);
        g.Frames(1);
        g.Host.Key(Key.Tab);
        g.Frames(1);
        Assert.Equal("btnSettings", keys.Focused?.Name);
        var ring = g.Scene.Find("FocusRing");
        Assert.NotNull(ring);
        Assert.True(System.Numerics.Vector2.Distance(new(ring.Transform.Position.X, ring.Transform.Position.Y), keys.Focused.WorldCenter) < 0.01f);

        g.Host.Key(Key.Enter);
        g.Frames(1);
        Assert.True(Ui.pfb_Settings.IsShown);
        // The ring moves to the screen now on top.
        g.Host.Key(Key.Tab);
        g.Frames(1);
        // Climbs from the focused button to its Canvas, which proves that focus left the pause
        // screen for the settings opened over it.
        Assert.Same(Ui.pfb_Settings.GameObject, keys.Focused?.GameObject.GetComponentInParents<Canvas>()?.GameObject);
        g.Host.Key(Key.TabBack);
        g.Frames(1);
        g.Host.PointerDown(new System.Numerics.Vector2(540, 1900));
        g.Frames(1);
        Assert.Null(keys.Focused); // the mouse took over
    }

    [Fact]
    public void Developer_keys_do_nothing_without_the_switch()
    {
        using var g = new GameFixture(level: 2);
        g.Run(3f); // the car has faded in
        var car = g.Facade.gameManager.carController;
        // Read after the fade-in is over; earlier, the value would still be changing by itself and
        // the exact comparison below would fail without any key.
        float fade = car.matCar.GetFloat("_Fade");
        g.Host.Key(Key.Space);
        g.Frames(10);
        Assert.False(BuildSettings.DeveloperKeys);
        Assert.Equal(fade, car.matCar.GetFloat("_Fade"));
    }
}
