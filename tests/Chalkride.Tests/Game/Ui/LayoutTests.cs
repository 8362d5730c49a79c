namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

public class LayoutTests
{
    public static TheoryData<string> Screens => new()
    {
        "pfb_Menu", "pfb_Win", "pfb_ChangeTheme", "pfb_Settings", "PopupNoInternet", "PopupNotEnoughCoin", "PopupGift", "PopupGiftTrail",
    };

    // A player must be able to see and reach every control: on screen, apart from each other, and drawn.
    [Theory, MemberData(nameof(Screens))]
    public void Every_control_of_a_screen_is_on_screen_apart_from_the_others_and_visible(string name)
    {
        using var g = new GameFixture();
        g.Frames(3);
        var ui = g.Facade.UIManager;
        var screen = (UIScreen)typeof(UIManager).GetField(name).GetValue(ui);
        screen.ShowPopup(true);
        g.Run(3.1f); // past every fade-in
        var view = UiRect.FromCenter(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(Camera.Main.ViewWidth, Camera.Main.ViewHeight));
        // A control in a scrolling list counts where the list shows it; scrolled out of view it cannot be reached now.
        static UiRect Visible(Button b) => UiClip.WorldClipRect(b) is { } clip ? b.WorldRect.Intersect(clip) : b.WorldRect;
        var controls = screen.GameObject.GetComponentsInChildren<Button>().Where(b => b.HasHandler && Visible(b).Width * Visible(b).Height > 1e-6f).ToList();
        Assert.NotEmpty(controls);
        foreach (var b in controls)
        {
            var r = Visible(b);
            Assert.True(view.Contains(r.Min) && view.Contains(r.Max), $"{b.Name} is off screen");
            var art = b.GameObject.GetComponentsInChildren<Image>();
            Assert.True(art.Any(i => i.Color.A > 0 || i.Icon != null), $"{b.Name} draws nothing");
            foreach (var o in controls)
                if (o != b && o.Transform.Parent != b.Transform)
                    Assert.True(r.Intersect(Visible(o)).Width * r.Intersect(Visible(o)).Height < 1e-6f, $"{b.Name} overlaps {o.Name}");
        }
    }
}
