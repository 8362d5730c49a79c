namespace Chalkride.Engine;

/// <summary>How the local ad network behaves: load time, failures, length of an ad break, revenue.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1.5f;
    /// <summary>Real seconds from start-up to the "initialised" notification.</summary>
    public float InitDelay { get; set; } = 0.3f;
    /// <summary>Rewarded and app-open loads answer "no fill".</summary>
    public bool FailLoads { get; set; }
    /// <summary>Rewarded and app-open ads fail to show.</summary>
    public bool FailDisplay { get; set; }
    /// <summary>Real seconds an ad break runs before its reward is earned.</summary>
    public float CountdownSeconds { get; set; } = 5f;
    /// <summary>Close the ad break by itself when its countdown ends (a player closes it otherwise).</summary>
    public bool CloseWhenDone { get; set; }
    /// <summary>Real seconds between banner refreshes; each refresh is an impression.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;
    /// <summary>Height of the banner strip under the game picture, in virtual-screen units.</summary>
    public float BannerHeight { get; set; } = 150f;

    public double BannerRevenue { get; set; } = 0.0004;
    public double RewardedRevenue { get; set; } = 0.0123;
    public double AppOpenRevenue { get; set; } = 0.0081;

    /// <summary>Loads and ad breaks that take no time and close themselves (scripted runs).</summary>
    public static AdNetworkSettings Instant() => new() { LoadDelay = 0, InitDelay = 0, CountdownSeconds = 0, CloseWhenDone = true };

    public AdNetworkSettings Clone() => (AdNetworkSettings)MemberwiseClone();
}
