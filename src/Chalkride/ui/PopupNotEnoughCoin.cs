namespace Chalkride;

/// <summary>Tells the player a purchase needs more coins and offers 100 for a rewarded advertisement.</summary>
public class PopupNotEnoughCoin : UIScreen
{
    public void WatchToEarnCoin() => AdManager.Instance.ShowRewardedAd("Coin_Reward_100", Ignore);

    /// <summary>The close button.</summary>
    public void onClickClose() => ShowPopup(false);
}
