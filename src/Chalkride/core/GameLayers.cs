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
    }
}
