namespace Chalkride.Tests.Game.Sound;

using Chalkride.Engine;
using Xunit;

/// <summary>The synthesised sounds, rendered to buffers: audible, unclipped, short where they must be, and a seamless music loop.</summary>
public class SynthesisedSoundsTests
{
    [Theory]
    [InlineData(SoundType.CLICK, 0.02, 0.15)]
    [InlineData(SoundType.RANDOMSKIN, 0.02, 0.1)]  // the highlight steps quickly
    [InlineData(SoundType.DRAW, 0.1, 0.15)]        // chained plays must run together
    [InlineData(SoundType.EARNCOIN, 0.2, 0.8)]
    [InlineData(SoundType.GETGIFT, 0.5, 1.5)]
    [InlineData(SoundType.EXPLOSION, 0.5, 1.5)]
    public void Each_effect_is_audible_unclipped_and_of_its_intended_length(SoundType type, double minSeconds, double maxSeconds)
    {
        var clip = SoundBank.Effect(type);
        float[] s = clip.Samples;

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        Assert.InRange(Synth.Peak(s), 0.2f, 0.9f);
        Assert.True(Synth.Rms(s) > 0.03f, $"{type} is nearly silent (rms {Synth.Rms(s)})");
        Assert.InRange(s.Average(), -0.005, 0.005);
        // It begins and ends at rest, so that it neither clicks on nor off.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_music_loops_without_a_click_and_sits_below_the_effects()
    {
        var music = SoundBank.Music;
        music.WaitUntilReady();
        float[] s = music.Samples;
        int n = s.Length;

        Assert.True(music.Length >= 30, $"the loop is only {music.Length} s");
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        Assert.InRange(s.Average(), -1e-3, 1e-3);
        Assert.True(Synth.Rms(s) > 0.03f);

        // Across the seam the wave goes on as it does between any two neighbouring samples: no step, no kink.
        float jump = Math.Abs(s[0] - s[n - 1]);
        float slopeChange = Math.Abs((s[1] - s[0]) - (s[n - 1] - s[n - 2]));
        Assert.True(jump < 0.01f, $"step of {jump} at the seam");
        Assert.True(slopeChange < 0.005f, $"slope changes by {slopeChange} at the seam");

        float quietestEffect = SoundBank.Effects.Min(e => Synth.Peak(e.clip.Samples));
        Assert.True(Synth.Peak(s) < quietestEffect, "the music is louder than an effect");
    }

    [Fact]
    public void The_sounds_are_the_same_on_every_run()
    {
        Assert.Equal(SoundEffects.Explosion(), SoundBank.Effect(SoundType.EXPLOSION).Samples);
        Assert.Equal(SoundEffects.Draw(), SoundBank.Effect(SoundType.DRAW).Samples);
        var music = SoundBank.Music;
        music.WaitUntilReady();
        Assert.Equal(MusicLoop.Render(), music.Samples);
    }
}
