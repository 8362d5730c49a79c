using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The win screen: coin total, the level's bonus, the ten-slot track; continues to the next level.</summary>
public class pfb_Win : UIScreen
{
    public Transform InitialPos;
    public Vector3 beginPos;
    public Vector3 targetPos;
    public TextRenderer txtCoin;
    public TextRenderer txtCoinBonus;
    public TextRenderer txtCoinBonusAds;
    public GameObject btnNoThank;
    public GameObject car;
    public List<GameObject> listGac = new();
    public int index;
    public int coinBonus;
    /// <summary>This win's ink and drive time, each beside the level's best.</summary>
    public TextRenderer txtInk;
    public TextRenderer txtTime;
    /// <summary>Puts this win's solution code on the clipboard; the line under it confirms.</summary>
    public GameObject btnCopy;
    public TextRenderer txtCopied;
    public const float CopiedSeconds = 3f;
    private int _copies;

    private bool _started;
    private Vorn_Facade Facade => Vorn_Facade.instance;

    protected override void Start()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.WorldCamera = Camera.Main;
        TakeBeginPos();
        _started = true;
    }

    // The marker's local-to-world transform applied to its own world position, as the coin start.
    private void TakeBeginPos()
    {
        if (InitialPos != null) beginPos = InitialPos.TransformPoint(InitialPos.Position);
    }

    protected override void OnEnable()
    {
        UpdateUICoin();
        Facade?.UIManager?.pfb_Menu?.ShowPopup(false);
    }

    public override void ShowPopup(bool b)
    {
        if (IsShown && b) return;
        GameObject.SetActive(b);
        if (!b) return;
        // A continue in the same frame as the first showing still needs the coins' start point.
        if (!_started) TakeBeginPos();
        Time.TimeScale = 1f;
        if (Facade.playerData.CurrentLevel == 0)
        {
            var tit = FindObjectOfType<titController>();
            tit?.titGame?.SetActive(false);
        }
        FadeIn(btnNoThank?.GetComponent<Image>(), 2f);
        bool replay = Facade.gameManager?.IsReplay == true;
        (index, coinBonus) = Bonus(Facade.gameManager?.PlayingLevel ?? Facade.playerData.CurrentLevel);
        // A level won before paid its bonus then: a replay shows nothing to take.
        if (replay) coinBonus = -1;
        txtCoinBonusAds?.Transform.Parent?.GameObject.SetActive(!replay);
        carMove();
        ShowBests(Facade.gameManager?.LastWin);
        if (txtCoinBonus != null) txtCoinBonus.Text = "+" + (coinBonus + 1).ToString(CultureInfo.InvariantCulture);
        if (txtCoinBonusAds != null) txtCoinBonusAds.Text = "+" + (coinBonus * 5 + 5).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The ink and time lines: this win's figure, the best it is beside, and a mark when it is a new best.</summary>
    public void ShowBests(WinNote note)
    {
        if (txtCopied != null) txtCopied.Text = "";
        if (btnCopy != null) btnCopy.SetActive(note != null);
        if (txtInk == null || txtTime == null) return;
        if (note == null) { txtInk.Text = txtTime.Text = ""; return; }
        (txtInk.Text, txtInk.Color) = Line("Ink", note.Ink, "m", note.Before.HasInk ? note.Before.Ink : -1, note.NewInk);
        (txtTime.Text, txtTime.Color) = note.DriveTicks > 0
            ? Line("Time", note.DriveSeconds, "s", note.Before.HasTime ? note.Before.DriveSeconds : -1, note.NewTime)
            : ("", UiKit.Ink);
    }

    private static (string, Color) Line(string what, float value, string unit, float best, bool isNew)
    {
        string v = value.ToString("0.00", CultureInfo.InvariantCulture) + " " + unit;
        string b = best > 0 ? best.ToString("0.00", CultureInfo.InvariantCulture) + " " + unit : null;
        if (isNew) return (b != null ? $"{what} {v}   New best! (was {b})" : $"{what} {v}   New best!", UiKit.Accent);
        return ($"{what} {v}   best {b}", UiKit.Ink);
    }

    /// <summary>The copy button: the code goes on the clipboard and the line under the button says so for a moment.</summary>
    public void onClickCopy()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        var note = Facade.gameManager?.LastWin;
        string said;
        if (note?.Code == null) said = note?.CodeProblem ?? "There is no code of this win.";
        else if (Clipboard.SetText(note.Code))
        {
            said = "Code copied: paste it to a friend";
            Log.Info($"The code of the win of level {note.Level} is on the clipboard.");
        }
        else said = "The clipboard could not be reached.";
        if (txtCopied == null) return;
        txtCopied.Text = said;
        int copy = ++_copies;
        var text = txtCopied;
        Delay.Call(CopiedSeconds, () => { if (copy == _copies && !text.GameObject.Destroyed) text.Text = ""; });
    }

    /// <summary>The track slot and bonus base of a level index; the decline pays bonus + 1, the advertisement five times that.</summary>
    public static (int index, int coinBonus) Bonus(int L)
    {
        int n = L + 1;
        if (n <= 9) return (L, L + 4);
        int i = L % 10;
        return (i, (i + 1) % 10 == 0 ? 50 : i + 4);
    }

    public void UpdateUICoin()
    {
        if (txtCoin != null && Facade?.playerData != null) txtCoin.Text = Facade.playerData.Coin.ToString(CultureInfo.InvariantCulture);
    }

    public void carMove()
    {
        if (car == null || index < 0 || index >= listGac.Count) return;
        car.Transform.SetParent(listGac[index].Transform, worldPositionStays: true);
        var p = car.Transform.LocalPosition;
        car.Transform.TweenLocalPosition(new Vector3(1, p.Y, p.Z), 1f).SetEase(Ease.InBack);
    }

    /// <summary>The continue operation: the decline button (false), the five-fold reward and the paid skip (true).</summary>
    public void OnClickSkip(bool isWatchedAds)
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        var data = Facade.playerData;
        var gm = Facade.gameManager;
        bool replay = gm.IsReplay;
        bool last = !replay && data.CurrentLevel + 1 >= gm.getMapLength();
        if (replay) gm.ReplayLevel = null;
        else if (!last) data.CurrentLevel = data.CurrentLevel + 1;
        else Campaign.IsComplete = true;
        gm.NextLevel();
        if (last && Facade.UIManager.pfb_Ending != null) Facade.UIManager.pfb_Ending.ShowPopup(true);
        else Facade.UIManager.pfb_Menu?.ShowPopup(true);
        if (Facade.guideLine != null) Facade.guideLine.Enabled = false;
        ShowPopup(false);
        var zone = Facade.UIManager.pfb_Menu?.Transform.Find("CoinZone");
        if (zone != null) targetPos = zone.TransformPoint(zone.Position);
        if (!isWatchedAds && coinBonus + 1 > 0)
            Facade.startCoroutineCoin(coinBonus + 1, new Vector2(beginPos.X, beginPos.Y), new Vector2(targetPos.X, targetPos.Y));
    }

    /// <summary>The decline button's alpha from which it takes taps.</summary>
    public const float DeclineTapAlpha = 0.5f;

    /// <summary>The decline button's handler; the button takes taps once its fade has made it visible.</summary>
    public void onClickNoThanks()
    {
        var face = btnNoThank?.GetComponent<Image>();
        if (face != null && face.Alpha < DeclineTapAlpha) return;
        OnClickSkip(false);
    }

    /// <summary>The five-fold button: the callback, made for this request, continues without the decline coins.</summary>
    public void WatchToX5Coin() => AdManager.Instance.ShowRewardedAd("X5Coin_Reward", _ => OnClickSkip(true));

    public void startCoroutineCoin(int numCoins)
        => Facade.startCoroutineCoin(numCoins, new Vector2(beginPos.X, beginPos.Y), new Vector2(targetPos.X, targetPos.Y));

    /// <summary>The flight of coins already owed (<see cref="Vorn_Facade.OweCoins"/>), on this screen's path.</summary>
    public void FlyOwedCoins(int numCoins)
        => Facade.FlyOwedCoins(numCoins, new Vector2(beginPos.X, beginPos.Y), new Vector2(targetPos.X, targetPos.Y));
}
