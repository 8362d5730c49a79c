using Chalkride.Engine;

namespace Chalkride;

/// <summary>One trail effect in the shop's list: locked, unlocked or chosen; tapped to choose it once owned.</summary>
public class skinTrail : Component
{
    public Image BG;
    public Image imgTrail;
    public int id;
    public bool isUnlocked;
    public Image LockedImg;
    public Sprite unlockedImg;
    public Sprite lockedImg;
    public Sprite chosenImg;
    public Color offColor = new(0.55f, 0.57f, 0.65f, 0.9f);
    /// <summary>Shown instead of a picture on the item of trail 0, which is no trail at all.</summary>
    public GameObject noTrailMark;

    private static Vorn_Facade Facade => Vorn_Facade.instance;
    private pfb_ChangeTheme Shop => GameObject.GetComponentInParents<pfb_ChangeTheme>() ?? Facade?.UIManager?.pfb_ChangeTheme;
    private scrViewTrailEffect List => Shop?.scrTrailScript ?? GameObject.GetComponentInParents<scrViewTrailEffect>();

    /// <summary>Every write stores the whole unlock file.</summary>
    public bool IsUnlocked
    {
        get => isUnlocked;
        set
        {
            isUnlocked = value;
            var list = List;
            if (list == null) return;
            var record = list.RecordOf(id);
            if (record != null) record.isUnlocked = value;
            list.UpdateData();
        }
    }

    public void UpdateUI()
    {
        BG.Sprite = isUnlocked ? unlockedImg : lockedImg;
        ChangeColorImage(imgTrail, isUnlocked);
        LockedImg?.GameObject.SetActive(!isUnlocked);
        noTrailMark?.SetActive(id == 0);
        if (id == Facade.playerData.IdChosenSkin) BG.Sprite = chosenImg;
    }

    public void ChangeColorImage(Image target, bool isActive)
    {
        if (target != null) target.Color = isActive ? Color.White : offColor;
    }

    /// <summary>A locked trail does nothing but click.</summary>
    public void onClickBtn()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        if (!isUnlocked) return;
        Facade.playerData.IdChosenSkin = id;
        List?.UpdateUIAllItem();
        Shop?.carZoneScript?.ShowTrail(id);
    }
}
