using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Runs the game's frames with a fixed step, scripted input, no GPU and no sound.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const float Step = TickClock.Step;

    public HeadlessHost(int seed = 1)
    {
        Scene = new Scene(seed);
    }

    public Scene Scene { get; }
    public InputState Input => Scene.Input;

    /// <summary>Runs one frame of <see cref="Step"/> seconds (or the given length).</summary>
    public void Frame(float dt = Step) { Scene.Activate(); Scene.Frame(dt); }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Runs frames for this many seconds of real time.</summary>
    public void Run(float seconds) { int n = (int)Math.Ceiling(seconds / Step - 1e-6); Frames(n); }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int n = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < n; i++) { if (condition()) return true; Frame(); }
        return condition();
    }

    // Scripted pointer, in virtual-screen units. Each call takes effect in the next frame.
    public void PointerDown(Vector2 screen) => Input.FeedPointer(screen, wentDown: true, wentUp: false, held: true);
    public void PointerMove(Vector2 screen) => Input.FeedPointer(screen, wentDown: false, wentUp: false, held: true);
    public void PointerUp(Vector2 screen) => Input.FeedPointer(screen, wentDown: false, wentUp: true, held: false);
    public void Key(Key k) => Input.FeedKey(k);

    /// <summary>World position to virtual-screen units through the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world)
        => Camera.Main != null ? Camera.Main.WorldToScreenPoint(new Vector3(world, 0))
           : new Vector2((world.X / 11.25f + 0.5f) * ScreenSpace.Width, (0.5f - world.Y / 20f) * ScreenSpace.Height);

    /// <summary>A tap: down this frame, up the next.</summary>
    public void Tap(Vector2 screen) { PointerDown(screen); Frame(); PointerUp(screen); Frame(); }

    public void Dispose() => Scene.Dispose();
}
