/*
 * Carries a source's answer to one fetch as a kind plus the fields that go with it; each factory
 * method fills those and leaves the others null or default.
 */
namespace Chalkride.Engine;

public enum RemoteConfigResponseKind { Data, Failed, Throttled, Invalid }

/// <summary>What a source answered to one fetch: the document's text, or why there is none.</summary>
public readonly record struct RemoteConfigResponse(RemoteConfigResponseKind Kind, string Text, string Message, DateTime ThrottledUntil)
{
    public static RemoteConfigResponse Data(string text) => new(RemoteConfigResponseKind.Data, text, null, default);
    public static RemoteConfigResponse Failed(string message) => new(RemoteConfigResponseKind.Failed, null, message, default);
    /// <summary>
    /// The service compares this time with its UTC clock and refuses fetches until it has passed.
    /// </summary>
    public static RemoteConfigResponse Throttled(DateTime untilUtc) => new(RemoteConfigResponseKind.Throttled, null, "the server asks us to wait", untilUtc);
    public static RemoteConfigResponse Invalid(string message) => new(RemoteConfigResponseKind.Invalid, null, message, default);
}
