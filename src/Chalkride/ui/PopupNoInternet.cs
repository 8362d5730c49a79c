namespace Chalkride;

/// <summary>Tells the player there is no connection; while there is none it comes back every frame.</summary>
public class PopupNoInternet : UIScreen
{
    /// <summary>The close button.</summary>
    public void onClickClose() => ShowPopup(false);
}
