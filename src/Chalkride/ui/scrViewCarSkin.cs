using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The shop's list of car skins: builds an item per stored unlock record, keeps the unlock file,
/// and runs the purchase and the level-3 gift with their highlight; both choose the car they unlock.</summary>
public class scrViewCarSkin : Component
{
    public SkinCarConfig skinCarConfig;
    public List<DataCarSkin> listDataCarSkin;
    public bool statusInit;
    public Transform Content;
    public Template SkinCar_Prefab;
    public List<skinCar> listSkinCar = new();
    public List<skinCar> listLockedSkinCar = new();
    public skinCar prevObj;
    public skinCar nextObj;
    public float time = 3f;
    public float timeGift = 0.2f;

    private static Vorn_PlayerData Data => Vorn_Facade.instance.playerData;
    private pfb_ChangeTheme Shop => GameObject.GetComponentInParents<pfb_ChangeTheme>() ?? Vorn_Facade.instance?.UIManager?.pfb_ChangeTheme;

    protected override void Awake() => skinCarConfig = Vorn_Utils.ResourcesLoad<SkinCarConfig>("SkinCarConfig");

    protected override void OnEnable()
    {
        var shop = Shop;
        if (shop != null) shop.type = "car";
    }

    protected override void Start()
    {
        CheckingDataCarSkin();
        Init();
    }

    public void CheckingDataCarSkin()
    {
        // Through the repairing reader: a damaged file is restored from its last good copy, never from scratch.
        listDataCarSkin = UnlockFileReader.ReadCarSkins(skinCarConfig.dataList.Select(d => d.isUnlocked).ToList());
    }

    public void InitializeDataCarSkin()
    {
        listDataCarSkin = skinCarConfig.dataList.Select(d => new DataCarSkin(d.id, d.isUnlocked)).ToList();
        UpdateData();
    }

    public void Init()
    {
        if (statusInit) return;
        var seen = new HashSet<int>();
        foreach (var record in listDataCarSkin)
        {
            if (!Usable(record, seen)) continue;
            var go = Instantiate(SkinCar_Prefab, Content);
            go.Name = record.id.ToString(CultureInfo.InvariantCulture);
            var item = go.GetComponent<skinCar>();
            listSkinCar.Add(item);
            item.id = record.id;
            item.IsUnlocked = record.isUnlocked;
            item.imgCar.Sprite = skinCarConfig.dataList[item.id].imgCar;
            item.UpdateUI();
        }
        statusInit = true;
        Content?.GameObject.GetComponent<ItemGrid>()?.Arrange();
    }

    // Records the configuration has no skin for are left out (and kept in the file); one item per id.
    private bool Usable(DataCarSkin record, HashSet<int> seen)
    {
        if (record == null) { Log.Warning("The car unlock file has an empty record; it is skipped."); return false; }
        if (record.id < 0 || record.id >= skinCarConfig.dataList.Length)
        {
            Log.Warning($"The car unlock file names skin {record.id}, which the game does not have; it is skipped.");
            return false;
        }
        if (!seen.Add(record.id)) { Log.Warning($"The car unlock file names skin {record.id} twice; the first record counts."); return false; }
        return true;
    }

    /// <summary>The stored record of skin <paramref name="id"/>: the one at position id, as the file keeps them in id order.</summary>
    public DataCarSkin RecordOf(int id)
    {
        if (listDataCarSkin == null) return null;
        if (id >= 0 && id < listDataCarSkin.Count && listDataCarSkin[id]?.id == id) return listDataCarSkin[id];
        return listDataCarSkin.FirstOrDefault(r => r?.id == id);
    }

    public void UpdateData() => UnlockFileReader.WriteWithCopy(DataManager.key_CarSkin, DataManager.Serialize(listDataCarSkin));

    public void ShowPopup(bool active) => GameObject.SetActive(active);

