using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's pause: game time stops (countdowns, tweens, physics, timed calls) and the music ducks.</summary>
public static class GamePause
{
    /// <summary>The music's share of its volume while paused.</summary>
    public const float DuckedMusic = 0.3f;

    private static float s_musicVolume = -1f;

    public static bool IsPaused => Time.Paused;

    public static void Pause()
    {
        if (Time.Paused) return;
        Time.Paused = true;
        var music = SoundManage.Instance?.BackgroundProcessor;
        if (music != null) { s_musicVolume = music.Volume; music.Volume = s_musicVolume * DuckedMusic; }
    }

    public static void Resume()
    {
        if (!Time.Paused) return;
        Time.Paused = false;
        var music = SoundManage.Instance?.BackgroundProcessor;
        if (music != null && s_musicVolume >= 0) music.Volume = s_musicVolume;
        s_musicVolume = -1f;
    }
}
