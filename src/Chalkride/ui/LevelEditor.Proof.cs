using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The editor's proof: the verifier's checks run on the level in child processes while the window goes on,
/// a progress bar, each check with its figure and its pass or fail, and the generic stroke that won, drawn on the
/// level when its row is clicked.</summary>
public partial class LevelEditor
{
    // Set by the layout.
    public GameObject proofPanel, proofRows;
    public TextRenderer txtProofTitle, txtProofProgress;
    public Image proofBar;
    public const float ProofBarWidth = 760f;

    /// <summary>The proof running or last run, or null.</summary>
    public LevelProof Proof { get; private set; }
    /// <summary>Its verdict, once it has one.</summary>
    public ProofVerdict ProofResult { get; private set; }
    /// <summary>How much a proof tries (tests try less); null: as much as the verifier.</summary>
    public ProofScale ProofScaleUsed { get; set; }
    /// <summary>Child processes of a proof; 0: one per core.</summary>
    public int ProofJobs { get; set; }
    /// <summary>The winning stroke drawn on the level, or null.</summary>
    public ProofTrial ShownStroke { get; private set; }

    private string _provenJson;
    private readonly List<GameObject> _proofRowObjects = new();
    private bool _proofRowsShown;

    public bool Proving => Proof != null && !Proof.Finished;

    // Quitting the game stops a proof's children with it.
    protected override void OnApplicationQuit() { if (Proving) Proof.Cancel(); }

    private void ForgetProof()
    {
        StopProof();
        Proof = null; ProofResult = null; ShownStroke = null; _provenJson = null;
    }

    public void onClickProve() => Prove();

    /// <summary>Starts the proof of the level as it is now (the verdict of an unchanged level is shown again).</summary>
    public bool Prove()
    {
        if (State != Mode.Editing) return false;
        if (Proving) { ShowProofPanel(true); return false; }
        Draft.EndGesture();
        if (Draft.Problem() is string why) { Say("It cannot be proved yet: " + why); return false; }
        string json = LevelWriter.ToJson(Draft.Level);
        ShownStroke = null;
        _revision++;
        if (ProofResult != null && json == _provenJson) { ShowProofPanel(true); return true; }
        if (Draft.Level.Hint == null) Say("The level has no hint yet: win a try and keep it with S. The generic strokes are proved anyway.");
        ProofResult = null;
        _provenJson = json;
        Proof = LevelProof.Start(Draft.Level, ProofScaleUsed, ProofJobs);
        foreach (var r in _proofRowObjects) Destroy(r);
        _proofRowObjects.Clear();
        if (txtProofProgress != null) txtProofProgress.Color = UiKit.Ink;
        _proofRowsShown = false;
        ShowProofPanel(true);
        return true;
    }

    /// <summary>Esc while proving: every child is stopped, nothing is judged.</summary>
    public void CancelProof()
    {
        if (!Proving) return;
        Proof.Cancel();
        _provenJson = null;
        Say("Proof cancelled.");
        ShowProofPanel(false);
    }

    public void onClickProofClose() { if (Proving) CancelProof(); else ShowProofPanel(false); }

    public bool ProofPanelShown => proofPanel != null && proofPanel.ActiveSelf;

    private void ShowProofPanel(bool on)
    {
        if (proofPanel == null) return;
        proofPanel.SetActive(on);
        if (on) UpdateProofPanel();
    }

    // Polled every frame of the editor: the children report on their own threads.
    private void UpdateProofPanel()
    {
        if (Proof == null || proofPanel == null) return;
        int done = Proof.Done, total = Math.Max(1, Proof.Total);
        if (proofBar != null)
        {
            var r = proofBar.GetComponent<RectLayout>();
            float w = ProofBarWidth * done / total;
            r.SizeDelta = new Vector2(MathF.Max(1, w), r.SizeDelta.Y);
            r.AnchoredPosition = new Vector2(-ProofBarWidth / 2 + w / 2, r.AnchoredPosition.Y);
        }
        if (Proving)
        {
            txtProofProgress.Text = string.Create(CultureInfo.InvariantCulture, $"{done} of {Proof.Total} attempts on {Proof.Jobs} cores · Esc cancels");
            return;
        }
        if (ProofResult == null && Proof.Failure != null) { txtProofProgress.Text = UiKit.Wrap("No verdict: " + Proof.Failure, 30, false, 820); return; }
        if (ProofResult == null && !Proof.Cancelled)
        {
            ProofResult = Proof.Verdict();
            if (ProofResult != null) KeepVerdict();
        }
        if (ProofResult == null) return;
        if (!_proofRowsShown) ShowProofRows();
    }

    // The list of own levels shows it while the saved file is the level proved.
    private void KeepVerdict()
    {
        string verdict = ProofResult.Passes ? "passes" : "fails: " + string.Join("; ", ProofResult.Verdict.Problems);
        try { LevelLibrary.SaveVerdict(FileName, _provenJson, verdict); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Say("The verdict was not kept: " + e.Message); }
    }

