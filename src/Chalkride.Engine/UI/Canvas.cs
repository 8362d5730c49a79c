using System.Numerics;

namespace Chalkride.Engine;

/// <summary>The root of a screen: children are laid out in canvas units of a 1080 × 1920 reference,
/// origin at the centre, y up, and the canvas follows its camera so that UI positions are world positions.</summary>
public sealed class Canvas : Component
{
    /// <summary>The reference rectangle in canvas units, centred on the canvas origin.</summary>
    public static readonly UiRect ReferenceRect = new(-ScreenSpace.Width / 2, -ScreenSpace.Height / 2, ScreenSpace.Width, ScreenSpace.Height);

    public Camera WorldCamera { get; set; }
    /// <summary>Screens with a higher order draw and take touches above lower ones.</summary>
    public int SortingOrder { get; set; }

    public static float WorldPerUnit(Camera cam) => (cam?.ViewHeight ?? 20f) / ScreenSpace.Height;

    protected internal override void Awake() => Align();
    protected internal override void Update() => Align();

    /// <summary>Puts the canvas over its camera's view.</summary>
    public void Align()
    {
        var cam = WorldCamera ?? Camera.Main;
        float s = WorldPerUnit(cam);
        var c = cam?.Transform.Position ?? Vector3.Zero;
        if (Transform.Parent != null) return; // nested canvases follow their parent
        Transform.LocalPosition = new Vector3(c.X, c.Y, 0);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
