using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's collision layers: what the drawer may not draw over, strokes, cars, props and solid ground.</summary>
public static class GameLayers
{
    public const int CantDrawOver = 5;
    public const int Line = 6;
    public const int Car = 7;
    public const int Prop = 8;
    /// <summary>Static ground and blocks: chalk may rest on them but not be drawn inside them.</summary>
    public const int Ground = 9;

    /// <summary>Names the layers in the engine's table (queries and logs use the names).</summary>
    public static void Register()
    {
        Layers.Name(CantDrawOver, "CantDrawOver");
        Layers.Name(Line, "Line");
        Layers.Name(Car, "Car");
        Layers.Name(Prop, "Prop");
        Layers.Name(Ground, "Ground");
        // No-draw zones are for the drawer's queries alone: nothing reacts to touching one, so the physics makes
        // no contacts for them (a zone's overlap tests with the car and every piece of chalk were work each step).
        for (int layer = 0; layer < Physics2D.MaxLayerCount; layer++) Physics2D.SetLayerCollision(CantDrawOver, layer, false);
    }
}
