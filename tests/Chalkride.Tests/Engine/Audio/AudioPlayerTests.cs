/*
 * Checks when an audio player counts as playing: one-shots, loops, stopping, muting, and clips
 * made on a worker. The timed tests start a sound, move the clock by whole frames through _host,
 * then read IsPlaying and OneShotCount. Clip lengths are chosen to end between two frames, so a
 * change of frame time or sample rate moves the expected results. The worker tests use a gate or a
 * throwing generator instead of time.
 */
namespace Chalkride.Tests.Engine.Audio;

using Chalkride.Engine;
using Xunit;

/// <summary>The players' state on the headless host: no device, clocked by the scene's real time.</summary>
public sealed class AudioPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case inherits another's clock
    /// or scene.
    /// </summary>
    private readonly HeadlessHost _host = new();

    // 0.09 s: still sounding after five frames (0.083 s), done after six (0.1 s).
    private static AudioClip Clip(double seconds, string name = "test")
        => AudioClip.FromSamples(name, new float[(int)Math.Round(seconds * 44100)], 44100);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_shot_counts_as_playing_for_its_length_muted_or_not(bool muted)
    {
        var player = new AudioPlayer { Mute = muted };
        Assert.False(player.IsPlaying);

        player.PlayOneShot(Clip(0.09));
        Assert.True(player.IsPlaying);
        _host.Frames(5);
        Assert.True(player.IsPlaying);
        _host.Frames(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.OneShotCount);
    }

    [Fact]
    public void One_shots_overlap_and_the_player_plays_until_the_last_one_ends()
    {
        // The first shot ends at 0.09 s. The second starts at frame 3 (0.05 s) and ends at 0.14 s,
        // so six frames (0.1 s) leave one and nine (0.15 s) leave none.
        var player = new AudioPlayer();
        player.PlayOneShot(Clip(0.09));
        _host.Frames(3);
        player.PlayOneShot(Clip(0.09));
        Assert.Equal(2, player.OneShotCount);

        _host.Frames(3); // the first is over, the second is not
        Assert.Equal(1, player.OneShotCount);
        Assert.True(player.IsPlaying);
        _host.Frames(3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Stop_cuts_every_one_shot_and_the_loop()
    {
        var player = new AudioPlayer { Clip = Clip(0.05), Loop = true };
        player.Play();
        player.PlayOneShot(Clip(1));
        player.PlayOneShot(Clip(1));

        player.Stop();

        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.OneShotCount);
        // The one-second shots would still be sounding here, so silence after two more frames
        // comes from Stop and not from their length.
        _host.Frames(2);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]    // music: plays on past the clip's end
    [InlineData(false, false)]  // once: over after its length
    public void Play_loops_only_when_asked(bool loop, bool playingAfterTwoLengths)
    {
        var player = new AudioPlayer { Clip = Clip(0.09), Loop = loop };
        player.Play();
        Assert.True(player.IsPlaying);
        // Twelve frames are 0.2 s, just past two lengths of 0.18 s.
        _host.Frames(12);
        Assert.Equal(playingAfterTwoLengths, player.IsPlaying);
    }

    [Theory]
    [InlineData(true, false, true)]   // music off at launch, switched on: starts
    [InlineData(true, true, false)]   // played once and stopped: unmuting does not restart it
    [InlineData(false, false, false)] // an effects player never starts by itself
    public void Unmuting_starts_a_never_started_player_only_when_it_asks_for_that(bool playWhenUnmuted, bool playedBefore, bool playingAfterUnmute)
    {
        var player = new AudioPlayer { Clip = Clip(0.5), Loop = true, PlayWhenUnmuted = playWhenUnmuted, Mute = true };
        Assert.False(player.IsPlaying); // muting alone starts nothing
        // Play while muted still counts as a start, which is what keeps the later unmute from
        // starting the loop again.
        if (playedBefore) { player.Play(); player.Stop(); }

        player.Mute = false;

        Assert.Equal(playingAfterUnmute, player.IsPlaying);
    }

    [Fact]
    public void A_clip_made_on_a_worker_is_silent_until_ready_and_a_loop_waits_for_it()
    {
        // The generator blocks on the gate, so the clip is certain to be unready for the first
        // group of checks, however fast the worker is.
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Generate("slow", 44100, () => { gate.Wait(); return new float[4410]; });
        var effects = new AudioPlayer();
        var music = new AudioPlayer { Clip = clip, Loop = true };

        Assert.False(clip.IsReady);
        Assert.Equal(0, clip.Length);
        effects.PlayOneShot(clip);
        music.Play();
        // A one-shot of an unready clip is dropped, while a loop already counts as playing as it
        // waits.
        Assert.False(effects.IsPlaying);
        Assert.True(music.IsPlaying);

        // The gate must open before the wait, or both threads would block for good. The 4410
        // samples at 44100 a second then give 0.1 s.
        gate.Set();
        clip.WaitUntilReady();
        Assert.Equal(0.1, clip.Length, 6);
        effects.PlayOneShot(clip);
        Assert.True(effects.IsPlaying);
    }

    [Fact]
    public void A_failing_generator_gives_an_empty_clip_and_a_log_line()
    {
        Log.ToStandardError = false;
        // The log is static, so it is emptied first: the line found below can then only come from
        // this clip.
        Log.ClearRecent();
        var clip = AudioClip.Generate("broken", 44100, () => throw new InvalidOperationException("no"));
        clip.WaitUntilReady();

        // A failed clip still becomes ready, with no samples, so waiting for it returns and
        // playing it ends at once.
        Assert.True(clip.IsReady);
        Assert.Equal(0, clip.SampleCount);
        Assert.True(Log.Contains("Sound 'broken' could not be made", LogLevel.Error));
        var player = new AudioPlayer();
        player.PlayOneShot(clip);
        Assert.False(player.IsPlaying);
    }
}
