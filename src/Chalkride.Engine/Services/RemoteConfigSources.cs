using System.Net;

namespace Chalkride.Engine;

/// <summary>The sources a setting can name: a file path (relative to the program's folder) or an http(s) URL.</summary>
public static class RemoteConfigSources
{
    public static IRemoteConfigSource FromSetting(string setting, string baseDir = null)
    {
        if (string.IsNullOrWhiteSpace(setting)) return new MissingSource("no remote configuration source is set");
        if (Uri.TryCreate(setting, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return new HttpRemoteConfigSource(uri);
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

/// <summary>Remote settings read from a JSON file.</summary>
public sealed class FileRemoteConfigSource : IRemoteConfigSource
{
    private readonly string _path;

    public FileRemoteConfigSource(string path) { _path = path; }

    public string Description => Path.GetFileName(_path);

    public RemoteConfigResponse Fetch(CancellationToken cancel)
    {
        try
        {
            var file = new FileInfo(_path);
            if (!file.Exists) return RemoteConfigResponse.Failed($"{_path} does not exist");
            if (file.Length > RemoteConfigService.MaxBytes) return RemoteConfigResponse.Failed($"{Description} is {file.Length} bytes, more than the 1 MB a configuration may have");
            return RemoteConfigResponse.Data(File.ReadAllText(_path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RemoteConfigResponse.Failed($"{Description} cannot be read: {e.Message}");
        }
    }
}

/// <summary>Remote settings fetched with an HTTP GET; 429 means throttled (for Retry-After, else 60 s).</summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource
{
    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(15) };
    private readonly Uri _uri;

    public HttpRemoteConfigSource(Uri uri) { _uri = uri; }

    public string Description => _uri.GetLeftPart(UriPartial.Path);

    public RemoteConfigResponse Fetch(CancellationToken cancel)
    {
        try
        {
            using var response = s_client.GetAsync(_uri, HttpCompletionOption.ResponseHeadersRead, cancel).GetAwaiter().GetResult();
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(60);
                if (response.Headers.RetryAfter?.Date is DateTimeOffset at) wait = at.UtcDateTime - DateTime.UtcNow;
                return RemoteConfigResponse.Throttled(DateTime.UtcNow + (wait > TimeSpan.Zero ? wait : TimeSpan.Zero));
            }
            if (!response.IsSuccessStatusCode) return RemoteConfigResponse.Failed($"{Description} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > RemoteConfigService.MaxBytes) return RemoteConfigResponse.Failed($"{Description} sends more than the 1 MB a configuration may have");

            using var body = response.Content.ReadAsStream(cancel);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = body.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > RemoteConfigService.MaxBytes) return RemoteConfigResponse.Failed($"{Description} sends more than the 1 MB a configuration may have");
            }
            return RemoteConfigResponse.Data(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
        catch (HttpRequestException e) { return RemoteConfigResponse.Failed($"{Description} cannot be reached: {e.Message}"); }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested) { return RemoteConfigResponse.Failed($"{Description} gave no answer within {s_client.Timeout.TotalSeconds:0} s"); }
        catch (IOException e) { return RemoteConfigResponse.Failed($"{Description} broke off: {e.Message}"); }
    }
}
