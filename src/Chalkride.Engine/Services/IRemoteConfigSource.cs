namespace Chalkride.Engine;

/// <summary>Where remote settings come from. Called on a worker thread, one fetch at a time or several at once.</summary>
public interface IRemoteConfigSource
{
    /// <summary>A short description for the log (a file name, or a URL without its query).</summary>
    string Description { get; }
    RemoteConfigResponse Fetch(CancellationToken cancel);
}
