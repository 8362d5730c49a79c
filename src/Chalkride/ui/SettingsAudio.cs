namespace Chalkride;

/// <summary>Where the settings screen mutes and unmutes the sound manager's two players (tests record the calls instead).</summary>
public static class SettingsAudio
{
    // Declared first: static fields initialise in order.
    public static readonly Action<bool> DefaultEffects = m => SoundManage.Instance.SoundProcessor.Mute = m;
    public static readonly Action<bool> DefaultMusic = m => SoundManage.Instance.BackgroundProcessor.Mute = m;

    public static Action<bool> EffectsMuter { get; set; } = DefaultEffects;
    public static Action<bool> MusicMuter { get; set; } = DefaultMusic;

    public static void SetEffectsMuted(bool muted) => EffectsMuter?.Invoke(muted);
    public static void SetMusicMuted(bool muted) => MusicMuter?.Invoke(muted);
}
