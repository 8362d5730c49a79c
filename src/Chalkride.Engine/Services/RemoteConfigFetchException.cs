namespace Chalkride.Engine;

/// <summary>Raised as the fault of a fetch task that ended without usable data.</summary>
public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(RemoteFetchFailureReason reason, string message) : base(message) { Reason = reason; }
    public RemoteFetchFailureReason Reason { get; }
}
