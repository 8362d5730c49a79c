namespace Chalkride;

/// <summary>Build settings of the game: identifiers handed to services, never logged.</summary>
public static class BuildSettings
{
    public static string Version => typeof(BuildSettings).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
