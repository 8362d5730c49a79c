using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The shop's list of trail effects, the twin of <see cref="scrViewCarSkin"/>: its own unlock file and
/// chosen id, and the level-5 gift, which always lands on the sixth locked trail and chooses it.</summary>
public class scrViewTrailEffect : Component
{
    public SkinTrailsConfig skinTrailConfig;
    public List<DataTrailEffect> listDataTrails;
    public Transform Content;
    public Template SkinTrail_Prefab;
    public List<skinTrail> listSkinTrail = new();
    public bool statusInit;
    public List<skinTrail> listLockedSkinTrail = new();
    public skinTrail prevObj;
    public skinTrail nextObj;
    public float time = 3f;
    public float timeGift = 0.3f;

    private static Vorn_PlayerData Data => Vorn_Facade.instance.playerData;
    private pfb_ChangeTheme Shop => GameObject.GetComponentInParents<pfb_ChangeTheme>() ?? Vorn_Facade.instance?.UIManager?.pfb_ChangeTheme;

    protected override void Awake() => skinTrailConfig = Vorn_Utils.ResourcesLoad<SkinTrailsConfig>("SkinTrailConfig");

    protected override void OnEnable()
    {
        var shop = Shop;
        if (shop != null) shop.type = "trail";
    }

    protected override void Start()
    {
        CheckingDataCarSkin();
        Init();
    }

    public void CheckingDataCarSkin()
    {
        // Through the repairing reader: a damaged file is restored from its last good copy, never from scratch.
        listDataTrails = UnlockFileReader.ReadTrails(skinTrailConfig.dataList.Select(d => d.isUnlocked).ToList());
    }

    public void InitializeDataTrailSkin()
    {
        listDataTrails = skinTrailConfig.dataList.Select(d => new DataTrailEffect(d.id, d.isUnlocked)).ToList();
        UpdateData();
    }

    public void Init()
    {
        if (statusInit) return;
        var seen = new HashSet<int>();
        foreach (var record in listDataTrails)
        {
            if (!Usable(record, seen)) continue;
            var go = Instantiate(SkinTrail_Prefab, Content);
            go.Name = record.id.ToString(CultureInfo.InvariantCulture);
            var item = go.GetComponent<skinTrail>();
            listSkinTrail.Add(item);
            item.id = record.id;
            item.IsUnlocked = record.isUnlocked;
            item.imgTrail.Sprite = skinTrailConfig.dataList[item.id].imgTrail;
            if (item.id == 0) item.imgTrail.GameObject.SetActive(false);
            item.UpdateUI();
        }
        statusInit = true;
        Content?.GameObject.GetComponent<ItemGrid>()?.Arrange();
    }

    // Records the configuration has no skin for are left out (and kept in the file); one item per id.
    private bool Usable(DataTrailEffect record, HashSet<int> seen)
    {
        if (record == null) { Log.Warning("The trail unlock file has an empty record; it is skipped."); return false; }
        if (record.id < 0 || record.id >= skinTrailConfig.dataList.Length)
        {
            Log.Warning($"The trail unlock file names trail {record.id}, which the game does not have; it is skipped.");
            return false;
        }
        if (!seen.Add(record.id)) { Log.Warning($"The trail unlock file names trail {record.id} twice; the first record counts."); return false; }
        return true;
    }

    /// <summary>The stored record of trail <paramref name="id"/>: the one at position id, as the file keeps them in id order.</summary>
    public DataTrailEffect RecordOf(int id)
    {
        if (listDataTrails == null) return null;
        if (id >= 0 && id < listDataTrails.Count && listDataTrails[id]?.id == id) return listDataTrails[id];
        return listDataTrails.FirstOrDefault(r => r?.id == id);
    }

    public void UpdateData() => UnlockFileReader.WriteWithCopy(DataManager.key_TrailSkin, DataManager.Serialize(listDataTrails));

