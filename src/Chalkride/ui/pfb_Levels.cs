using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The level list: every level with its state, fifty to a page; a won level can be played again, the
/// current one continued.</summary>
public class pfb_Levels : UIScreen
{
    public GameObject grid;
    public Button btnPrev, btnNext;
    public TextRenderer txtPage;
    public const int Columns = 5;
    /// <summary>Levels on one page: ten rows of five stay a comfortable click however long the campaign grows.</summary>
    public const int PerPage = 50;
    public const float Cell = 170f;
    /// <summary>The panel's room for the rows, from the first row's middle down to just above the legend.</summary>
    public const float RowsRoom = 1380f;

    private readonly List<(Button button, Image face)> _cells = new();
    private bool _drawerWasAllowed;
    private int _page;
    private static Vorn_Facade Facade => Vorn_Facade.instance;

    /// <summary>The level buttons in play order (those of other pages are hidden).</summary>
    public IReadOnlyList<Button> Cells => _cells.Select(c => c.button).ToList();

    /// <summary>The page shown (0 for levels 1-50).</summary>
    public int Page => _page;
    public int Pages => PagesFor(Facade?.gameManager?.getMapLength() ?? 0);
    private static int PagesFor(int count) => Math.Max(1, (count + PerPage - 1) / PerPage);

    public override void ShowPopup(bool active)
    {
        if (active == IsShown) return;
        GameObject.SetActive(active);
        var drawer = Facade?.gameManager?.linesDrawer;
        if (active)
        {
            // It opens on the page of the level being played.
            int count = Facade?.gameManager?.getMapLength() ?? 0;
            int current = Facade?.playerData?.CurrentLevel ?? 0;
            _page = Math.Clamp(current / PerPage, 0, PagesFor(count) - 1);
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
        int pages = PagesFor(count);
        _page = Math.Clamp(_page, 0, pages - 1);
        // As many rows as a page needs, each as tall as they can be and all of them inside the panel.
        int rows = (Math.Min(count, PerPage) + Columns - 1) / Columns;
        float cell = rows <= 1 ? Cell : MathF.Min(Cell, (RowsRoom + 12f) / (rows - 0.5f));
        while (_cells.Count < count) _cells.Add(MakeCell(_cells.Count, cell));
        for (int i = 0; i < _cells.Count; i++)
        {
            var (button, face) = _cells[i];
            button.GameObject.SetActive(i < count && i / PerPage == _page);
            var state = Campaign.StateOf(i, data.CurrentLevel);
            face.Color = state switch { Campaign.LevelState.Won => UiKit.Pay, Campaign.LevelState.Current => UiKit.Accent, _ => UiKit.Well };
            button.Interactable = state != Campaign.LevelState.Locked;
            var label = UiKit.Label(button.GameObject);
            if (label != null) label.Color = state == Campaign.LevelState.Locked ? UiKit.Muted : state == Campaign.LevelState.Current ? UiKit.InkDark : UiKit.Ink;
        }
        Arrow(btnPrev, pages > 1, _page > 0);
        Arrow(btnNext, pages > 1, _page < pages - 1);
        if (txtPage != null)
            txtPage.Text = pages > 1
                ? string.Create(CultureInfo.InvariantCulture, $"{_page * PerPage + 1}-{Math.Min(count, (_page + 1) * PerPage)} of {count}")
                : "";
    }

    // An arrow with no page behind it stays, dimmed, so the row keeps its shape.
    private static void Arrow(Button arrow, bool shown, bool live)
    {
        if (arrow == null) return;
        arrow.GameObject.SetActive(shown);
        arrow.Interactable = live;
        var label = UiKit.Label(arrow.GameObject);
        if (label != null) label.Color = live ? UiKit.Ink : UiKit.Muted;
    }

    /// <summary>Shows the page before or after this one (<paramref name="step"/> -1 or 1); nothing past either end.</summary>
    public void TurnPage(int step)
    {
        int next = Math.Clamp(_page + step, 0, Pages - 1);
        if (next == _page) return;
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        _page = next;
        Refresh();
    }

    public void onClickPrev() => TurnPage(-1);
    public void onClickNext() => TurnPage(1);

    private (Button, Image) MakeCell(int i, float cell)
    {
        float width = Columns * cell;
        // Every page puts its levels in the same places.
        int onPage = i % PerPage;
        float x = -width / 2 + cell / 2 + (onPage % Columns) * cell;
        float y = -(onPage / Columns) * cell;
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
