/*
 * Fills the static registry with creatives told apart by title, then checks which one a turn
 * number picks and what a slot holds after registering. The lists found at the start are copied
 * and put back in Dispose, because the registry outlives the test.
 */
namespace Chalkride.Tests.Engine.Services;

using Chalkride.Engine;
using Xunit;

/// <summary>The registry of house ads: which creative each banner or ad break gets.</summary>
public sealed class HouseAdsTests : IDisposable
{
    private readonly Dictionary<AdSlot, AdCreative[]> _before = Enum.GetValues<AdSlot>().ToDictionary(s => s, s => HouseAds.In(s).ToArray());

    public void Dispose()
    {
        foreach (var (slot, list) in _before) HouseAds.Register(slot, list);
    }

    private static AdCreative Ad(string title) => new(Color.White, title, "", "");

    /// <summary>
    /// The pick follows the remainder by three with its sign dropped: 7 and -1 give 1, so "b", and
    /// int.MinValue gives 2, so "c". The sign has to go after the division, as int.MinValue has no
    /// positive counterpart.
    /// </summary>
    public static TheoryData<int, string> Turns() => new()
    {
        { 0, "a" }, { 1, "b" }, { 2, "c" }, { 3, "a" }, { 7, "b" },
        // A banner not yet loaded counts -1; the counter may one day wrap.
        { -1, "b" }, { int.MinValue, "c" },
    };

    [Theory, MemberData(nameof(Turns))]
    public void Each_turn_takes_the_next_creative_of_its_slot_in_order(int turn, string title)
    {
        HouseAds.Register(AdSlot.Rewarded, Ad("a"), Ad("b"), Ad("c"));
        HouseAds.Register(AdSlot.Banner, Ad("banner"));
        Assert.Equal(title, HouseAds.Pick(AdSlot.Rewarded, turn).Title);
        Assert.Equal("banner", HouseAds.Pick(AdSlot.Banner, turn).Title);
    }

    [Fact]
    public void A_slot_without_creatives_shows_the_blank_one_and_registering_again_replaces_the_list()
    {
        HouseAds.Register(AdSlot.AppOpen);
        Assert.Same(AdCreative.Blank, HouseAds.Pick(AdSlot.AppOpen, 4));
        // The null entry is left out of the slot's list without shifting the order of the others.
        HouseAds.Register(AdSlot.AppOpen, Ad("x"), null, Ad("y"));
        HouseAds.Register(AdSlot.AppOpen, Ad("z"));
        Assert.Equal(new[] { "z" }, HouseAds.In(AdSlot.AppOpen).Select(c => c.Title));
        HouseAds.Register(AdSlot.AppOpen, Ad("x"), null, Ad("y"));
        Assert.Equal(new[] { "x", "y" }, HouseAds.In(AdSlot.AppOpen).Select(c => c.Title));
    }
}
