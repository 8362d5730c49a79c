/*
 * Starts the game in a real window with prepared preferences, steers it to one of four screens and
 * keeps the last frame as a PNG. BeforeFrame does the steering: picture and step choose the next
 * action, and at remembers the frame of the last one so that a screen gets time to settle. Once
 * shown is set, the frame limit is pulled in and the run ends. The checks come after the session
 * is disposed: the outcome in shown, the file, and the number of colours in it.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

/// <summary>
/// The desktop screens in a real window, each reached as a player reaches it, checked in the game and kept as a
/// picture. With CHALKRIDE_SHOTS set to a folder (docs/screenshots) the pictures are kept there.
/// </summary>
[Collection(Chalkride.Tests.Tools.Reliability.RunsAlone.Name)]
public class DesktopScreenPictureTests
{
    /// <summary>
    /// Looked up afresh on each use and null while no game exists, so a reference from an earlier
    /// session is not held on to.
    /// </summary>
    private static UIManager Ui => Vorn_Facade.instance?.UIManager;

    public enum Picture { Pause, Countdown, Ending, LevelList }

    private static int LastLevel() => LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Count;

    public static TheoryData<Picture> Pictures => new() { Picture.Pause, Picture.Countdown, Picture.Ending, Picture.LevelList };

    [WindowTheory]
    [MemberData(nameof(Pictures))]
    public void The_screen_is_shown_in_the_window_and_kept_as_a_picture(Picture picture)
    {
        Log.ToStandardError = false;
        // The ending follows the last level, hence the count of the loaded levels. The other
        // numbers pick the level seen in the picture.
        int level = picture switch { Picture.Ending => LastLevel(), Picture.LevelList => 12, Picture.Countdown => 2, _ => 4 };
        string dataDir = TempDir.Make();
        var prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        prefs.SetString("BundleVersion", "1.0.0");
        prefs.SetInt("Coin", 1240);
        // The store counts levels from zero, so level 12 is saved as 11.
        prefs.SetInt("CurrentLevel", level - 1);
        // The values must be on disk before the session starts, because the game reads them from
        // this data folder.
        prefs.Flush();
        var dir = Environment.GetEnvironmentVariable("CHALKRIDE_SHOTS");
        if (string.IsNullOrEmpty(dir)) dir = TempDir.Make();
        Directory.CreateDirectory(dir);
        string png = Path.Combine(Path.GetFullPath(dir), picture switch
        {
            Picture.Pause => "pause.png", Picture.Countdown => "countdown.png", Picture.Ending => "ending.png", _ => "level-list.png",
        });
        // Removes a picture left by an earlier run, so that finding the file at the end proves
        // this run made it.
        File.Delete(png);

        var o = new GameOptions { DataDir = dataDir, Seed = 5 };
        o.Window.ScreenshotPath = png;
        // An upper limit of 1800 frames. The callback gives up after frame 1500, so a stuck run
        // still ends with a message that tells where it stood.
        o.Window.Frames = 60 * 30;
        string shown = null;
        int step = 0, at = 0, drawn = 0;
        List<System.Numerics.Vector2> stroke = null;
        using (var session = new WindowSession(o, openLogFile: false))
        {
            var host = session.Host;
            host.Unthrottled = true; host.ScriptedInput = true;
            host.BeforeFrame = f =>
            {
                // The first 100 frames are left to the game for starting up, and nothing more is
                // done once the outcome is known.
                if (f < 100 || shown != null) return;
                var car = Vorn_Facade.instance.gameManager.carController;
                // A case whose when clause is not yet true matches nothing, so the frame passes
                // and the same step is looked at again on the next one.
                switch (picture, step)
                {
                    case (Picture.Pause, 0): session.Scene.Input.FeedKey(Key.P); step = 1; at = f; break;
                    case (Picture.Pause, _) when f > at + 40: shown = Ui.pfb_Pause.IsShown ? "pause" : "no pause"; break;

                    // The level's hint drawn point by point, as a hand would; the car drives off on it.
                    case (Picture.Countdown, 0): stroke = Autoplay.Resample(Playthrough.HintStroke(2), 0.15f); step = 1; break;
                    case (Picture.Countdown, 1):
                        var p = Camera.Main.WorldToScreenPoint(new System.Numerics.Vector3(stroke[drawn], 0));
                        // One point per frame: the first is sent as the press, the last as the
                        // release, and those between as held.
                        session.Scene.Input.FeedPointer(new System.Numerics.Vector2(p.X, p.Y), drawn == 0, drawn == stroke.Count - 1, drawn < stroke.Count - 1);
                        if (++drawn == stroke.Count) step = 2;
                        break;
                    // The countdown must have visibly run down but not out when the picture is
                    // taken.
                    case (Picture.Countdown, _) when car.CountdownFraction is > 0 and < 0.85f:
                        shown = Ui.pfb_Menu.countdownBar.ActiveSelf ? "countdown" : "no countdown bar"; break;

                    case (Picture.Ending, 0): Ui.pfb_Win.ShowPopup(true); step = 1; break;
                    // The button fades in, so the click waits until it is fully opaque.
                    case (Picture.Ending, 1) when Ui.pfb_Win.btnNoThank.GetComponent<Image>().Alpha >= 1f: Ui.pfb_Win.onClickNoThanks(); step = 2; at = f; break;
                    // Once the bonus coins have landed.
                    case (Picture.Ending, 2) when f > at + 240: shown = Ui.pfb_Ending.IsShown ? "ending" : "no ending"; break;

                    case (Picture.LevelList, 0): Ui.pfb_Menu.onClickLevels(); step = 1; at = f; break;
                    case (Picture.LevelList, _) when f > at + 40: shown = Ui.pfb_Levels.IsShown ? "level list" : "no level list"; break;
                }
                if (shown != null) o.Window.Frames = f + 1; // this frame is the picture
                else if (f > 60 * 25) shown = $"timed out at step {step} (from {at}; paused {Time.Paused}, pause panel {Ui.pfb_Pause.IsShown}, ending {Ui.pfb_Ending.IsShown})";
            };
            // Run returns once the frame limit is reached, and 0 is its result for a good run.
            Assert.Equal(0, session.Run());
        }
        string expected = picture switch { Picture.Pause => "pause", Picture.Countdown => "countdown", Picture.Ending => "ending", _ => "level list" };
        Assert.Equal(expected, shown);
        Assert.True(File.Exists(png), "the picture was kept");
        using var shot = new Screenshot(png);
        // An empty window would still give a file, so the colours are counted as well.
        Assert.True(shot.DistinctColours() > 20, "a real picture, not a blank window");
    }
}
