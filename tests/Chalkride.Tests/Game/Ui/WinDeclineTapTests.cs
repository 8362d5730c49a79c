namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

public class WinDeclineTapTests
{
    [Theory]
    // seconds after the win screen shows, whether a tap on "No, thanks" continues
    [InlineData(0.5f, false)]  // still fully transparent
    [InlineData(2.1f, false)]  // only just fading in
    [InlineData(2.6f, true)]   // half visible
    [InlineData(3.5f, true)]
    public void The_decline_button_takes_taps_once_it_can_be_seen(float after, bool continues)
    {
        using var g = new GameFixture();
        g.Frames(3);
        g.UseCopiesOfLevelOne(5);
        g.Facade.playerData.CurrentLevel = 1;
        var win = g.Facade.UIManager.pfb_Win;
        win.ShowPopup(true);
        g.Run(after);
        g.Tap(win.btnNoThank);
        Assert.Equal(!continues, win.IsShown);
        Assert.Equal(continues ? 2 : 1, g.Facade.playerData.CurrentLevel);
        if (continues) return;
        // Not lost: once visible, the same button continues.
        g.Run(3.5f - after);
        g.Tap(win.btnNoThank);
        Assert.False(win.IsShown);
        Assert.Equal(2, g.Facade.playerData.CurrentLevel);
    }
}
