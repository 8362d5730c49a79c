namespace Chalkride.Tests.Game.Ui;

using System.Globalization;
using Chalkride.Engine;

/// <summary>A booted game with a prepared data directory, and the shop opened as the menu opens it.</summary>
internal static class ShopStage
{
    public static int CarCount => Art.CarSkinCount;
    public static int TrailCount => TrailStyles.Count;

    /// <summary>Boots with <paramref name="coins"/> and the chosen ids in the preferences; unlock file texts are stored
    /// as given (the version record is stored too, so that the start-up clean-up leaves them be).</summary>
    public static GameFixture Boot(int coins = 0, int chosenCar = 0, int chosenTrail = 0, string carFile = null, string trailFile = null)
    {
        var g = new GameFixture(prepareDataDir: dir =>
        {
            var prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"));
            prefs.SetString("BundleVersion", "1.0.0");
            prefs.SetInt("Coin", coins);
            prefs.SetInt("IdChosenCar", chosenCar);
            prefs.SetInt("IdChosenSkin", chosenTrail);
            if (carFile != null) File.WriteAllText(Path.Combine(dir, "CarSkin"), carFile);
            if (trailFile != null) File.WriteAllText(Path.Combine(dir, "TraiSkin"), trailFile);
        });
        g.Frames(3); // the screens exist from the second frame, the level from the third
        return g;
    }

    public static pfb_ChangeTheme Shop(this GameFixture g) => g.Facade.UIManager.pfb_ChangeTheme;

    /// <summary>Opens the shop and runs the frame in which its shown list starts.</summary>
    public static pfb_ChangeTheme OpenShop(this GameFixture g)
    {
        var shop = g.Shop();
        shop.ShowPopup(true);
        g.Frames(1);
        return shop;
    }

    /// <summary>The text of an unlock file for <paramref name="count"/> skins of which the listed ids are unlocked, written by hand.</summary>
    public static string Unlocks(int count, params int[] unlocked)
        => "[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            "{\"id\":" + i.ToString(CultureInfo.InvariantCulture) + ",\"isUnlocked\":" + (unlocked.Contains(i) ? "true" : "false") + "}")) + "]";

    /// <summary>Every id but the listed ones.</summary>
    public static int[] AllBut(int count, params int[] locked) => Enumerable.Range(0, count).Except(locked).ToArray();

    public static string Stored(this GameFixture g, string name) => File.ReadAllText(Path.Combine(g.DataDir, name));

    public static int Errors => Log.Recent.Count(e => e.Level == LogLevel.Error);
}
