using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>Draws a scene into the current raylib target: world through the main camera, then the UI.</summary>
public static class SceneRenderer
{
    /// <summary>Draws <paramref name="scene"/> into a target of the given pixel size.</summary>
    public static void Draw(Scene scene, int width, int height)
    {
        var cam = Camera.Main;
        var bg = cam?.Background ?? Color.Black;
        Raylib.ClearBackground(ToRay(bg));
    }

    public static Raylib_cs.Color ToRay(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
