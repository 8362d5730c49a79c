using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The skin shop: the car and trail lists as tabs, the preview, the coin total, the random purchase
/// and free coins for an advertisement. While it is open the car is hidden and drawing is off.</summary>
public class pfb_ChangeTheme : UIScreen
{
    public Template scrViewCarSkin;
    public Template scrViewTrailSkin;
    public Template CarZone;
    public scrViewCarSkin scrCarScript;
    public scrViewTrailEffect scrTrailScript;
    public CarZone carZoneScript;
    public TextRenderer txtCoin;
    public string type = "car";
    /// <summary>The buy button's face; greyed while a purchase highlight runs on either tab.</summary>
    public Image btnBuy;

    /// <summary>What a random skin costs.</summary>
    public const int Price = 300;

    /// <summary>The buy button's alpha while a purchase runs.</summary>
    public const float BusyAlpha = 0.45f;

    /// <summary>How many times the shop has been opened; a close planned for one opening leaves a later one be.</summary>
    public int Openings { get; private set; }

    private static Vorn_Facade Facade => Vorn_Facade.instance;

    protected override void Awake()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
        Init();
    }

    /// <summary>Makes the parts in the order that leaves the preview first, then the car list, then the hidden
    /// trail list, under the shop's own children.</summary>
    public void Init()
    {
        var trail = Instantiate(scrViewTrailSkin, Transform);
        trail.Transform.SetAsFirstSibling();
        trail.SetActive(false);
        var car = Instantiate(scrViewCarSkin, Transform);
        car.Transform.SetAsFirstSibling();
        var zone = Instantiate(CarZone, Transform);
        zone.Transform.SetAsFirstSibling();
        scrCarScript = car.GetComponent<scrViewCarSkin>();
        scrTrailScript = trail.GetComponent<scrViewTrailEffect>();
        carZoneScript = zone.GetComponent<CarZone>();
        UpdateUICoin();
    }

    protected override void OnEnable() => UpdateUICoin();

    public override void ShowPopup(bool active)
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, true);
        GameObject.SetActive(active);
        var gm = Facade?.gameManager;
        if (!active)
        {
            Facade?.UIManager?.pfb_Menu?.ShowPopup(true);
            gm?.linesDrawer?.startResetDrawParam();
            gm?.UpdateAndResetGame();
            return;
        }
        Openings++;
        // The preview shows what is chosen now, which a purchase or a gift may have changed since it last showed.
        carZoneScript?.UpdateUI();
        ShowBuyState();
        FindObjectOfType<CarController>()?.GameObject.SetActive(false);
        var drawer = gm?.linesDrawer;
        if (drawer != null && drawer.IsAllowedToDraw) drawer.isAllowedToDraw = false;
    }

    /// <summary>The close button; once the shop is closed, further taps of a burst do nothing (each closing
    /// recreates the car).</summary>
    public void onClickClose()
    {
        if (IsShown) ShowPopup(false);
    }

    /// <summary>Shows the car list (false) or the trail list (true), as its tab button does, without the click.</summary>
    public void ShowTab(bool trails)
    {
        if (scrCarScript == null || scrTrailScript == null) return;
        scrCarScript.GameObject.SetActive(!trails);
        scrTrailScript.GameObject.SetActive(trails);
    }

    /// <summary>True while a purchase highlight runs on either list.</summary>
    public bool IsBuying => scrCarScript?.IsBuying == true || scrTrailScript?.IsBuying == true;

    protected override void Update() => ShowBuyState();

    // A tap on buy while a purchase runs does nothing; the greyed button says so, on both tabs.
    private void ShowBuyState()
    {
        if (btnBuy == null) return;
        bool busy = IsBuying;
        btnBuy.Alpha = busy ? BusyAlpha : 1f;
        var button = btnBuy.GameObject.GetComponent<Button>();
        if (button != null) button.Interactable = !busy;
    }

    public void UpdateUICoin()
    {
        if (txtCoin != null && Facade?.playerData != null) txtCoin.Text = Facade.playerData.Coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The buy button: a random locked skin of the tab shown, or the not-enough-coins popup.</summary>
    public void BuyRandomSkin()
    {
        if (Facade.playerData.Coin < Price)
        {
            Facade.UIManager.PopupNotEnoughCoin?.ShowPopup(true);
            return;
        }
        // One purchase at a time across both tabs: the price is taken when the highlight lands.
        if (IsBuying) return;
        if (type == "car") scrCarScript?.RandomSkin();
        else if (type == "trail") scrTrailScript?.RandomSkin();
        ShowBuyState();
        UpdateUICoin();
        Facade.UIManager.pfb_Menu?.UpdateUI();
    }

    public void WatchToEarnCoin() => AdManager.Instance.ShowRewardedAd("Coin_Reward", Ignore);

    /// <summary>Flies coins from the middle of the view onto the shop's coin total, one coin credited as each lands.</summary>
    public void startCoroutineCoin(int numCoins)
    {
        Facade.OweCoins(numCoins);
        FlyOwedCoins(numCoins);
    }

    /// <summary>The flight of coins already owed (<see cref="Vorn_Facade.OweCoins"/>), onto the shop's total.</summary>
    public void FlyOwedCoins(int numCoins)
    {
        var t = txtCoin.Transform;
        var target = t.TransformPoint(t.Position);
        Facade.FlyOwedCoins(numCoins, Vector2.Zero, new Vector2(target.X, target.Y));
    }
}
