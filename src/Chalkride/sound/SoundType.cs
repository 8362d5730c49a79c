namespace Chalkride;

/// <summary>The sound effects, played with <see cref="SoundManage.PlayAudioClip"/>.</summary>
public enum SoundType
{
    CLICK = 0,
    RANDOMSKIN = 1,
    DRAW = 2,
    EARNCOIN = 3,
    WIN = 4,
    GETGIFT = 5,
    EXPLOSION = 6,
}
