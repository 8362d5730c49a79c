namespace Chalkride;

/// <summary>The game's page, opened by the settings screen: its web page on a desktop (a phone store's link opens nothing there).</summary>
public static class StoreLink
{
    /// <summary>The application's package identifier (a build setting).</summary>
    public static string PackageId => BuildSettings.PackageId;

    public static string Url => BuildSettings.WebPage;
}
