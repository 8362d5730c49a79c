namespace Chalkride.Engine;

public enum RemoteFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed: <c>Invalid</c> when the service has no usable source, <c>Throttled</c> when
/// the server asked us to wait, <c>Error</c> for everything else (no network, unreadable or unusable data).</summary>
public enum RemoteFetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the remote configuration service knows about its fetches. Times are UTC.</summary>
/// <param name="LastFetchStatus">Pending while a fetch is under way (or before the first one ends).</param>
/// <param name="ThrottledEndTime">Until when the server refuses fetches; only meaningful after a throttled failure.</param>
/// <param name="FetchTime">When the last successful fetch ended; <see cref="DateTime.MinValue"/> before one.</param>
public sealed record RemoteConfigInfo(
    RemoteFetchStatus LastFetchStatus,
    RemoteFetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);
