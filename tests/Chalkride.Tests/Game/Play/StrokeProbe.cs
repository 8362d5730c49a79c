namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Xunit;

/// <summary>Presses and moves the pointer on a level, one frame a sample, to see what the drawer keeps of a stroke.</summary>
internal static class StrokeProbe
{
    public static (GameFixture g, LinesDrawer d) Ready(int level)
    {
        var g = new GameFixture(level: level);
        g.RunUntil(() => g.Facade.gameManager?.linesDrawer?.isAllowedToDraw == true && g.Scene.FrameCount > 5);
        return (g, g.Facade.gameManager.linesDrawer);
    }

    public static void Feed(GameFixture g, Vector2 p, bool down)
    {
        var at = g.Host.WorldToScreen(p);
        if (down) g.Host.PointerDown(at); else g.Host.PointerMove(at);
        g.Frames(1);
    }

    // The pointer goes through screen units and back, which costs a few millionths of a metre.
    public static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
