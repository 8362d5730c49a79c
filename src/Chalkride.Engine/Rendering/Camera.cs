using System.Numerics;

namespace Chalkride.Engine;

/// <summary>An orthographic camera over the game plane; portrait 9:16, 20 world units high.</summary>
public sealed class Camera : Component
{
    public static Camera Main { get; private set; }

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 10f;
    public Color Background { get; set; } = Color.FromHex(0x20242c);

    public float ViewHeight => OrthographicSize * 2f;
    public float ViewWidth => ViewHeight * ScreenSpace.Width / ScreenSpace.Height;

    protected internal override void Awake() { if (Main == null || Main.GameObject.Destroyed) Main = this; }
    protected internal override void OnDestroy() { if (Main == this) Main = null; }

    /// <summary>Virtual-screen position (origin top left, y down) to world (x, y), depth dropped.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        float x = c.X + (screen.X / ScreenSpace.Width - 0.5f) * ViewWidth;
        float y = c.Y + (0.5f - screen.Y / ScreenSpace.Height) * ViewHeight;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector2(((world.X - c.X) / ViewWidth + 0.5f) * ScreenSpace.Width,
                           (0.5f - (world.Y - c.Y) / ViewHeight) * ScreenSpace.Height);
    }

    internal static void Reset() => Main = null;
}
