/*
 * Passes notifications of an ad in the layout on to subscribers, at once and on the caller's
 * thread; a raise without subscribers does nothing. No state is kept, so the caller alone decides
 * the order of events.
 */
namespace Chalkride.Engine;

/// <summary>Notifications of an ad that sits in the layout (banner, medium rectangle). Raised on the game thread.</summary>
public sealed class ViewAdEvents
{
    public event Action<string, AdInfo> Loaded;
    public event Action<string, AdError> LoadFailed;
    public event Action<string, AdInfo> Clicked;
    public event Action<string, AdInfo> RevenuePaid;
    /// <summary>
    /// Nothing here pairs this with Collapsed, so a handler can rely only on what the caller
    /// raises.
    /// </summary>
    public event Action<string, AdInfo> Expanded;
    public event Action<string, AdInfo> Collapsed;

    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    public void RaiseExpanded(string unit, AdInfo info) => Expanded?.Invoke(unit, info);
    public void RaiseCollapsed(string unit, AdInfo info) => Collapsed?.Invoke(unit, info);
}
