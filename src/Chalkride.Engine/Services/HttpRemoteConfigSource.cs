using System.Net;

namespace Chalkride.Engine;

/// <summary>Remote settings fetched with an HTTP GET; 429 means throttled (for Retry-After, else 60 s).</summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource
{
    // The client's own timeout covers only the headers of a streamed response; the whole answer is bounded below.
    private static readonly HttpClient s_client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly Uri _uri;

    /// <summary>The most one fetch may take, headers and body together: a server that trickles its answer a
    /// byte at a time is given up on like one that never answers.</summary>
    /// <summary>How long a fetch may take as a whole (tests shorten it).</summary>
    public static TimeSpan DefaultTimeLimit { get; set; } = TimeSpan.FromSeconds(15);

    public HttpRemoteConfigSource(Uri uri) : this(uri, DefaultTimeLimit) { }

    public HttpRemoteConfigSource(Uri uri, TimeSpan timeLimit) { _uri = uri; TimeLimit = timeLimit; }

    public TimeSpan TimeLimit { get; }

    public string Description => _uri.GetLeftPart(UriPartial.Path);

    public RemoteConfigResponse Fetch(CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeLimit);
        try { return Fetch(limit.Token, cancel); }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return RemoteConfigResponse.Failed($"{Description} gave no whole answer within {TimeLimit.TotalSeconds:0.#} s");
        }
    }

    private RemoteConfigResponse Fetch(CancellationToken limit, CancellationToken cancel)
    {
        try
        {
            using var response = s_client.GetAsync(_uri, HttpCompletionOption.ResponseHeadersRead, limit).GetAwaiter().GetResult();
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(60);
                if (response.Headers.RetryAfter?.Date is DateTimeOffset at) wait = at.UtcDateTime - DateTime.UtcNow;
                return RemoteConfigResponse.Throttled(DateTime.UtcNow + (wait > TimeSpan.Zero ? wait : TimeSpan.Zero));
            }
            if (!response.IsSuccessStatusCode) return RemoteConfigResponse.Failed($"{Description} answered {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > RemoteConfigService.MaxBytes) return RemoteConfigResponse.Failed($"{Description} sends more than the 1 MB a configuration may have");

            using var body = response.Content.ReadAsStream(limit);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            // Each read waits on the time limit too, so a stalled body ends the fetch when the limit does.
            while ((n = body.ReadAsync(chunk, 0, chunk.Length, limit).GetAwaiter().GetResult()) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > RemoteConfigService.MaxBytes) return RemoteConfigResponse.Failed($"{Description} sends more than the 1 MB a configuration may have");
            }
            return RemoteConfigResponse.Data(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
        catch (HttpRequestException e) { return RemoteConfigResponse.Failed($"{Description} cannot be reached: {e.Message}"); }
        catch (IOException e) when (!limit.IsCancellationRequested) { return RemoteConfigResponse.Failed($"{Description} broke off: {e.Message}"); }
        catch (IOException) when (!cancel.IsCancellationRequested) { throw new OperationCanceledException(limit); }
    }
}
