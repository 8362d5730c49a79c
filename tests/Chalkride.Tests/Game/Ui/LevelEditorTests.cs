/*
 * Runs the level editor inside a simulated game, using pointer, key and palette input at world
 * positions, and checks the draft, the status text and the files it writes. Boot starts the game
 * and opens the editor from the settings; most tests begin there and dispose the returned fixture
 * themselves. Draft, Json and Editor are read without an instance and give the state of the open
 * editor, so they mean something only after Boot or after a level has been opened from the list.
 * Saved levels go to the "levels" folder of the fixture's data directory. Gestures depend on where
 * earlier ones left the objects, so their order within a test matters.
 */
namespace Chalkride.Tests.Game.Ui;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Testing.ScriptedEditor;

/// <summary>The level editor driven as a player would drive it: the palette, the handles, the keys, the fields,
/// trying the level in the game, saving and opening it again.</summary>
public sealed class LevelEditorTests
{
    /// <summary>
    /// Waits for the game to be playable before the settings are tapped. The caller owns the
    /// returned fixture and must dispose it, hence the using (g) in each test.
    /// </summary>
    private static (GameFixture g, ScriptedEditor e) Boot()
    {
        var g = new GameFixture();
        Assert.True(g.Player.WaitPlayable(), g.Player.Failure);
        var e = new ScriptedEditor(g.Player);
        Assert.True(e.OpenFromSettings(), "the editor did not open from the settings' Create");
        return (g, e);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    // A small level for the changes below: a ground triangle, a wall switch and a block, nothing selected.
    private static void Setup(ScriptedEditor e)
    {
        // The gestures in Changes aim at these positions: (3, 1.5) lies inside this triangle and
        // (3, 2.5) is its top corner, while (0, 0) is the block's centre. Moving a piece here
        // means changing them too.
        e.Ground(V(2, 1), V(4, 1), V(3, 2.5f));
        e.Place("wallButton", V(-3.5f, 2));
        e.Place("block", V(0, 0));
        e.Key(Key.Escape);
    }

    /// <summary>
    /// Each entry must come to exactly one undo step, because the test presses Undo once and
    /// expects the earlier text. Clicks that only select must therefore add no step, and an event
    /// with its target, or a typed title, must count as one.
    /// </summary>
    public static TheoryData<string, Action<ScriptedEditor>> Changes => new()
    {
        { "place a piece", e => e.Place("saw", V(-2, -1)) },
        { "draw ground point by point", e => e.Ground(V(-1, 4), V(1, 4), V(0, 5.5f)) },
        { "move by dragging", e => e.Drag(V(0, 0), V(1.5f, -1)) },
        { "rotate with the handle", e => { e.Click(V(0, 0)); e.Drag(V(0, 1.1f), V(1.1f, 0)); } },
        { "resize with the handle", e => { e.Click(V(0, 0)); e.Drag(V(0.5f, 0.5f), V(1, 1)); } },
        { "drag a ground corner", e => { e.Click(V(3, 1.5f)); e.Drag(V(3, 2.5f), V(3, 3.5f)); } },
        { "delete", e => { e.Click(V(0, 0)); e.Key(Key.Delete); } },
        { "duplicate", e => { e.Click(V(0, 0)); e.Key(Key.Duplicate); } },
        { "a field of the panel", e => { e.Click(V(0, 0)); Assert.True(e.StepField("width", +1)); } },
        { "nudged with an arrow", e => { e.Click(V(0, 0)); e.Key(Key.Left); } },
        { "an event and its target", e => { e.Click(V(-3.5f, 2)); Assert.True(e.StepField("eventButtonRed", +1)); e.Click(V(0, 0)); } },
        { "the title typed", e => { e.TapField("title"); e.Type("Gap"); e.Key(Key.Enter); } },
        { "a level pasted", e => { Clipboard.SetText(LevelText.Encode(LevelDraft.New().Level)); e.Key(Key.Paste); } },
    };

    [Theory, MemberData(nameof(Changes))]
    public void Every_kind_of_change_is_undone_and_redone(string what, Action<ScriptedEditor> change)
    {
        var (g, e) = Boot();
        using (g)
        {
            Setup(e);
            // Taken after Setup, whose own edits are on the undo stack as well; a change that
            // recorded no step would make Undo take back part of Setup instead.
            string before = Json;
            change(e);
            string after = Json;
            Assert.True(before != after, $"{what} changed nothing");
            e.Key(Key.Undo);
            Assert.Equal(before, Json);
            e.Key(Key.Redo);
            Assert.Equal(after, Json);
            Assert.Equal(0, g.Scene.ErrorCount);
        }
    }

    [Fact]
    public void The_handles_do_what_they_show()
    {
        var (g, e) = Boot();
        using (g)
        {
            Setup(e);
            e.Click(V(0, 0));
            e.Drag(V(0, 1.1f), V(1.1f, 0));          // the knob above, turned to the right: a quarter turn clockwise
            // Angles grow anticlockwise, so a quarter turn clockwise is -90.
            Assert.Equal(-90f, Draft.SelectedObject.Rot);
            e.Drag(V(0.5f, -0.5f), V(1, -1));         // the corner turned with it, pulled out: twice the size
            // The block is 1 by 1 and resizes about its centre: moving the corner from 0.5 to 1
            // away on each axis doubles both sides.
            Assert.Equal(V(2, 2), Draft.SelectedObject.Size);
            e.Drag(V(0, 0), V(1.1f, 0.6f));           // moved, on the 0.25 m grid
            // 1.1 snaps to 1 and 0.6 to 0.5, the nearest multiples of 0.25.
            Assert.Equal(V(1, 0.5f), Draft.SelectedObject.Pos);
            e.Key(Key.G);
            e.Drag(V(1, 0.5f), V(1.1f, 0.6f));        // grid off: exactly where it was let go
            Assert.Equal(1.1f, Draft.SelectedObject.Pos.X, 3);
        }
    }

    [Fact]
    public void More_than_two_hundred_steps_are_undone_back_to_the_start()
    {
        var (g, e) = Boot();
        using (g)
        {
            string start = Json;
            e.TapPalette("ball");
            var states = new List<string>();
            for (int i = 0; i < 210; i++)
            {
                // The palette piece stays in hand, so each click places another ball. They fill
                // rows of 20, half a metre apart, from (-5, 5) rightwards and down; the last, i =
                // 209, lands at (-0.5, 0).
                e.Click(V(-5 + (i % 20) * 0.5f, 5 - (i / 20) * 0.5f));
                states.Add(Json);
            }
            // The 3 are what a new level already holds: its start, its flag and its floor.
            Assert.Equal(210 + 3, Draft.Level.Objects.Count);
            for (int i = 209; i >= 0; i--)
            {
                // states[i] is the text after click i, so it is compared before that click is
                // undone; the last undo must then give the text from before the first ball.
                Assert.Equal(states[i], Json);
                e.Key(Key.Undo);
            }
            Assert.Equal(start, Json);
        }
    }

    [Fact]
    public void The_level_keeps_one_start_and_one_flag()
    {
        var (g, e) = Boot();
        using (g)
        {
            e.Place("start", V(-2, 0));
            e.Place("flag", V(2, 0));
            // Placing a start or flag where one exists leaves a single one, at the new place.
            Assert.Single(Draft.Level.Objects, o => o.Type == "start");
            Assert.Single(Draft.Level.Objects, o => o.Type == "flag");
            Assert.Equal(V(-2, 0), Draft.Level.Objects.Single(o => o.Type == "start").Pos);
            e.Click(V(2, 0.5f));
            e.Key(Key.Delete);
            Assert.Single(Draft.Level.Objects, o => o.Type == "flag");
            // The delete is refused with a reason, and the duplicate below adds nothing, so the
            // count can become neither zero nor two.
            Assert.Contains("needs its flag", Editor.Status);
            e.Key(Key.Duplicate);
            Assert.Single(Draft.Level.Objects, o => o.Type == "flag");
        }
    }

    // The trench of spikes that a flat bridge crosses, made from the palette on a new level.
    private static void BuildSpikePit(ScriptedEditor e)
    {
        e.Click(V(0, -4));                            // the new level's floor
        var floor = Draft.SelectedObject;
        // Makes sure the click hit the floor before Delete is pressed on whatever is selected.
        Assert.Equal("ground", floor.Type);
        e.Key(Key.Delete);
        // Two banks with their tops at y = -3 leave a gap from x = -1.5 to 1.5; the third piece is
        // the trench floor, its top at -4.5.
        e.Ground(V(-5.5f, -3), V(-1.5f, -3), V(-1.5f, -6), V(-5.5f, -6));
        e.Ground(V(1.5f, -3), V(5.5f, -3), V(5.5f, -6), V(1.5f, -6));
        e.Ground(V(-1.5f, -4.5f), V(1.5f, -4.5f), V(1.5f, -6), V(-1.5f, -6));
        e.Place("spikes", V(0, -4));
        // Placed 1 by 1 at (0, -4), the spikes have this corner at (0.5, -3.5). Pulled to 1.5 and
        // 0.25 from the centre, they become 3 by 0.5, and centred at y = -4.25 by the next drag
        // they reach down to exactly -4.5.
        e.Drag(V(0.5f, -3.5f), V(1.5f, -3.75f));      // the corner: 3 m wide, half a metre high
        e.Drag(V(0, -4), V(0, -4.25f));               // down onto the trench's floor
        e.Key(Key.Escape);
        e.TapField("title");
        e.Key(Key.Backspace);
        e.Type("Spike pit");
        e.Key(Key.Enter);
    }

    /// <summary>
    /// Drawn 0.15 m above the banks' tops and reaching 0.7 m past each edge of the gap, so both
    /// ends have ground beneath them.
    /// </summary>
    private static readonly Vector2[] Bridge = { new(-2.2f, -2.85f), new(2.2f, -2.85f) };

    [Fact]
    public void A_level_built_from_the_palette_is_saved_opened_again_unchanged_and_won_in_a_try()
    {
        var (g, e) = Boot();
        using (g)
        {
            BuildSpikePit(e);
            var spikes = Draft.Level.Objects.Single(o => o.Type == "spikes");
            Assert.Equal((V(0, -4.25f), V(3, 0.5f)), (spikes.Pos, spikes.Size));

            e.TapTool("save");
            string file = Path.Combine(g.DataDir, "levels", Editor.FileName);
            Assert.True(File.Exists(file), Editor.Status);
            string saved = File.ReadAllText(file);
            Assert.Equal(Json, saved);

            // Opened again from the list of own levels, and saved again unchanged: the same file.
            e.TapTool("close");
            g.Player.TapMenu("btnSettings");
            g.Player.Tap(ScriptedPlayer.ButtonOf(g.Facade.UIManager.pfb_Settings, "btnOwnLevels"));
            var list = g.Facade.UIManager.pfb_OwnLevels;
            Assert.True(list.IsShown);
            // Only one level has been saved, so the "edit" button tapped below can only belong to
            // it.
            var row = Assert.Single(list.Levels);
            Assert.Null(row.Problem);
            g.Player.Tap(ScriptedPlayer.ButtonOf(list, "edit"));
            Assert.Equal(LevelEditor.Mode.Editing, Editor.State);
            e.TapTool("save");
            Assert.Equal(saved, File.ReadAllText(file));

            // Tried: Space plays it in the game, a bridge wins, S keeps the stroke, and everything is where it was.
            e.Key(Key.Space);
            Assert.Equal(LevelEditor.Mode.Trying, Editor.State);
            Assert.NotNull(g.Facade.gameManager.OwnLevel);
            g.Run(0.3f);
            g.Player.Draw(Bridge);
            var (result, _) = g.Player.AwaitOutcome(8f);
            Assert.Equal(AttemptResult.Win, result);
            g.Frames(2);
            Assert.True(Editor.TryWon);
            int coins = g.Facade.playerData.Coin;
            // Gives a win screen or a payment time to appear before both are ruled out.
            g.Run(1.5f);
            Assert.False(g.Facade.UIManager.pfb_Win.IsShown); // an own level pays nothing and shows no win screen
            Assert.Equal(coins, g.Facade.playerData.Coin);
            e.Key(Key.S);
            Assert.Equal(LevelEditor.Mode.Editing, Editor.State);
            Assert.NotNull(Draft.Level.Hint);
            Assert.Equal(-2.2f, Draft.Level.Hint[0].X, 1);
            // The kept stroke is the one difference a try may leave in the level; with it removed
            // the text must match the saved file again.
            Draft.Level.Hint = null;
            Assert.Equal(saved, Json);
        }
    }

    [Fact]
    public void A_level_the_format_refuses_is_not_saved_and_the_file_stays()
    {
        var (g, e) = Boot();
        using (g)
        {
            // Saves the untouched level first, so there is a good file that the refused save could
            // damage.
            e.TapTool("save");
            string file = Path.Combine(g.DataDir, "levels", Editor.FileName);
            string saved = File.ReadAllText(file);
            // A second flag cannot come from the palette; a level made elsewhere may have one.
            Draft.Level.Objects.Add(LevelWriter.NewObject("flag", V(0, 0)));
            e.Place("block", V(1, 1));
            e.TapTool("save");
            Assert.Contains("Not saved", Editor.Status);
            Assert.Contains("\"flag\"", Editor.Status);
            Assert.Equal(saved, File.ReadAllText(file));
            e.Key(Key.Space);
            Assert.Equal(LevelEditor.Mode.Editing, Editor.State); // nor played
        }
    }

    [Fact]
    public void Closing_with_unsaved_changes_asks_once_more()
    {
        var (g, e) = Boot();
        using (g)
        {
            e.Place("ball", V(0, 2));
            // The first close only warns and stays in the editor; the second one closes it and
            // drops the changes.
            e.TapTool("close");
            Assert.Equal(LevelEditor.Mode.Editing, Editor.State);
            Assert.Contains("Unsaved changes", Editor.Status);
            e.TapTool("close");
            Assert.Equal(LevelEditor.Mode.Closed, Editor.State);
            Assert.True(g.Facade.UIManager.pfb_Menu.IsShown);
            // Closing must also hand the game back: no own level left loaded and time running.
            Assert.Null(g.Facade.gameManager.OwnLevel);
            Assert.False(Time.Paused);
        }
    }

    [Fact]
    public void Every_shipped_level_opened_and_saved_in_the_editor_is_the_same_level()
    {
        var (g, e) = Boot();
        using (g)
        {
            foreach (var path in Directory.GetFiles(Path.Combine(GameContent.ContentDir, "levels"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            {
                var shipped = LevelLoader.Parse(Path.GetFileName(path), File.ReadAllText(path));
                // The name given here is also the name Save writes under, in the test's data
                // directory and not in the game's content folder.
                Editor.Open(shipped, Path.GetFileName(path));
                g.Frames(2);
                Assert.True(Editor.Save(), Editor.Status);
                string saved = File.ReadAllText(Path.Combine(g.DataDir, "levels", Path.GetFileName(path)));
                // Compared with the writer's output for the parsed level, not with the shipped
                // file's raw text, so differences in layout do not count.
                Assert.Equal(LevelWriter.ToJson(shipped), saved);
                // Reading the saved text and writing it again must give the same text, so repeated
                // saves do not drift.
                Assert.Equal(saved, LevelWriter.ToJson(LevelLoader.Parse("again.json", saved)));
            }
            Assert.Equal(0, g.Scene.ErrorCount);
        }
    }

    [Fact]
    public void Bad_pasted_text_changes_nothing_and_says_why()
    {
        var (g, e) = Boot();
        using (g)
        {
            string before = Json;
            // Starts like an encoded level but fails its checksum, so it is refused before it
            // reaches the draft.
            Clipboard.SetText("CL1-00000000" + new string('x', 50));
            e.Key(Key.Paste);
            Assert.Equal(before, Json);
            Assert.Contains("checksum", Editor.Status);
            // A refused paste must not leave an empty undo step behind.
            Assert.Equal(0, Draft.UndoSteps);
        }
    }

    [Fact]
    public void Own_level_files_that_do_not_load_are_listed_with_their_reason_and_the_good_one_plays()
    {
        // The files are written before the game starts, and their names begin with a to e so that
        // the listed order matches the expected reasons below. The first two fail as JSON, the
        // third is valid JSON with two starts, the fourth is 5 MB of spaces, and only the last one
        // loads.
        using var g = new GameFixture(prepareDataDir: dir =>
        {
            string levels = Path.Combine(dir, "levels");
            Directory.CreateDirectory(levels);
            File.WriteAllText(Path.Combine(levels, "a-garbage.json"), "not a level");
            File.WriteAllText(Path.Combine(levels, "b-nan.json"), "{\"objects\": [{\"type\":\"start\",\"pos\":[NaN,0]}]}");
            File.WriteAllText(Path.Combine(levels, "c-two-starts.json"), "{\"objects\": [{\"type\":\"start\",\"pos\":[0,0]},{\"type\":\"start\",\"pos\":[1,0]},{\"type\":\"flag\",\"pos\":[2,0]}]}");
            File.WriteAllText(Path.Combine(levels, "d-huge.json"), new string(' ', 5 << 20));
            File.WriteAllText(Path.Combine(levels, "e-good.json"), LevelWriter.ToJson(LevelDraft.New().Level));
        });
        Assert.True(g.Player.WaitPlayable(), g.Player.Failure);
        g.Player.TapMenu("btnSettings");
        g.Player.Tap(ScriptedPlayer.ButtonOf(g.Facade.UIManager.pfb_Settings, "btnOwnLevels"));
        var list = g.Facade.UIManager.pfb_OwnLevels;
        // Each problem is reduced to the first known fragment it contains, and a null problem
        // stays null. A message with none of the fragments makes First throw, so an unexpected
        // reason fails the test too.
        Assert.Equal(new[] { "not valid JSON", "not valid JSON", "\"start\"", "MB", null },
            list.Levels.Select(l => l.Problem == null ? null : new[] { "not valid JSON", "\"start\"", "MB" }.First(l.Problem.Contains)).ToArray());
        g.Player.Tap(ScriptedPlayer.ButtonOf(list, "play"));
        Assert.Equal(LevelEditor.Mode.Trying, Editor.State);
        Assert.True(Editor.PlayOnly);
        Assert.NotNull(g.Facade.gameManager.OwnLevel);
        PressEscape(g);
        // Played from the list there is no editing to return to, so Escape ends in Closed, whereas
        // leaving a try begun in the editor goes back to Editing.
        Assert.Null(g.Facade.gameManager.OwnLevel);
        Assert.Equal(LevelEditor.Mode.Closed, Editor.State);
        Assert.Equal(0, g.Scene.ErrorCount);
    }

    /// <summary>
    /// Sends the key through the host, as this test makes no ScriptedEditor, then runs two frames
    /// so that the game can act on it.
    /// </summary>
    private static void PressEscape(GameFixture g) { g.Host.Key(Key.Escape); g.Frames(2); }
}
