using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The keyboard of a desktop player: Esc closes what is on top (or pauses, or stops a replay), P pauses,
/// R restarts, Ctrl+V watches a pasted solution code, and
/// Tab, the arrows and Enter move a focus ring over the buttons of the topmost screen and press them.
/// Losing the window's focus pauses a level being played.</summary>
public class DesktopKeys : Component
{
    private Button _focused;
    private GameObject _ring;
    private ShapeRenderer _ringShape;

    private static UIManager Ui => Vorn_Facade.instance?.UIManager;

    /// <summary>The button the focus ring is on, if it is shown.</summary>
    public Button Focused => _ring != null && _ring.ActiveSelf ? _focused : null;

    protected override void Update()
    {
        var ui = Ui;
        if (ui == null) return;
        // The editor reads its own keys; a popup it opened over itself still closes with Esc.
        if (LevelEditor.Current != null && !(ui.pfb_Settings?.IsShown ?? false) && !(ui.pfb_OwnLevels?.IsShown ?? false)) return;
        if (Input.GetKeyDown(Key.Escape)) Escape(ui);
        else if (Input.GetKeyDown(Key.P)) TogglePause(ui);
        else if (Input.GetKeyDown(Key.R)) Restart(ui);
        else if (Input.GetKeyDown(Key.Paste)) Paste(ui);
        MoveFocus();
    }