    /// <summary>The trail tab.</summary>
    public void onTurnToTrailSkin()
    {
        Shop?.scrTrailScript?.ShowPopup(true);
        ShowPopup(false);
    }

    public void UpdateUIAllItem()
    {
        foreach (var item in listSkinCar) item.UpdateUI();
    }

    public void getListLockedSkin()
    {
        listLockedSkinCar.Clear();
        foreach (var item in listSkinCar)
            if (!item.isUnlocked) listLockedSkinCar.Add(item);
    }

    public void getListLockedGiftSkin()
    {
        CheckingDataCarSkin();
        Init();
        getListLockedSkin();
    }

    /// <summary>The purchase; the shop has checked the price. A purchase still highlighting takes no second payment.</summary>
    public void RandomSkin()
    {
        if (IsInvoking(nameof(hightlightSkin))) return;
        getListLockedSkin();
        if (listLockedSkinCar.Count == 0) return;
        // The price is taken with the unlock, in the highlight's last step: a game killed during the
        // three-second highlight keeps its coins instead of losing them with no skin to show.
        prevObj = listLockedSkinCar[0];
        InvokeRepeating(nameof(hightlightSkin), 0f, SkinHighlight.Step);
    }

    /// <summary>The level-3 gift.</summary>
    public void giftSkin()
    {
        getListLockedGiftSkin();
        if (listLockedSkinCar.Count == 0) return;
        prevObj = listLockedSkinCar[0];
        InvokeRepeating(nameof(hightlightGiftSkin), 0f, SkinHighlight.Step);
    }

    public void hightlightSkin()
    {
        if (listLockedSkinCar.Count == 0) { CancelInvoke(nameof(hightlightSkin)); return; }
        SoundManage.Instance.PlayAudioClip(SoundType.RANDOMSKIN, false);
        time -= SkinHighlight.Step;
        Highlight(GameRandom.Range(0, listLockedSkinCar.Count));
        if (time > 0) return;
        SoundManage.Instance.PlayAudioClip(SoundType.GETGIFT, true);
        CancelInvoke(nameof(hightlightSkin));
        time = 3f;
        prevObj.IsUnlocked = true;
        Data.Coin = Data.Coin - pfb_ChangeTheme.Price;
        Data.IdChosenCar = prevObj.id;
        UpdateUIAllItem();
        ShowWinner();
        var ui = Vorn_Facade.instance.UIManager;
        ui.pfb_ChangeTheme?.UpdateUICoin();
        ui.pfb_Menu?.UpdateUI();
    }

    public void hightlightGiftSkin()
    {
        if (listLockedSkinCar.Count == 0) { CancelInvoke(nameof(hightlightGiftSkin)); return; }
        timeGift -= SkinHighlight.Step;
        Highlight(SkinHighlight.CarGiftPick(listLockedSkinCar.Count));
        if (timeGift > 0) return;
        CancelInvoke(nameof(hightlightGiftSkin));
        timeGift = 0.2f;
        prevObj.IsUnlocked = true;
        // The car it unlocked: a fixed id could name a car still locked, which the player could never pick again.
        Data.IdChosenCar = prevObj.id;
        UpdateUIAllItem();
        ShowWinner();
    }

    /// <summary>True while a purchase highlight runs.</summary>
    public bool IsBuying => IsInvoking(nameof(hightlightSkin));

    // The winner in view in the list and in the preview, without waiting for a tap on it.
    private void ShowWinner()
    {
        Content?.GameObject.GetComponent<ItemGrid>()?.ScrollTo(prevObj.Transform);
        Shop?.carZoneScript?.ShowCar(prevObj.id);
    }

    // The highlight leaves the item that had it and lands on locked item i; the same one may come up again.
    private void Highlight(int i)
    {
        prevObj.BG.Sprite = prevObj.lockedImg;
        var next = listLockedSkinCar[i];
        next.BG.Sprite = next.unlockedImg;
        nextObj = next;
        prevObj = next;
    }
}
