using Chalkride.Engine;

namespace Chalkride;

/// <summary>One car skin in the shop's list: locked, unlocked or chosen, and tapped to choose or look at it.</summary>
public class skinCar : Component
{
    public Image BG;
    public Image imgCar;
    public int id;
    public bool isUnlocked;
    public Image LockedImg;
    public Sprite unlockedImg;
    public Sprite lockedImg;
    public Sprite chosenImg;
    public Color offColor = new(0.55f, 0.57f, 0.65f, 0.9f);

    private static Vorn_Facade Facade => Vorn_Facade.instance;
    private pfb_ChangeTheme Shop => GameObject.GetComponentInParents<pfb_ChangeTheme>() ?? Facade?.UIManager?.pfb_ChangeTheme;
    private scrViewCarSkin List => Shop?.scrCarScript ?? GameObject.GetComponentInParents<scrViewCarSkin>();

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
        ChangeColorImage(imgCar, isUnlocked);
        LockedImg?.GameObject.SetActive(!isUnlocked);
        if (id == Facade.playerData.IdChosenCar) BG.Sprite = chosenImg;
    }

    public void ChangeColorImage(Image target, bool isActive)
    {
        if (target != null) target.Color = isActive ? Color.White : offColor;
    }

    /// <summary>A locked car can be looked at in the preview but not chosen.</summary>
    public void onClickBtn()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        if (isUnlocked)
        {
            Facade.playerData.IdChosenCar = id;
            List?.UpdateUIAllItem();
        }
        Shop?.carZoneScript?.ShowCar(id);
    }
}
