namespace Chalkride.Engine;

/// <summary>Sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const int Background = -100;
    public const int Default = 0;
    public const int Foreground = 100;
    public const int UI = 1000;
    public const int Overlay = 2000;
}

/// <summary>Orders within the <see cref="SortingLayers.Default"/> layer, back to front, so that a level's parts always stack the same way.</summary>
public static class SortingOrders
{
    public const int Ground = 0;
    public const int NoDrawZone = 5;
    public const int Props = 10;
    public const int Hazards = 20;
    public const int Flag = 30;
    /// <summary>Trails sit behind the car that leaves them.</summary>
    public const int Trail = 35;
    public const int CarBody = 40;
    public const int CarWheel = 41;
    public const int Stroke = 50;
    public const int HintLine = 60;
    public const int Effects = 70;
}