    /// <summary>The checks as the panel lists them: what, the figure, whether it passes, and the family to show.</summary>
    public List<(string what, string figure, bool pass, string family)> ProofChecks()
    {
        var list = new List<(string, string, bool, string)>();
        var v = ProofResult?.Verdict;
        if (v == null) return list;
        list.Add(("hint as drawn", v.Hint, v.Hint == "win", null));
        list.Add(("hint at every moment", v.SweepTries == 0 ? "no hint"
            : string.Create(CultureInfo.InvariantCulture, $"{v.SweepWins}/{v.SweepTries} presses in the first 3 s at 5-25 m/s win") + (v.SweepLost.Count > 0
                ? "; lost at " + string.Join("; ", v.SweepLost.Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} m/s {TickSpans.Of(kv.Value, v.SweepEvery)}"))) : ""),
            v.SweepTries > 0 && v.SweepLost.Count == 0, null));
        foreach (var sd in ProofScale.Sds)
        {
            double floor = LevelVerdict.HandFloor(sd);
            var (w, n) = v.HandTotal(sd);
            if (n == 0) { list.Add(($"hand sd {sd:0.##} m", "no hint", false, null)); continue; }
            double worst = v.HandWorst(sd);
            float worstSpeed = v.Hand[sd].First(kv => (kv.Value.n == 0 ? 0 : (double)kv.Value.wins / kv.Value.n) == worst).Key;
            list.Add((string.Create(CultureInfo.InvariantCulture, $"hand sd {sd:0.##} m"),
                string.Create(CultureInfo.InvariantCulture, $"{100.0 * w / n:0}%, worst {100 * worst:0}% at {worstSpeed:0} m/s (needs {100 * floor:0}%)"), worst >= floor, null));
        }
        foreach (var (f, (w, n)) in v.Families)
        {
            double rate = n == 0 ? 0 : (double)w / n;
            string shown = ProofResult.FirstWin.TryGetValue(f, out var t) ? $" · stroke {t.Index} won" : "";
            list.Add(($"{f}", string.Create(CultureInfo.InvariantCulture, $"{w}/{n} = {100 * rate:0.#}% (at most {100 * LevelVerdict.GenericLimit:0}%){shown}"),
                rate <= LevelVerdict.GenericLimit, ProofResult.FirstWin.ContainsKey(f) ? f : null));
        }
        return list;
    }

    private void ShowProofRows()
    {
        _proofRowsShown = true;
        foreach (var r in _proofRowObjects) Destroy(r);
        _proofRowObjects.Clear();
        var checks = ProofChecks();
        var problems = ProofResult.Verdict.Problems;
        txtProofProgress.Text = ProofResult.Passes ? "Passes: a real puzzle." : problems.Count == 1 ? "Fails: " + problems[0]
            : $"Fails {problems.Count} checks: {problems[0]}, …";
        txtProofProgress.Color = ProofResult.Passes ? UiKit.Pay : UiKit.Stop;
        for (int i = 0; i < checks.Count; i++)
        {
            var (what, figure, pass, family) = checks[i];
            var row = UiKit.Panel(proofRows, "check " + what, 0, -i * 76, 860, 68, UiKit.Well, 24, 3).GameObject;
            _proofRowObjects.Add(row);
            UiKit.Panel(row, "mark", -390, 0, 44, 44, pass ? UiKit.Pay : UiKit.Stop, 22, 4);
            UiKit.Text(row, "sign", -390, 0, pass ? "ok" : "no", 22, true, UiKit.Ink, TextAlignment.Center, 5);
            UiKit.Text(row, "what", -350, 14, what, 30, true, UiKit.Ink, TextAlignment.Left, 5);
            UiKit.Text(row, "figure", -350, -18, figure.Length > 64 ? figure[..63] + "…" : figure, 24, false, UiKit.Muted, TextAlignment.Left, 5);
            if (family != null)
            {
                var b = row.AddComponent<Button>();
                string f = family;
                b.Clicked += () => ShowWinningStroke(f);
                UiKit.Text(row, "show", 380, 0, "show", 26, true, UiKit.Accent, TextAlignment.Center, 5);
            }
        }
    }

    /// <summary>Closes the panel and draws the family's first winning stroke on the level.</summary>
    public bool ShowWinningStroke(string family)
    {
        if (ProofResult == null || !ProofResult.FirstWin.TryGetValue(family, out var t)) return false;
        ShownStroke = t;
        ShowProofPanel(false);
        Say($"{family} stroke {t.Index} wins: drawn in red. Prove shows the checks again.");
        _revision++;
        return true;
    }

    private void DrawShownStroke(GameObject root)
    {
        if (ShownStroke == null) return;
        var line = ShownStroke.Line(Draft.Level);
        var red = UiKit.Stop.WithAlpha(0.9f);
        for (int i = 1; i < line.Count; i++) Segment(root, line[i - 1], line[i], red, 0.14f);
    }
}
