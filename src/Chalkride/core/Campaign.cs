using Chalkride.Engine;

namespace Chalkride;

/// <summary>What the player has won of the campaign: every level before the current one, and all of them once the last is won.</summary>
public static class Campaign
{
    private const string CompleteKey = "CampaignComplete";

    public enum LevelState { Won, Current, Locked }

    /// <summary>True once the last level has been won.</summary>
    public static bool IsComplete
    {
        get => Platform.Prefs.GetInt(CompleteKey, 0) == 1;
        set => Platform.Prefs.SetInt(CompleteKey, value ? 1 : 0);
    }

    public static LevelState StateOf(int index, int currentLevel)
        => index < currentLevel || (IsComplete && index == currentLevel) ? LevelState.Won
         : index == currentLevel ? LevelState.Current : LevelState.Locked;

    /// <summary>How many levels the player has won.</summary>
    public static int LevelsWon(int currentLevel, int levelCount)
        => Math.Clamp(currentLevel + (IsComplete ? 1 : 0), 0, levelCount);
}
