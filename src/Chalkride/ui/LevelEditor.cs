using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The level editor, in the game's own window and view: the level is built by the game's level builder
/// (so it looks exactly as it plays), the game's time stands still while it is edited, and Space plays it in the
/// game itself from its start.</summary>
public partial class LevelEditor : UIScreen
{
    public enum Mode { Closed, Editing, Trying }

    /// <summary>The open editor, or null.</summary>
    public static LevelEditor Current { get; private set; }

    // A new game (a test's, a proof attempt's) starts with no editor open.
    static LevelEditor()
    {
        Scene.SceneCreated += _ => { Current = null; s_hidBanner = false; };
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
        if (Proving) Proof.Cancel();
    }

    /// <summary>Palette entries: the type and its short label, in the order of the format's table.</summary>
    public static readonly IReadOnlyList<(string type, string label)> Palette = LevelBuilder.Types
        .Select(t => (t.Name, t.Name switch
        {
            "ground" => "Ground", "block" => "Block", "box" => "Crate", "ball" => "Ball", "spikes" => "Spikes", "saw" => "Saw",
            "bomb" => "Bomb", "nodraw" => "No-draw", "flag" => "Flag", "start" => "Start", "boxing" => "Glove", "wallButton" => "Switch",
            "disc" => "Bar", "seesaw" => "Seesaw", "spring" => "Spring", "conveyor" => "Belt", "opponent" => "Rival", "tutorial" => "Hand",
            _ => char.ToUpperInvariant(t.Name[0]) + t.Name[1..],
        })).ToList();

    // Canvas heights of the editor's two strips: presses above the top one or below the bottom one are the panels'.
    public const float TopStrip = 610f, BottomStrip = -640f;
    public const float HandleRadius = 0.2f;

    public LevelDraft Draft { get; private set; }
    /// <summary>The file the level is saved as in the own levels' folder.</summary>
    public string FileName { get; set; }
    public Mode State { get; private set; }
    /// <summary>The palette type being placed ("ground" is drawn point by point), or null to select.</summary>
    public string Tool { get; private set; }
    /// <summary>The ground points placed so far while drawing ground.</summary>
    public IReadOnlyList<Vector2> GroundPoints => _ground;
    /// <summary>The text field being typed into ("title", "idea") or null.</summary>
    public string Typing { get; private set; }
    /// <summary>The event list that waits for its target to be clicked, or null.</summary>
    public string PickingTargetFor { get; private set; }
    /// <summary>The points of the last stroke let go while trying, in level coordinates; null before one.</summary>
    public Vector2[] LastStroke { get; private set; }
    /// <summary>True once the car reached the flag in the running try.</summary>
    public bool TryWon { get; private set; }
    /// <summary>Plays a level of the list of own levels only: Esc goes back to the game, there is nothing to edit.</summary>
    public bool PlayOnly { get; private set; }

    // Set by the layout.
    public GameObject topBar, bottomPanel, tryBar, fieldsRoot;
    public TextRenderer txtStatus, txtTry, txtHeader;
    public readonly Dictionary<string, Button> paletteButtons = new();
    public readonly Dictionary<string, Button> toolButtons = new();

    private readonly List<Vector2> _ground = new();
    private GameObject _preview, _overlay;
    private int _revision, _builtRevision = -1, _fieldsRevision = -1;
    private string _builtJson;
    private enum Drag { None, Move, Rotate, Resize, Vertex }
    private Drag _drag;
    private int _dragVertex;
    private Vector2 _dragFrom, _dragAnchor;
    private float _statusUntil;

    private static Vorn_Facade Facade => Vorn_Facade.instance;
    private static GameManager Game => Facade?.gameManager;
    private static Camera Cam => Camera.Main;

    // ---- opening and closing ------------------------------------------------

    /// <summary>Opens the editor on a level (null: a new one) that is saved as <paramref name="fileName"/>.</summary>
    public void Open(LevelDef level = null, string fileName = null)
    {
        ForgetProof();
        Draft = level != null ? new LevelDraft(level) : LevelDraft.New();
        FileName = fileName ?? (level?.File != null ? Path.GetFileName(level.File) : LevelLibrary.FreeName(Draft.Level.Title));
        Draft.Level.File = FileName;
        PlayOnly = false;
        Current = this;
        GameObject.SetActive(true);
        HideGameScreens();
        Tool = null; _ground.Clear(); Typing = null; PickingTargetFor = null;
        EnterEditing();
        Say(level == null ? "A new level: pick a piece above, click to place it." : $"Editing {FileName}.");
    }

    /// <summary>Plays one of the own levels, with nothing to edit: Esc goes back to the game.</summary>
    public void PlayOwnLevel(LevelDef level)
    {
        Draft = new LevelDraft(level);
        FileName = level.File;
        PlayOnly = true;
        Current = this;
        GameObject.SetActive(true);
        HideGameScreens();
        Try();
    }

    // Hidden as they are, without their closing steps: closing the settings would open the drawing again.
    private static bool s_hidBanner;