    // Minimising takes the focus too, so this covers leaving the window either way.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseIfPlaying();
    }

    private static void PauseIfPlaying()
    {
        var ui = Ui;
        if (ui != null && IsPlaying(ui)) ui.pfb_Pause?.ShowPopup(true);
    }

    /// <summary>True on the level screen: the menu is up and nothing covers the level.</summary>
    public static bool IsPlaying(UIManager ui)
        => Shown(ui.pfb_Menu) && !Shown(ui.pfb_Win) && !Shown(ui.pfb_ChangeTheme) && !Shown(ui.pfb_Ending)
           && !Shown(ui.pfb_Levels) && !Shown(ui.pfb_Pause) && !Shown(ui.pfb_OwnLevels) && LevelEditor.Current == null && !Shown(ui.pfb_Watch) && (AdNetwork.Current as LocalAdNetwork)?.CurrentBreak == null;

    private static bool Shown(UIScreen s) => s != null && s.IsShown;

    /// <summary>Closes the topmost popup or screen that can be closed; on the level screen, pauses.</summary>
    public static void Escape(UIManager ui)
    {
        // Topmost first. The no-connection card is left alone: it is not in the way and comes back while offline.
        if (Shown(ui.PopupNotEnoughCoin)) ui.PopupNotEnoughCoin.onClickClose();
        else if (Shown(ui.PopupGiftTrail)) ui.PopupGiftTrail.onClickClose();
        else if (Shown(ui.PopupGift)) ui.PopupGift.onClickClose();
        else if (Shown(ui.pfb_OwnLevels)) ui.pfb_OwnLevels.onClickClose();
        else if (Shown(ui.pfb_Settings)) ui.pfb_Settings.onClickClose();
        else if (Shown(ui.pfb_Watch)) ui.pfb_Watch.onClickClose();
        else if (Shown(ui.pfb_Pause)) ui.pfb_Pause.onClickContinue();
        else if (Shown(ui.pfb_Levels)) ui.pfb_Levels.onClickClose();
        else if (Shown(ui.pfb_Ending)) ui.pfb_Ending.onClickBack();
        else if (Shown(ui.pfb_ChangeTheme)) ui.pfb_ChangeTheme.onClickClose();
        else if (WatchMode.Current is { } watch) watch.Stop();
        else if (IsPlaying(ui)) ui.pfb_Pause?.ShowPopup(true);
    }

    /// <summary>Ctrl+V: a solution code from the clipboard, on the level screen or into the open watch popup.</summary>
    private static void Paste(UIManager ui)
    {
        if (ui.pfb_Watch == null) return;
        if (Shown(ui.pfb_Watch) || IsPlaying(ui)) ui.pfb_Watch.PasteFromKey();
    }

    private static void TogglePause(UIManager ui)
    {
        if (Shown(ui.pfb_Pause)) { if (!Shown(ui.pfb_Settings)) ui.pfb_Pause.onClickContinue(); }
        else if (IsPlaying(ui)) ui.pfb_Pause?.ShowPopup(true);
    }

    private static void Restart(UIManager ui)
    {
        if (Shown(ui.pfb_Settings) || Shown(ui.PopupGift) || Shown(ui.PopupGiftTrail) || Shown(ui.PopupNotEnoughCoin)) return;
        if (Shown(ui.pfb_Pause)) ui.pfb_Pause.onClickRestart();
        else if (IsPlaying(ui)) ui.pfb_Menu.onClickResetGame();
    }

    // ---- focus ring ------------------------------------------------------

    private void MoveFocus()
    {
        int step = Input.GetKeyDown(Key.Tab) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) ? 1
            : Input.GetKeyDown(Key.TabBack) || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) ? -1 : 0;
        bool press = Input.GetKeyDown(Key.Enter);
        if (Input.PointerWentDown) ShowRing(false); // the mouse took over
        if (step == 0 && !press) { if (Focused != null) Follow(); return; }

        var buttons = TopmostButtons();
        if (buttons.Count == 0) { ShowRing(false); return; }
        int at = _focused != null && Focused != null ? buttons.IndexOf(_focused) : -1;
        if (press && at >= 0)
        {
            _focused.Click();
            return;
        }
        if (step == 0 && at < 0) step = 1; // Enter with no ring shows it first
        at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
        _focused = buttons[at];
        ShowRing(true);
        Follow();
    }

    /// <summary>The usable buttons of the topmost screen that has any, top to bottom and left to right.</summary>
    public static List<Button> TopmostButtons()
    {
        Canvas top = null;
        List<Button> best = null;
        foreach (var canvas in Scene.Current.FindObjectsOfType<Canvas>())
        {
            if (top != null && canvas.SortingOrder <= top.SortingOrder) continue;
            var list = canvas.GameObject.GetComponentsInChildren<Button>().Where(b => b.HasHandler && b.Interactable && b.IsActiveAndEnabled).ToList();
            if (list.Count == 0) continue;
            top = canvas; best = list;
        }
        if (best == null) return new List<Button>();
        // Rows of buttons within a small height of each other read left to right.
        return best.OrderByDescending(b => MathF.Round(b.WorldCenter.Y * 4f)).ThenBy(b => b.WorldCenter.X).ToList();
    }

    private void ShowRing(bool show)
    {
        if (show && _ring == null)
        {
            _ring = new GameObject("FocusRing");
            _ring.DontDestroyOnLoad = true;
            _ringShape = _ring.AddComponent<ShapeRenderer>();
            _ringShape.Fill = Color.Clear;
            _ringShape.Outline = UiKit.Accent;
            _ringShape.OutlineWidth = 0.09f;
            _ringShape.SortingLayer = SortingLayers.Overlay;
            _ringShape.SortingOrder = 10;
            _ringShape.Style = ShapeStyle.Plain;
        }
        if (_ring != null && _ring.ActiveSelf != show) _ring.SetActive(show);
    }

    private void Follow()
    {
        if (_focused == null || !_focused.IsActiveAndEnabled) { ShowRing(false); return; }
        var r = _focused.WorldRect;
        _ring.Transform.Position = new Vector3(_focused.WorldCenter, 0);
        _ringShape.BoxSize = new Vector2(MathF.Abs(r.Width), MathF.Abs(r.Height)) + new Vector2(0.16f, 0.16f);
        _ringShape.CornerRadius = 0.2f;
    }
}
