/*
 * Turns a setting string into the source that the remote configuration service fetches from. A
 * blank setting or an unsupported scheme yields a source that answers each fetch as Invalid, so
 * the problem surfaces as a failed fetch and not as an exception here.
 */
namespace Chalkride.Engine;

/// <summary>The sources a setting can name: a file path (relative to the program's folder) or an http(s) URL.</summary>
public static class RemoteConfigSources
{
    public static IRemoteConfigSource FromSetting(string setting, string baseDir = null)
    {
        if (string.IsNullOrWhiteSpace(setting)) return new MissingSource("no remote configuration source is set");
        if (Uri.TryCreate(setting, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return new HttpRemoteConfigSource(uri);
        // A relative path such as "remote.json" is no absolute URI, so uri is null and the file
        // case below takes it.
        if (uri != null && !uri.IsFile) return new MissingSource($"the remote configuration source '{uri.Scheme}:' is neither a file nor an http(s) URL");
        string path = Path.IsPathRooted(setting) ? setting : Path.Combine(baseDir ?? AppContext.BaseDirectory, setting);
        return new FileRemoteConfigSource(path);
    }

    private sealed class MissingSource : IRemoteConfigSource
    {
        private readonly string _why;
        public MissingSource(string why) { _why = why; }
        public string Description => "(none)";
        public RemoteConfigResponse Fetch(CancellationToken cancel) => RemoteConfigResponse.Invalid(_why);
    }
}
