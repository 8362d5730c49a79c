using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The campaign-complete screen after the last level: levels won and coins, then back to the level list or the game.</summary>
public class pfb_Ending : UIScreen
{
    public TextRenderer txtLevels;
    public TextRenderer txtCoins;

    private static Vorn_Facade Facade => Vorn_Facade.instance;

    public override void ShowPopup(bool active)
    {
        GameObject.SetActive(active);
        if (!active) return;
        Facade?.UIManager?.pfb_Menu?.ShowPopup(false);
        UpdateUI();
    }

    public void UpdateUI()
    {
        var data = Facade?.playerData;
        var gm = Facade?.gameManager;
        if (data == null || gm == null) return;
        int count = gm.getMapLength();
        if (txtLevels != null) txtLevels.Text = Campaign.LevelsWon(data.CurrentLevel, count).ToString(CultureInfo.InvariantCulture) + " of " + count.ToString(CultureInfo.InvariantCulture) + " levels won";
        if (txtCoins != null) txtCoins.Text = data.Coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the game (the last level, to play again for fun).</summary>
    public void onClickBack()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        ShowPopup(false);
        Facade?.UIManager?.pfb_Menu?.ShowPopup(true);
    }

    public void onClickLevels()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        ShowPopup(false);
        Facade?.UIManager?.pfb_Menu?.ShowPopup(true);
        Facade?.UIManager?.pfb_Levels?.ShowPopup(true);
    }
}
