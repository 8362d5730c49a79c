using System.Text.Json;

namespace Chalkride.Engine;

/// <summary>Remote settings: fetched from a source on a worker thread, then activated, then read by key.</summary>
/// <remarks>
/// A fetch task completes when usable data arrived and faults otherwise; <see cref="Info"/> is up to date
/// before the task ends. Fetched data is only read after <see cref="ActivateAsync"/>. No defaults are held:
/// a key that the activated data lacks reads as false. The service is safe to call from any thread.
/// </remarks>
public sealed class RemoteConfigService
{
    /// <summary>Largest document a source may deliver.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly PerScene<RemoteConfigService> s_default = new(_ => new RemoteConfigService(RemoteConfigSources.FromSetting(DefaultSource)));

    private readonly object _lock = new();
    private readonly IRemoteConfigSource _source;
    private Dictionary<string, JsonElement> _fetched, _active;
    private RemoteConfigInfo _info = new(RemoteFetchStatus.Pending, RemoteFetchFailureReason.Error, DateTime.MinValue, DateTime.MinValue);
    private int _inFlight, _sourceCalls;

    public RemoteConfigService(IRemoteConfigSource source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source), "Give the service a source; RemoteConfigSources.FromSetting makes one from a path or URL.");
    }

    /// <summary>The source setting (path or URL) the default instance of a new run reads.</summary>
    public static string DefaultSource { get; set; }

    /// <summary>The service of the running game, made from <see cref="DefaultSource"/> on first use.</summary>
    public static RemoteConfigService DefaultInstance
    {
        get => s_default.Get();
        set => s_default.Set(value);
    }

    /// <summary>The clock the service reads (throttle windows, fetch times); tests replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>How many fetches reached the source.</summary>
    public int SourceCalls => Volatile.Read(ref _sourceCalls);

    public RemoteConfigInfo Info { get { lock (_lock) return _info; } }

    /// <summary>Fetches on a worker thread. Data younger than <paramref name="cacheExpiration"/> is reused; zero always asks the source.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancel = default)
    {
        lock (_lock) _info = _info with { LastFetchStatus = RemoteFetchStatus.Pending };
        return Task.Run(() => RunFetch(cacheExpiration, cancel), cancel);
    }

    private void RunFetch(TimeSpan cacheExpiration, CancellationToken cancel)
    {
        lock (_lock) _inFlight++;
        RemoteFetchFailureReason? failure = null;
        string problem = null;
        Dictionary<string, JsonElement> data = null;
        DateTime throttledUntil = default;
        try
        {
            DateTime now = UtcNow();
            RemoteConfigInfo before = Info;
            if (before.LastFetchFailureReason == RemoteFetchFailureReason.Throttled && now < before.ThrottledEndTime)
            {
                failure = RemoteFetchFailureReason.Throttled;
                throttledUntil = before.ThrottledEndTime;
                problem = "the server still throttles fetches";
            }
            else if (cacheExpiration > TimeSpan.Zero && Cached(now, cacheExpiration) is { } cached) data = cached;
            else if (Platform.InternetReachability == NetworkReachability.NotReachable)
            {
                failure = RemoteFetchFailureReason.Error;
                problem = "no network connection";
            }
            else
            {
                Interlocked.Increment(ref _sourceCalls);
                var response = _source.Fetch(cancel);
                cancel.ThrowIfCancellationRequested();
                switch (response.Kind)
                {
                    case RemoteConfigResponseKind.Data:
                        data = Parse(response.Text, out problem);
                        if (data == null) failure = RemoteFetchFailureReason.Error;
                        break;
                    case RemoteConfigResponseKind.Throttled:
                        failure = RemoteFetchFailureReason.Throttled;
                        throttledUntil = response.ThrottledUntil;
                        problem = response.Message;
                        break;
                    case RemoteConfigResponseKind.Invalid:
                        failure = RemoteFetchFailureReason.Invalid;
                        problem = response.Message;
                        break;
                    default:
                        failure = RemoteFetchFailureReason.Error;
                        problem = response.Message;
                        break;
                }
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            Finish(null, RemoteFetchFailureReason.Error, default);
            throw;
        }
        catch (Exception e)
        {
            // A broken source must not take the game down; it is one more failed fetch.
            failure = RemoteFetchFailureReason.Error;
            problem = $"the source failed: {e.GetType().Name}: {e.Message}";
        }

        Finish(data, failure, throttledUntil);
        if (failure is RemoteFetchFailureReason reason)
        {
            if (reason == RemoteFetchFailureReason.Error || reason == RemoteFetchFailureReason.Invalid)
                Log.Warning($"Remote configuration from {_source.Description} not fetched: {problem}.");
            throw new RemoteConfigFetchException(reason, problem);
        }
    }

    private Dictionary<string, JsonElement> Cached(DateTime now, TimeSpan maxAge)
    {
        lock (_lock) return _fetched != null && now - _info.FetchTime < maxAge ? _fetched : null;
    }

    private void Finish(Dictionary<string, JsonElement> data, RemoteFetchFailureReason? failure, DateTime throttledUntil)
    {
        lock (_lock)
        {
            _inFlight--;
            var status = _inFlight > 0 ? RemoteFetchStatus.Pending
                : failure == null && data != null ? RemoteFetchStatus.Success : RemoteFetchStatus.Failure;
            if (failure == null && data != null)
            {
                _fetched = data;
                _info = _info with { LastFetchStatus = status, FetchTime = UtcNow() };
            }
            else
            {
                _info = _info with
                {
                    LastFetchStatus = status,
                    LastFetchFailureReason = failure ?? RemoteFetchFailureReason.Error,
                    ThrottledEndTime = failure == RemoteFetchFailureReason.Throttled ? throttledUntil : _info.ThrottledEndTime,
                };
            }
        }
    }

    /// <summary>Makes the last fetched data the one that <see cref="GetValue"/> reads; true when anything changed.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_lock)
        {
            if (_fetched == null || ReferenceEquals(_fetched, _active)) return false;
            _active = _fetched;
            return true;
        }
    });

    public RemoteConfigValue GetValue(string key)
    {
        lock (_lock)
            return _active != null && _active.TryGetValue(key, out var v) ? new RemoteConfigValue(v) : default;
    }

    /// <summary>Reads a document: one JSON object whose values are true/false, numbers or text.</summary>
    internal static Dictionary<string, JsonElement> Parse(string text, out string problem)
    {
        problem = null;
        if (text == null) { problem = "the source sent nothing"; return null; }
        if (text.Length > MaxBytes) { problem = "the document is larger than 1 MB"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is {Article(doc.RootElement.ValueKind)}, not an object of named values";
                return null;
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number or JsonValueKind.String))
                {
                    problem = $"the value of \"{p.Name}\" is {Article(p.Value.ValueKind)}; values must be true/false, numbers or text";
                    return null;
                }
                values[p.Name] = p.Value.Clone();
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = $"the document is not JSON ({e.Message})";
            return null;
        }
    }

    private static string Article(JsonValueKind k) => k switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        _ => "true/false",
    };
}
