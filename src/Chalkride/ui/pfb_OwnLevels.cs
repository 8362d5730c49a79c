/*
 * Lists the levels that LevelLibrary finds and hands the chosen one to the level editor screen,
 * which both plays and edits it. Each showing reads the library again and rebuilds the rows. A
 * row's buttons carry its index into Levels, so rows and Levels must be replaced together, as
 * Refresh does.
 */
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The player's own levels, from the levels folder of the data directory: each plays (no coins, no ads) or
/// opens in the editor; one that does not load says why.</summary>
public class pfb_OwnLevels : UIScreen
{
    public GameObject list;
    public TextRenderer txtEmpty;
    public const int MaxRows = 9;
    public const float RowHeight = 120f;

    /// <summary>
    /// Only the row objects now on screen, at most MaxRows; Levels may hold more.
    /// </summary>
    private readonly List<GameObject> _rows = new();

    /// <summary>The levels the list shows, in its order.</summary>
    public IReadOnlyList<OwnLevel> Levels { get; private set; } = Array.Empty<OwnLevel>();

    private static Vorn_Facade Facade => Vorn_Facade.instance;

    public override void ShowPopup(bool active)
    {
        GameObject.SetActive(active);
        if (active) Refresh();
    }

    public void Refresh()
    {
        // The old rows go first, or the new ones would be drawn over them at the same positions.
        foreach (var r in _rows) Destroy(r);
        _rows.Clear();
        Levels = LevelLibrary.List();
        if (txtEmpty != null) txtEmpty.Text = Levels.Count == 0 ? "No levels yet:\nmake one with New level." : "";
        for (int i = 0; i < Levels.Count && i < MaxRows; i++) _rows.Add(Row(i, Levels[i]));
    }

    private GameObject Row(int i, OwnLevel level)
    {
        // Rows step down by RowHeight: row 2 sits at y -240, and a height of 106 leaves a gap of
        // 14.
        var row = UiKit.Panel(list, "row" + i, 0, -i * RowHeight, 880, RowHeight - 14, UiKit.Well, 30, 2).GameObject;
        string title = level.Problem == null ? level.Title : level.File;
        // A title of 23 characters or more becomes its first 21 and an ellipsis, 22 in all.
        UiKit.Text(row, "title", -410, 14, title.Length > 22 ? title[..21] + "…" : title, 40, true, UiKit.Ink, TextAlignment.Left, 3);
        string proof = level.Proof == null ? "not proved" : level.Proof == "passes" ? "proof passes" : "proof " + level.Proof;
        string sub = level.Problem == null ? $"{level.File} · {proof}" : "does not load: " + Reason(level.Problem);
        // A load problem or a proof other than "passes" takes the Stop colour; a level with no
        // proof is only muted.
        var color = level.Problem != null || (level.Proof != null && level.Proof != "passes") ? UiKit.Stop : level.Proof == "passes" ? UiKit.Pay : UiKit.Muted;
        UiKit.Text(row, "file", -410, -28, sub.Length > 46 ? sub[..45] + "…" : sub, 26, false, color, TextAlignment.Left, 3);
        // A level that did not load gets no buttons, only its reason.
        if (level.Problem == null)
        {
            int index = i;
            UiKit.Button(row, "play", 250, 0, 150, 80, null, null, UiKit.Pay, null, "Play", UiKit.Ink, 36, 3).GetComponent<Button>().Clicked += () => Play(index);
            UiKit.Button(row, "edit", 380, 0, 100, 80, null, null, UiKit.PanelEdge, null, "Edit", UiKit.Ink, 32, 3).GetComponent<Button>().Clicked += () => Edit(index);
        }
        return row;
    }

    private static string Reason(string problem)
    {
        // Cuts at the first ": " only, so "a: b: c" gives "b: c"; text without one is kept whole.
        int colon = problem.IndexOf(": ", StringComparison.Ordinal);
        return colon >= 0 ? problem[(colon + 2)..] : problem;
    }

    /// <summary>Plays an own level in the game, its win paying nothing.</summary>
    public void Play(int index)
    {
        // An index outside the list, or an entry without a loaded level, does nothing and leaves
        // the list open.
        if (index < 0 || index >= Levels.Count || Levels[index].Level == null) return;
        ShowPopup(false);
        Facade?.UIManager?.pfb_Editor?.PlayOwnLevel(Levels[index].Level);
    }

    public void Edit(int index)
    {
        if (index < 0 || index >= Levels.Count || Levels[index].Level == null) return;
        ShowPopup(false);
        // Hiding does not refresh, so the index still means the same entry here.
        Facade?.UIManager?.pfb_Editor?.Open(Levels[index].Level, Levels[index].File);
    }

    public void onClickNew()
    {
        ShowPopup(false);
        Facade?.UIManager?.pfb_Editor?.Open();
    }

    public void onClickClose() => ShowPopup(false);
}
