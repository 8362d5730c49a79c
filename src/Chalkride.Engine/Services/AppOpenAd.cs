namespace Chalkride.Engine;

/// <summary>A loaded full-screen ad shown when the game comes back to the foreground.</summary>
/// <remarks>Its notifications may come from any thread on other networks; the local one raises them on the game thread.</remarks>
public sealed class AppOpenAd
{
    private readonly Action<AppOpenAd> _show;

    internal AppOpenAd(string adUnitId, Action<AppOpenAd> show)
    {
        AdUnitId = adUnitId;
        _show = show;
    }

    internal string AdUnitId { get; }
    /// <summary>True once <see cref="Show"/> was called; an ad shows once.</summary>
    public bool WasShown { get; internal set; }

    public event Action Dismissed;
    public event Action<AdError> FailedToPresent;
    public event Action Presented;
    public event Action ImpressionRecorded;
    public event Action<AdValue> Paid;

    /// <summary>Loads an app-open ad of the running scene's network; <paramref name="onLoaded"/> gets the ad or an error.</summary>
    public static void Load(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd, AdError> onLoaded)
        => AdNetwork.Current.LoadAppOpenAd(adUnitId, orientation, request, onLoaded);

    /// <summary>Puts the ad on screen; the outcome comes as <see cref="Presented"/> or <see cref="FailedToPresent"/>.</summary>
    public void Show() => _show(this);

    internal void RaiseDismissed() => Dismissed?.Invoke();
    internal void RaiseFailedToPresent(AdError e) => FailedToPresent?.Invoke(e);
    internal void RaisePresented() => Presented?.Invoke();
    internal void RaiseImpressionRecorded() => ImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => Paid?.Invoke(v);
}
