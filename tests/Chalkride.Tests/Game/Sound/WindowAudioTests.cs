/*
 * Opens a real window session limited to 40 frames, requests two sounds after its first frame and
 * checks the outcome once the session is disposed. The callback copies the sound manager and the
 * device state into locals, because the closing checks run when the window is gone.
 */
namespace Chalkride.Tests.Game.Sound;

using Chalkride.Engine;
using Xunit;

public class WindowAudioTests
{
    [WindowFact]
    public void The_window_host_plays_through_the_device_or_silently_with_one_log_line()
    {
        string dir = TempDir.Make();
        try
        {
            Log.ToStandardError = false;
            Log.ClearRecent();
            var o = new GameOptions { DataDir = dir, Seed = 1 };
            o.Window.Frames = 40;
            SoundManage sm = null;
            bool device = false;
            Scene scene;
            using (var session = new WindowSession(o, openLogFile: false))
            {
                scene = session.Scene;
                int rc = session.Run(afterFirstFrame: () =>
                {
                    sm = SoundManage.Instance;
                    // Has to be read while the window is open: after disposal IsReady is false on
                    // every machine, and the log check below would then allow a message even where
                    // a device worked.
                    device = AudioDevice.IsReady;
                    sm.PlayAudioClip(SoundType.CLICK, false);
                    sm.PlayAudioClip(SoundType.EARNCOIN, true);
                });
                Assert.Equal(0, rc);
            }

            // Without a device the run says so once (a device missing earlier in this process was already reported).
            Assert.InRange(Log.Count(AudioDevice.NoDeviceMessage), 0, device ? 0 : 1);
            Assert.True(sm.BackgroundProcessor.IsPlaying);
            Assert.False(AudioDevice.IsReady); // closed with the window
            Assert.Equal(0, scene.ErrorCount);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
