using Chalkride.Engine;

namespace Chalkride;

/// <summary>
/// The game's sounds, made once per process: the effects at first use (a few tens of milliseconds), the music on a
/// worker thread so that start-up does not wait for it. The output is the same on every run.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<(SoundType type, AudioClip clip)[]> s_effects = new(MakeEffects);
    private static readonly Lazy<AudioClip> s_music = new(() => AudioClip.Generate("music", Synth.SampleRate, MusicLoop.Render));

    /// <summary>Every effect with its sound type, in table order (nothing plays <see cref="SoundType.WIN"/>, so it has no clip).</summary>
    public static IReadOnlyList<(SoundType type, AudioClip clip)> Effects => s_effects.Value;

    /// <summary>The music loop; not ready until its worker finishes.</summary>
    public static AudioClip Music => s_music.Value;

    public static AudioClip Effect(SoundType type)
    {
        foreach (var (t, clip) in Effects) if (t == type) return clip;
        return null;
    }

    /// <summary>A fresh effect table (the entries are the sound manager's to change).</summary>
    public static SoundAudioClip[] EffectTable() => Effects.Select(e => new SoundAudioClip(e.type, e.clip)).ToArray();

    private static (SoundType, AudioClip)[] MakeEffects() => new[]
    {
        (SoundType.CLICK, Clip("click", SoundEffects.Click())),
        (SoundType.RANDOMSKIN, Clip("randomskin", SoundEffects.Tick())),
        (SoundType.DRAW, Clip("draw", SoundEffects.Draw())),
        (SoundType.EARNCOIN, Clip("earncoin", SoundEffects.Coin())),
        (SoundType.GETGIFT, Clip("getgift", SoundEffects.Fanfare())),
        (SoundType.EXPLOSION, Clip("explosion", SoundEffects.Explosion())),
    };

    private static AudioClip Clip(string name, float[] samples) => AudioClip.FromSamples(name, samples, Synth.SampleRate);
}
