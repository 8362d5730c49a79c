namespace Chalkride;

/// <summary>The game's draw orders within the default sorting layer, back to front, so that a level's parts always
/// stack the same way; every world sprite, shape and particle system of the game takes its order from here.</summary>
public static class DrawOrder
{
    public const int Ground = 0;
    public const int Switch = 1;
    public const int NoDrawZone = 2;
    public const int Flag = 3;
    public const int Props = 4;
    public const int PropBase = 5;
    public const int Hazards = 6;
    /// <summary>The faint line of the player's best win, under the stroke being drawn.</summary>
    public const int Ghost = 9;
    public const int Stroke = 10;
    /// <summary>Trails sit behind the car that leaves them.</summary>
    public const int Trail = 15;
    public const int CarBody = 20;
    public const int CarWheel = 21;
    public const int Hand = 60;
    public const int Effects = 70;
}
