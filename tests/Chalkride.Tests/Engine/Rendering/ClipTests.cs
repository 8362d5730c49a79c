namespace Chalkride.Tests.Engine.Rendering;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class ClipTests
{
    [WindowTheory]
    [InlineData(1100, 800)]  // bars left and right of the game
    [InlineData(500, 1200)]  // bars above and below
    public void A_scroll_view_in_a_letterboxed_window_is_clipped_to_its_own_edges(int width, int height)
    {
        // The clip box must move with the game's corner in the window.
        Log.ToStandardError = false;
        string png = Path.Combine(TempDir.Make(), "clip.png");
        using var scene = new Scene(5);
        new GameObject("cam").AddComponent<Camera>().Background = Color.FromHex(0x000000);
        var root = new GameObject("ui");
        root.AddComponent<Canvas>();
        var list = root.AddChild("list");
        var view = list.AddComponent<ScrollView>();
        view.Size = new Vector2(600, 800);
        view.Content = list.AddChild("content").Transform;
        view.ContentSize = new Vector2(600, 2000);
        // Wider than the view on both sides, so only the clip decides where the red ends.
        var item = view.Content.GameObject.AddChild("item");
        item.Transform.LocalPosition = new Vector3(300, -800, 0);
        var image = item.AddComponent<Image>();
        image.Size = new Vector2(900, 2400);
        image.Color = Color.FromHex(0xe02020);
        image.SortingLayer = SortingLayers.UI;
        var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = 3, Width = width, Height = height });
        Assert.Equal(0, host.Run(scene));
        var game = host.GameRect;

        using var shot = new Screenshot(png);
        static bool Red(Raylib_cs.Color c) => c.R > 180 && c.G < 80;
        var (left, right) = Run(shot.Width, x => Red(shot.At(x, (int)(game.Y + game.Height / 2))));
        var (top, bottom) = Run(shot.Height, y => Red(shot.At((int)(game.X + game.Width / 2), y)));
        Assert.True(left >= 0 && top >= 0, "the list is drawn");
        // The 600 × 800 view sits at the game's centre, and the red, larger than it, fills exactly the view.
        float unit = game.Width / 1080f;
        Assert.InRange((left + right) / 2f, game.X + game.Width / 2 - 2, game.X + game.Width / 2 + 2);
        Assert.InRange((top + bottom) / 2f, game.Y + game.Height / 2 - 2, game.Y + game.Height / 2 + 2);
        Assert.InRange(right - left + 1, 600 * unit - 3, 600 * unit + 3);
        Assert.InRange(bottom - top + 1, 800 * unit - 3, 800 * unit + 3);
    }

    private static (int first, int last) Run(int length, Func<int, bool> red)
    {
        int first = -1, last = -1;
        for (int i = 0; i < length; i++)
            if (red(i)) { if (first < 0) first = i; last = i; }
        return (first, last);
    }
}