    // Making or playing an own level shows no ads, the banner neither (it may come up after the editor opened).
    private static void HideBanner()
    {
        if (WindowHost.ReservedBottom <= 0 || AdManager.Instance == null) return;
        AdManager.Instance.HideBanner();
        s_hidBanner = true;
    }

    private static void HideGameScreens()
    {
        HideBanner();
        var ui = Facade?.UIManager;
        if (ui == null) return;
        foreach (var s in new UIScreen[] { ui.pfb_Settings, ui.pfb_Levels, ui.pfb_OwnLevels, ui.pfb_Win, ui.pfb_Menu })
            if (s != null && s.IsShown) s.GameObject.SetActive(false);
    }

    private bool _closeArmed;

    /// <summary>Close and Esc: a level with unsaved changes asks once more before it is dropped.</summary>
    public bool RequestClose()
    {
        if (Draft != null && Draft.Dirty && !_closeArmed && !PlayOnly)
        {
            _closeArmed = true;
            Say("Unsaved changes: Save keeps them; close again to leave without them.");
            return false;
        }
        Close();
        return true;
    }

    /// <summary>Leaves the editor for the game's own level, as it was.</summary>
    public void Close()
    {
        _closeArmed = false;
        if (State == Mode.Closed) return;
        StopProof();
        DestroyPreview();
        State = Mode.Closed;
        Current = null;
        Time.Paused = false;
        GameObject.SetActive(false);
        if (s_hidBanner) { s_hidBanner = false; AdManager.Instance?.ShowBanner(); }
        var gm = Game;
        if (gm != null) gm.PlayOwn(null);
        Facade?.UIManager?.pfb_Menu?.ShowPopup(true);
    }

    public void onClickClose() => RequestClose();

    // A proof still running when the editor closes has nothing left to report to.
    private void StopProof() { if (Proving) Proof.Cancel(); if (proofPanel != null) proofPanel.SetActive(false); }

    private void EnterEditing()
    {
        State = Mode.Editing;
        var gm = Game;
        if (gm != null)
        {
            gm.linesDrawer.DestroyAllLinesNow();
            gm.linesDrawer.isAllowedToDraw = false;
            gm.CurrentMapObject?.SetActive(false);
            gm.carController?.GameObject.SetActive(false);
        }
        var shutter = Facade?.UIManager?.pfb_TransitionWindow;
        if (shutter != null && shutter.IsShown && !shutter.IsRunning) shutter.ShowPopup(false);
        // Nothing moves while the level is edited: no physics, no timers, no turning saws.
        Time.Paused = true;
        topBar.SetActive(true); bottomPanel.SetActive(true); tryBar.SetActive(false);
        _builtRevision = -1; _fieldsRevision = -1;
    }

    // ---- trying -----------------------------------------------------------------

    /// <summary>Space: plays the level from its start as the game does. A level that would not load says why instead.</summary>
    public bool Try()
    {
        if (State == Mode.Trying) return false;
        if (Draft.Problem() is string why) { Say("It cannot be played yet: " + why); return false; }
        Draft.EndGesture();
        StopProof();
        DestroyPreview();
        State = Mode.Trying;
        TryWon = false; LastStroke = null;
        topBar.SetActive(false); bottomPanel.SetActive(false); tryBar.SetActive(true);
        Time.Paused = false;
        var def = LevelWriter.Clone(Draft.Level);
        var gm = Game;
        if (gm != null)
        {
            gm.CurrentMapObject?.SetActive(true);
            gm.PlayOwn(new Template("Own " + FileName, root => LevelBuilder.Build(def, root)));
        }
        ShowTryLine();
        Log.Info("Editor: trying the level.");
        return true;
    }

    /// <summary>Esc while trying: back to editing, every object where it was.</summary>
    public void BackToEditing()
    {
        if (State != Mode.Trying) return;
        if (PlayOnly) { Close(); return; }
        EnterEditing();
        Say(TryWon ? "Back to editing. The winning stroke can be kept with S." : "Back to editing.");
    }

    /// <summary>S: the winning stroke of the last try becomes the level's hint.</summary>
    public bool KeepHint()
    {
        if (!TryWon || LastStroke == null || LastStroke.Length < 2) { Say("Win a try first: its stroke becomes the hint."); return false; }
        var stroke = LastStroke;
        Draft.Edit(l => l.Hint = stroke.ToArray());
        _revision++;
        Say($"The winning stroke of {stroke.Length} points is the level's hint.");
        return true;
    }

    private void ShowTryLine()
    {
        if (txtTry == null) return;
        txtTry.Text = PlayOnly
            ? (TryWon ? $"{Draft.Level.Title}: won!  Esc: back" : $"{Draft.Level.Title}: draw one stroke.  Esc: back")
            : TryWon ? "Won! S keeps this stroke as the hint.  Esc: edit" : "Draw one stroke; the car drives.  Esc: edit";
    }

