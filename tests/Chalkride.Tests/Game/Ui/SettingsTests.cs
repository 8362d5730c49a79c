/*
 * Drives the settings screen in a headless game and checks the sound and music switches, the block
 * on drawing and the store button. SettingsTests swaps the static muters of SettingsAudio for
 * recorders before a test body runs, and Dispose puts the defaults back. SettingsMuteTests leaves
 * the muters alone and reads the Mute flags of the sound manager's players. Tests advance game
 * time by hand, so they can read a value just before and just after it changes.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// Mute calls in the order they were made. xUnit builds a new instance for each test case, so
    /// the list starts empty and can be compared whole.
    /// </summary>
    private readonly List<(string player, bool muted)> _mutes = new();

    public SettingsTests()
    {
        SettingsAudio.EffectsMuter = m => _mutes.Add(("effects", m));
        SettingsAudio.MusicMuter = m => _mutes.Add(("music", m));
    }

    /// <summary>
    /// The muters and the URL opener are static and outlive this instance; left in place, they
    /// would send later calls to this test's lists.
    /// </summary>
    public void Dispose()
    {
        SettingsAudio.EffectsMuter = SettingsAudio.DefaultEffects;
        SettingsAudio.MusicMuter = SettingsAudio.DefaultMusic;
        Platform.UrlOpenerOverride = null;
    }

    private static pfb_Settings Open(GameFixture g)
    {
        g.Frames(3);
        g.Tap(g.Facade.UIManager.pfb_Menu.Child("btnSettings"));
        var s = g.Facade.UIManager.pfb_Settings;
        Assert.True(s.IsShown);
        Assert.True(g.Facade.UIManager.pfb_Menu.IsShown); // the menu stays under it
        return s;
    }

    [Theory]
    // stored sound and music states at launch (none: a fresh install), the icons shown
    [InlineData(null, null, nameof(Icons.SoundOn), nameof(Icons.MusicOn))]
    [InlineData(-1, 1, nameof(Icons.SoundOff), nameof(Icons.MusicOn))]
    [InlineData(1, -1, nameof(Icons.SoundOn), nameof(Icons.MusicOff))]
    public void The_icons_show_the_stored_states_when_the_screen_first_opens(int? sound, int? music, string soundIcon, string musicIcon)
    {
        using var g = new GameFixture(prepareDataDir: dir =>
        {
            // Without the file the game starts on its defaults. A case that gives sound must give
            // music too, as a null prints as nothing and would break the JSON.
            if (sound != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"SoundState\":{sound},\"MusicState\":{music}}}");
        });
        var s = Open(g);
        g.Frames(1);
        Assert.Equal((soundIcon, musicIcon), (s.imgSound.Icon?.Name, s.imgMusic.Icon?.Name));
    }

    [Theory]
    [InlineData("btnSound", "effects", "SoundState")]
    [InlineData("btnMusic", "music", "MusicState")]
    public void Two_quick_taps_each_set_icon_and_mute_at_once_and_each_negate_the_stored_state_when_its_turn_ends(string button, string player, string key)
    {
        using var g = new GameFixture();
        var s = Open(g);
        var icon = button == "btnSound" ? s.imgSound : s.imgMusic;
        var off = button == "btnSound" ? Icons.SoundOff : Icons.MusicOff;
        g.Frames(1);

        g.Tap(s.Child(button));                  // the click lands in the release frame
        double first = g.Scene.Clock.GameTime;
        Assert.Equal(off, icon.Icon);
        Assert.Equal(new[] { (player, true) }, _mutes);
        Assert.Equal(1, Platform.Prefs.GetInt(key, 1));

        g.Run(0.1f - 2 * HeadlessHost.Step);
        g.Tap(s.Child(button));                  // the state still reads 1: off again, muted again
        double second = g.Scene.Clock.GameTime;
        Assert.Equal(off, icon.Icon);
        Assert.Equal(new[] { (player, true), (player, true) }, _mutes);

        // Each turn ends 0.3 s after its own click and negates what is stored at that moment: 1
        // becomes -1 at first + 0.3, then -1 becomes 1 at second + 0.3. If the new value were
        // fixed at the click, both turns would store -1.
        RunTo(g, first + 0.3 - HeadlessHost.Step);
        Assert.Equal(1, Platform.Prefs.GetInt(key, 1));
        RunTo(g, first + 0.3);
        Assert.Equal(-1, Platform.Prefs.GetInt(key, 1));
        RunTo(g, second + 0.3 - HeadlessHost.Step);
        Assert.Equal(-1, Platform.Prefs.GetInt(key, 1));
        RunTo(g, second + 0.3);
        Assert.Equal(1, Platform.Prefs.GetInt(key, 1));
    }

    /// <summary>
    /// Steps whole frames, and none if the time has already come. The 1e-6 absorbs rounding in the
    /// clock, which could otherwise cost an extra frame and spoil the checks made one step before a
    /// change.
    /// </summary>
    private static void RunTo(GameFixture g, double time)
    {
        while (g.Scene.Clock.GameTime + 1e-6 < time) g.Frames(1);
    }

    [Fact]
    public void Turning_effects_back_on_unmutes_them_at_once_and_stores_one_after_the_turn()
    {
        using var g = new GameFixture(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"SoundState\":-1}"));
        var s = Open(g);
        g.Frames(1);
        g.Tap(s.Child("btnSound"));
        Assert.Equal(Icons.SoundOn, s.imgSound.Icon);
        Assert.Equal(new[] { ("effects", false) }, _mutes);
        g.Run(0.35f);
        Assert.Equal(1, Platform.Prefs.GetInt("SoundState"));
    }

    [Fact]
    public void Drawing_is_off_while_the_screen_is_open_and_back_a_tenth_of_a_second_after_it_closes()
    {
        using var g = new GameFixture();
        g.Frames(3);
        g.Run(0.2f);
        var drawer = g.Facade.gameManager.linesDrawer;
        Assert.True(drawer.isAllowedToDraw);
        var s = Open(g);
        Assert.False(drawer.isAllowedToDraw);
        // A full second, ten times the delay after closing, shows that no timer gives drawing back
        // while the screen is open.
        g.Run(1f);
        Assert.False(drawer.isAllowedToDraw);
        g.Tap(s.Child("btnClose"));
        Assert.False(s.IsShown);
        g.Run(0.1f - 2 * HeadlessHost.Step);
        Assert.False(drawer.isAllowedToDraw);
        g.Run(2 * HeadlessHost.Step);
        Assert.True(drawer.isAllowedToDraw);
    }

    [Fact]
    public void The_store_button_opens_the_game_page_and_changes_no_stored_state()
    {
        using var g = new GameFixture();
        var opened = new List<string>();
        Platform.UrlOpenerOverride = opened.Add;
        var s = Open(g);
        g.Run(0.5f);
        string prefs = File.ReadAllText(Path.Combine(g.DataDir, "prefs.json"));
        g.Tap(s.Child("btnRate"));
        // Runs longer than the 0.3 s turn of the switches, so a delayed change of a stored state
        // would show in the file too.
        g.Run(0.5f);
        Assert.StartsWith("https://", BuildSettings.WebPage);
        Assert.Equal(new[] { BuildSettings.WebPage }, opened);
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(g.DataDir, "prefs.json")));
    }
}

public class SettingsMuteTests
{
    [Fact]
    public void The_switches_mute_the_sound_managers_players_at_once()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var s = g.Facade.UIManager.pfb_Settings;
        s.ShowPopup(true);
        g.Frames(1);
        s.onClickButtonSound();
        s.onClickButtonMusic();
        Assert.True(SoundManage.Instance.SoundProcessor.Mute);
        Assert.True(SoundManage.Instance.BackgroundProcessor.Mute);
        // Waits out the 0.3 s turn; a click before its end would still read 1 and mute again
        // instead of unmuting.
        g.Run(0.4f);
        Assert.Equal((-1, -1), (g.Facade.playerData.SoundState, g.Facade.playerData.MusicState));
        s.onClickButtonSound();
        Assert.False(SoundManage.Instance.SoundProcessor.Mute);
    }
}
