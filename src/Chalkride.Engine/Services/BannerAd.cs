namespace Chalkride.Engine;

/// <summary>The state of one banner of the local network, as the renderer and tests read it.</summary>
public sealed class BannerAd
{
    internal BannerAd(string adUnitId, BannerPosition position) { AdUnitId = adUnitId; Position = position; }

    internal string AdUnitId { get; }
    internal int ImpressedCreative = -1;
    internal DelayHandle Refresh;

    public BannerPosition Position { get; }
    public Color Background { get; internal set; } = Color.Black;
    public bool IsShown { get; internal set; }
    public bool IsLoaded { get; internal set; }
    /// <summary>Counts loaded creatives; each new one visible on screen is one impression.</summary>
    public int Creative { get; internal set; } = -1;
    public int Impressions { get; internal set; }
}
