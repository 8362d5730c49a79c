namespace Chalkride;

/// <summary>Where the settings screen mutes and unmutes the two players of the sound manager.</summary>
/// <remarks>Point <see cref="EffectsMuter"/> at the effects player's mute and <see cref="MusicMuter"/> at the
/// music player's once the sound manager has them; until then a switch changes only icon and stored state.</remarks>
public static class SettingsAudio
{
    public static Action<bool> EffectsMuter { get; set; } = _ => { };
    public static Action<bool> MusicMuter { get; set; } = _ => { };

    public static void SetEffectsMuted(bool muted) => EffectsMuter?.Invoke(muted);
    public static void SetMusicMuted(bool muted) => MusicMuter?.Invoke(muted);
}
