namespace Chalkride.Tests.Game.Ui;

using System.Diagnostics;
using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Testing.ScriptedEditor;

/// <summary>The editor's proof: the verifier's attempts played by child processes of the game, judged by the
/// verifier's rules, shown check by check; Esc stops it.</summary>
public sealed class LevelProofTests
{
    // A gap that any flat line across wins: a real puzzle it is not. Its hint is such a line.
    private const string Gap = """
        { "title": "Wide open", "idea": "", "hint": [[-1.8, -1.75], [1.8, -1.75]],
          "objects": [
            { "type": "ground", "points": [[-5.8, -2], [-3, -2], [-2.8, -2.24], [-1.2, -2.24], [-1.2, -8], [-5.8, -8]] },
            { "type": "ground", "points": [[1.2, -1.9], [5.8, -1.9], [5.8, -8], [1.2, -8]] },
            { "type": "spikes", "pos": [0, -6.4], "size": [2.4, 0.6] },
            { "type": "start", "pos": [-4.3, -1.45] },
            { "type": "flag", "pos": [4.3, -1.9] } ] }
        """;

    // Few random strokes and hand trials: the placed families (the bridges among them) are all there.
    private static readonly ProofScale Small = new(6, 3, 2, 60);

    private static (GameFixture g, ScriptedEditor e) Boot()
    {
        var g = new GameFixture();
        Assert.True(g.Player.WaitPlayable(), g.Player.Failure);
        var e = new ScriptedEditor(g.Player);
        Assert.True(e.OpenFromSettings());
        Editor.Open(LevelLoader.Parse("wide-open.json", Gap), "wide-open.json");
        Editor.ProofScaleUsed = Small;
        Editor.ProofJobs = 4;
        return (g, e);
    }

    // Frames go on while the children play: the window never waits for them.
    private static bool FramesUntil(GameFixture g, Func<bool> done, double wallSeconds = 180)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) return false;
            g.Frames(1);
        }
        return true;
    }

    [Fact]
    public void A_level_a_flat_bridge_wins_fails_the_generic_check_and_shows_the_winning_stroke()
    {
        var (g, e) = Boot();
        using (g)
        {
            e.TapTool("prove");
            Assert.True(Editor.Proving);
            Assert.True(Editor.ProofPanelShown);
            int frames = 0;
            Assert.True(FramesUntil(g, () => { frames++; return !Editor.Proving && Editor.ProofResult != null; }), Editor.Proof.Failure ?? "the proof did not end");
            Assert.True(frames > 1);
            Assert.Equal(Editor.Proof.Total, Editor.Proof.Done);

            var checks = Editor.ProofChecks();
            var bridge = checks.Single(c => c.what == "bridge");
            Assert.False(bridge.pass);
            Assert.Equal("bridge", bridge.family);
            Assert.True(checks.Single(c => c.what == "hint as drawn").pass);
            var sweep = checks.Single(c => c.what == "hint at every moment");
            Assert.StartsWith($"{5 * ProofTrial.SweepTicks(60).Count()}/", sweep.figure.Split(' ')[0] + "/");
            Assert.False(Editor.ProofResult.Passes);
            Assert.Contains(Editor.ProofResult.Verdict.Problems, p => p.StartsWith("bridge wins", StringComparison.Ordinal));

            // Saved, the list of own levels shows the verdict; changed and saved again, it shows none.
            e.Key(Key.Escape);
            e.TapTool("save");
            Assert.StartsWith("fails: ", Assert.Single(LevelLibrary.List()).Proof);
            Assert.Contains("bridge wins", LevelLibrary.List()[0].Proof);
            e.Place("ball", new Vector2(0, 3));
            e.TapTool("save");
            Assert.Null(LevelLibrary.List()[0].Proof);
            e.Key(Key.Undo);
            e.TapTool("prove");                       // the same level as proved: its verdict at once, not a new run
            Assert.True(Editor.ProofPanelShown);
            Assert.False(Editor.Proving);

            // The row's click closes the panel and draws that stroke on the level.
            var row = ScriptedPlayer.ButtonOf(Editor, "check bridge");
            g.Player.Tap(row);
            g.Frames(1);
            Assert.False(Editor.ProofPanelShown);
            Assert.Equal("bridge", Editor.ShownStroke.Family);
            var line = Editor.ShownStroke.Line(Draft.Level);
            Assert.True(MathF.Abs(line[0].Y - line[^1].Y) < 1e-4f, "a bridge is flat");

            // The stroke shown really wins: played in a try, the car reaches the flag.
            e.Key(Key.Space);
            g.Run(0.3f);
            g.Player.Draw(line, ProofTrial.GenericSpeed / HumanHand.SamplesPerSecond);
            Assert.Equal(AttemptResult.Win, g.Player.AwaitOutcome(8f).result);
        }
    }

    [Fact]
    public void The_proof_tries_what_the_verifier_tries()
    {
        var full = Chalkride.Tools.VerifyScale.Full;
        Assert.Equal((full.Segments, full.Scribbles, full.WobbleTrials, full.SweepEvery),
            (ProofScale.Full.Segments, ProofScale.Full.Scribbles, ProofScale.Full.WobbleTrials, ProofScale.Full.SweepEvery));
        Assert.Equal(Chalkride.Tools.VerifyScale.Sds, ProofScale.Sds);
        Assert.Equal(Chalkride.Tools.VerifyScale.Speeds, ProofScale.Speeds);
        Assert.Equal(Chalkride.Tools.HintSweep.StartTicks(1), ProofTrial.SweepTicks(1));
        Assert.Equal((Chalkride.Tools.VerifyTrial.GenericSpeed, Chalkride.Tools.VerifyTrial.HintSpeed, Chalkride.Tools.VerifyTrial.LatestStart, Chalkride.Tools.VerifyTrial.DecideSeconds),
            (ProofTrial.GenericSpeed, ProofTrial.HintSpeed, ProofTrial.LatestStart, ProofTrial.DecideSeconds));
        // The same strokes as the verifier's for the same level number and places.
        var (car, flag) = (new Vector2(-4, -2), new Vector2(4, -2));
        foreach (var f in StrokeFamilies.Names)
            Assert.Equal(StrokeFamilies.Stroke(f, 3, ProofTrial.SeedLevel, car, flag), new ProofTrial(f, 3).Line(LevelLoader.Parse("t.json",
                "{\"objects\": [{\"type\":\"start\",\"pos\":[-4,-2]}, {\"type\":\"flag\",\"pos\":[4,-2]}]}")));
    }

    [Fact]
    public void Esc_stops_a_running_proof_and_its_children()
    {
        var (g, e) = Boot();
        using (g)
        {
            Editor.ProofScaleUsed = ProofScale.Full;
            e.TapTool("prove");
            Assert.True(Editor.Proving);
            Assert.True(FramesUntil(g, () => Editor.Proof.Done > 0), Editor.Proof.Failure);
            e.Key(Key.Escape);
            Assert.True(Editor.Proof.Cancelled);
            Assert.False(Editor.ProofPanelShown);
            Assert.True(FramesUntil(g, () => Editor.Proof.Finished, 30), "the children did not stop");
            Assert.True(Editor.Proof.Done < Editor.Proof.Total);
            Assert.Null(Editor.Proof.Verdict());
            Assert.Equal(LevelEditor.Mode.Editing, Editor.State); // the editor itself stays
        }
    }
}