    private void WatchTry()
    {
        var gm = Game;
        var line = gm?.linesDrawer?.CurrentLine;
        if (line != null && !line.GameObject.Destroyed && line.points.Count >= 2 && !Input.PointerHeld)
        {
            // The stroke as drawn: its points are in the line's own frame, which began at the level's origin.
            LastStroke = line.points.ToArray();
        }
        bool won = gm?.carController != null && gm.carController.HasWon;
        if (won != TryWon)
        {
            TryWon = won;
            ShowTryLine();
            if (won) Log.Info($"Editor: the try is won with a stroke of {LastStroke?.Length ?? 0} points.");
        }
    }

    // ---- saving, export ---------------------------------------------------------

    /// <summary>Saves into the own levels' folder after the format's own checks; a level that would not load is
    /// refused with the reason and the file there is left as it was.</summary>
    public bool Save()
    {
        Draft.EndGesture();
        if (Draft.Problem() is string why) { Say("Not saved: " + why); return false; }
        if (!Draft.Dirty && File.Exists(Path.Combine(LevelLibrary.Dir, LevelLibrary.SafeName(FileName)))) { Say($"{FileName} is saved."); return true; }
        try
        {
            string path = LevelLibrary.Save(Draft.Level, FileName);
            Draft.Dirty = false;
            Say($"Saved as {Path.GetFileName(path)}.");
            return true;
        }
        catch (LevelFormatException e) { Say("Not saved: " + e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Say("Not saved: " + e.Message); }
        return false;
    }

    public void onClickSave() => Save();

    /// <summary>Copies the level as one line of text.</summary>
    public bool Export()
    {
        if (Draft.Problem() is string why) { Say("Not copied: " + why); return false; }
        string line = LevelText.Encode(Draft.Level);
        if (!Clipboard.SetText(line)) { Say("The clipboard cannot be written."); return false; }
        Say($"The level is on the clipboard ({line.Length} characters).");
        return true;
    }

    /// <summary>Takes a level from one line of text; bad text changes nothing and says why.</summary>
    public bool Import(string text)
    {
        LevelDef def;
        try { def = LevelText.Decode(text); }
        catch (LevelTextException e) { Say(e.Message); return false; }
        Draft.Edit(l =>
        {
            l.Title = def.Title; l.Idea = def.Idea; l.Hint = def.Hint;
            l.Objects.Clear(); l.Objects.AddRange(def.Objects);
        });
        Draft.Selected = -1;
        _revision++;
        Say($"Pasted \"{def.Title}\": {def.Objects.Count} objects. Ctrl+Z takes it back.");
        return true;
    }

    public void onClickExport() => Export();
    public void onClickImport() => Import(Clipboard.GetText());
    public void onClickTry() => Try();
    public void onClickUndo() { if (Draft.Undo()) _revision++; }
    public void onClickRedo() { if (Draft.Redo()) _revision++; }
    public void onClickDelete() { if (Draft.Delete()) _revision++; ShowDraftMessage(); }
    public void onClickDuplicate() { if (Draft.Duplicate() != null) _revision++; ShowDraftMessage(); }
    public void onClickSnap() { Draft.SnapOn = !Draft.SnapOn; Say(Draft.SnapOn ? "Snap to the 0.25 m grid: on." : "Snap: off."); _revision++; }
    public void onClickNew() { Open(null); }

    /// <summary>Picks a palette piece to place; the same one again goes back to selecting.</summary>
    public void ChooseTool(string type)
    {
        FinishGround(cancel: true);
        Tool = Tool == type ? null : type;
        PickingTargetFor = null;
        Say(Tool == null ? "Select: click a piece, drag it or its handles." :
            Tool == "ground" ? "Ground: click its corners one by one; click the first one again (or Enter) to close it." :
            $"{Label(Tool)}: click in the level to place it.");
        _revision++;
    }

    public static string Label(string type) => Palette.FirstOrDefault(p => p.type == type).label ?? type;

    // ---- the frame ------------------------------------------------------------------

    protected override void Update()
    {
        if (State == Mode.Closed || Draft == null) return;
        HideBanner();
        if (State == Mode.Trying)
        {
            WatchTry();
            if (Input.GetKeyDown(Key.Escape)) BackToEditing();
            else if (Input.GetKeyDown(Key.S) && !PlayOnly) { if (TryWon) { EnterEditing(); KeepHint(); } else Say("Win a try first."); }
            else if (Input.GetKeyDown(Key.Space) && !Game.RebuildPending) Game.PlayOwn(Game.OwnLevel); // again from the start
            return;
        }
        if (Proof != null && ProofPanelShown) UpdateProofPanel();
        if (ProofPanelShown)
        {
            // The proof's panel is over the level: Esc cancels a running proof or closes it, the rest waits.
            if (Input.GetKeyDown(Key.Escape)) onClickProofClose();
            if (_builtRevision != _revision) RebuildPreview();
            return;
        }
        if (Typing != null) TypeText();
        else Keys();
        Pointer();
        if (_builtRevision != _revision) RebuildPreview();
        if (_fieldsRevision != _revision) RefreshFields();
        if (_statusUntil > 0 && Time.RealTime > _statusUntil) { _statusUntil = 0; ShowDraftMessage(); }
    }

    private void Keys()
    {
        if (_closeArmed && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Undo))) _closeArmed = false;
        if (Input.GetKeyDown(Key.Undo)) onClickUndo();
        else if (Input.GetKeyDown(Key.Redo)) onClickRedo();
        else if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) onClickDelete();
        else if (Input.GetKeyDown(Key.Duplicate)) onClickDuplicate();
        else if (Input.GetKeyDown(Key.G)) onClickSnap();
        else if (Input.GetKeyDown(Key.Left)) Nudge(new Vector2(-1, 0));
        else if (Input.GetKeyDown(Key.Right)) Nudge(new Vector2(1, 0));
        else if (Input.GetKeyDown(Key.Up)) Nudge(new Vector2(0, 1));
        else if (Input.GetKeyDown(Key.Down)) Nudge(new Vector2(0, -1));
        else if (Input.GetKeyDown(Key.Copy)) Export();
        else if (Input.GetKeyDown(Key.Paste)) onClickImport();
        else if (Input.GetKeyDown(Key.Space)) Try();
        else if (Input.GetKeyDown(Key.Enter) && Tool == "ground") FinishGround(cancel: false);
        else if (Input.GetKeyDown(Key.Escape))
        {
            if (Tool == "ground" && _ground.Count > 0) FinishGround(cancel: true);
            else if (Tool != null || PickingTargetFor != null) { Tool = null; PickingTargetFor = null; _revision++; Say("Select."); }
            else if (Draft.Selected >= 0) { Draft.Selected = -1; _revision++; }
            else RequestClose();
        }
    }

    /// <summary>The arrows: the selected piece a grid step (5 cm with the grid off) that way, one step of undo each.</summary>
    public void Nudge(Vector2 dir)
    {
        int i = Draft.Selected;
        if (i < 0) return;
        var step = dir * (Draft.SnapOn ? LevelDraft.Grid : 0.05f);
        Draft.Edit(_ => Draft.MoveBy(i, step));
        _revision++;
    }

    private void TypeText()
    {
        string text = Typing == "title" ? Draft.Level.Title ?? "" : Draft.Level.Idea ?? "";
        string typed = Input.TypedText;
        // A window reports every Backspace in the text; a key alone (a script) is one.
        if (!typed.Contains('\b') && Input.GetKeyDown(Key.Backspace)) typed += "\b";
        var next = new System.Text.StringBuilder(text);
        foreach (char c in typed)
        {
            if (c == '\b') { if (next.Length > 0) next.Length--; }
            else if (!char.IsControl(c) && next.Length < 120) next.Append(c);
        }
        if (next.ToString() != text)
        {
            // A word typed is one step of undo, not one per letter.
            Draft.BeginGesture();
            if (Typing == "title") Draft.Level.Title = next.ToString(); else Draft.Level.Idea = next.ToString();
            _fieldsRevision = -1;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) StopTyping();
    }

    public void StartTyping(string field) { StopTyping(); Typing = field; Say("Type; Enter ends."); _fieldsRevision = -1; }

    public void StopTyping()
    {
        if (Typing == null) return;
        Typing = null;
        Draft.EndGesture();
        _revision++;
    }

    // ---- the pointer ----------------------------------------------------------------

    /// <summary>The level point under a screen point.</summary>
    public static Vector2 ToLevel(Vector2 screen)
    {
        var w = (Cam ?? Camera.Main)?.ScreenToWorldPoint(screen) ?? Vector3.Zero;
        return new Vector2(w.X, w.Y);
    }

    /// <summary>True when a screen point lies on the editor's strips rather than the level.</summary>
    public bool OnPanels(Vector2 screen)
    {
        float canvasY = ScreenSpace.Height / 2 - screen.Y;
        return canvasY > TopStrip || (bottomPanel.ActiveSelf && canvasY < BottomStrip);
    }

    private void Pointer()
    {
        var screen = Input.PointerPosition;
        var at = ToLevel(screen);
        if (Input.PointerWentDown && !OnPanels(screen)) Press(at);
        else if (Input.PointerHeld && _drag != Drag.None) DragTo(at);
        if (Input.PointerWentUp && _drag != Drag.None)
        {
            _drag = Drag.None;
            Draft.EndGesture();
            _revision++;
        }
    }

    private void Press(Vector2 at)
    {
        _closeArmed = false; // back at work on the level
        if (Typing != null) StopTyping();
        if (PickingTargetFor != null)
        {
            string list = PickingTargetFor;
            PickingTargetFor = null;
            if (Draft.AddAction(list, Draft.HitTest(at))) Say($"Added to {list}: {Draft.SelectedObject.Events[list][^1].Target}.");
            else ShowDraftMessage();
            _revision++;
            return;
        }
        if (Tool == "ground") { AddGroundPoint(at); return; }
        if (Tool != null)
        {
            Draft.Add(Tool, at);
            ShowDraftMessage();
            _revision++;
            return;
        }
        var sel = Draft.SelectedObject;
        if (sel != null && HandleAt(sel, at) is var (kind, vertex) && kind != Drag.None)
        {
            BeginDrag(kind, at);
            _dragVertex = vertex;
            return;
        }
        int hit = Draft.HitTest(at);
        Draft.Selected = hit;
        _revision++;
        if (hit >= 0) BeginDrag(Drag.Move, at);
    }

    private void BeginDrag(Drag kind, Vector2 at)
    {
        _drag = kind;
        _dragFrom = at;
        _dragAnchor = LevelDraft.Anchor(Draft.SelectedObject);
        Draft.BeginGesture();
    }

    private void DragTo(Vector2 at)
    {
        var o = Draft.SelectedObject;
        if (o == null) { _drag = Drag.None; return; }
        switch (_drag)
        {
            case Drag.Move:
            {
                var target = Draft.Snap(_dragAnchor + (at - _dragFrom));
                var delta = target - LevelDraft.Anchor(o);
                if (delta != Vector2.Zero) { Draft.MoveBy(Draft.Selected, delta); _revision++; }
                break;
            }
            case Drag.Vertex:
                o.Points[_dragVertex] = Draft.Snap(at);
                _revision++;
                break;
            case Drag.Rotate:
            {
                var d = at - o.Pos;
                if (d.LengthSquared() < 1e-4f) break;
                float deg = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
                if (Draft.SnapOn) deg = MathF.Round(deg / 15f) * 15f;
                deg = (deg % 360 + 540) % 360 - 180;
                if (deg != o.Rot) { o.Rot = deg; _revision++; }
                break;
            }
            case Drag.Resize:
            {
                var local = LevelDraft.Rotate(at - o.Pos, -o.Rot);
                if (LevelDraft.HasRadius(o)) o.Radius = MathF.Max(0.1f, Draft.SnapValue(local.Length()));
                else o.Size = new Vector2(MathF.Max(LevelDraft.Grid, Draft.SnapValue(MathF.Abs(local.X) * 2)), MathF.Max(0.1f, Draft.SnapValue(MathF.Abs(local.Y) * 2)));
                _revision++;
                break;
            }
        }
    }

    /// <summary>The handles of a selected object, in level coordinates: the rotate knob above it, the resize knob
    /// at its corner (or rim), a ground's corners.</summary>
    public static (Vector2? rotate, Vector2? resize, Vector2[] vertices) Handles(ObjectDef o)
    {
        if (o.Type == "ground") return (null, null, o.Points);
        bool sized = LevelDraft.HasSize(o), round = LevelDraft.HasRadius(o);
        float reach = sized ? o.Size.Y / 2 : round ? o.Radius : 0.5f;
        Vector2? rotate = o.Type is "start" or "flag" or "tutorial" ? null : o.Pos + LevelDraft.Rotate(new Vector2(0, reach + 0.6f), o.Rot);
        Vector2? resize = sized ? o.Pos + LevelDraft.Rotate(o.Size / 2, o.Rot) : round ? o.Pos + LevelDraft.Rotate(new Vector2(o.Radius, 0), o.Rot) : null;
        return (rotate, resize, null);
    }

    private static (Drag, int)? HandleAt(ObjectDef o, Vector2 at)
    {
        var (rotate, resize, vertices) = Handles(o);
        float r = HandleRadius * 1.6f;
        if (vertices != null)
            for (int i = 0; i < vertices.Length; i++)
                if (Vector2.Distance(vertices[i], at) <= r) return (Drag.Vertex, i);
        if (resize is { } s && Vector2.Distance(s, at) <= r) return (Drag.Resize, -1);
        if (rotate is { } t && Vector2.Distance(t, at) <= r) return (Drag.Rotate, -1);
        return null;
    }

    private void AddGroundPoint(Vector2 at)
    {
        var p = Draft.Snap(at);
        if (_ground.Count >= 3 && Vector2.Distance(p, _ground[0]) <= HandleRadius * 2f) { FinishGround(cancel: false); return; }
        if (_ground.Count > 0 && Vector2.Distance(p, _ground[^1]) < 1e-3f) return;
        _ground.Add(p);
        Say($"Ground: {_ground.Count} point{(_ground.Count == 1 ? "" : "s")}; click the first one again (or Enter) to close it.");
        _revision++;
    }

    private void FinishGround(bool cancel)
    {
        if (_ground.Count == 0) return;
        if (!cancel)
        {
            if (Draft.AddGround(_ground) == null) { ShowDraftMessage(); return; }
            Say("Ground added.");
        }
        _ground.Clear();
        _revision++;
    }

    // ---- the fields panel -----------------------------------------------------------

    /// <summary>One editable field of the selected object: its label, its value as shown, and the change of a step.</summary>
    public sealed record Field(string Name, string Value, Action<int> Step);

    /// <summary>The fields the panel shows for an object.</summary>
    public List<Field> FieldsOf(ObjectDef o)
    {
        var list = new List<Field>();
        var kind = LevelBuilder.TypeNamed(o.Type);
        string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        void Num(string name, float value, float step, float min, Action<ObjectDef, float> set)
            => list.Add(new Field(name, F(value), dir => Change(x => set(x, MathF.Max(min, MathF.Round((value + dir * step) / step) * step)))));
        if (o.Type != "ground")
        {
            Num("x", o.Pos.X, LevelDraft.Grid, -100, (x, v) => x.Pos = new Vector2(v, x.Pos.Y));
            Num("y", o.Pos.Y, LevelDraft.Grid, -100, (x, v) => x.Pos = new Vector2(x.Pos.X, v));
            Num("rot", o.Rot, 15, -180, (x, v) => x.Rot = v > 180 ? v - 360 : v);
        }
        else list.Add(new Field("points", o.Points.Length.ToString(CultureInfo.InvariantCulture), null));
        foreach (var f in kind.Fields)
        {
            switch (f)
            {
                case "size":
                    Num("width", o.Size.X, LevelDraft.Grid, LevelDraft.Grid, (x, v) => x.Size = new Vector2(v, x.Size.Y));
                    Num("height", o.Size.Y, 0.05f, 0.05f, (x, v) => x.Size = new Vector2(x.Size.X, v));
                    break;
                case "radius": Num("radius", o.Radius, 0.05f, 0.1f, (x, v) => x.Radius = v); break;
                case "R": list.Add(new Field("R", o.R.ToString(CultureInfo.InvariantCulture), dir => Change(x => x.R = Math.Clamp(x.R + dir, -50, 50)))); break;
                case "density": Num("density", o.Density, 0.25f, 0.25f, (x, v) => x.Density = v); break;
                case "speed":
                {
                    float step = o.Type == "opponent" ? 250 : 0.5f;
                    float value = o.Speed ?? o.Type switch { "opponent" => -3000, "conveyor" => ConveyorBelt.DefaultSpeed, _ => SpringPad.DefaultSpeed };
                    // A belt runs either way; a pad throws at some speed.
                    float least = o.Type switch { "opponent" => -20000, "conveyor" => -20, _ => 0.5f };
                    Num("speed", value, step, least, (x, v) => x.Speed = v);
                    break;
                }
                case "dynamic": list.Add(new Field("dynamic", o.Dynamic ? "yes" : "no", _ => Change(x => x.Dynamic = !x.Dynamic))); break;
            }
        }
        foreach (var ev in kind.Fields.Where(f => f.StartsWith("event", StringComparison.Ordinal)))
        {
            var actions = o.Events.TryGetValue(ev, out var a) ? a : new List<ActionDef>();
            string shown = actions.Count == 0 ? "none" : string.Join(", ", actions.Select(x => Verb(x.Kind) + " " + x.Target));
            string key = ev;
            list.Add(new Field(ev, shown, dir =>
            {
                if (dir > 0) { PickingTargetFor = key; Say($"Click the object {key} acts on."); }
                else if (actions.Count > 0) Change(x => x.Events[key].RemoveAt(x.Events[key].Count - 1));
            }));
            if (actions.Count > 0)
            {
                var last = actions[^1];
                list.Add(new Field("  do", Verb(last.Kind), dir => Change(x => { var l = x.Events[key][^1]; l.Kind = (LevelAction.Kind)(((int)l.Kind + dir + 6) % 6); })));
                if (last.Kind == LevelAction.Kind.Move)
                {
                    Num("  to x", last.To.X, LevelDraft.Grid, -100, (x, v) => x.Events[key][^1].To = new Vector2(v, x.Events[key][^1].To.Y));
                    Num("  to y", last.To.Y, LevelDraft.Grid, -100, (x, v) => x.Events[key][^1].To = new Vector2(x.Events[key][^1].To.X, v));
                }
                if (last.Kind == LevelAction.Kind.Rotate) Num("  angle", last.Angle, 15, -3600, (x, v) => x.Events[key][^1].Angle = v);
                if (last.Kind is LevelAction.Kind.Move or LevelAction.Kind.Rotate) Num("  time", last.Duration, 0.25f, 0, (x, v) => x.Events[key][^1].Duration = v);
            }
        }
        return list;
    }

    public static string Verb(LevelAction.Kind k) => k switch
    {
        LevelAction.Kind.Show => "show", LevelAction.Kind.Hide => "hide", LevelAction.Kind.Move => "move",
        LevelAction.Kind.Rotate => "rotate", LevelAction.Kind.SetDynamic => "dynamic", _ => "static",
    };

    private void Change(Action<ObjectDef> change)
    {
        int i = Draft.Selected;
        if (i < 0) return;
        Draft.Edit(l => change(l.Objects[i]));
        _revision++;
    }

    /// <summary>Steps a field of the selected object up (+1) or down (-1), or for an event list: +1 picks a target, -1 drops the last action.</summary>
    public bool StepField(string name, int dir)
    {
        var o = Draft.SelectedObject;
        var f = o == null ? null : FieldsOf(o).FirstOrDefault(x => x.Name.Trim() == name);
        if (f?.Step == null) return false;
        f.Step(dir);
        _fieldsRevision = -1;
        return true;
    }

    private readonly List<GameObject> _fieldRows = new();

    private void RefreshFields()
    {
        _fieldsRevision = _revision;
        foreach (var r in _fieldRows) Destroy(r);
        _fieldRows.Clear();
        if (fieldsRoot == null) return;
        var o = Draft.SelectedObject;
        if (o == null)
        {
            txtHeader.Text = $"{FileName}   ·   snap {(Draft.SnapOn ? "on" : "off")} (G)   ·   undo {Draft.UndoSteps}";
            Row(0, 0, "title", (Draft.Level.Title ?? "") + (Typing == "title" ? "|" : ""), null, () => StartTyping("title"), wide: true);
            Row(0, 1, "idea", Trim(Draft.Level.Idea ?? "", 44) + (Typing == "idea" ? "|" : ""), null, () => StartTyping("idea"), wide: true);
            Row(0, 2, "hint", Draft.Level.Hint == null ? "none: win a try, then S" : $"{Draft.Level.Hint.Length} points", null, null, wide: true);
            return;
        }
        txtHeader.Text = string.Create(CultureInfo.InvariantCulture,
            $"{Label(o.Type)}{(o.Id != null ? " \"" + o.Id + "\"" : "")} at ({LevelDraft.Anchor(o).X:0.##}, {LevelDraft.Anchor(o).Y:0.##})   ·   arrows, Del, Ctrl+D");
        // The place is dragged or nudged with the arrows and shown above; the rows are for the rest.
        var fields = FieldsOf(o).Where(f => f.Name is not ("x" or "y")).ToList();
        int perColumn = 5;
        for (int i = 0; i < fields.Count && i < perColumn * 2; i++)
        {
            var f = fields[i];
            bool events = f.Name.StartsWith("event", StringComparison.Ordinal);
            Row(i / perColumn, i % perColumn, f.Name, Trim(f.Value, 18), f.Step, null, events: events);
        }
    }

    private static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + "…";

    private void Row(int column, int row, string name, string value, Action<int> step, Action click, bool wide = false, bool events = false)
    {
        float x = wide ? -20 : (column == 0 ? -270 : 270), y = -36 - row * 54;
        var go = UiKit.Rect(fieldsRoot, "field " + name.Trim(), x, y, wide ? 1000 : 520, 50).GameObject;
        _fieldRows.Add(go);
        UiKit.Text(go, "name", wide ? -490 : -250, 0, name, 32, false, UiKit.Muted, TextAlignment.Left);
        if (click != null)
        {
            var b = UiKit.Button(go, "value", 90, 0, 820, 48, null, null, UiKit.Well, null, value, UiKit.Ink, 30);
            b.GetComponent<Button>().Clicked += click;
            return;
        }
        UiKit.Text(go, "value", wide ? 90 : 40, 0, value, 32, true, UiKit.Ink, TextAlignment.Center);
        if (step == null) return;
        var minus = UiKit.Button(go, "minus", wide ? 380 : 160, 0, 64, 46, null, null, UiKit.PanelEdge, null, events ? "x" : "-", UiKit.Ink, 34);
        var plus = UiKit.Button(go, "plus", wide ? 450 : 232, 0, 64, 46, null, null, UiKit.Accent, null, "+", UiKit.InkDark, 34);
        minus.GetComponent<Button>().Clicked += () => step(-1);
        plus.GetComponent<Button>().Clicked += () => step(1);
    }

    /// <summary>A field row's button: "minus", "plus" or "value" of the row <paramref name="field"/>.</summary>
    public Button FieldButton(string field, string which)
        => _fieldRows.FirstOrDefault(r => r.Name == "field " + field && !r.Destroyed)?.Transform.Find(which)?.GameObject.GetComponent<Button>();

    // ---- the level on screen ----------------------------------------------------

    private void DestroyPreview()
    {
        if (_preview != null) { GameObject.Scene.DestroyImmediate(_preview); _preview = null; }
        if (_overlay != null) { GameObject.Scene.DestroyImmediate(_overlay); _overlay = null; }
        _builtJson = null;
    }

    private void RebuildPreview()
    {
        _builtRevision = _revision;
        string json = LevelWriter.ToJson(Draft.Level);
        if (json != _builtJson || _preview == null)
        {
            if (_preview != null) GameObject.Scene.DestroyImmediate(_preview);
            _preview = new GameObject("EditorLevel");
            try { LevelBuilder.Build(LevelWriter.Clone(Draft.Level), _preview); }
            catch (Exception e) when (e is KeyNotFoundException or ArgumentException) { Say("The level does not build: " + e.Message); }
            _builtJson = json;
        }
        if (_overlay != null) GameObject.Scene.DestroyImmediate(_overlay);
        _overlay = new GameObject("EditorMarks");
        DrawMarks(_overlay);
    }

    private static readonly Color Chalk = Color.FromHex(0xfdf6e3), Gold = Color.FromHex(0xf2c14e), Faint = Color.FromHex(0xfdf6e3, 0.10f);

    // The pieces the built level does not show (the car's start), the snap grid, the selection and its handles.
    private void DrawMarks(GameObject root)
    {
        if (Draft.SnapOn) Grid(root);
        foreach (var o in Draft.Level.Objects)
            if (o.Type == "start") CarMark(root, o.Pos);
        var sel = Draft.SelectedObject;
        if (sel != null)
        {
            Outline(root, sel);
            var (rotate, resize, vertices) = Handles(sel);
            if (vertices != null) foreach (var v in vertices) Knob(root, v, Chalk);
            if (resize is { } s) Knob(root, s, Gold);
            if (rotate is { } r) { Segment(root, sel.Pos, r, Gold.WithAlpha(0.6f), 0.04f); Knob(root, r, Gold, round: true); }
        }
        for (int i = 0; i < _ground.Count; i++)
        {
            Knob(root, _ground[i], i == 0 ? Gold : Chalk);
            if (i > 0) Segment(root, _ground[i - 1], _ground[i], Chalk, 0.06f);
        }
        if (Draft.Level.Hint is { Length: >= 2 } hint)
            for (int i = 1; i < hint.Length; i++) Segment(root, hint[i - 1], hint[i], Chalk.WithAlpha(0.35f), 0.08f);
        DrawShownStroke(root);
    }

    private static void Grid(GameObject root)
    {
        var half = StrokeGrid.HalfView;
        for (float x = MathF.Ceiling(-half.X); x <= half.X; x += 1) Segment(root, new Vector2(x, -half.Y), new Vector2(x, half.Y), Faint, 0.02f);
        for (float y = MathF.Ceiling(-half.Y); y <= half.Y; y += 1) Segment(root, new Vector2(-half.X, y), new Vector2(half.X, y), Faint, 0.02f);
    }

    private static void CarMark(GameObject root, Vector2 at)
    {
        var body = root.AddChild("startCar");
        body.Transform.LocalPosition = new Vector3(at, 0);
        Shape(body, s => { s.BoxSize = new Vector2(1.6f, 0.5f); s.CornerRadius = 0.15f; s.Fill = Chalk.WithAlpha(0.18f); s.Outline = Chalk; s.Style = ShapeStyle.Plain; });
        foreach (float x in new[] { -0.55f, 0.55f })
        {
            var w = body.AddChild("wheel");
            w.Transform.LocalPosition = new Vector3(x, -0.22f, 0);
            Shape(w, s => { s.Radius = 0.3f; s.Fill = Chalk.WithAlpha(0.18f); s.Outline = Chalk; s.Style = ShapeStyle.Plain; });
        }
    }

    private static void Outline(GameObject root, ObjectDef o)
    {
        var c = Gold.WithAlpha(0.9f);
        if (o.Points is { Length: >= 2 } pts)
        {
            for (int i = 0; i < pts.Length; i++) Segment(root, pts[i], pts[(i + 1) % pts.Length], c, 0.05f);
            return;
        }
        var box = LevelDraft.HasRadius(o) ? new Vector2(o.Radius * 2) : LevelDraft.HasSize(o) ? o.Size : o.Type == "flag" ? new Vector2(0.9f, 2f) : new Vector2(1.1f);
        var mid = o.Type == "flag" ? LevelDraft.Rotate(new Vector2(0, 0.8f), o.Rot) : Vector2.Zero;
        var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) }
            .Select(k => o.Pos + mid + LevelDraft.Rotate(k * (box / 2 + new Vector2(0.06f)), o.Rot)).ToArray();
        for (int i = 0; i < 4; i++) Segment(root, corners[i], corners[(i + 1) % 4], c, 0.05f);
    }

    private static void Knob(GameObject root, Vector2 at, Color color, bool round = false)
    {
        var k = root.AddChild("handle");
        k.Transform.LocalPosition = new Vector3(at, 0);
        Shape(k, s =>
        {
            if (round) s.Radius = HandleRadius; else { s.BoxSize = new Vector2(HandleRadius * 1.6f); s.CornerRadius = 0.04f; }
            s.Fill = color; s.Outline = UiKit.InkDark; s.OutlineWidth = 0.04f; s.Style = ShapeStyle.Plain;
        });
    }

    private static void Segment(GameObject root, Vector2 a, Vector2 b, Color color, float width)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var seg = root.AddChild("mark");
        seg.Transform.LocalPosition = new Vector3((a + b) / 2, 0);
        seg.Transform.LocalRotationZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        Shape(seg, s => { s.BoxSize = new Vector2(len, width); s.Fill = color; s.Outline = color; s.OutlineWidth = 0; s.Style = ShapeStyle.Plain; });
    }

    private static void Shape(GameObject go, Action<ShapeRenderer> set)
    {
        var s = go.AddComponent<ShapeRenderer>();
        set(s);
        s.SortingLayer = SortingLayers.Foreground;
        s.SortingOrder = DrawOrder.Effects;
    }

    // ---- messages -------------------------------------------------------------------

    /// <summary>What the status line shows now.</summary>
    public string Status => txtStatus?.Text ?? "";

    public void Say(string message)
    {
        if (txtStatus != null) txtStatus.Text = UiKit.Wrap(message, 34, false, 1000);
        _statusUntil = 0;
        if (!string.IsNullOrEmpty(message)) Log.Info("Editor: " + message);
    }

    private void ShowDraftMessage()
    {
        if (!string.IsNullOrEmpty(Draft.Message)) { Say(Draft.Message); Draft.Message = ""; }
    }
}
