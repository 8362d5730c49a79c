namespace Chalkride.Tests.Game.State;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Game.Ui.ShopStage;

/// <summary>Skins bought in the shop survive damage to their unlock file: the shop's lists keep a last good copy
/// beside each file and read through the repairing reader.</summary>
public sealed class DamagedUnlockFileShopTests
{
    public static TheoryData<string, Func<string, string>> Damage => new()
    {
        { "cut short", t => t[..(t.Length * 2 / 3)] },
        { "a trailing comma", t => t.TrimEnd(']') + ",]" },
        { "garbage", _ => "{{{ not json" },
        { "emptied", _ => "" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Purchased_skins_are_kept_when_the_file_is_damaged(string name, Func<string, string> damage)
    {
        _ = name;
        // A first run buys two cars in the shop.
        string cars, copy;
        HashSet<int> bought;
        using (var g = Boot(coins: 600))
        {
            var shop = g.OpenShop();
            for (int i = 0; i < 2; i++) { shop.BuyRandomSkin(); g.Run(3.2f); }
            bought = shop.scrCarScript.listSkinCar.Where(s => s.isUnlocked).Select(s => s.id).ToHashSet();
            Assert.Equal(3, bought.Count);
            cars = g.Stored("CarSkin");
            copy = g.Stored("CarSkin.bak");
        }
        Assert.Equal(cars, copy); // the last good copy is the last write

        // The file is damaged between runs; the next run's shop still lists every bought car as bought.
        using var next = new GameFixture(prepareDataDir: d =>
        {
            File.WriteAllText(Path.Combine(d, "prefs.json"), "{\"BundleVersion\":\"1.0.0\"}");
            File.WriteAllText(Path.Combine(d, "CarSkin"), damage(cars));
            File.WriteAllText(Path.Combine(d, "CarSkin.bak"), copy);
        });
        next.Frames(3);
        var again = next.OpenShop();
        Assert.Equal(bought, again.scrCarScript.listSkinCar.Where(s => s.isUnlocked).Select(s => s.id).ToHashSet());
        Assert.Equal(CarCount, again.scrCarScript.listSkinCar.Count);
        Assert.Equal(damage(cars), next.Stored("CarSkin.corrupt"));
        Assert.Equal(cars, next.Stored("CarSkin"));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("restored from the last good copy"));
    }
}
