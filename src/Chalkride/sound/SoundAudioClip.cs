using Chalkride.Engine;

namespace Chalkride;

/// <summary>One entry of the effect table: which clip a sound type plays.</summary>
public class SoundAudioClip
{
    public SoundType type;
    public AudioClip audioClip;

    public SoundAudioClip() { }

    public SoundAudioClip(SoundType type, AudioClip audioClip) { this.type = type; this.audioClip = audioClip; }
}
