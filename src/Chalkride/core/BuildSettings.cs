using System.Text.Json;
using System.Text.RegularExpressions;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Build settings of the game, read once from content/build_settings.json: identifiers handed to
/// services, never logged and never written to the data directory.</summary>
public static partial class BuildSettings
{
    public const string FileName = "build_settings.json";

    private sealed record Setting(string Key, Regex Form, string FormText);

    private static readonly Setting[] Known =
    {
        new("version", VersionForm(), "a version such as 1.2.3"),
        new("packageId", PackageForm(), "a package id such as com.example.game"),
        new("adSdkKey", SdkKeyForm(), "86 letters, digits, '-' or '_'"),
        new("bannerAdUnitId", UnitForm(), "16 lower-case hexadecimal digits"),
        new("rewardedAdUnitId", UnitForm(), "16 lower-case hexadecimal digits"),
        new("appOpenAdUnitId", AppOpenUnitForm(), "'ca-app-pub-', 16 digits, '/', 10 digits"),
        new("pushAppId", UuidForm(), "a UUID (8-4-4-4-12 hexadecimal digits)"),
        new("adMediationPlatform", AnyText(), "a name"),
        new("remoteConfigSource", AnyText(), "a file path or an http(s) URL"),
        new("webPage", WebPageForm(), "an https URL"),
    };

    private static readonly Lazy<Dictionary<string, string>> s_values = new(Load);
    private static string s_remoteOverride;

    public static string Version => Value("version") ?? typeof(BuildSettings).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    /// <summary>The store's package id (the store page URL names it).</summary>
    public static string PackageId => Value("packageId") ?? "";
    public static string SdkKey => Value("adSdkKey") ?? "";
    public static string BannerAdUnitId => Value("bannerAdUnitId") ?? "";
    public static string RewardedAdUnitId => Value("rewardedAdUnitId") ?? "";
    public static string AppOpenAdUnitId => Value("appOpenAdUnitId") ?? "";
    public static string PushAppId => Value("pushAppId") ?? "";
    /// <summary>The game's web page, opened by the settings' rate button on a desktop.</summary>
    public static string WebPage => Value("webPage") ?? "";
    /// <summary>Developer keys (the car's fade, the shop preview's spare pictures) answer only when set (--dev).</summary>
    public static bool DeveloperKeys { get; set; }
    /// <summary>The ad mediation platform's name, as revenue reports give it.</summary>
    public static string AdMediationPlatform => Value("adMediationPlatform") ?? "";

    /// <summary>Where remote settings come from; the command line may point it elsewhere.</summary>
    public static string RemoteConfigSource
    {
        get => s_remoteOverride ?? Value("remoteConfigSource") ?? "content/remote_config.json";
        set => s_remoteOverride = value;
    }

    /// <summary>The values that must never reach a log or a file (tests look for them).</summary>
    public static IEnumerable<string> Secrets => new[] { SdkKey, BannerAdUnitId, RewardedAdUnitId, AppOpenAdUnitId, PushAppId }.Where(s => s.Length > 0);

    private static string Value(string key) => s_values.Value.TryGetValue(key, out var v) ? v : null;

    // Problems name the setting and the form it needs, never the value.
    private static Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(GameContent.ContentDir, FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{path} must hold one JSON object of settings; the build runs without ads, push and remote settings.");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var known = Array.Find(Known, k => k.Key == p.Name);
                if (known == null) { Log.Warning($"{FileName}: unknown setting \"{p.Name}\" is ignored."); continue; }
                if (p.Value.ValueKind != JsonValueKind.String || !known.Form.IsMatch(p.Value.GetString()!))
                {
                    Log.Error($"{FileName}: \"{p.Name}\" must be {known.FormText}; it is left out.");
                    continue;
                }
                values[p.Name] = p.Value.GetString();
            }
            foreach (var k in Known)
                if (!values.ContainsKey(k.Key) && k.Key != "remoteConfigSource" && k.Key != "webPage") Log.Warning($"{FileName}: \"{k.Key}\" is not set.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Build settings cannot be read from {path} ({e.GetType().Name}); the build runs without ads, push and remote settings.");
        }
        return values;
    }

    [GeneratedRegex(@"^\d+\.\d+\.\d+$")] private static partial Regex VersionForm();
    [GeneratedRegex(@"^[a-z][a-z0-9_]*(\.[a-z][a-z0-9_]*)+$")] private static partial Regex PackageForm();
    [GeneratedRegex(@"^[A-Za-z0-9_-]{86}$")] private static partial Regex SdkKeyForm();
    [GeneratedRegex(@"^[0-9a-f]{16}$")] private static partial Regex UnitForm();
    [GeneratedRegex(@"^ca-app-pub-\d{16}/\d{10}$")] private static partial Regex AppOpenUnitForm();
    [GeneratedRegex(@"^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")] private static partial Regex UuidForm();
    [GeneratedRegex(@"\S")] private static partial Regex AnyText();
    [GeneratedRegex(@"^https://[^\s/?#]+\.[^\s/?#]+(/\S*)?$")] private static partial Regex WebPageForm();
}
