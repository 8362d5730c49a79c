/*
 * Opens the shop on unlock files that are broken, too short or hold unknown ids, and checks the
 * list shown, the file written back and what was logged. Boot from ShopStage places the stored
 * text before the game starts, OpenShop makes the car list load, and g.Stored reads a file from
 * the data folder. An unreadable file is moved to a .corrupt name and logged as an error. A
 * readable file with odd records is repaired with a warning, and a file that is merely short is
 * filled up quietly.
 */
namespace Chalkride.Tests.Game.State;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Game.Ui.ShopStage;

public class UnlockFileRecoveryTests
{
    /// <summary>
    /// The rows include valid JSON that is still unusable: null, an empty list, a single object
    /// instead of a list, and numbers in place of records.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"id\":0,\"isUnlocked\":true}")]
    [InlineData("[{\"id\":0,\"isUnlocked\":true},{\"id\":1,")]
    [InlineData("[1,2,3]")]
    public void An_unusable_file_is_set_aside_logged_once_and_rebuilt_from_the_configuration(string stored)
    {
        using var g = Boot(carFile: stored, trailFile: stored);
        var shop = g.OpenShop();
        Assert.Equal(CarCount, shop.scrCarScript.listSkinCar.Count);
        // The rebuilt file has a record for every configured car, with skin 0 alone unlocked.
        Assert.Equal(Unlocks(CarCount, 0), g.Stored("CarSkin"));
        Assert.Equal(stored, g.Stored("CarSkin.corrupt"));
        var errors = Log.Recent.Where(e => e.Level == LogLevel.Error).ToList();
        // One error although both files are broken: the trail file is not read until its tab is
        // turned to, which brings the count to 2 below.
        Assert.Single(errors);
        Assert.Contains("CarSkin", errors[0].Message);
        Assert.Contains("CarSkin.corrupt", errors[0].Message);

        shop.scrCarScript.onTurnToTrailSkin();
        g.Frames(1);
        Assert.Equal(TrailCount, shop.scrTrailScript.listSkinTrail.Count);
        Assert.Equal(Unlocks(TrailCount, 0), g.Stored("TraiSkin"));
        Assert.Equal(stored, g.Stored("TraiSkin.corrupt"));
        Assert.Equal(2, Errors);
    }

    [Fact]
    public void A_file_set_aside_before_is_kept_and_the_new_one_gets_its_own_name()
    {
        using var g = Boot(carFile: "broken", trailFile: null);
        // The name is taken before the shop opens, so setting "broken" aside has to find another
        // one. A plain move or overwrite would fail or lose "older".
        File.WriteAllText(Path.Combine(g.DataDir, "CarSkin.corrupt"), "older");
        g.OpenShop();
        Assert.Equal("older", g.Stored("CarSkin.corrupt"));
        Assert.Equal("broken", g.Stored("CarSkin.corrupt1"));
    }

    [Fact]
    public void A_file_with_fewer_records_gains_the_newer_skins_locked()
    {
        string stored = Unlocks(3, 0, 2); // written by a build with three cars
        using var g = Boot(carFile: stored);
        var shop = g.OpenShop();
        // Cars 0 and 2 keep their unlock, and every id from 3 up to CarCount is added locked.
        Assert.Equal(Enumerable.Range(0, CarCount).Select(i => (i, i is 0 or 2)), shop.scrCarScript.listSkinCar.Select(i => (i.id, i.isUnlocked)));
        Assert.Equal(Unlocks(CarCount, 0, 2), g.Stored("CarSkin"));
        Assert.Equal(0, Errors);
        Assert.False(File.Exists(Path.Combine(g.DataDir, "CarSkin.corrupt"))); // an older build's file is not damage

        // A purchase finds the newer cars too, and keeps the two the file had.
        g.Facade.playerData.Coin = 300;
        shop.BuyRandomSkin();
        g.Run(3.1f);
        // The bought car is picked at random, so the test checks the number unlocked, two before
        // and one bought, and that 0 and 2 are among them.
        var unlocked = CrashTest.UnlockParse(g.Stored("CarSkin")).Where(r => r.Item2).Select(r => r.Item1).ToList();
        Assert.Equal(3, unlocked.Count);
        Assert.Contains(0, unlocked);
        Assert.Contains(2, unlocked);
    }

    [Fact]
    public void Records_the_game_has_no_skin_for_are_dropped_with_a_warning_and_the_original_is_kept()
    {
        // Five records: 0 and 1 are known, 40 and -2 have no skin, and 1 comes twice, locked first
        // and unlocked later.
        const string stored = "[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":false},{\"id\":40,\"isUnlocked\":true},{\"id\":-2,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":true}]";
        using var g = Boot(carFile: stored);
        var shop = g.OpenShop();
        // Skin 1 is unlocked by one of its records: no record locks a skin again.
        Assert.Equal(Enumerable.Range(0, CarCount).Select(i => (i, i <= 1)), shop.scrCarScript.listSkinCar.Select(i => (i.id, i.isUnlocked)));
        var warnings = Log.Recent.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("Unlock file CarSkin")).Select(e => e.Message).ToList();
        // Both dropped ids are named in one warning, not one warning per record.
        Assert.Single(warnings);
        Assert.Contains("40", warnings[0]);
        Assert.Contains("-2", warnings[0]);
        Assert.Equal(0, Errors);
        Assert.Equal(0, g.Scene.ErrorCount);
        // Nothing is lost: the file as it was is kept beside the repaired one.
        Assert.Equal(stored, g.Stored("CarSkin.corrupt"));
        // The repaired file has one record per car: the repeated 1 is merged as unlocked, and 40
        // and -2 are gone.
        Assert.Equal(Unlocks(CarCount, 0, 1), g.Stored("CarSkin"));
    }
}
