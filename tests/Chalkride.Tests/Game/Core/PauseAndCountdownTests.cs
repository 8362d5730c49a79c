/*
 * Checks the drive's countdown, what a pause freezes, and the word shown after a loss. Autoplay
 * tests draw a flick to start the drive and then step the host's clock; GameFixture tests cover
 * the music, the drawing lock and the window's focus and pause signals. Time moves only when a
 * test runs frames, so the expected fractions can be worked out from the seconds run.
 */
namespace Chalkride.Tests.Game.Core;

using System.Numerics;
using Chalkride.Engine;
using Chalkride.Tests.Game.Services;
using Chalkride.Tests.Game.Ui;
using Xunit;

/// <summary>The pause stops the level's clock; the drive's five seconds are on screen; a loss says why.</summary>
public class PauseAndCountdownTests
{
    // A flick far away starts the car without reaching anything.
    private static readonly Vector2[] Flick = { new(-4.8f, 6.2f), new(-4.2f, 6.4f), new(-3.8f, 6.3f) };

    private static UIManager Ui => Vorn_Facade.instance.UIManager;

    [Fact]
    public void The_countdown_runs_with_the_drive_stands_still_while_paused_and_ends_in_the_word_Time()
    {
        using var a = new Autoplay(2);
        var car = a.Car;
        // Minus one means that no drive is running, as opposed to 0, which would be a drive with
        // no time left.
        Assert.Equal(-1f, car.CountdownFraction);
        Assert.False(Ui.pfb_Menu.countdownBar.ActiveSelf);
        a.Draw(Flick);
        a.Host.Run(2f);
        // Two of five seconds are used, so 3 / 5 = 0.6 remains; the margin of 0.02 is a tenth of a
        // second.
        Assert.InRange(car.CountdownFraction, 0.58f, 0.62f);
        Assert.True(Ui.pfb_Menu.countdownBar.ActiveSelf);
        float width = Ui.pfb_Menu.countdownFill.GetComponent<RectLayout>().SizeDelta.X;
        // The bar shrinks in proportion to the fraction, so the same bounds apply to its width.
        Assert.InRange(width, DesktopScreens.CountdownWidth * 0.58f, DesktopScreens.CountdownWidth * 0.62f);

        a.Host.Key(Key.P);
        a.Host.Frame();
        var pos = car.bodyCar.Position;
        float left = car.CountdownFraction;
        a.Host.Run(3f);   // longer than the drive had left
        Assert.True(Ui.pfb_Pause.IsShown);
        // Compared exactly: even a single step of the clock during the pause would fail.
        Assert.Equal(left, car.CountdownFraction);
        Assert.Equal(0, car.Explosions);
        Assert.True(Vector2.Distance(pos, car.bodyCar.Position) < 1e-4f, "the car stands still while paused");

        a.Host.Key(Key.Escape);
        a.Host.Run(0.1f);
        Assert.False(Ui.pfb_Pause.IsShown);
        Assert.True(car.CountdownFraction < left);
        // About three seconds were left at the pause and 0.1 s has run since, so another three
        // carry the drive past its end.
        a.Host.Run(3f);
        Assert.Equal(1, car.Explosions);
        Assert.Equal("Time!", car.LastLoss);
        // Single fails on no word and also on two, so the loss must announce itself exactly once.
        Assert.Equal("Time!", a.Host.Scene.FindObjectsOfType<TextRenderer>().Single(t => t.GameObject.Name == "LossWord").Text);
        Assert.False(Ui.pfb_Menu.countdownBar.ActiveSelf);
    }

    [Fact]
    public void A_hazard_says_Boom_where_the_car_was()
    {
        using var a = new Autoplay(2);
        var car = a.Car;
        a.Draw(Flick);
        a.Host.Run(0.5f);
        var at = car.Transform.Position;
        car.ExplodingImmediately();
        Assert.Equal("Boom!", car.LastLoss);
        var word = a.Host.Scene.FindObjectsOfType<TextRenderer>().Single(t => t.GameObject.Name == "LossWord");
        Assert.Equal("Boom!", word.Text);
        // The word follows the car's x but is held within -4 to 4: a car at -4.8 would get its
        // word at -4.
        Assert.True(MathF.Abs(word.Transform.Position.X - Math.Clamp(at.X, -4f, 4f)) < 0.01f);
        a.Host.Run(LossWord.Seconds + 0.1f);
        Assert.DoesNotContain(a.Host.Scene.FindObjectsOfType<TextRenderer>(), t => t.GameObject.Name == "LossWord");
    }

    [Fact]
    public void Pausing_ducks_the_music_and_continuing_brings_it_back()
    {
        using var g = new GameFixture(level: 2);
        g.Run(1f); // the level is ready to draw on
        var music = SoundManage.Instance.BackgroundProcessor;
        // Taken before the pause, as it is the reference for both the ducked level and the
        // restored one.
        float volume = music.Volume;
        g.Host.Key(Key.Escape); // on the level screen Esc pauses
        g.Frames(1);
        Assert.True(Ui.pfb_Pause.IsShown);
        Assert.True(Time.Paused);
        Assert.Equal(volume * GamePause.DuckedMusic, music.Volume, 3);
        Assert.False(g.Facade.gameManager.linesDrawer.isAllowedToDraw);
        g.Tap(Ui.pfb_Pause.Child("btnContinue"));
        Assert.False(Time.Paused);
        Assert.Equal(volume, music.Volume, 3);
        Assert.True(g.Facade.gameManager.linesDrawer.isAllowedToDraw);
    }

    [Fact]
    public void Losing_focus_pauses_the_level_and_shows_no_ad_while_minimising_and_restoring_does()
    {
        using var g = new GameFixture(level: 2);
        var net = g.UseLocalAds(s => s.LoadDelay = 0.2f);
        AppOpenAdManager.Instance.utcNow = () => new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        g.Run(1.5f);
        // Without a loaded ad, the missing break after the focus loss would prove nothing.
        Assert.True(AppOpenAdManager.Instance.HasAd);

        g.Scene.SendApplicationFocus(false);
        g.Frames(2);
        g.Scene.SendApplicationFocus(true);
        g.Frames(2);
        Assert.True(Ui.pfb_Pause.IsShown, "focus loss pauses");
        Assert.Null(net.CurrentBreak);

        // The pause screen from the focus loss is still open here, so the ad has to appear over
        // it.
        g.Scene.SendApplicationPause(true);
        g.Scene.SendApplicationPause(false);
        g.Frames(2);
        Assert.Equal(AdBreakKind.AppOpen, net.CurrentBreak?.Kind);
    }

    [Fact]
    public void Focus_loss_in_the_shop_pauses_nothing()
    {
        using var g = new GameFixture(level: 2);
        g.Frames(3);
        // With the shop open the level is not on top, so losing focus has nothing to pause.
        Ui.pfb_Menu.onClickChangeTheme();
        g.Frames(2);
        g.Scene.SendApplicationFocus(false);
        g.Frames(1);
        Assert.False(Ui.pfb_Pause.IsShown);
        Assert.False(Time.Paused);
    }
}
