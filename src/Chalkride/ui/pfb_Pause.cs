using Chalkride.Engine;

namespace Chalkride;

/// <summary>The pause panel: the level stands still behind it; continue, restart, settings, quit.</summary>
public class pfb_Pause : UIScreen
{
    private bool _drawerWasAllowed;
    private static Vorn_Facade Facade => Vorn_Facade.instance;
    private static LinesDrawer Drawer => Facade?.gameManager?.linesDrawer;

    public override void ShowPopup(bool active)
    {
        if (active == IsShown) return;
        GameObject.SetActive(active);
        var drawer = Drawer;
        if (active)
        {
            GamePause.Pause();
            // A stroke half drawn stays as it is; none starts under the panel.
            if (drawer != null) { _drawerWasAllowed = drawer.isAllowedToDraw; drawer.isAllowedToDraw = false; }
        }
        else
        {
            GamePause.Resume();
            if (drawer != null) drawer.isAllowedToDraw = _drawerWasAllowed;
        }
    }

    public void onClickContinue()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        ShowPopup(false);
    }

    public void onClickRestart()
    {
        ShowPopup(false);
        Facade?.UIManager?.pfb_Menu?.onClickResetGame();
    }

    public void onClickSettings()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Facade?.UIManager?.pfb_Settings?.ShowPopup(true);
    }

    /// <summary>Quits the game: the window closes after this frame, and everything is saved as on its close button.</summary>
    public void onClickQuit() => WindowHost.RequestClose();
}
