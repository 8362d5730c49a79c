using Chalkride.Engine;

namespace Chalkride;

/// <summary>The sound manager's data: its effect table and its music clip.</summary>
public static class SoundContent
{
    public const string EffectTableName = "SoundAudioClips";
    public const string MusicName = "BackgroundMusic";

    public static void Register()
    {
        Resources.Register(EffectTableName, SoundBank.EffectTable());
        Resources.Register(MusicName, SoundBank.Music);
    }
}
