namespace Chalkride.Engine;

/// <summary>What the ad network tells about one ad: its unit, format, the network that served it and its revenue.</summary>
/// <param name="AdUnitIdentifier">The unit as reports name it: a short digest of the unit id ("banner-1a2b3c4d"),
/// never the id itself, so that reports written to disk carry no identifier of the build.</param>
/// <param name="Revenue">Revenue of this impression in US dollars.</param>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);

/// <summary>Why an ad did not load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int NotReady = -5201;
    public const int AlreadyShowing = -23;
    public const int NotInitialised = -5603;
    public const int DisplayFailed = -5602;
}

/// <summary>The reward of a rewarded ad as the network labels it.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Revenue of an app-open ad impression, in millionths of the currency unit.</summary>
public sealed record AdValue(string CurrencyCode, long Value);

public enum BannerPosition { BottomCenter, TopCenter }

public enum AdOrientation { Portrait, Landscape }

/// <summary>An ad request: no keywords, extras or targeting.</summary>
public sealed class AdRequest { }
