using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The in-level menu: level label, coin counter and the buttons.</summary>
public class pfb_Menu : UIScreen
{
    public TextRenderer txtLevel;
    public TextRenderer txtNumber;
    public GameObject btnSkip;
    public GameObject btnHints;
    /// <summary>The five seconds of a drive, shrinking under the buttons.</summary>
    public GameObject countdownBar;
    public Image countdownFill;

    private static Vorn_Facade Facade => Vorn_Facade.instance;

    protected override void Start()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    public void UpdateUI()
    {
        var data = Facade.playerData;
        int shown = Facade.gameManager?.PlayingLevel ?? data.CurrentLevel;
        if (txtLevel != null) txtLevel.Text = "Level " + (shown + 1).ToString(CultureInfo.InvariantCulture);
        if (txtNumber != null) txtNumber.Text = data.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void onClickResetGame()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        // Taps while a restart waits for the shutter join it: a burst of taps rebuilds the level once, not once
        // per tap (every rebuild makes a new level copy and car, and they queued up by the thousand).
        Facade.gameManager.RestartBehindShutter(Facade.UIManager.pfb_TransitionWindow);
    }

    public void onClickSkip()
    {
        // A level that could not be loaded costs no ad to leave.
        if (StandInLevel.Current != null) { AdManager.Instance.SkipWithoutAd(); return; }
        AdManager.Instance.ShowRewardedAd("Skip_Reward", Ignore);
    }

    public void onClickHints() => AdManager.Instance.ShowRewardedAd("Hint_Reward", Ignore);

    public void onClickChangeTheme()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Facade.UIManager.pfb_ChangeTheme?.ShowPopup(true);
        ShowPopup(false);
    }

    protected override void Update()
    {
        var car = Facade?.gameManager?.carController;
        float left = car != null ? car.CountdownFraction : -1f;
        if (countdownBar == null) return;
        bool show = left >= 0;
        if (countdownBar.ActiveSelf != show) countdownBar.SetActive(show);
        if (!show || countdownFill == null) return;
        var r = countdownFill.GetComponent<RectLayout>();
        r.SizeDelta = new System.Numerics.Vector2(DesktopScreens.CountdownWidth * left, r.SizeDelta.Y);
        countdownFill.Color = left < 0.3f ? UiKit.Stop : UiKit.Accent;
    }

    public void onClickLevels()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Facade.UIManager.pfb_Levels?.ShowPopup(true);
    }

    /// <summary>The watch popup: a pasted code or the level's best win.</summary>
    public void onClickWatch()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Facade.UIManager.pfb_Watch?.ShowPopup(true);
    }

    public void onClickSettings()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, true);
        Facade.UIManager.pfb_Settings?.ShowPopup(true);
    }
}
