/*
 * Lays out the level editor and the list of own levels as templates that start hidden. Editor
 * builds four areas under one canvas: a tool strip at the top, a field panel at the bottom, a
 * proof panel between them and a thin bar for trying a level. It makes the LevelEditor component
 * first, then hands it every part it must drive later, including two button maps keyed by piece
 * type and by tool name. The proof panel and the try bar are switched off once built, while
 * OwnLevels is a plain popup whose list is left empty.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Layouts of the level editor and of the list of own levels.</summary>
public static class EditorScreens
{
    // The editor over the menu and the win screen; the list of own levels over the settings it opens from, under the popups.
    public const int EditorOrder = 12, OwnLevelsOrder = 34;

    public static void Register()
    {
        Resources.Register(new Template("pfb_Editor", Editor, startsActive: false));
        Resources.Register(new Template("pfb_OwnLevels", OwnLevels, startsActive: false));
    }

    private static void Editor(GameObject root)
    {
        root.AddComponent<Canvas>().SortingOrder = EditorOrder;
        var e = root.AddComponent<LevelEditor>();

        // The top strip: the palette in two rows, the tools in the third, the status line under them.
        var top = UiKit.Rect(root, "topBar", 0, 0, 0, 960 - LevelEditor.TopStrip);
        // Anchored to both top corners with a width of 0, the strip spans the full width; the
        // pivot on its top edge makes it hang down from there.
        top.AnchorMin = new Vector2(0, 1); top.AnchorMax = Vector2.One; top.Pivot = new Vector2(0.5f, 1f);
        e.topBar = top.GameObject;
        UiKit.Paint(e.topBar, UiKit.PanelFill.WithAlpha(0.94f), 0, 1, null);
        const float w = 112, h = 84, gap = 8;
        // Children sit from the strip's middle: the first row near its top edge.
        const float first = (960 - LevelEditor.TopStrip) / 2 - 56;
        // Rounds up so that an odd count puts the extra button in the first row: 7 entries give
        // rows of 4 and 3. An empty palette gives 0, but then the loop that divides by it never
        // runs.
        int perRow = (LevelEditor.Palette.Count + 1) / 2;
        for (int i = 0; i < LevelEditor.Palette.Count; i++)
        {
            var (type, label) = LevelEditor.Palette[i];
            int row = i / perRow, col = i % perRow;
            int inRow = row == 0 ? perRow : LevelEditor.Palette.Count - perRow;
            // Centres each row on its own count. With a pitch of 120, a row of 4 sits at -180,
            // -60, 60 and 180, and a row of 3 at -120, 0 and 120.
            float x = (col - (inRow - 1) / 2f) * (w + gap);
            var b = UiKit.Button(e.topBar, "tool " + type, x, first - row * (h + gap), w, h, null, null, UiKit.Well, null, label, UiKit.Ink, 25);
            string t = type;
            // Palette buttons pass no target or handler name above, because this click has to
            // carry the piece type. Each closure holds its own type, so every button chooses its
            // own tool.
            b.GetComponent<Button>().Clicked += () => e.ChooseTool(t);
            e.paletteButtons[type] = b.GetComponent<Button>();
        }
        // The first item is the key in toolButtons and part of the object's name; the second is
        // only the caption. They can differ, as with "duplicate" and "Copy", so look buttons up by
        // the first.
        var tools = new (string name, string label, string handler, Color fill, Color ink)[]
        {
            ("undo", "Undo", nameof(LevelEditor.onClickUndo), UiKit.PanelEdge, UiKit.Ink),
            ("redo", "Redo", nameof(LevelEditor.onClickRedo), UiKit.PanelEdge, UiKit.Ink),
            ("delete", "Delete", nameof(LevelEditor.onClickDelete), UiKit.Stop, UiKit.Ink),
            ("duplicate", "Copy", nameof(LevelEditor.onClickDuplicate), UiKit.PanelEdge, UiKit.Ink),
            ("snap", "Grid", nameof(LevelEditor.onClickSnap), UiKit.PanelEdge, UiKit.Ink),
            ("try", "Try", nameof(LevelEditor.onClickTry), UiKit.Pay, UiKit.Ink),
            ("prove", "Prove", nameof(LevelEditor.onClickProve), UiKit.Pay, UiKit.Ink),
            ("save", "Save", nameof(LevelEditor.onClickSave), UiKit.Accent, UiKit.InkDark),
            ("export", "Export", nameof(LevelEditor.onClickExport), UiKit.PanelEdge, UiKit.Ink),
            ("import", "Import", nameof(LevelEditor.onClickImport), UiKit.PanelEdge, UiKit.Ink),
            ("close", "Close", nameof(LevelEditor.onClickClose), UiKit.PanelEdge, UiKit.Ink),
        };
        const float tw = 92;
        for (int i = 0; i < tools.Length; i++)
        {
            var (name, label, handler, fill, ink) = tools[i];
            // Eleven tools at a pitch of 97 have centres from -485 to 485 and cover 1062 units in
            // all. Another tool would widen the row to 1159, past the 1080 used for the fields
            // below.
            var b = UiKit.Button(e.topBar, "btn " + name, (i - (tools.Length - 1) / 2f) * (tw + 5), first - 2 * (h + gap), tw, h, e, handler, fill, null, label, ink, 24);
            e.toolButtons[name] = b.GetComponent<Button>();
        }
        e.txtStatus = UiKit.Text(e.topBar, "status", 0, first - 3 * (h + gap) + 22, "", 30, false, UiKit.Ink);

        // The bottom panel: the selected piece's fields, or the level's title, idea and hint.
        var bottom = UiKit.Rect(root, "bottomPanel", 0, 0, 0, 960 + LevelEditor.BottomStrip);
        bottom.AnchorMin = Vector2.Zero; bottom.AnchorMax = new Vector2(1, 0); bottom.Pivot = new Vector2(0.5f, 0f);
        e.bottomPanel = bottom.GameObject;
        UiKit.Paint(e.bottomPanel, UiKit.PanelFill.WithAlpha(0.94f), 0, 1, null);
        UiKit.Blocker(e.bottomPanel);
        // A zero-height origin 280 units above the panel's bottom edge. The header is its child,
        // so moving this node moves them together.
        var rows = UiKit.Rect(e.bottomPanel, "fields", 0, 280, 1080, 0);
        rows.Anchor = new Vector2(0.5f, 0f);
        e.fieldsRoot = rows.GameObject;
        e.txtHeader = UiKit.Text(e.fieldsRoot, "header", 0, 20, "", 32, true, UiKit.Accent);

        // The proof: over the level, under the top strip.
        var proof = UiKit.Panel(root, "proofPanel", 0, -40, 940, 1120, UiKit.PanelFill.WithAlpha(0.97f), UiKit.PanelRadius, 3, UiKit.PanelEdge).GameObject;
        UiKit.Blocker(proof);
        e.proofPanel = proof;
        e.txtProofTitle = UiKit.Text(proof, "title", 0, 490, "Proof", 60, true, UiKit.Accent, TextAlignment.Center, 4);
        UiKit.CloseButton(proof, 420, 500, e, nameof(LevelEditor.onClickProofClose), 80);
        UiKit.Panel(proof, "barWell", 0, 410, LevelEditor.ProofBarWidth + 16, 34, UiKit.Well, 17, 4);
        // Starts 1 unit wide at the left end of the track, so it shows no progress yet. The well
        // behind it is 16 units wider than the full bar, leaving 8 at each end.
        e.proofBar = UiKit.Panel(proof, "bar", -LevelEditor.ProofBarWidth / 2, 410, 1, 20, UiKit.Accent, 10, 5);
        e.txtProofProgress = UiKit.Text(proof, "progress", 0, 345, "", 30, false, UiKit.Ink, TextAlignment.Center, 4);
        e.proofRows = UiKit.Node(proof, "rows", 0, 250);
        proof.SetActive(false);

        // While trying: one line along the top.
        var bar = UiKit.Rect(root, "tryBar", 0, 0, 0, 120);
        bar.AnchorMin = new Vector2(0, 1); bar.AnchorMax = Vector2.One; bar.Pivot = new Vector2(0.5f, 1f);
        e.tryBar = bar.GameObject;
        UiKit.Paint(e.tryBar, UiKit.PanelFill.WithAlpha(0.9f), 0, 1, null);
        e.txtTry = UiKit.Text(e.tryBar, "line", 0, -60, "", 40, true, UiKit.Ink);
        // Switched off after its text is stored, so the editor starts in editing mode and can
        // still reach the line to fill it.
        e.tryBar.SetActive(false);
    }

    private static void OwnLevels(GameObject root)
    {
        root.AddComponent<Canvas>().SortingOrder = OwnLevelsOrder;
        var l = root.AddComponent<pfb_OwnLevels>();
        var panel = UiKit.Popup(root, 980, 1500, "My levels");
        UiKit.CornerClose(panel, 980, 1500, l, nameof(pfb_OwnLevels.onClickClose));
        l.list = UiKit.Node(panel, "list", 0, 480);
        l.txtEmpty = UiKit.Text(panel, "empty", 0, 200, "", 40, false, UiKit.Muted);
        UiKit.Button(panel, "btnNew", 0, -620, 560, 120, l, nameof(pfb_OwnLevels.onClickNew), UiKit.Accent, null, "New level", UiKit.InkDark, 54);
    }
}
