using System.Net;

namespace Chalkride.Engine;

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
