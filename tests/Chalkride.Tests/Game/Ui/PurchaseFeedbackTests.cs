namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Game.Ui.ShopStage;

/// <summary>What the shop shows of a purchase: the winner in the preview, and the buy button while one runs.</summary>
public class PurchaseFeedbackTests
{
    private static void ShowTrails(GameFixture g, pfb_ChangeTheme shop)
    {
        g.Tap(shop.scrCarScript.Child("btnTrails"));
        g.Frames(1);
        Assert.Equal("trail", shop.type);
    }

    // The preview's car picture and the ids of the trail effects it shows.
    private static (Sprite car, int[] trails) Preview(pfb_ChangeTheme shop)
    {
        var zone = shop.carZoneScript;
        var trails = Enumerable.Range(1, zone.trailFXs.Length).Where(id => zone.trailFXs[id - 1].ActiveSelf).ToArray();
        return (zone.carImg.Sprite, trails);
    }

    private static void AssertPreviewShows(pfb_ChangeTheme shop, int car, int trail)
    {
        var (sprite, trails) = Preview(shop);
        Assert.Same(shop.scrCarScript.skinCarConfig.dataList[car].imgCar, sprite);
        Assert.Equal(trail == 0 ? Array.Empty<int>() : new[] { trail }, trails);
    }

    [Theory]
    [InlineData(false, false)] // the car tab, the shop left open
    [InlineData(true, false)]  // the trail tab
    [InlineData(false, true)]  // closed during the highlight and opened again after it landed
    [InlineData(true, true)]
    public void The_winner_of_a_purchase_shows_in_the_preview_without_a_tap(bool trails, bool closeMeanwhile)
    {
        using var g = Boot(300);
        var shop = g.OpenShop();
        if (trails) ShowTrails(g, shop);
        AssertPreviewShows(shop, 0, 0);
        g.Tap(shop.Child("btnBuy"));
        if (closeMeanwhile) g.Tap(shop.Child("btnClose"));
        g.Run(3.2f);
        var data = g.Facade.playerData;
        int won = trails ? data.IdChosenSkin : data.IdChosenCar;
        Assert.NotEqual(0, won);
        if (closeMeanwhile) g.OpenShop();
        AssertPreviewShows(shop, data.IdChosenCar, data.IdChosenSkin);

        // And it stays so when the shop is closed and opened again.
        g.Tap(shop.Child("btnClose"));
        g.OpenShop();
        AssertPreviewShows(shop, data.IdChosenCar, data.IdChosenSkin);
    }

    [Fact]
    public void While_a_purchase_runs_the_buy_button_is_greyed_on_both_tabs_and_a_tap_on_it_starts_nothing()
    {
        using var g = Boot(900);
        var shop = g.OpenShop();
        var face = shop.Child("btnBuy").GetComponent<Image>();
        var coin = shop.Child("btnBuy").Transform.Find("coin").GameObject.GetComponent<Image>();
        Assert.Equal(1f, face.Alpha);

        g.Tap(shop.Child("btnBuy"));
        Assert.True(shop.scrCarScript.IsBuying);
        Assert.Equal(pfb_ChangeTheme.BusyAlpha, face.Alpha);
        Assert.Equal(pfb_ChangeTheme.BusyAlpha, coin.Alpha);

        ShowTrails(g, shop);
        Assert.Equal(pfb_ChangeTheme.BusyAlpha, face.Alpha);
        Assert.False(shop.Child("btnBuy").GetComponent<Button>().Interactable);
        g.Tap(shop.Child("btnBuy"));
        Assert.False(shop.scrTrailScript.IsBuying);

        g.Run(3.2f);
        Assert.False(shop.IsBuying);
        Assert.Equal(1f, face.Alpha);
        Assert.Equal(1f, coin.Alpha);
        Assert.Equal(600, g.Facade.playerData.Coin); // one price, for the one purchase
        g.Tap(shop.Child("btnBuy"));
        Assert.True(shop.scrTrailScript.IsBuying);
    }
}
