namespace Chalkride.Tests.Engine.Input;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>Presses and releases that come between two frames are seen one a frame, in the order they happened.</summary>
public class PointerOrderTests
{
    private static readonly Vector2 A = new(100, 200), B = new(700, 900);

    public static IEnumerable<object[]> Cases() => new[]
    {
        // what the device did before one frame; what each following frame sees: D down, U up, - neither; held after
        new object[] { "press and release", new[] { (true, A), (false, A) }, "D+", "U-" },
        new object[] { "release then press (a quick second click)", new[] { (false, A), (true, B) }, "U-", "D+" },
        new object[] { "two whole clicks", new[] { (true, A), (false, A), (true, B), (false, B) }, "D+", "U-", "D+", "U-" },
        new object[] { "one press", new[] { (true, A) }, "D+", "-+" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_frame_takes_one_press_or_release_in_order(string what, (bool down, Vector2 at)[] events, params string[] frames)
    {
        using var host = new HeadlessHost();
        foreach (var (down, at) in events) host.Input.FeedPointerEvent(down, at);
        int seen = 0;
        foreach (var expect in frames)
        {
            host.Frame();
            var s = host.Input;
            string got = (s.PointerWentDown ? "D" : s.PointerWentUp ? "U" : "-") + (s.PointerHeld ? "+" : "-");
            Assert.True(expect == got, $"{what}: frame {seen + 1} saw {got}, not {expect}");
            Assert.False(s.PointerWentDown && s.PointerWentUp, what);
            if (s.PointerWentDown || s.PointerWentUp)
            {
                Assert.Equal(events[seen].at, s.PointerPosition);
                seen++;
            }
        }
        Assert.Equal(0, host.Input.QueuedPresses);
    }

    [Fact]
    public void A_click_within_one_frame_presses_a_button()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var b = new GameObject("button").AddComponent<Button>();
        b.Size = new Vector2(2, 2);
        int clicks = 0;
        b.Clicked += () => clicks++;
        host.Frame();
        var centre = host.WorldToScreen(Vector2.Zero);
        host.PointerDown(centre);
        host.PointerUp(centre); // both before the next frame, as a touchpad tap arrives
        host.Frames(3);
        Assert.Equal(1, clicks);
    }
}
