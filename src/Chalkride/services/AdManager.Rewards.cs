using System.Collections;
using Chalkride.Engine;

namespace Chalkride;

public partial class AdManager
{
    // Made once and reused for every skip, as each skip rebuilds the same way.
    private Action _skipCallback;

    /// <summary>The skip's reward with no ad before it (a stand-in level).</summary>
    public void SkipWithoutAd() => PayReward("Skip_Reward");

    /// <summary>Pays what the reward type names, after the screen's callback has run.</summary>
    private void PayReward(string rewardType)
    {
        var facade = Vorn_Facade.instance;
        var ui = facade?.UIManager;
        if (ui == null) return;
        switch (rewardType)
        {
            case "Skip_Reward":
                _skipCallback ??= () =>
                {
                    facade.gameManager.NextLevel();
                    ui.pfb_Win.OnClickSkip(true);
                    HideHint(facade);
                };
                ui.pfb_TransitionWindow.RunAnim(_skipCallback);
                break;
            case "Hint_Reward":
                if (facade.guideLine != null) facade.guideLine.Enabled = true;
                break;
            case "X5Coin_Reward":
            {
                var win = ui.pfb_Win;
                int coins = win.coinBonus * 5 + 5;
                facade.OweCoins(coins);
                AfterAdCloses(() => win.FlyOwedCoins(coins));
                HideHint(facade);
                break;
            }
            case "Coin_Reward":
                facade.OweCoins(100);
                AfterAdCloses(() => ui.pfb_ChangeTheme.FlyOwedCoins(100));
                break;
            case "Coin_Reward_100":
                ui.PopupNotEnoughCoin.ShowPopup(false);
                facade.OweCoins(100);
                AfterAdCloses(() => ui.pfb_ChangeTheme.FlyOwedCoins(100));
                break;
            case "Click_Gift_lv3":
                FirebaseManager.LogEvent(FirebaseManager.m_click_car);
                ui.PopupGift.ShowPopup(false);
                ui.pfb_ChangeTheme.ShowPopup(true);
                ui.pfb_ChangeTheme.ShowTab(trails: false);
                // The highlight chooses the car it unlocks when it lands.
                ui.pfb_ChangeTheme.scrCarScript.giftSkin();
                break;
            case "Click_Gift_lv5":
                FirebaseManager.LogEvent(FirebaseManager.m_click_trail);
                ui.PopupGiftTrail.ShowPopup(false);
                var shop = ui.pfb_ChangeTheme;
                shop.ShowPopup(true);
                shop.ShowTab(trails: true);
                shop.scrTrailScript.giftSkin();
                if (shop.scrTrailScript.IsGifting) StartCoroutine(CloseAfterTrailGift(shop));
                else shop.ShowPopup(false);
                break;
        }
    }

    /// <summary>Seconds the shop stays open after the trail gift lands, so the player sees what they won.</summary>
    public const float TrailGiftReveal = 1.5f;

    // The trail gift lands in the open shop, where its list and preview show the won trail; then the shop
    // closes, which rebuilds the car with it. A shop the player has closed meanwhile, or opened again, stays as it is.
    private IEnumerator CloseAfterTrailGift(pfb_ChangeTheme shop)
    {
        int opening = shop.Openings;
        while (shop.scrTrailScript.IsGifting) yield return null;
        yield return new WaitForSeconds(TrailGiftReveal);
        if (shop.IsShown && shop.Openings == opening) shop.ShowPopup(false);
    }

    // Coins are owed from the reward on, so a game that dies behind the ad still pays them at its next start;
    // the flight that shows them waits for the ad to close, or it would be over before the player could see it.
    private readonly List<Action> _afterClose = new();

    private void AfterAdCloses(Action flight)
    {
        if (_rewardedOnScreen) _afterClose.Add(flight);
        else flight();
    }

    private void RunAfterClose()
    {
        _rewardedOnScreen = false;
        if (_afterClose.Count == 0) return;
        var due = _afterClose.ToArray();
        _afterClose.Clear();
        foreach (var a in due) a();
    }

    private static void HideHint(Vorn_Facade facade)
    {
        if (facade.guideLine != null) facade.guideLine.Enabled = false;
    }
}
