using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's collision layers: what the drawer may not draw over, strokes, cars and props.</summary>
public static class GameLayers
{
    public const int CantDrawOver = 5;
    public const int Line = 6;
    public const int Car = 7;
    public const int Prop = 8;

    /// <summary>Names the layers in the engine's table (queries and logs use the names).</summary>
    public static void Register()
    {
        Layers.Name(CantDrawOver, "CantDrawOver");
        Layers.Name(Line, "Line");
        Layers.Name(Car, "Car");
        Layers.Name(Prop, "Prop");
    }
}
