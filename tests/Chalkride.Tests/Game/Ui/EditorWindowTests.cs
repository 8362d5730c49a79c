/*
 * Works the level editor in a real window, with every action taken from BeforeFrame, where a step
 * counter says what comes next and at holds the frame of the last action. The first test builds,
 * saves and plays a level through xdotool, so the events pass through the window system. The
 * picture test calls the editor's methods directly and keeps the final frame. The callbacks do not
 * assert: they leave the outcome in failure, won or shown and end the run, and the checks follow
 * once the window has closed.
 */
namespace Chalkride.Tests.Game.Ui;

using System.Diagnostics;
using System.Numerics;
using Chalkride.Engine;
using Chalkride.Testing;
using Raylib_cs;
using Xunit;

/// <summary>The level editor in a real window: a level made with real pointer and key events (xdotool) is saved and
/// played, and the editor, its proof and the list of own levels are kept as pictures (with CHALKRIDE_SHOTS set to a
/// folder, docs/screenshots, they are kept there).</summary>
[Collection(Chalkride.Tests.Tools.Reliability.RunsAlone.Name)]
public class EditorWindowTests
{
    private static UIManager Ui => Vorn_Facade.instance?.UIManager;
    /// <summary>
    /// Null as long as there is no game, and looked up anew on each use.
    /// </summary>
    private static LevelEditor Editor => Ui?.pfb_Editor;

