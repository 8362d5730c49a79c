using Chalkride.Engine;

namespace Chalkride;

/// <summary>The timing of the skin lists' highlights and where the gifts land.</summary>
public static class SkinHighlight
{
    /// <summary>Seconds between two jumps of the highlight.</summary>
    public const float Step = 0.13f;

    /// <summary>The car gift passes over the first seven locked cars.</summary>
    public const int CarGiftFirst = 7;

    /// <summary>The trail gift lands on the sixth locked trail.</summary>
    public const int TrailGiftPosition = 5;

    // Gifts are taken again on every load of their level, so the locked skins run out; then the gift
    // lands among whatever locked ones remain rather than past the end of the list.

    /// <summary>A locked position for the car gift: uniform from the eighth on, or among all when there are not that many.</summary>
    public static int CarGiftPick(int lockedCount)
        => lockedCount > CarGiftFirst ? GameRandom.Range(CarGiftFirst, lockedCount) : GameRandom.Range(0, lockedCount);

    /// <summary>The locked position for the trail gift: the sixth, or one of those left when there are fewer.</summary>
    public static int TrailGiftPick(int lockedCount)
        => lockedCount > TrailGiftPosition ? TrailGiftPosition : GameRandom.Range(0, lockedCount);
}
