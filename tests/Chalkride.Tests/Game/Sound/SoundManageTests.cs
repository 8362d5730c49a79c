/*
 * Runs the sound manager in a headless game and checks its two players: SoundProcessor for effects
 * and BackgroundProcessor for music. Launch writes the stored switches before the game boots, and
 * Started steps the one frame in which the manager reads them, so the order matters. Timing tests
 * then move game time past or just short of a clip's length to see whether the effects player is
 * busy. The last test builds a manager without the full game, to cover switches read straight from
 * the preference store.
 */
namespace Chalkride.Tests.Game.Sound;

using Chalkride.Engine;
using Xunit;

/// <summary>The sound manager on the headless host: effect rules, launch switches, the effect table.</summary>
public class SoundManageTests
{
    private static GameFixture Launch(int soundState = 1, int musicState = 1)
        => new(prepareDataDir: dir =>
        {
            var prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"));
            prefs.SetInt("SoundState", soundState);
            prefs.SetInt("MusicState", musicState);
        });

    // The sound manager reads the switches at its start, in the first frame.
    private static SoundManage Started(GameFixture game)
    {
        game.Frames(1);
        return SoundManage.Instance;
    }

    /// <summary>
    /// At 44100 samples a second, 0.5 s gives 22050 zero samples; only the length matters to the
    /// tests.
    /// </summary>
    private static AudioClip Silent(double seconds) => AudioClip.FromSamples("silent", new float[(int)(seconds * 44100)], 44100);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, -1)]
    [InlineData(0, 2)] // anything but 1 is off
    public void Launch_applies_the_stored_switches(int soundState, int musicState)
    {
        using var game = Launch(soundState, musicState);
        var sm = Started(game);

        Assert.Equal(soundState != 1, sm.SoundProcessor.Mute);
        Assert.Equal(musicState != 1, sm.BackgroundProcessor.Mute);
        // Music that is off at launch is not started at all, unlike music muted later, which keeps
        // playing.
        Assert.Equal(musicState == 1, sm.BackgroundProcessor.IsPlaying);
        Assert.False(sm.SoundProcessor.IsPlaying);
    }

    [Theory]
    [InlineData(true)]  // the settings screen unmutes the music player itself
    [InlineData(false)] // SwitchMusic
    public void Music_off_at_launch_starts_when_switched_on(bool throughThePlayer)
    {
        using var game = Launch(musicState: -1);
        var sm = Started(game);
        game.Frames(30);
        Assert.False(sm.BackgroundProcessor.IsPlaying);

        // Unmuting the player directly must start the music just as SwitchMusic does, since both
        // routes are used.
        if (throughThePlayer) sm.BackgroundProcessor.Mute = false;
        else sm.SwitchMusic(true);

        Assert.True(sm.BackgroundProcessor.IsPlaying);
        game.Frames(60);
        Assert.True(sm.BackgroundProcessor.IsPlaying);
        sm.SwitchMusic(false);
        Assert.True(sm.BackgroundProcessor.Mute);
        Assert.True(sm.BackgroundProcessor.IsPlaying); // muted music plays on silently
    }

    [Fact]
    public void An_effect_without_isContinue_plays_only_while_the_effects_player_is_idle()
    {
        using var game = Launch();
        var sm = Started(game);
        var effects = sm.SoundProcessor;

        sm.PlayAudioClip(SoundType.CLICK, false);
        Assert.Equal(1, effects.OneShotCount);
        // The first click is still sounding, so both calls are dropped and the count stays at 1;
        // passing true below layers a second effect over it.
        sm.PlayAudioClip(SoundType.CLICK, false);
        sm.PlayAudioClip(SoundType.DRAW, false);
        Assert.Equal(1, effects.OneShotCount);
        sm.PlayAudioClip(SoundType.CLICK, true);
        Assert.Equal(2, effects.OneShotCount);

        Assert.True(game.RunUntil(() => !effects.IsPlaying, 1f));
        sm.PlayAudioClip(SoundType.CLICK, false);
        // OneShotCount covers effects still sounding, not all played so far, so it is 1 again
        // rather than 3.
        Assert.Equal(1, effects.OneShotCount);
    }

    [Fact]
    public void Muted_effects_still_play_silently_and_block_for_their_length()
    {
        using var game = Launch(soundState: -1);
        var sm = Started(game);
        var effects = sm.SoundProcessor;
        double length = sm.getAudioClip(SoundType.EXPLOSION).Length;

        sm.PlayAudioClip(SoundType.EXPLOSION, false);
        // Stops 0.05 s before the clip ends, while it still blocks; the 0.1 s run further down
        // carries it past the end.
        game.Run((float)length - 0.05f);
        Assert.True(effects.IsPlaying);
        sm.PlayAudioClip(SoundType.CLICK, false);
        Assert.Equal(1, effects.OneShotCount); // the click was refused

        game.Run(0.1f);
        Assert.False(effects.IsPlaying);
        sm.PlayAudioClip(SoundType.CLICK, false);
        Assert.True(effects.IsPlaying);
        Assert.True(effects.Mute);
    }

    [Fact]
    public void StopSoundProcessor_does_nothing_while_idle_and_cuts_every_effect_while_playing()
    {
        using var game = Launch();
        var sm = Started(game);
        var effects = sm.SoundProcessor;

        sm.StopSoundProcessor();
        Assert.False(effects.IsPlaying);
        sm.PlayAudioClip(SoundType.DRAW, false);
        Assert.True(effects.IsPlaying);

        // isContinue lets this effect join the draw sound, so the stop has two effects to cut.
        sm.PlayAudioClip(SoundType.EARNCOIN, true);
        sm.StopSoundProcessor();
        Assert.False(effects.IsPlaying);
        Assert.Equal(0, effects.OneShotCount);
        Assert.True(sm.BackgroundProcessor.IsPlaying); // the music is another player
        Assert.Equal(0, game.Scene.ErrorCount);
    }

    [Fact]
    public void The_first_table_entry_of_a_type_is_used_and_a_type_without_one_plays_nothing()
    {
        using var game = Launch();
        var sm = Started(game);
        AudioClip first = Silent(0.05), second = Silent(1);
        // EXPLOSION comes first so that the lookup has to match by type, and the two CLICK clips
        // differ in length so that playback shows which was used.
        sm.soundAudioClips = new[]
        {
            new SoundAudioClip(SoundType.EXPLOSION, Silent(0.5)),
            new SoundAudioClip(SoundType.CLICK, first),
            new SoundAudioClip(SoundType.CLICK, second),
        };

        Assert.Same(first, sm.getAudioClip(SoundType.CLICK));
        sm.PlayAudioClip(SoundType.CLICK, false);
        // 0.1 s is past the first clip's 0.05 s but well inside the second's 1 s, so an idle
        // player means the first was played.
        game.Run(0.1f);
        Assert.False(sm.SoundProcessor.IsPlaying); // the short first clip, not the second

        Assert.Null(sm.getAudioClip(SoundType.DRAW));
        // With isContinue true a busy player could not be the reason for silence; only the missing
        // clip is.
        sm.PlayAudioClip(SoundType.DRAW, true);
        Assert.False(sm.SoundProcessor.IsPlaying);
    }

    [Fact]
    public void The_shipped_table_has_a_ready_clip_for_every_type_but_WIN()
    {
        using var game = Launch();
        var sm = Started(game);
        foreach (SoundType t in Enum.GetValues<SoundType>())
        {
            var clip = sm.getAudioClip(t);
            if (t == SoundType.WIN) Assert.Null(clip);
            else Assert.True(clip is { IsReady: true, SampleCount: > 0 }, $"{t} has no clip");
        }
        // Loading the music by name again returns the very same clip object that the player holds.
        Assert.Same(sm.BackgroundProcessor.Clip, Vorn_Utils.ResourcesLoad<AudioClip>(SoundContent.MusicName));
        Assert.True(sm.BackgroundProcessor.Loop);
    }

    [Fact]
    public void The_switches_of_a_sound_manager_act_on_its_players()
    {
        using var game = Launch();
        var sm = Started(game);
        sm.SwitchSound(false);
        Assert.True(sm.SoundProcessor.Mute);
        sm.SwitchSound(true);
        Assert.False(sm.SoundProcessor.Mute);
        sm.SwitchMusic(false);
        Assert.True(sm.BackgroundProcessor.Mute);
        Assert.False(sm.SoundProcessor.Mute);
    }

    [Theory]
    [InlineData(-1, -1, true, true)]
    [InlineData(null, null, false, false)] // keys never stored: both on
    public void Without_a_player_record_the_switches_are_read_from_the_preference_store(int? soundState, int? musicState, bool soundMuted, bool musicMuted)
    {
        string dir = TempDir.Make();
        // Platform.Prefs is static, so the store in use is kept and put back in the finally block
        // for later tests.
        var savedPrefs = Platform.Prefs;
        try
        {
            Log.ToStandardError = false;
            using var host = new HeadlessHost();
            // The store and its values must be in place before host.Frame(), because the manager
            // reads them in its first frame.
            Platform.Prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"));
            // A null row writes no key, which tests the default for a missing value rather than a
            // stored 1.
            if (soundState is int s) Platform.Prefs.SetInt("SoundState", s);
            if (musicState is int m) Platform.Prefs.SetInt("MusicState", m);
            GameContent.Register();
            var sm = new GameObject("SoundManage").AddComponent<SoundManage>();
            host.Frame();

            // No facade exists here, so there is no player record and the switches must have come
            // from the store.
            Assert.Null(Vorn_Facade.instance);
            Assert.Equal(soundMuted, sm.SoundProcessor.Mute);
            Assert.Equal(musicMuted, sm.BackgroundProcessor.Mute);
            Assert.Equal(!musicMuted, sm.BackgroundProcessor.IsPlaying);
        }
        finally
        {
            // The host is disposed as the try block ends, so it is gone before the store is
            // swapped back and its directory deleted.
            Platform.Prefs = savedPrefs;
            Directory.Delete(dir, true);
        }
    }
}
