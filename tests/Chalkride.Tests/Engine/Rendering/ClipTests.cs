using System.Numerics;
using Chalkride.Engine;
using Xunit;

namespace Chalkride.Tests.Rendering;

public class ClipTests
{
    [WindowFact]
    public void A_scroll_view_in_a_letterboxed_window_is_clipped_to_its_own_edges()
    {
        // A wide window puts bars left and right of the game: the clip box must move with the game's corner.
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
        item.Transform.LocalPosition = new Vector3(300, -1000, 0);
        var image = item.AddComponent<Image>();
        image.Size = new Vector2(900, 2000);
        image.Color = Color.FromHex(0xe02020);
        image.SortingLayer = SortingLayers.UI;
        var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = 3, Width = 1100, Height = 800 });
        Assert.Equal(0, host.Run(scene));

        using var shot = new Screenshot(png);
        int y = shot.Height / 2, left = -1, right = -1;
        for (int x = 0; x < shot.Width; x++)
        {
            var c = shot.At(x, y);
            if (c.R > 180 && c.G < 80) { if (left < 0) left = x; right = x; }
        }
        Assert.True(left >= 0, "the list is drawn");
        // The view is centred on the game, and the game on the window.
        Assert.InRange((left + right) / 2f, shot.Width / 2f - 2, shot.Width / 2f + 2);
    }
}
