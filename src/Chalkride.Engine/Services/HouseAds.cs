namespace Chalkride.Engine;

/// <summary>The creatives the local network serves, by slot: a game registers its own at start-up, and each new banner
/// or ad break takes the next one in turn.</summary>
public static class HouseAds
{
    private static readonly AdCreative[][] s_slots = { Array.Empty<AdCreative>(), Array.Empty<AdCreative>(), Array.Empty<AdCreative>() };

    /// <summary>Makes <paramref name="creatives"/> the ones served in <paramref name="slot"/>, replacing any before.</summary>
    public static void Register(AdSlot slot, params AdCreative[] creatives)
        => Volatile.Write(ref s_slots[(int)slot], creatives?.Where(c => c != null).ToArray() ?? Array.Empty<AdCreative>());

    /// <summary>The creatives of a slot, in turn order.</summary>
    public static IReadOnlyList<AdCreative> In(AdSlot slot) => Volatile.Read(ref s_slots[(int)slot]);

    /// <summary>The creative shown for the <paramref name="turn"/>-th ad served; <see cref="AdCreative.Blank"/> when
    /// the slot has none.</summary>
    public static AdCreative Pick(AdSlot slot, int turn)
    {
        var list = Volatile.Read(ref s_slots[(int)slot]);
        return list.Length == 0 ? AdCreative.Blank : list[(int)(Math.Abs((long)turn) % list.Length)];
    }
}