    private static bool HaveXdotool()
    {
        // A program that is not installed makes Process.Start throw Win32Exception, which counts
        // as a plain no. The output is redirected so that the version does not end up in the
        // test's own output.
        try { using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, UseShellExecute = false }); p.WaitForExit(); return p.ExitCode == 0; }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// Waits for the script to finish, and as it is called from BeforeFrame the game stands still
    /// meanwhile. The events are picked up by later frames. The script is passed as one argument,
    /// so it needs no quoting for sh.
    /// </summary>
    private static void Sh(string script) => Process.Start(new ProcessStartInfo("sh") { ArgumentList = { "-c", script }, UseShellExecute = false })!.WaitForExit();

    // A gesture that takes time runs beside the game's frames, as a hand's would.
    private static void ShBeside(string script) => Process.Start(new ProcessStartInfo("sh") { ArgumentList = { "-c", script }, UseShellExecute = false })!.Dispose();

    // A level point or a button's middle in absolute screen pixels.
    private static (int x, int y) OnScreen(WindowHost host, Vector2 world)
    {
        var p = Camera.Main.WorldToScreenPoint(new Vector3(world, 0));
        var r = host.GameRect;
        var win = Raylib.GetWindowPosition();
        // Goes from the game's own screen units to the part of the window the game is drawn in,
        // then adds the window's place on the desktop. A point halfway across ScreenSpace.Width
        // lands halfway across r.Width, whatever the window's size.
        return ((int)(win.X + r.X + p.X / ScreenSpace.Width * r.Width), (int)(win.Y + r.Y + p.Y / ScreenSpace.Height * r.Height));
    }

    private static (int x, int y) OnScreen(WindowHost host, Button b) => OnScreen(host, b.WorldCenter);

    [WindowFact]
    public void A_level_made_with_real_pointer_and_keys_is_saved_and_played()
    {
        // Without xdotool there is no way to send the events, so the test ends here and counts as
        // passed.
        if (!HaveXdotool()) return;
        Log.ToStandardError = false;
        string dir = TempDir.Make();
        var o = new GameOptions { DataDir = dir, Seed = 1 };
        o.Window.Frames = 60 * 40;
        int step = 0, at = 0;
        bool done = false, won = false;
        string failure = null;
        using (var session = new WindowSession(o, openLogFile: false))
        {
            var host = session.Host;
            // The short sleep lets the pointer arrive over its target before the button goes down.
            void Click((int x, int y) p) => Sh($"xdotool mousemove {p.x} {p.y}; sleep 0.05; xdotool click 1");
            host.BeforeFrame = f =>
            {
                // The pointer is brought to the middle of the window well before the first step at
                // frame 90.
                if (f == 1) { var w = Raylib.GetWindowPosition(); Sh($"xdotool mousemove {(int)w.X + Raylib.GetScreenWidth() / 2} {(int)w.Y + Raylib.GetScreenHeight() / 2}"); }
                // Steps are at least 12 frames apart, which gives the game time to take in the
                // events of the last one. Once done is set, the following frame asks the window to
                // close.
                if (done || f < 90 || f < at + 12) { if (done) WindowHost.RequestClose(); return; }
                at = f;
                var gm = Vorn_Facade.instance.gameManager;
                // The step is raised as it is read, so each case runs once, and from 14 on every
                // look falls through to default.
                switch (step++)
                {
                    case 0: Click(OnScreen(host, ScriptedPlayer.ButtonOf(Ui.pfb_Menu, "btnSettings"))); break;
                    case 1: Click(OnScreen(host, ScriptedPlayer.ButtonOf(Ui.pfb_Settings, "btnCreate"))); break;
                    // A step that looks without acting: the click of the step before has had its
                    // 12 frames to take effect.
                    case 2: if (Editor.State != LevelEditor.Mode.Editing) { failure = "Create did not open the editor"; done = true; } break;
                    case 3: Click(OnScreen(host, Editor.paletteButtons["saw"])); break;
                    // With the saw chosen, a click on the level places one at this point.
                    case 4: Click(OnScreen(host, new Vector2(0, 4))); break;
                    case 5: Sh("xdotool key ctrl+z"); break;
                    case 6: Sh("xdotool key ctrl+y"); break;
                    case 7:
                        // The saw was placed, undone and redone, so exactly one must be there.
                        // None would mean that the placing or the redo was lost.
                        if (Editor.Draft.Level.Objects.Count(x => x.Type == "saw") != 1) { failure = "the saw is not there after undo and redo"; done = true; }
                        Sh("xdotool key Escape"); break; // the tool
                    case 8: Sh("xdotool key Escape"); break; // the selection
                    case 9: Click(OnScreen(host, Editor.FieldButton("title", "value"))); break;
                    // The BackSpaces clear the old title before the new one is typed. The whole
                    // title is compared at the end, so a letter left over would fail the test.
                    case 10: Sh("xdotool key BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace; xdotool type 'Window'; xdotool key Return"); break;
                    // Saved before the try, so the file read at the end holds the level as edited
                    // here.
                    case 11: Click(OnScreen(host, Editor.toolButtons["save"])); break;
                    case 12: Sh("xdotool key space"); break;
                    case 13:
                        if (Editor.State != LevelEditor.Mode.Trying) { failure = "Space did not start a try: " + Editor.Status; done = true; break; }
                        // A short stroke high over the road: the car drives off along the floor to the flag.
                        var a = OnScreen(host, new Vector2(-1, 5)); var b = OnScreen(host, new Vector2(1, 5));
                        // Eight moves of an eighth of the way with 0.03 s between them, about a
                        // quarter of a second in all. The division is in whole pixels: for a width
                        // of 100 each move is 12, and the stroke ends at 96, which is near enough
                        // here.
                        ShBeside($"xdotool mousemove {a.x} {a.y} mousedown 1; for i in 1 2 3 4 5 6 7 8; do xdotool mousemove_relative {(b.x - a.x) / 8} 0; sleep 0.03; done; xdotool mouseup 1");
                        break;
                    default:
                        // Reached every 12 frames while the car drives. Winning ends the test, and
                        // so does the 47th look without a win, after roughly 550 frames.
                        if (Editor.TryWon) { won = true; Sh("xdotool key Escape"); done = true; }
                        else if (step > 60)
                        {
                            var car = gm.carController;
                            // Gathers what tells the likely causes apart: no stroke was drawn, the
                            // car got stuck or exploded, or no level of one's own was being
                            // played.
                            failure = $"the car did not reach the flag (stroke {(Editor.LastStroke?.Length ?? 0)} points, car at {car?.Transform.Position}, explosions {car?.Explosions}, own {gm.OwnLevel != null})";
                            done = true;
                        }
                        break;
                }
            };
            Assert.Equal(0, host.Run(session.Scene));
        }
        // Checked first, because its text names the step that went wrong, while the checks below
        // would merely say that something is missing.
        Assert.Null(failure);
        Assert.True(won);
        // Read back from the disk and parsed by the game's own loader, so it proves the saved file
        // and not the draft in memory.
        var saved = LevelLoader.Parse("window.json", File.ReadAllText(Path.Combine(dir, "levels", "my-level.json")));
        Assert.Equal("Window", saved.Title);
        Assert.Single(saved.Objects, x => x.Type == "saw");
    }

    public enum Picture { Editor, Proof, OwnLevels, Settings }

    public static TheoryData<Picture> Pictures => new() { Picture.Editor, Picture.Proof, Picture.OwnLevels, Picture.Settings };

    // A small course of pieces that shows off the palette: a gap with spikes, a saw, a switch and the gate it lifts.
    private const string Course = """
        { "title": "Gate and gap", "idea": "The switch lifts the gate; bridge the gap first.", "hint": [[-2.6, -2.25], [1.2, -2.25]],
          "objects": [
            { "type": "ground", "points": [[-5.8, -2.5], [-2.2, -2.5], [-2.2, -7], [-5.8, -7]] },
            { "type": "ground", "points": [[0.8, -2.5], [5.8, -2.5], [5.8, -7], [0.8, -7]] },
            { "type": "spikes", "pos": [-0.7, -6.7], "size": [3, 0.5] },
            { "type": "saw", "pos": [-0.7, 1.5], "radius": 0.7 },
            { "type": "wallButton", "pos": [2, -2.3], "eventWall": [{ "do": "move", "target": "gate", "to": [3.5, 0.5], "duration": 0.5 }] },
            { "type": "block", "id": "gate", "pos": [3.5, -1.25], "size": [0.4, 2.5] },
            { "type": "nodraw", "pos": [-3.8, 2.5], "size": [2, 1.5] },
            { "type": "start", "pos": [-4.4, -1.95] },
            { "type": "flag", "pos": [4.8, -2.5] } ] }
        """;

    /// <summary>
    /// The editor, proof and own levels pictures share one opening step and then part; the settings
    /// picture goes its own way.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Pictures))]
    public void The_editor_is_kept_as_a_picture(Picture picture)
    {
        Log.ToStandardError = false;
        string dataDir = TempDir.Make();
        var dir = Environment.GetEnvironmentVariable("CHALKRIDE_SHOTS");
        if (string.IsNullOrEmpty(dir)) dir = TempDir.Make();
        Directory.CreateDirectory(dir);
        string png = Path.Combine(Path.GetFullPath(dir), picture switch { Picture.Editor => "editor.png", Picture.Proof => "editor-proof.png", Picture.Settings => "settings.png", _ => "my-levels.png" });
        // Clears an older picture out of the way, so that the file found at the end is from this
        // run.
        File.Delete(png);
        var o = new GameOptions { DataDir = dataDir, Seed = 3 };
        o.Window.ScreenshotPath = png;
        // The longest limit here, 5400 frames, as the proof takes its time. A run that gets stuck
        // uses it up and leaves shown null, which fails the comparison below.
        o.Window.Frames = 60 * 90;
        string shown = null;
        int step = 0, at = 0;
        using (var session = new WindowSession(o, openLogFile: false))
        {
            var host = session.Host;
            host.Unthrottled = true;
            host.BeforeFrame = f =>
            {
                if (f < 100 || shown != null) return;
                switch (picture, step)
                {
                    // The settings with the editor's two buttons.
                    case (Picture.Settings, 0): Ui.pfb_Menu.onClickSettings(); step = 1; at = f; break;
                    case (Picture.Settings, 1) when f > at + 40: shown = Ui.pfb_Settings.IsShown ? "settings" : "no settings"; break;
                    case (Picture.Settings, _): break;
                    // Reached by the three editor pictures alone, since step 0 of the settings is
                    // caught further up.
                    case (_, 0):
                        // The course is handed over with a file name, and that is the name Save
                        // needs later for the own levels picture.
                        Ui.pfb_Editor.Open(LevelLoader.Parse("gate-and-gap.json", Course), "gate-and-gap.json");
                        // The scale and the jobs are set before Prove is called in step 1, so that
                        // the proof runs with them.
                        Editor.ProofScaleUsed = new ProofScale(60, 20, 4);
                        Editor.ProofJobs = 4;
                        step = 1; at = f; break;
                    case (Picture.Editor, 1) when f > at + 10:
                        // The index is looked up by id, so the pieces of the course can be
                        // reordered without selecting the wrong one.
                        Editor.Draft.Selected = Editor.Draft.Level.Objects.FindIndex(x => x.Id == "gate");
                        Editor.ChooseTool(null);
                        step = 2; at = f; break;
                    // The picture is meant to show the editor itself, so an open proof panel
                    // counts as a wrong outcome.
                    case (Picture.Editor, 2) when f > at + 20: shown = Editor.ProofPanelShown ? "panel over it" : "editor"; break;
                    case (Picture.Proof, 1) when f > at + 10: Editor.Prove(); step = 2; break;
                    // The proof goes on over many frames and ProofResult stays null until it has
                    // finished, so this waits without a count of its own.
                    case (Picture.Proof, 2) when Editor.ProofResult != null: step = 3; at = f; break;
                    case (Picture.Proof, 3) when f > at + 20: shown = Editor.ProofPanelShown ? "proof" : "no proof panel"; break;
                    case (Picture.OwnLevels, 1):
                        // Two saves under two names in a new data folder: the course first, then a
                        // level opened without a given one. The list must therefore have exactly
                        // two rows.
                        Editor.Save();
                        Editor.Open(null, "first-steps.json");
                        Editor.Save();
                        Editor.Close();
                        // Shown after both saves and after the editor is closed, so that the list
                        // finds both files and nothing lies over it.
                        Ui.pfb_OwnLevels.ShowPopup(true);
                        step = 2; at = f; break;
                    case (Picture.OwnLevels, 2) when f > at + 30: shown = Ui.pfb_OwnLevels.Levels.Count == 2 ? "own levels" : "rows missing"; break;
                }
                // Moves the end of the run to just after this frame, which makes it the one that
                // is kept.
                if (shown != null) o.Window.Frames = f + 1;
            };
            Assert.Equal(0, host.Run(session.Scene));
        }
        // Every wrong turn leaves a text of its own in shown, so the failed comparison says what
        // was on the screen instead.
        Assert.Equal(picture switch { Picture.Editor => "editor", Picture.Proof => "proof", Picture.Settings => "settings", _ => "own levels" }, shown);
        Assert.True(File.Exists(png));
    }
}
