using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The settings screen: sound, music and best-line switches and the store-page button; drawing is off while it is open.</summary>
public class pfb_Settings : UIScreen
{
    public Image imgSound;
    public Image imgMusic;
    /// <summary>A short line under the buttons when the web page could not be opened.</summary>
    public TextRenderer txtNotice;
    /// <summary>The switch of the best win's faint line; its label says On or Off.</summary>
    public GameObject btnGhost;
    public const float NoticeSeconds = 4f;
    // Our icons are drawn by code, so the four pictures of the switches are glyphs.
    public Icon imgOffSound = Icons.SoundOff;
    public Icon imgOffMusic = Icons.MusicOff;
    public Icon imgOnSound = Icons.SoundOn;
    public Icon imgOnMusic = Icons.MusicOn;

    private static readonly Vector3 Turn = new(0, 4 * -180f, 0);

    private static Vorn_PlayerData Data => Vorn_Facade.instance.playerData;
    private static LinesDrawer Drawer => Vorn_Facade.instance?.gameManager?.linesDrawer;

    protected override void Start() => UpdateUI();

    public void UpdateUI()
    {
        if (imgSound != null) imgSound.Icon = Data.SoundState == 1 ? imgOnSound : imgOffSound;
        if (imgMusic != null) imgMusic.Icon = Data.MusicState == 1 ? imgOnMusic : imgOffMusic;
        ShowGhost();
    }

    private void ShowGhost()
    {
        if (btnGhost == null) return;
        bool on = Data.GhostLine == 1;
        var label = UiKit.Label(btnGhost);
        if (label != null) { label.Text = on ? "On" : "Off"; label.Color = on ? UiKit.InkDark : UiKit.Ink; }
        btnGhost.GetComponent<Image>().Color = on ? UiKit.Accent : UiKit.Well;
    }

    /// <summary>Turns the best win's faint line on or off.</summary>
    public void onClickButtonGhost()
    {
        Data.GhostLine = Data.GhostLine == 1 ? 0 : 1;
        ShowGhost();
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
    }

    public override void ShowPopup(bool active)
    {
        GameObject.SetActive(active);
        var drawer = Drawer;
        if (drawer == null) return;
        if (active) { if (drawer.IsAllowedToDraw) drawer.isAllowedToDraw = false; }
        else drawer.startResetDrawParam();
    }

    /// <summary>Opens the level editor on a new level.</summary>
    public void onClickCreate()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        GameObject.SetActive(false);
        Vorn_Facade.instance?.UIManager?.pfb_Pause?.ShowPopup(false);
        Vorn_Facade.instance?.UIManager?.pfb_Editor?.Open();
    }

    /// <summary>The list of the player's own levels.</summary>
    public void onClickOwnLevels()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Vorn_Facade.instance?.UIManager?.pfb_OwnLevels?.ShowPopup(true);
    }

    /// <summary>The close button.</summary>
    public void onClickClose() => ShowPopup(false);

    public void onClickButtonSound()
    {
        if (Data.SoundState == 1) { if (imgSound != null) imgSound.Icon = imgOffSound; SettingsAudio.SetEffectsMuted(true); }
        else { if (imgSound != null) imgSound.Icon = imgOnSound; SettingsAudio.SetEffectsMuted(false); }
        Spin(imgSound, () => Data.SoundState = -Data.SoundState);
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
    }

    public void onClickButtonMusic()
    {
        if (Data.MusicState == 1) { if (imgMusic != null) imgMusic.Icon = imgOffMusic; SettingsAudio.SetMusicMuted(true); }
        else { if (imgMusic != null) imgMusic.Icon = imgOnMusic; SettingsAudio.SetMusicMuted(false); }
        Spin(imgMusic, () => Data.MusicState = -Data.MusicState);
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
    }

    // The stored switch changes when the icon's turn completes, 0.3 s after the tap.
    private static void Spin(Image icon, Action done)
    {
        if (icon == null) { done(); return; }
        icon.Transform.TweenLocalRotation(Turn, 0.3f).OnComplete(done);
    }

    /// <summary>The store-page button (the name is the layout's; there is no vibration switch).</summary>
    public void onClickButtonVibrate()
    {
        var notice = txtNotice;
        Platform.OpenURL(StoreLink.Url, () =>
        {
            if (notice == null || notice.GameObject.Destroyed) return;
            notice.Text = "No browser opened.\nThe page is " + StoreLink.Url;
            Delay.Call(NoticeSeconds, () => { if (!notice.GameObject.Destroyed) notice.Text = ""; });
        });
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
    }
}
