/*
 * Relays rewarded ad notifications to subscribers. Each Raise method calls its event's handlers
 * synchronously on the caller's thread, so it must be called on the game thread for them to run
 * there. Nothing is stored: a handler added after a raise misses it.
 */
namespace Chalkride.Engine;

/// <summary>Notifications of rewarded ads. Raised on the game thread.</summary>
public sealed class RewardedAdEvents
{
    public event Action<string, AdInfo> Loaded;
    public event Action<string, AdError> LoadFailed;
    public event Action<string, AdInfo> Displayed;
    public event Action<string, AdInfo> Clicked;
    public event Action<string, AdInfo> RevenuePaid;
    public event Action<string, AdInfo> Hidden;
    public event Action<string, AdError, AdInfo> DisplayFailed;
    public event Action<string, AdReward, AdInfo> RewardReceived;

    /// <summary>
    /// Without subscribers the event is null and the call does nothing; an exception from one
    /// handler reaches the caller and skips the handlers after it.
    /// </summary>
    public void RaiseLoaded(string unit, AdInfo info) => Loaded?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, AdError error) => LoadFailed?.Invoke(unit, error);
    public void RaiseDisplayed(string unit, AdInfo info) => Displayed?.Invoke(unit, info);
    public void RaiseClicked(string unit, AdInfo info) => Clicked?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, AdInfo info) => RevenuePaid?.Invoke(unit, info);
    public void RaiseHidden(string unit, AdInfo info) => Hidden?.Invoke(unit, info);
    public void RaiseDisplayFailed(string unit, AdError error, AdInfo info) => DisplayFailed?.Invoke(unit, error, info);
    public void RaiseRewardReceived(string unit, AdReward reward, AdInfo info) => RewardReceived?.Invoke(unit, reward, info);
}
