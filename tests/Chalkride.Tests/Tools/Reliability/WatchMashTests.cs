namespace Chalkride.Tests.Tools.Reliability;

using Chalkride.Engine;
using Chalkride.Tests.Game.Play;
using Xunit;

/// <summary>Every button mashed with a good code on the clipboard: watches start and stop fifty times a frame amid
/// the shop, the settings and the restarts, and the level is playable afterwards.</summary>
public sealed class WatchMashTests
{
    [Fact]
    public void Mashing_every_button_with_a_code_on_the_clipboard_leaves_the_level_playable()
    {
        Clipboard.SetText(SolutionCodeTests.Good());
        string dir = TempDir.Make();
        try
        {
            using var host = Stress.Boot(dir, 3, instantAds: false);
            var r = Stress.ButtonMash(host, 50, 10f);
            Assert.True(r.Failure == null, r.Failure);
            Assert.Equal(0, r.SceneErrors);
            Assert.Empty(r.ErrorLines);
            Assert.Null(Vorn_Facade.instance.gameManager.Watch);
        }
        finally
        {
            Clipboard.SetText(null);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
