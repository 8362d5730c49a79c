namespace Chalkride;

/// <summary>The game's page in the app store, opened by the settings screen.</summary>
public static class StoreLink
{
    /// <summary>The application's package identifier (a build setting).</summary>
    public static string PackageId => BuildSettings.PackageId;

    public static string Url => "market://details?id=" + PackageId;
}
