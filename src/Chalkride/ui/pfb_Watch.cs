using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The watch popup: paste a solution code (or press Ctrl+V on the level screen), or watch the best win
/// of this level; a code of a level not reached yet asks first, and a code that is not one says why in a line.</summary>
public class pfb_Watch : UIScreen
{
    public TextRenderer txtLine;
    public TextRenderer txtBest;
    public GameObject btnPaste;
    public GameObject btnBest;
    public GameObject btnYes;
    public GameObject btnNo;

    /// <summary>Widest a line of the popup's text gets, in canvas units (the panel is 900 wide).</summary>
    public const float LineWidth = 780f;

    private SolutionCode _asked;
    private string _message;
    private bool _drawerWasAllowed;
    private static Vorn_Facade Facade => Vorn_Facade.instance;

    /// <summary>The line the popup shows now (a reason, a question, or what to do), before it is broken to fit.</summary>
    public string Message => _message;
    /// <summary>True while the popup asks whether to watch an answer ahead of the player.</summary>
    public bool Asking => _asked != null;

    public override void ShowPopup(bool active)
    {
        if (active == IsShown) { if (active) Idle(); return; }
        GameObject.SetActive(active);
        var drawer = Facade?.gameManager?.linesDrawer;
        if (active)
        {
            if (drawer != null) { _drawerWasAllowed = drawer.isAllowedToDraw; drawer.isAllowedToDraw = false; }
            Idle();
        }
        else
        {
            _asked = null;
            if (drawer != null) drawer.isAllowedToDraw = _drawerWasAllowed;
        }
    }

    private void Idle()
    {
        _asked = null;
        Say("Paste a solution code to watch it,\nor watch your best win of this level.", UiKit.Muted);
        ShowChoice(false);
        var gm = Facade?.gameManager;
        int level = (gm?.PlayingLevel ?? 0) + 1;
        bool have = BestWin(level) != null;
        var best = PersonalBests.Of(level);
        if (btnBest != null)
        {
            btnBest.GetComponent<Button>().Interactable = have;
            btnBest.GetComponent<Image>().Color = have ? UiKit.Accent : UiKit.Well;
        }
        if (txtBest != null)
            txtBest.Text = !have ? "No win of this level yet"
                : string.Create(CultureInfo.InvariantCulture, $"Best: {(best.HasInk ? $"{best.Ink:0.00} m of ink" : "")}{(best.HasInk && best.HasTime ? ", " : "")}{(best.HasTime ? $"{best.DriveSeconds:0.00} s" : "")}");
    }

    private void Say(string line, Color color)
    {
        _message = line;
        if (txtLine == null) return;
        txtLine.Text = UiKit.Wrap(line, txtLine.FontSize, txtLine.Bold, LineWidth);
        txtLine.Color = color;
    }

    private void ShowChoice(bool asking)
    {
        btnYes?.SetActive(asking);
        btnNo?.SetActive(asking);
        btnPaste?.SetActive(!asking);
        btnBest?.SetActive(!asking);
        txtBest?.GameObject.SetActive(!asking);
    }

    /// <summary>The paste button and Ctrl+V: the clipboard's text as a code.</summary>
    public void onClickPaste()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Offer(Clipboard.GetText());
    }

    /// <summary>Ctrl+V on the level screen: a good code of a reached level plays at once, anything else opens the popup.</summary>
    public void PasteFromKey() => Offer(Clipboard.GetText());

    /// <summary>Plays a code, asks about it, or shows why it cannot be played. Nothing stored changes here.</summary>
    public void Offer(string text)
    {
        var gm = Facade?.gameManager;
        if (gm == null) return;
        SolutionCode code;
        try { code = SolutionCode.Decode(text); }
        catch (CodeException e) { Refuse(e.Message); return; }
        string problem = code.ProblemHere(gm.getMapLength(), CarCount());
        if (problem != null) { Refuse(problem); return; }
        int index = code.Level - 1;
        if (Campaign.StateOf(index, Facade.playerData.CurrentLevel) == Campaign.LevelState.Locked)
        {
            if (!IsShown) ShowPopup(true);
            _asked = code;
            ShowChoice(true);
            Say($"This shows the answer to level {code.Level}. Watch?", UiKit.Ink);
            return;
        }
        Begin(code, "a code");
    }

    private void Refuse(string why)
    {
        Log.Info("A pasted code was not played: " + why);
        if (!IsShown) ShowPopup(true);
        _asked = null;
        ShowChoice(false);
        Say(why, UiKit.Stop);
    }

    public void onClickYes()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        if (_asked != null) Begin(_asked, "a code");
    }

    public void onClickNo()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Idle();
    }

    /// <summary>Watches the best win kept of the level on screen.</summary>
    public void onClickBest()
    {
        var gm = Facade?.gameManager;
        if (gm == null) return;
        var best = BestWin(gm.PlayingLevel + 1);
        if (best == null) return;
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        Begin(SolutionCode.FromRecording(best), "your best win");
    }

    public void onClickClose()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        ShowPopup(false);
    }

    private void Begin(SolutionCode code, string source)
    {
        var gm = Facade.gameManager;
        if (IsShown) ShowPopup(false);
        WatchMode.Start(gm, code, source);
    }

    /// <summary>The kept best win of level number <paramref name="level"/>, or null.</summary>
    public static ReplayFile BestWin(int level)
    {
        if (ReplayStore.Directory == null) return null;
        try
        {
            var r = ReplayFile.Read(ReplayStore.BestPath(level));
            return r.Outcome == "win" && r.Level == level ? r : null;
        }
        catch (FormatException) { return null; }
    }

    /// <summary>How many cars this build has.</summary>
    public static int CarCount() => Vorn_Utils.ResourcesLoad<SkinCarConfig>("SkinCarConfig")?.dataList.Length ?? 0;
}
