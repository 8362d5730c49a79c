namespace Chalkride;

public partial class AdManager
{
    /// <summary>Pays what the reward type names, after the screen's callback has run.</summary>
    /// <remarks>The reward table arrives with the screens it drives; until then every type pays nothing more.</remarks>
    private void PayReward(string rewardType)
    {
    }
}
