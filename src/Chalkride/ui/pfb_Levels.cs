using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The level list: every level with its state; a won level can be played again, the current one continued.</summary>
public class pfb_Levels : UIScreen
{
    public GameObject grid;
    public const int Columns = 5;
    public const float Cell = 170f;
    /// <summary>The panel's room for the rows, from the first row's middle down to just above the legend.</summary>
    public const float RowsRoom = 1380f;

    private readonly List<(Button button, Image face)> _cells = new();
    private bool _drawerWasAllowed;
    private static Vorn_Facade Facade => Vorn_Facade.instance;

    /// <summary>The level buttons in play order.</summary>
    public IReadOnlyList<Button> Cells => _cells.Select(c => c.button).ToList();

    public override void ShowPopup(bool active)
    {
        if (active == IsShown) return;
        GameObject.SetActive(active);
        var drawer = Facade?.gameManager?.linesDrawer;
        if (active)
        {
            Refresh();
            if (drawer != null) { _drawerWasAllowed = drawer.isAllowedToDraw; drawer.isAllowedToDraw = false; }
        }
        else if (drawer != null) drawer.isAllowedToDraw = _drawerWasAllowed;
    }

    /// <summary>Builds a cell per level the first time, then colours each by its state.</summary>
    public void Refresh()
    {
        var gm = Facade?.gameManager;
        var data = Facade?.playerData;
        if (gm == null || data == null || grid == null) return;
        int count = gm.getMapLength();
        // As many rows as the levels need, each as tall as they can be and all of them inside the panel.
        int rows = (count + Columns - 1) / Columns;
        float cell = rows <= 1 ? Cell : MathF.Min(Cell, (RowsRoom + 12f) / (rows - 0.5f));
        while (_cells.Count < count) _cells.Add(MakeCell(_cells.Count, cell));
        for (int i = 0; i < _cells.Count; i++)
        {
            var (button, face) = _cells[i];
            button.GameObject.SetActive(i < count);
            var state = Campaign.StateOf(i, data.CurrentLevel);
            face.Color = state switch { Campaign.LevelState.Won => UiKit.Pay, Campaign.LevelState.Current => UiKit.Accent, _ => UiKit.Well };
            button.Interactable = state != Campaign.LevelState.Locked;
            var label = UiKit.Label(button.GameObject);
            if (label != null) label.Color = state == Campaign.LevelState.Locked ? UiKit.Muted : state == Campaign.LevelState.Current ? UiKit.InkDark : UiKit.Ink;
        }
    }

    private (Button, Image) MakeCell(int i, float cell)
    {
        float width = Columns * cell;
        float x = -width / 2 + cell / 2 + (i % Columns) * cell;
        float y = -(i / Columns) * cell;
        var go = UiKit.Button(grid, "level" + (i + 1), x, y, cell - 24, cell - 24, null, null, UiKit.Well, null,
            (i + 1).ToString(CultureInfo.InvariantCulture), UiKit.Ink, MathF.Min(60, cell * 0.4f));
        int index = i;
        go.GetComponent<Button>().Clicked += () => Play(index);
        return (go.GetComponent<Button>(), go.GetComponent<Image>());
    }

    /// <summary>Plays a won level again, or goes back to the current one; a locked level does nothing.</summary>
    public void Play(int index)
    {
        var gm = Facade?.gameManager;
        var data = Facade?.playerData;
        if (gm == null || data == null) return;
        var state = Campaign.StateOf(index, data.CurrentLevel);
        if (state == Campaign.LevelState.Locked) return;
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        ShowPopup(false);
        // The current level is the campaign's own (after the end, the last level is a replay by itself).
        gm.ReplayLevel = index == data.CurrentLevel ? null : index;
        gm.NextLevel();
        Facade.UIManager?.pfb_Menu?.ShowPopup(true);
    }

    public void onClickClose()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        ShowPopup(false);
    }
}
