/*
 * Checks how a gift picks, unlocks and chooses a skin in the shop's car and trail lists. CarGift
 * or TrailGift opens the shop and calls giftSkin, which leaves "hightlightGiftSkin" to run on
 * later frames, so a test must advance the game before it reads a result. Steps follows those
 * frames one by one; the other tests just run long enough for the gift to end. Results are
 * compared in the list's isUnlocked flags, the chosen id in playerData and the stored unlock text,
 * which must agree.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Game.Ui.ShopStage;

public class GiftTests
{
    // As the rewards take them: the shop opens and the gift starts in the same frame, before the list has started.
    private static void CarGift(GameFixture g)
    {
        g.Shop().ShowPopup(true);
        g.Shop().scrCarScript.giftSkin();
    }

    // The trail gift closes the shop at once; its highlight goes on behind.
    private static void TrailGift(GameFixture g)
    {
        g.Shop().ShowPopup(true);
        g.Shop().scrTrailScript.giftSkin();
        g.Shop().ShowPopup(false);
    }

    /// <summary>
    /// Takes a change of timeGift as the sign of a step and notes the game time and the id
    /// highlighted after that frame. The value is first read before any frame runs, so whatever
    /// giftSkin itself set is not counted. The loop waits for a first step even while nothing is
    /// scheduled yet, then ends when the invoke is gone, or after 120 frames at the latest.
    /// </summary>
    private static List<(double at, int id)> Steps(GameFixture g, Func<Component> owner, Func<float> timeGift, Func<int> highlighted, string name)
    {
        var steps = new List<(double, int)>();
        float last = timeGift();
        for (int f = 0; f < 120 && (steps.Count == 0 || owner().IsInvoking(name)); f++)
        {
            g.Frames(1);
            if (timeGift() != last) { steps.Add((g.Scene.Clock.GameTime, highlighted())); last = timeGift(); }
        }
        return steps;
    }

    [Fact]
    public void The_car_gift_takes_two_steps_unlocks_a_car_from_the_eighth_locked_on_and_chooses_it()
    {
        using var g = Boot();
        CarGift(g);
        var list = g.Shop().scrCarScript;
        var steps = Steps(g, () => list, () => list.timeGift, () => list.prevObj.id, "hightlightGiftSkin");
        Assert.Equal(2, steps.Count);
        // Steps are seen only at frame ends, so the gap is allowed to be off by 0.02 s.
        Assert.InRange(steps[1].at - steps[0].at, 0.13 - 0.02, 0.13 + 0.02);
        Assert.Equal(0.2f, list.timeGift);
        Assert.All(steps, s => Assert.InRange(s.id, 8, CarCount - 1)); // ids 1.. are locked, positions 7.. are ids 8..
        int won = steps[^1].id;
        Assert.True(list.listSkinCar[won].isUnlocked);
        Assert.Equal(won, g.Facade.playerData.IdChosenCar);
        // Comparing the whole text also shows that no car besides 0 and the won one was opened.
        Assert.Equal(Unlocks(CarCount, 0, won), g.Stored("CarSkin"));
        Assert.True(g.Shop().IsShown);
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void The_trail_gift_takes_three_steps_lands_on_trail_6_and_chooses_it_though_the_shop_closed()
    {
        using var g = Boot();
        TrailGift(g);
        var list = g.Shop().scrTrailScript;
        Assert.False(g.Shop().IsShown);
        var steps = Steps(g, () => list, () => list.timeGift, () => list.prevObj.id, "hightlightGiftSkin");
        // With only trail 0 open the locked ids run 1, 2, 3 and so on, so the sixth locked one,
        // position 5, is id 6.
        Assert.Equal(new[] { 6, 6, 6 }, steps.Select(s => s.id));
        // Three steps have two gaps of 0.13 s between them.
        Assert.InRange(steps[2].at - steps[0].at, 0.26 - 0.02, 0.26 + 0.02);
        Assert.Equal(0.3f, list.timeGift);
        Assert.Equal(6, g.Facade.playerData.IdChosenSkin);
        Assert.Equal(Unlocks(TrailCount, 0, 6), g.Stored("TraiSkin"));
        Assert.Equal(0, Errors);
    }

    public static TheoryData<bool, int[]> FewLocked => new()
    {
        // trails?, the locked ids
        { false, new[] { 3, 9 } },
        { false, new[] { 1, 2, 4, 6, 10, 12, 15 } },   // seven locked: no eighth to start from
        { false, new[] { 17 } },
        { true, new[] { 2, 4, 5 } },
        { true, new[] { 1, 3, 5, 7, 9 } },             // five locked: no sixth
        { true, new[] { 13 } },
    };

    [Theory, MemberData(nameof(FewLocked))]
    public void With_too_few_locked_skins_a_gift_lands_on_one_that_is_left(bool trails, int[] locked)
    {
        int count = trails ? TrailCount : CarCount;
        string file = Unlocks(count, AllBut(count, locked));
        using var g = Boot(carFile: trails ? null : file, trailFile: trails ? file : null);
        if (trails) TrailGift(g); else CarGift(g);
        g.Run(1f);
        var stillLocked = trails
            ? g.Shop().scrTrailScript.listSkinTrail.Where(i => !i.isUnlocked).Select(i => i.id).ToArray()
            : g.Shop().scrCarScript.listSkinCar.Where(i => !i.isUnlocked).Select(i => i.id).ToArray();
        Assert.Equal(locked.Length - 1, stillLocked.Length);
        // Single fails unless exactly one id left the locked set: with 3 and 9 locked before and
        // only 9 after, the win is 3.
        int won = locked.Except(stillLocked).Single();
        Assert.Equal(won, trails ? g.Facade.playerData.IdChosenSkin : g.Facade.playerData.IdChosenCar);
        // The expected text is built from the list's own flags, so this fails if the list and the
        // stored file disagree.
        Assert.Equal(Unlocks(count, AllBut(count, stillLocked)), g.Stored(trails ? "TraiSkin" : "CarSkin"));
        Assert.Equal(0, Errors);
        Assert.Equal(0, g.Scene.ErrorCount);
    }

    [Theory]
    [InlineData(false, 8, 7)]   // exactly eight locked: the eighth is the only one the car gift may take
    [InlineData(true, 6, 5)]    // exactly six locked: the sixth
    public void With_just_enough_locked_skins_the_gift_keeps_to_its_positions(bool trails, int lockedCount, int position)
    {
        int count = trails ? TrailCount : CarCount;
        // The locked ids are the last ones, so the target is the highest id in both cases: for
        // cars, position 7 of a run starting at count - 8 is count - 1.
        var locked = Enumerable.Range(count - lockedCount, lockedCount).ToArray();
        string file = Unlocks(count, AllBut(count, locked));
        using var g = Boot(carFile: trails ? null : file, trailFile: trails ? file : null);
        if (trails) TrailGift(g); else CarGift(g);
        g.Run(1f);
        int target = locked[position];
        bool unlocked = trails ? g.Shop().scrTrailScript.listSkinTrail[target].isUnlocked : g.Shop().scrCarScript.listSkinCar[target].isUnlocked;
        Assert.True(unlocked);
        Assert.Equal(Unlocks(count, AllBut(count, locked.Where(i => i != target).ToArray())), g.Stored(trails ? "TraiSkin" : "CarSkin"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gift_with_nothing_locked_does_nothing(bool trails)
    {
        int count = trails ? TrailCount : CarCount;
        string file = Unlocks(count, Enumerable.Range(0, count).ToArray());
        using var g = Boot(chosenCar: 2, chosenTrail: 3, carFile: trails ? null : file, trailFile: trails ? file : null);
        if (trails) TrailGift(g); else CarGift(g);
        Component list = trails ? g.Shop().scrTrailScript : g.Shop().scrCarScript;
        // Checked before any time passes, because after the run a finished gift would look the
        // same as one that never started.
        Assert.False(list.IsInvoking("hightlightGiftSkin"));
        g.Run(1f);
        Assert.Equal((2, 3), (g.Facade.playerData.IdChosenCar, g.Facade.playerData.IdChosenSkin));
        Assert.Equal(file, g.Stored(trails ? "TraiSkin" : "CarSkin"));
    }

    [Fact]
    public void Gifts_taken_on_every_load_run_the_locked_cars_out_without_a_fault()
    {
        using var g = Boot();
        CarGift(g);
        g.Frames(1);
        // Only car 0 is open at the start, leaving CarCount - 1 to win. With the gift above,
        // CarCount + 3 are asked for, so the last ones find nothing locked.
        for (int k = 0; k < CarCount + 2; k++)
        {
            g.Shop().scrCarScript.giftSkin();
            // Long enough for both steps of a car gift, 0.13 s apart, to finish before the next
            // one starts.
            g.Run(0.5f);
        }
        Assert.All(g.Shop().scrCarScript.listSkinCar, i => Assert.True(i.isUnlocked));
        Assert.Equal(Unlocks(CarCount, Enumerable.Range(0, CarCount).ToArray()), g.Stored("CarSkin"));
        Assert.Equal(0, Errors);
        Assert.Equal(0, g.Scene.ErrorCount);
    }
}
