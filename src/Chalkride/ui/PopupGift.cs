using Chalkride.Engine;

namespace Chalkride;

/// <summary>Offers a car skin for a rewarded advertisement; shown whenever level 3 loads.</summary>
public class PopupGift : UIScreen
{
    public Image btnClose;

    public override void ShowPopup(bool active)
    {
        GameObject.SetActive(active);
        if (active) FadeIn(btnClose, 1.7f);
    }

    public void ClosePopup(bool active)
    {
        GameObject.SetActive(active);
        FirebaseManager.LogEvent(FirebaseManager.m_close_car);
    }

    /// <summary>The close button.</summary>
    public void onClickClose() => ClosePopup(false);

    public void ClickGift() => AdManager.Instance.ShowRewardedAd("Click_Gift_lv3", Ignore);
}
