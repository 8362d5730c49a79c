/*
 * Checks what the facade does at startup: cleaning old unlock files, storing the version, creating
 * its objects in order, and coping with a duplicate or with no network. The fixture can fill the
 * data directory before the game boots, which is how earlier installs are simulated. Its
 * constructor leaves the player record and hint table ready, but the screens need further frames,
 * so the tests step frames before they use them.
 */
namespace Chalkride.Tests.Game.Core;

using Chalkride.Engine;
using Xunit;

public class FacadeStartupTests
{
    /// <summary>
    /// Writes only the files asked for, in the data directory the game is about to start from. The
    /// version record lives in prefs.json, so leaving it out leaves that file out too.
    /// </summary>
    private static void WriteUnlockFiles(string dir, bool car, bool trail, bool withVersion)
    {
        if (car) File.WriteAllText(Path.Combine(dir, "CarSkin"), "[{\"id\":0,\"isUnlocked\":true}]");
        if (trail) File.WriteAllText(Path.Combine(dir, "TraiSkin"), "[{\"id\":0,\"isUnlocked\":true}]");
        if (withVersion) File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"BundleVersion\":\"0.9.0\",\"Coin\":40}");
    }

    [Theory]
    // car file, trail file, version record stored -> files survive?
    [InlineData(true, true, false, false)]   // update from a build without the version record: both go
    [InlineData(true, false, false, false)]  // only one exists: that one goes, no error for the other
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, true)]     // a later start leaves them alone
    public void Stale_unlock_files_are_removed_only_without_a_version_record(bool car, bool trail, bool withVersion, bool survive)
    {
        using var g = new GameFixture(prepareDataDir: d => WriteUnlockFiles(d, car, trail, withVersion));
        // Checked only if the file was written; a file that never existed says nothing about
        // survival.
        if (car) Assert.Equal(survive, File.Exists(Path.Combine(g.DataDir, "CarSkin")));
        if (trail) Assert.Equal(survive, File.Exists(Path.Combine(g.DataDir, "TraiSkin")));
        // Deleting must tolerate a missing file: with only one of the two present, no error may be
        // logged for the other.
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Fresh_install_stores_the_version_and_keeps_an_older_one()
    {
        // An empty data directory gets the running version, whereas a stored 0.9.0 below is kept
        // and not overwritten.
        using (var fresh = new GameFixture())
            Assert.Equal(Platform.Version, Platform.Prefs.GetString("BundleVersion"));
        using (var older = new GameFixture(prepareDataDir: d => WriteUnlockFiles(d, false, false, true)))
            Assert.Equal("0.9.0", older.Facade.playerData.BundleVersion);
    }

    [Fact]
    public void Objects_appear_in_order_record_at_creation_screens_and_level_controller_one_frame_later()
    {
        using var g = new GameFixture();
        var f = g.Facade;
        Assert.NotNull(f);
        Assert.NotNull(f.playerData);
        Assert.Equal("PlayerData", f.playerData.GameObject.Name);
        Assert.NotNull(f.guideLineConfig);
        Assert.Null(f.UIManager);

        g.Frames(1); // the start routine begins and waits a frame
        Assert.Null(f.UIManager);
        g.Frames(1);
        Assert.NotNull(f.UIManager);
        Assert.Equal("UIManager", f.UIManager.GameObject.Name);
        Assert.NotNull(f.gameManager);
        Assert.NotNull(f.guideLine);
        Assert.False(f.guideLine.Enabled);
        Assert.NotNull(f.UIManager.PopupGiftTrail);
    }

    [Fact]
    public void A_second_facade_destroys_its_own_object_and_the_first_stays()
    {
        using var g = new GameFixture();
        var first = Vorn_Facade.instance;
        // The first facade already holds the static instance, so the newcomer must give way. One
        // frame is run before its object is checked as destroyed.
        var dupObject = new GameObject("Vorn_Facade");
        dupObject.AddComponent<Vorn_Facade>();
        g.Frames(1);
        Assert.Same(first, Vorn_Facade.instance);
        Assert.True(dupObject.Destroyed);
    }

    [Fact]
    public void Offline_start_shows_the_no_internet_popup_every_frame_and_play_goes_on()
    {
        using var g = new GameFixture(offline: true);
        g.Frames(3);
        var popup = g.Facade.UIManager.PopupNoInternet;
        Assert.True(popup.IsShown);
        // Hiding the popup by hand lasts only until the next frame, which shows it again while
        // still offline.
        popup.ShowPopup(false);
        g.Frames(1);
        Assert.True(popup.IsShown);
        Assert.NotNull(g.Facade.gameManager);
    }
}
