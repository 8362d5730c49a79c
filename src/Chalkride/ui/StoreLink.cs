namespace Chalkride;

/// <summary>The game's page in the app store, opened by the settings screen.</summary>
public static class StoreLink
{
    /// <summary>The application's package identifier (a build setting).</summary>
    public const string PackageId = "com.chalkride.game";

    public static string Url => "market://details?id=" + PackageId;
}
