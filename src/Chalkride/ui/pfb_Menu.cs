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

    private static Vorn_Facade Facade => Vorn_Facade.instance;

    protected internal override void Start()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    public void UpdateUI()
    {
        var data = Facade.playerData;
        if (txtLevel != null) txtLevel.Text = "Level " + (data.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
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

    public void onClickSettings()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, true);
        Facade.UIManager.pfb_Settings?.ShowPopup(true);
    }
}
