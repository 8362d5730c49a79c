using Chalkride.Engine;

namespace Chalkride;

/// <summary>Plays effects by type on one player and the music on another, and applies the stored switches at start.</summary>
public class SoundManage : MonoSingleton<SoundManage>
{
    public AudioPlayer SoundProcessor;
    public AudioPlayer BackgroundProcessor;
    public SoundAudioClip[] soundAudioClips;

    public override void Init()
    {
        SoundProcessor ??= new AudioPlayer("SoundProcessor");
        // Music switched on after a launch with music off starts then, not at the next launch.
        BackgroundProcessor ??= new AudioPlayer("BackgroundProcessor") { Loop = true, PlayWhenUnmuted = true };
        BackgroundProcessor.Clip ??= Vorn_Utils.ResourcesLoad<AudioClip>(SoundContent.MusicName);
        soundAudioClips ??= Vorn_Utils.ResourcesLoad<SoundAudioClip[]>(SoundContent.EffectTableName) ?? Array.Empty<SoundAudioClip>();
    }

    protected override void Start()
    {
        // The player record is made by the facade at creation; without a facade (a bare scene) read the same keys.
        var data = Vorn_Facade.instance?.playerData;
        int soundState = data != null ? data.SoundState : Platform.Prefs.GetInt("SoundState", 1);
        int musicState = data != null ? data.MusicState : Platform.Prefs.GetInt("MusicState", 1);
        if (soundState != 1) SoundProcessor.Mute = true;
        if (musicState == 1) BackgroundProcessor.Play();
        else BackgroundProcessor.Mute = true;
    }

    public void PlayAudioClip(SoundType type, bool isContinue)
    {
        if (SoundProcessor.IsPlaying && !isContinue) return;
        var clip = getAudioClip(type);
        if (clip != null) SoundProcessor.PlayOneShot(clip);
    }

    public void StopSoundProcessor()
    {
        if (SoundProcessor.IsPlaying) SoundProcessor.Stop();
    }

    /// <summary>The clip of the first table entry of that type, or null.</summary>
    public AudioClip getAudioClip(SoundType type)
    {
        if (soundAudioClips == null) return null;
        foreach (var entry in soundAudioClips)
            if (entry != null && entry.type == type) return entry.audioClip;
        return null;
    }

    public void SwitchSound(bool b) => SoundProcessor.Mute = !b;

    public void SwitchMusic(bool b) => BackgroundProcessor.Mute = !b;
}
