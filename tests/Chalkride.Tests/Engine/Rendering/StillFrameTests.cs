namespace Chalkride.Tests.Engine.Rendering;

using Chalkride.Engine;
using Xunit;

/// <summary>Frames that look as an earlier one come from a copy of it, whole or with the changed pieces drawn
/// again: the window must show the very pixels a frame drawn piece by piece shows.</summary>
[Collection(Chalkride.Tests.Tools.Reliability.RunsAlone.Name)]
public class StillFrameTests
{
    private const int Frames = 200;

    public enum Change { Nothing, Shop, Coins, Settings, Scroll }

    private readonly record struct Counts(int Still, int Patched, int Copies, (int X, int Y, int W, int H) Patch);

    // Level 2 in a window, one tick a frame, with the change made part-way.
    private static string Shoot(string png, bool still, Change change, out Counts counts)
    {
        Log.ToStandardError = false;
        var o = new GameOptions { DataDir = TempDir.Make(), Seed = 1, Level = 2 };
        o.Window.Frames = Frames;
        o.Window.ScreenshotPath = png;
        int still0 = SceneRenderer.StillFramesDrawn, patched0 = SceneRenderer.PatchedFramesDrawn, copies0 = SceneRenderer.FrameCopies;
        SceneRenderer.KeepStillFrames = still;
        try
        {
            using var session = new WindowSession(o, openLogFile: false);
            session.Host.Unthrottled = true; // both runs see the same ticks
            session.Host.ScriptedInput = true;
            session.Host.BeforeFrame = tick =>
            {
                var ui = Vorn_Facade.instance.UIManager;
                if ((change == Change.Shop || change == Change.Scroll) && tick == 3) ui.pfb_Menu.onClickChangeTheme();
                if (change == Change.Scroll && tick == 150)
                {
                    var list = Scene.Current.FindObjectsOfType<ScrollView>().First(s => s.Vertical && s.IsActiveAndEnabled);
                    list.ScrollOffset += new System.Numerics.Vector2(0, 150);
                }
                if (change == Change.Coins && tick == 150)
                {
                    Vorn_Facade.instance.playerData.Coin += 7;
                    ui.pfb_Menu.UpdateUI();
                }
                if (change == Change.Settings && tick == 130) ui.pfb_Menu.onClickSettings();
            };
            Assert.Equal(0, session.Run());
        }
        finally { SceneRenderer.KeepStillFrames = true; }
        counts = new Counts(SceneRenderer.StillFramesDrawn - still0, SceneRenderer.PatchedFramesDrawn - patched0,
            SceneRenderer.FrameCopies - copies0, SceneRenderer.LastPatch);
        return png;
    }

    public static TheoryData<Change> Changes => new() { Change.Nothing, Change.Shop, Change.Coins, Change.Settings, Change.Scroll };

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_frame_from_the_copy_shows_the_pixels_a_frame_drawn_piece_by_piece_shows(Change change)
    {
        string dir = TempDir.Make();
        string direct = Shoot(Path.Combine(dir, "direct.png"), still: false, change, out var off);
        string copied = Shoot(Path.Combine(dir, "copied.png"), still: true, change, out var on);
        Assert.True(off.Still == 0 && off.Patched == 0 && off.Copies == 0, $"{change}: switched off, every frame is drawn piece by piece ({off})");
        Assert.True(on.Copies >= 1, $"{change}: the frame copy was made ({on})");
        switch (change)
        {
            case Change.Nothing:
            case Change.Shop:
                Assert.True(on.Still >= 20, $"{change}: a screen left alone comes from its copy ({on})");
                break;
            case Change.Coins:
                // From the new count on, only the label's rectangle is drawn again, over the copy.
                Assert.True(on.Patched >= Frames - 151, $"the frames after the count changed were patched ({on})");
                Assert.True(on.Patch.W > 0 && on.Patch.W * on.Patch.H < 540 * 960 / 20, $"the patch is the label's, not the screen's ({on.Patch})");
                break;
            case Change.Scroll:
                // The cards move inside the list's window: that window is drawn again, clipped, over the copy.
                Assert.True(on.Patched >= Frames - 151 && on.Patch.W < 540 && on.Patch.H < 960 / 2, $"the frames after the scroll were patched over the list alone ({on})");
                break;
            case Change.Settings:
                Assert.True(on.Copies >= 2, $"a copy before the panel and one once it stood still ({on})");
                break;
        }

        using var a = new Screenshot(direct);
        using var b = new Screenshot(copied);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int worst = 0, differ = 0;
        var samples = new List<string>();
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                int d = Screenshot.Distance(a.At(x, y), b.At(x, y));
                if (d == 0) continue;
                differ++;
                worst = Math.Max(worst, d);
                if (samples.Count < 8) samples.Add($"({x},{y}) by {d}");
            }
        // The pieces under a patch are drawn straight, where a whole frame takes still lists and backdrops from
        // their own copies: software GL rounds those a step apart here and there. A stale piece differs by far more.
        Assert.True(worst <= 3, $"{change}: {differ} pixels differ by up to {worst}: {string.Join("; ", samples)}");
        Assert.True(a.DistinctColours() > 50, "a real picture, not a blank one");
    }
}
