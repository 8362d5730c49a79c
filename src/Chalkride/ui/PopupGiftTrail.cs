/*
 * Toggles one game object: ShowPopup also fades in the close button, onClickClose goes through
 * ClosePopup to log the closing, and ClickGift requests the ad without hiding the popup.
 */
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Offers a trail effect for a rewarded advertisement; shown whenever level 5 loads.</summary>
public class PopupGiftTrail : UIScreen
{
    public Image btnClose;

    protected override void Start()
    {
        // The camera is looked up at run time; an object with no Canvas is left alone.
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    public override void ShowPopup(bool active)
    {
        GameObject.SetActive(active);
        if (active) FadeIn(btnClose, 1.7f);
    }

    public void ClosePopup(bool active)
    {
        GameObject.SetActive(active);
        // Logged whatever the argument, so ClosePopup(true) would also count as a close;
        // ShowPopup(false) hides without logging.
        FirebaseManager.LogEvent(FirebaseManager.m_close_trail);
    }

    /// <summary>The close button.</summary>
    public void onClickClose() => ClosePopup(false);

    public void ClickGift() => AdManager.Instance.ShowRewardedAd("Click_Gift_lv5", Ignore);
}
