namespace Chalkride.Tests.Engine.Rendering;

using Chalkride.Engine;
using Xunit;

/// <summary>The shop's card list and preview drawn from still copies: the pixels drawn item by item, made again after a scroll.</summary>
[Collection(Chalkride.Tests.Tools.Reliability.RunsAlone.Name)]
public class ListCopyTests
{
    // The shop settles (opens, lays its cards out) within its first frames; from LateFrom on only the scroll moves.
    private const int Frames = 60, ShopAt = 3, LateFrom = 30;

    // The shop over level 2 in a window; the list scrolled a notch at <paramref name="scrollAt"/> (or never).
    private static string Shoot(string png, bool copies, int? scrollAt, out int bakesLate, out int copiesDrawn)
    {
        Log.ToStandardError = false;
        var o = new GameOptions { DataDir = TempDir.Make(), Seed = 1, Level = 2 };
        o.Window.Frames = Frames;
        o.Window.ScreenshotPath = png;
        // The list's own copy is what is measured here: whole frames from the frame copy would stand in for it.
        SceneRenderer.KeepStillFrames = false;
        using var session = new WindowSession(o, openLogFile: false);
        session.Host.Unthrottled = true; // one tick a frame: both runs see the same ticks
        session.Host.ScriptedInput = true;
        int before = int.MaxValue;
        session.Host.BeforeFrame = tick =>
        {
            if (tick == LateFrom) before = SceneRenderer.ListBakes;
            if (tick == ShopAt) Vorn_Facade.instance.UIManager.pfb_Menu.onClickChangeTheme();
            if (tick == scrollAt)
            {
                var list = Scene.Current.FindObjectsOfType<ScrollView>().First(s => s.Vertical && s.IsActiveAndEnabled);
                list.ScrollOffset += new System.Numerics.Vector2(0, 150);
            }
            if (!copies) foreach (var s in Scene.Current.FindObjectsOfType<ScrollView>()) s.KeepStillCopy = false;
        };
        try { Assert.Equal(0, session.Run()); }
        finally { SceneRenderer.KeepStillFrames = true; }
        bakesLate = SceneRenderer.ListBakes - before;
        copiesDrawn = SceneRenderer.ListCopiesDrawn;
        Assert.True(Vorn_Facade.instance.UIManager.pfb_ChangeTheme.IsShown, "the shop is open");
        return png;
    }

    public static TheoryData<string, int?, int> Runs => new()
    {
        { "left alone", null, 0 },
        { "scrolled a notch after the copy was made", 40, 1 },
    };

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void The_still_list_is_drawn_from_its_copy_with_the_pixels_its_cards_drew(string what, int? scrollAt, int lateBakes)
    {
        string dir = TempDir.Make();
        string direct = Shoot(Path.Combine(dir, "direct.png"), copies: false, scrollAt, out int directBakes, out int directCopies);
        string copied = Shoot(Path.Combine(dir, "copied.png"), copies: true, scrollAt, out int bakes, out int copiesDrawn);
        Assert.Equal(0, directBakes + directCopies);
        Assert.True(lateBakes == bakes, $"{what}: {bakes} copies made once the shop had settled");
        Assert.True(copiesDrawn == 2, $"{what}: the last frame drew the list and the still preview from their copies ({copiesDrawn})");

        using var a = new Screenshot(direct);
        using var b = new Screenshot(copied);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int worst = 0; var samples = new List<string>();
        int differ = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Screenshot.Distance(a.At(x, y), b.At(x, y)) != 0)
                {
                    differ++;
                    worst = Math.Max(worst, Screenshot.Distance(a.At(x, y), b.At(x, y)));
                    if (samples.Count < 8) samples.Add($"({x},{y}) {a.At(x, y).R},{a.At(x, y).G},{a.At(x, y).B} vs {b.At(x, y).R},{b.At(x, y).G},{b.At(x, y).B}");
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        // Software GL rounds a blend into a texture a step apart from one into the window, here and there; a
        // misplaced, stale or flipped copy differs by far more.
        Assert.True(worst <= 3, $"{what}: {differ} pixels differ, within ({x0},{y0})-({x1},{y1}), by up to {worst}: {string.Join("; ", samples)}");
        Assert.True(a.DistinctColours() > 50, "a real picture of the shop, not a blank one");
    }
}
