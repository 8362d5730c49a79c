using System.Numerics;

namespace Chalkride.Engine;

public enum ShapeStyle { Solid, Light, Hazard, Hatched, Plain }

/// <summary>A filled outline (ground, walls, props) in its object's local frame: a polygon, a box or a circle.</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Polygon points; when empty, <see cref="BoxSize"/> or <see cref="Radius"/> is drawn.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public Vector2 BoxSize { get; set; }
    public float Radius { get; set; }
    public Color Fill { get; set; } = Color.FromHex(0x3a3f4b);
    public Color Outline { get; set; } = Color.FromHex(0x1b1e25);
    public float OutlineWidth { get; set; } = 0.06f;
    public ShapeStyle Style { get; set; } = ShapeStyle.Solid;
}