    public void ShowPopup(bool active)
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, true);
        GameObject.SetActive(active);
    }

    /// <summary>The car tab.</summary>
    public void onTurnToCarSkin()
    {
        Shop?.scrCarScript?.ShowPopup(true);
        ShowPopup(false);
    }

    public void UpdateUIAllItem()
    {
        foreach (var item in listSkinTrail) item.UpdateUI();
    }

    public void getListLockedSkin()
    {
        listLockedSkinTrail.Clear();
        foreach (var item in listSkinTrail)
            if (!item.isUnlocked) listLockedSkinTrail.Add(item);
    }

    /// <summary>The purchase; the shop has checked the price. A purchase still highlighting takes no second payment.</summary>
    public void RandomSkin()
    {
        if (IsInvoking(nameof(hightlightSkin))) return;
        getListLockedSkin();
        if (listLockedSkinTrail.Count == 0) return;
        // The price is taken with the unlock, in the highlight's last step: a game killed during the
        // three-second highlight keeps its coins instead of losing them with no skin to show.
        prevObj = listLockedSkinTrail[0];
        InvokeRepeating(nameof(hightlightSkin), 0f, SkinHighlight.Step);
    }

    /// <summary>The level-5 gift; the list may never have been shown, so it reads its file and builds its items first.</summary>
    public void giftSkin()
    {
        CheckingDataCarSkin();
        Init();
        getListLockedSkin();
        if (listLockedSkinTrail.Count == 0) return;
        prevObj = listLockedSkinTrail[0];
        InvokeRepeating(nameof(hightlightGiftSkin), 0f, SkinHighlight.Step);
    }

    public void hightlightSkin()
    {
        if (listLockedSkinTrail.Count == 0) { CancelInvoke(nameof(hightlightSkin)); return; }
        SoundManage.Instance.PlayAudioClip(SoundType.RANDOMSKIN, false);
        time -= SkinHighlight.Step;
        Highlight(GameRandom.Range(0, listLockedSkinTrail.Count));
        if (time > 0) return;
        SoundManage.Instance.PlayAudioClip(SoundType.GETGIFT, true);
        CancelInvoke(nameof(hightlightSkin));
        time = 3f;
        prevObj.IsUnlocked = true;
        Data.Coin = Data.Coin - pfb_ChangeTheme.Price;
        Data.IdChosenSkin = prevObj.id;
        UpdateUIAllItem();
        ShowWinner();
        var ui = Vorn_Facade.instance.UIManager;
        ui.pfb_ChangeTheme?.UpdateUICoin();
        ui.pfb_Menu?.UpdateUI();
    }

    public void hightlightGiftSkin()
    {
        if (listLockedSkinTrail.Count == 0) { CancelInvoke(nameof(hightlightGiftSkin)); return; }
        timeGift -= SkinHighlight.Step;
        Highlight(SkinHighlight.TrailGiftPick(listLockedSkinTrail.Count));
        if (timeGift > 0) return;
        CancelInvoke(nameof(hightlightGiftSkin));
        timeGift = 0.3f;
        prevObj.IsUnlocked = true;
        Data.IdChosenSkin = prevObj.id;
        UpdateUIAllItem();
        ShowWinner();
    }

    /// <summary>True while a purchase highlight runs.</summary>
    public bool IsBuying => IsInvoking(nameof(hightlightSkin));

    /// <summary>True while a gift highlight runs.</summary>
    public bool IsGifting => IsInvoking(nameof(hightlightGiftSkin));

    // The winner in view in the list and in the preview, without waiting for a tap on it.
    private void ShowWinner()
    {
        Content?.GameObject.GetComponent<ItemGrid>()?.ScrollTo(prevObj.Transform);
        Shop?.carZoneScript?.ShowTrail(prevObj.id);
    }

    // The highlight leaves the item that had it and lands on locked item i; the same one may come up again.
    private void Highlight(int i)
    {
        prevObj.BG.Sprite = prevObj.lockedImg;
        var next = listLockedSkinTrail[i];
        next.BG.Sprite = next.unlockedImg;
        nextObj = next;
        prevObj = next;
    }
}
