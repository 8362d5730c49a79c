/*
 * Numbers the sound kinds and declares SoundManage extensions with empty bodies.
 */
namespace Chalkride;

// Stand-in until the sound manager lands.
public enum SoundType { CLICK = 0, RANDOMSKIN = 1, DRAW = 2, EARNCOIN = 3, WIN = 4, GETGIFT = 5, EXPLOSION = 6 }

public partial class SoundManagePlaceholderExtensions { }

/// <summary>
/// C# prefers an applicable instance method over these extensions.
/// </summary>
public static class SoundManageStandIn
{
    public static void PlayAudioClip(this SoundManage s, SoundType type, bool isContinue) { }
    public static void StopSoundProcessor(this SoundManage s) { }
}
