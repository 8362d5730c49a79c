namespace Chalkride.Tests.Game.State;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Game.Ui.ShopStage;

public class UnlockFileRecoveryTests
{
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
        Assert.Equal(Unlocks(CarCount, 0), g.Stored("CarSkin"));
        Assert.Equal(stored, g.Stored("CarSkin.corrupt"));
        var errors = Log.Recent.Where(e => e.Level == LogLevel.Error).ToList();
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
        File.WriteAllText(Path.Combine(g.DataDir, "CarSkin.corrupt"), "older");
        g.OpenShop();
        Assert.Equal("older", g.Stored("CarSkin.corrupt"));
        Assert.Equal("broken", g.Stored("CarSkin.corrupt1"));
    }

    [Fact]
    public void A_file_with_fewer_records_lists_only_those()
    {
        string stored = Unlocks(3, 0, 2);
        using var g = Boot(carFile: stored);
        var shop = g.OpenShop();
        Assert.Equal(new[] { (0, true), (1, false), (2, true) }, shop.scrCarScript.listSkinCar.Select(i => (i.id, i.isUnlocked)));
        Assert.Equal(stored, g.Stored("CarSkin"));
        Assert.Equal(0, Errors);
        Assert.False(File.Exists(Path.Combine(g.DataDir, "CarSkin.corrupt")));

        // A purchase among those three still finds its one locked car.
        g.Facade.playerData.Coin = 300;
        shop.BuyRandomSkin();
        g.Run(3.1f);
        Assert.Equal(Unlocks(3, 0, 1, 2), g.Stored("CarSkin"));
    }

    [Fact]
    public void Records_the_game_has_no_skin_for_are_skipped_with_a_warning()
    {
        const string stored = "[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":false},{\"id\":40,\"isUnlocked\":true},{\"id\":-2,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":true}]";
        using var g = Boot(carFile: stored);
        var shop = g.OpenShop();
        Assert.Equal(new[] { (0, true), (1, false) }, shop.scrCarScript.listSkinCar.Select(i => (i.id, i.isUnlocked)));
        var warnings = Log.Recent.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("car unlock file")).Select(e => e.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("40"));
        Assert.Contains(warnings, w => w.Contains("-2"));
        Assert.Equal(0, Errors);
        Assert.Equal(0, g.Scene.ErrorCount);
        // Nothing is lost from the file: the records it cannot show are written back as they were.
        Assert.Equal(stored, g.Stored("CarSkin"));
    }
}
