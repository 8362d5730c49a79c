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

    protected internal override void Start()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
    }

    public void UpdateUI()
    {
        var data = Vorn_Facade.instance.playerData;
        if (txtLevel != null) txtLevel.Text = "Level " + (data.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (txtNumber != null) txtNumber.Text = data.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void onClickResetGame()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Vorn_Facade.instance.UIManager.pfb_TransitionWindow.RunAnim(() => Vorn_Facade.instance.gameManager.NextLevel());
    }

    public void onClickSkip() { }
    public void onClickHints() { }
}
