using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Testing;

/// <summary>A player made of script: plays the running game through its real screens with the pointer. The soak,
/// the crash test's child and the stress runs are built from its steps; each step returns false when the game
/// did not do what a player would have seen it do, and <see cref="Failure"/> says what.</summary>
public sealed class ScriptedPlayer
{
    // Flicks far from the action; a level must not be won with them (the verify command proves it).
    private static readonly Vector2[][] BadStrokes =
    {
        new[] { new Vector2(-4.8f, 6.2f), new Vector2(-4.2f, 6.4f), new Vector2(-3.8f, 6.3f) },
        new[] { new Vector2(4.2f, 6.5f), new Vector2(4.8f, 6.1f), new Vector2(5.1f, 5.8f) },
        new[] { new Vector2(-0.3f, 6.8f), new Vector2(0.1f, 6.6f), new Vector2(0.4f, 6.75f) },
    };

    private readonly HeadlessHost _host;
    private readonly Random _rng;

    public ScriptedPlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _rng = new Random(seed);
    }

    public HeadlessHost Host => _host;
    public Random Random => _rng;
    /// <summary>What the last failed step expected, or null.</summary>
    public string Failure { get; private set; }
    /// <summary>Runs after every frame the player waits through (hooks of the crash test's child).</summary>
    public Action AfterFrame { get; set; }
    /// <summary>When set, gets the wall time of every frame in milliseconds.</summary>
    public FrameTimes FrameMs { get; set; }

    public static Vorn_Facade Facade => Vorn_Facade.instance;
    public static GameManager Game => Facade?.gameManager;
    public static UIManager Ui => Facade?.UIManager;
    public static Vorn_PlayerData Data => Facade?.playerData;

    private bool Fail(string why)
    {
        Failure = Ui != null && Game?.linesDrawer != null && Game.carController != null ? $"{why} ({Describe()})" : why;
        return false;
    }

    public void Frame()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _host.Frame();
        FrameMs?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        AfterFrame?.Invoke();
    }

    public void Run(float seconds)
    {
        int n = (int)Math.Ceiling(seconds / HeadlessHost.Step - 1e-6);
        for (int i = 0; i < n; i++) Frame();
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int n = (int)Math.Ceiling(maxSeconds / HeadlessHost.Step);
        for (int i = 0; i < n; i++) { if (condition()) return true; Frame(); }
        return condition();
    }

    /// <summary>True while an ad break covers the game (it takes all input).</summary>
    public bool AdOnScreen => _host.Input.Blocked;

    /// <summary>The level can be drawn on: no shutter, no ad break, gift popups closed, the car settled.</summary>
    public bool WaitPlayable(float maxSeconds = 10f)
    {
        if (!RunUntil(() => Game?.linesDrawer != null && Game.carController != null && Ui?.pfb_Menu != null, maxSeconds))
            return Fail("the game did not start");
        if (!RunUntil(() => !AdOnScreen, maxSeconds)) return Fail("an ad break did not close");
        // A second explosion of the same car rebuilds the level once more, so a gift popup can come back later.
        for (int round = 0; round < 3; round++)
        {
            CloseGiftPopups();
            if (!RunUntil(() => Ui.pfb_TransitionWindow?.IsShown != true && !AdOnScreen && Game.linesDrawer.isAllowedToDraw
                    && Ui.pfb_Menu.IsShown && Ui.pfb_Win?.IsShown != true && !GiftShown, maxSeconds))
            {
                // A win screen over the rebuilt level means a lost attempt won after all; counted, then taken.
                if (Ui.pfb_Win?.IsShown == true && !AdOnScreen)
                {
                    LateWins++;
                    if (TakeWinDeclining() < 0) return false;
                    continue;
                }
                if (GiftShown) continue;
                return Fail($"level {Level}: drawing never opened");
            }
            Run(0.3f); // the car settles on its start marker
            if (!GiftShown) return true;
        }
        return Fail($"level {Level}: the gift popups kept coming back");
    }

    private static bool GiftShown => Ui.PopupGift?.IsShown == true || Ui.PopupGiftTrail?.IsShown == true;

    /// <summary>What is on screen, for a failure message.</summary>
    public string Describe()
    {
        var shown = new[] { (UIScreen)Ui.pfb_Menu, Ui.pfb_Win, Ui.pfb_ChangeTheme, Ui.pfb_Settings, Ui.pfb_TransitionWindow,
            Ui.PopupNoInternet, Ui.PopupNotEnoughCoin, Ui.PopupGift, Ui.PopupGiftTrail }.Where(x => x != null && x.IsShown).Select(x => x.GetType().Name);
        return $"shown: {string.Join(", ", shown)}; ad break: {AdOnScreen}; drawing allowed: {Game.linesDrawer.isAllowedToDraw}; " +
               $"car won: {!Game.carController.isOneTime}, exploded: {Game.carController.Explosions}; strokes: {Game.linesDrawer.Transform.ChildCount}";
    }

    /// <summary>Win screens that opened after the attempt was over (see <see cref="WaitPlayable"/>).</summary>
    public int LateWins { get; private set; }

    public int Level => (Data?.CurrentLevel ?? 0) + 1;

    public void CloseGiftPopups()
    {
        CloseWith(Ui.PopupGift, Ui.PopupGift?.btnClose);
        CloseWith(Ui.PopupGiftTrail, Ui.PopupGiftTrail?.btnClose);
    }

    private void CloseWith(UIScreen popup, Image close)
    {
        if (popup == null || !popup.IsShown || close == null) return;
        RunUntil(() => close.Alpha >= 1f, 3f); // a player does not tap what cannot be seen yet
        Tap(close.GetComponent<Button>());
        RunUntil(() => !popup.IsShown, 0.5f);
        if (popup.IsShown) popup.ShowPopup(false);
    }

    /// <summary>Taps a point of the virtual screen: down one frame, up the next.</summary>
    public void TapScreen(Vector2 screen) { _host.PointerDown(screen); Frame(); _host.PointerUp(screen); Frame(); }

    /// <summary>Taps the middle of a button: down one frame, up the next.</summary>
    public void Tap(Button b)
    {
        if (b == null) return;
        var at = _host.WorldToScreen(b.WorldCenter);
        _host.PointerDown(at); Frame();
        _host.PointerUp(at); Frame();
    }

    /// <summary>Taps a button of the menu, closing any gift popup over it first.</summary>
    public void TapMenu(string name)
    {
        CloseGiftPopups();
        Tap(ButtonOf(Ui.pfb_Menu, name));
    }

    /// <summary>A button of a screen by its object's name, or null.</summary>
    public static Button ButtonOf(Component screen, string name)
    {
        if (screen == null) return null;
        foreach (var b in screen.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.GameObject.Name == name) return b;
        return null;
    }

    /// <summary>Metres between the pointer samples of a scripted stroke (one sample a frame).</summary>
    public const float DrawStep = 0.15f;

    // The pointer, in world metres or in virtual-screen units; each call takes effect in the next frame.
    public void PointerDown(Vector2 world) => _host.PointerDown(_host.WorldToScreen(world));
    public void PointerMove(Vector2 world) => _host.PointerMove(_host.WorldToScreen(world));
    public void PointerUp(Vector2 world) => _host.PointerUp(_host.WorldToScreen(world));
    public void ScreenDown(Vector2 screen) => _host.PointerDown(screen);
    public void ScreenMove(Vector2 screen) => _host.PointerMove(screen);
    public void ScreenUp(Vector2 screen) => _host.PointerUp(screen);

    /// <summary>Down on the first point, one frame per point every <paramref name="step"/> metres along the line, then up.</summary>
    public void Draw(IReadOnlyList<Vector2> world, float step = DrawStep)
    {
        var path = Resample(world, step);
        PointerDown(path[0]); Frame();
        for (int i = 1; i < path.Count; i++) { PointerMove(path[i]); Frame(); }
        PointerUp(path[^1]); Frame();
    }

    /// <summary>Steps until the car reaches the flag, explodes, or <paramref name="maxSeconds"/> of game time pass;
    /// the outcome and the game time it took.</summary>
    public (AttemptResult result, float time) AwaitOutcome(float maxSeconds)
    {
        var car = Game.carController;
        double start = _host.Scene.Clock.GameTime;
        int frames = (int)MathF.Ceiling(maxSeconds / HeadlessHost.Step);
        for (int i = 0; i < frames; i++)
        {
            if (!car.isOneTime) return (AttemptResult.Win, (float)(_host.Scene.Clock.GameTime - start));
            if (car.Explosions > 0) return (AttemptResult.Lose, (float)(_host.Scene.Clock.GameTime - start));
            Frame();
        }
        return (AttemptResult.Timeout, maxSeconds);
    }

    /// <summary>The polyline with extra points so that no two are more than <paramref name="step"/> apart.</summary>
    public static List<Vector2> Resample(IReadOnlyList<Vector2> pts, float step) => HumanHand.Subdivide(pts, step);

    public static float Length(IReadOnlyList<Vector2> pts) => HumanHand.Length(pts);

    /// <summary>The level's hint line in world points, or null.</summary>
    public List<Vector2> HintStroke() => Playthrough.HintStroke(Level);

    /// <summary>Draws the stroke and waits for the car: the flag, an explosion, or the time running out.</summary>
    public AttemptResult DrawAndAwait(IReadOnlyList<Vector2> stroke)
    {
        Draw(stroke);
        return AwaitOutcome(Playthrough.OutcomeSeconds).result;
    }

    /// <summary>Waits for the level to be built again after a lost attempt (the shutter does it), or restarts it.</summary>
    public bool AfterLoss(AttemptResult outcome)
    {
        var car = Game.carController;
        if (outcome == AttemptResult.Timeout) Restart();
        return RunUntil(() => Game.carController != car, 6f) || Fail($"level {Level}: not rebuilt after a {outcome}");
    }

    /// <summary>The win screen's decline button; waits until every coin of the bonus has landed. Returns the coins paid.</summary>
    /// <param name="declining">Runs just before the tap, with the number of coins the level pays.</param>
    public int TakeWinDeclining(Action<int> declining = null)
    {
        var win = Ui.pfb_Win;
        if (!RunUntil(() => win.IsShown, 3f)) { Fail($"level {Level}: the win screen did not open"); return -1; }
        var decline = win.btnNoThank.GetComponent<Image>();
        RunUntil(() => decline.Alpha >= 1f, 4f);
        int paid = win.coinBonus + 1;
        declining?.Invoke(paid);
        Tap(win.btnNoThank.GetComponent<Button>());
        if (win.IsShown) { Fail($"level {Level}: the decline button did not continue"); return -1; }
        Run((paid - 1) * 0.05f + 1f);
        return paid;
    }

    /// <summary>The menu's restart button; the shutter rebuilds the level while it is closed.</summary>
    public bool Restart()
    {
        var car = Game.carController;
        TapMenu("btnReset");
        return RunUntil(() => Game.carController != car, 4f) || Fail($"level {Level}: the restart button did not rebuild it");
    }

    /// <summary>Opens the settings, flips the switches <paramref name="flips"/> times in all, and closes them.</summary>
    public bool ToggleSettings(int flips)
    {
        var settings = Ui.pfb_Settings;
        TapMenu("btnSettings");
        if (!RunUntil(() => settings.IsShown, 1f)) return Fail("the settings button did not open the settings");
        for (int i = 0; i < flips; i++)
        {
            Tap(ButtonOf(settings, _rng.Next(2) == 0 ? "btnSound" : "btnMusic"));
            Run(0.35f); // the switch is stored when its icon's turn ends
        }
        Tap(ButtonOf(settings, "btnClose"));
        return RunUntil(() => !settings.IsShown, 1f) || Fail("the settings did not close");
    }

    /// <summary>Opens the shop from the menu, looks for a moment and closes it with its close button.</summary>
    public bool VisitShop(Action whileOpen = null)
    {
        var shop = Ui.pfb_ChangeTheme;
        TapMenu("btnShop");
        if (!RunUntil(() => shop.IsShown, 1f)) return Fail("the shop button did not open the shop");
        Run(0.3f);
        whileOpen?.Invoke();
        var close = ButtonOf(shop, "btnClose");
        if (close != null) Tap(close);
        else shop.ShowPopup(false); // a layout whose close button has another name
        if (!RunUntil(() => !shop.IsShown, 1f)) return Fail("the shop did not close");
        return RunUntil(() => Ui.pfb_Menu.IsShown, 1f) || Fail("the menu did not come back after the shop");
    }

    /// <summary>Taps the menu's skip or hint button and waits for the ad break (if one was ready) to end.</summary>
    public bool WatchAd(string buttonName)
    {
        var b = ButtonOf(Ui.pfb_Menu, buttonName);
        if (b == null || !b.IsActiveAndEnabled) return true; // the first level has neither button
        TapMenu(buttonName);
        Frame();
        return RunUntil(() => !AdOnScreen, 10f) || Fail($"the ad break of {buttonName} did not end");
    }

    /// <summary>The game goes to the background and comes back; an app-open ad break may show and end.</summary>
    public bool LeaveAndComeBack()
    {
        _host.Scene.SendApplicationPause(true);
        Run(0.2f);
        _host.Scene.SendApplicationPause(false);
        Frame();
        return RunUntil(() => !AdOnScreen, 10f) || Fail("the app-open ad break did not end");
    }

    /// <summary>A bad stroke far from the action.</summary>
    public Vector2[] BadStroke() => BadStrokes[_rng.Next(BadStrokes.Length)];
}
