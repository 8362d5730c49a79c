using Chalkride.Engine;

namespace Chalkride;

public partial class AdManager
{
    // Made once and reused for every skip, as each skip rebuilds the same way.
    private Action _skipCallback;

    /// <summary>The skip's reward with no ad before it (a stand-in level).</summary>
    internal void SkipWithoutAd() => PayReward("Skip_Reward");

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
                ui.pfb_Win.startCoroutineCoin(ui.pfb_Win.coinBonus * 5 + 5);
                HideHint(facade);
                break;
            case "Coin_Reward":
                ui.pfb_ChangeTheme.startCoroutineCoin(100);
                break;
            case "Coin_Reward_100":
                ui.PopupNotEnoughCoin.ShowPopup(false);
                ui.pfb_ChangeTheme.startCoroutineCoin(100);
                break;
            case "Click_Gift_lv3":
                FirebaseManager.LogEvent(FirebaseManager.m_click_car);
                ui.PopupGift.ShowPopup(false);
                ui.pfb_ChangeTheme.ShowPopup(true);
                ui.pfb_ChangeTheme.scrCarScript.giftSkin();
                facade.playerData.IdChosenCar = 8;
                break;
            case "Click_Gift_lv5":
                FirebaseManager.LogEvent(FirebaseManager.m_click_trail);
                ui.PopupGiftTrail.ShowPopup(false);
                ui.pfb_ChangeTheme.ShowPopup(true);
                ui.pfb_ChangeTheme.scrTrailScript.giftSkin();
                facade.playerData.IdChosenSkin = 6;
                ui.pfb_ChangeTheme.ShowPopup(false);
                break;
        }
    }

    private static void HideHint(Vorn_Facade facade)
    {
        if (facade.guideLine != null) facade.guideLine.Enabled = false;
    }
}
