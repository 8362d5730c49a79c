/*
 * Plays level 1 with scripted pointer strokes, first to a loss and then to a win, while a file
 * sink records the analytics, and reads the file back to check the exact order of event names.
 */
namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using System.Text.Json;
using Chalkride.Engine;
using Xunit;

public class AnalyticsFileTests
{
    [Fact]
    public void A_build_a_loss_and_a_win_land_in_the_analytics_file_with_their_names()
    {
        using var g = new GameFixture();
        string path = Path.Combine(g.DataDir, "analytics.jsonl");
        using var sink = new FileAnalyticsSink(path);
        Analytics.Sink = sink;
        g.RunUntil(() => g.Facade.gameManager?.linesDrawer?.isAllowedToDraw == true && g.Scene.FrameCount > 5);

        void Stroke(params Vector2[] pts)
        {
            g.Host.PointerDown(g.Host.WorldToScreen(pts[0])); g.Frames(1);
            foreach (var p in Autoplay.Resample(pts, 0.15f).Skip(1)) { g.Host.PointerMove(g.Host.WorldToScreen(p)); g.Frames(1); }
            g.Host.PointerUp(g.Host.WorldToScreen(pts[^1])); g.Frames(1);
        }

        Stroke(new Vector2(-4.8f, 6.2f), new Vector2(-4.2f, 6.4f), new Vector2(-3.8f, 6.3f)); // the car drops into the spikes
        // Reads and parses the whole file anew on each call, so the wait below can poll it while
        // the sink is still open. Ad impressions are dropped because they would upset the exact
        // sequence compared at the end.
        string[] Names() => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString())
            .Where(n => n != "ad_impression").ToArray();
        // Booting logs the first level_1, so a second one shows that the loss has rebuilt the
        // level.
        Assert.True(g.RunUntil(() => Names().Count(n => n == "level_1") == 2, 8f));
        g.RunUntil(() => g.Facade.gameManager.linesDrawer.isAllowedToDraw, 2f);
        Stroke(new Vector2(-2, -1.7f), new Vector2(2, -1.7f));
        Assert.True(g.RunUntil(() => g.Facade.UIManager.pfb_Win.IsShown, 6f));
        sink.Dispose();

        Assert.Equal(new[] { "level_1", "start", "lose_1", "level_1", "start", "win" }, Names());
        Assert.All(File.ReadAllLines(path), l => Assert.StartsWith("{\"t\":\"", l));
    }
}
