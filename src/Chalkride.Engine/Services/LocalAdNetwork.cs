using System.Text;

namespace Chalkride.Engine;

/// <summary>The desktop's ad network: house ads made by our own code, served on the scene's clocks.</summary>
/// <remarks>
/// Loads answer after <see cref="AdNetworkSettings.LoadDelay"/>, can be told to fail, and fail while offline.
/// Rewarded and app-open ads are ad breaks drawn over the whole window; while one is up the game gets no
/// input. Every notification is raised from the scene's delayed calls, so it arrives on the game thread
/// inside a frame, never inside the call that caused it. Keys and unit ids are kept, never logged.
/// </remarks>
public sealed class LocalAdNetwork : IAdNetwork
{
    /// <summary>The name reports give the network that served an impression.</summary>
    public const string NetworkName = "House";

    private enum SlotState { Idle, Loading, Ready, Showing }

    private readonly Scene _scene;
    private readonly Dictionary<string, BannerAd> _banners = new();
    private readonly Dictionary<string, SlotState> _rewarded = new();
    private bool _initialising, _ticking;
    private int _nextCreative;
    private bool _bannerPressed;
    private readonly Action _tick;

    public LocalAdNetwork(Scene scene, AdNetworkSettings settings = null)
    {
        _scene = scene ?? throw new ArgumentNullException(nameof(scene), "An ad network serves one scene; make the scene first.");
        Settings = settings ?? new AdNetworkSettings();
        _tick = Tick;
        WindowHost.ReservedBottom = 0;
        AdOverlayView.Hook();
    }

    /// <summary>This network's settings; changes take effect at the next load or show.</summary>
    public AdNetworkSettings Settings { get; }

    public event Action Initialized;
    public bool IsInitialized { get; private set; }
    public ViewAdEvents Banner { get; } = new();
    public ViewAdEvents MRec { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();

    /// <summary>The ad break on screen, or null.</summary>
    public AdBreak CurrentBreak { get; private set; }

    /// <summary>The banner on screen, or null.</summary>
    public BannerAd VisibleBanner
    {
        get
        {
            foreach (var b in _banners.Values) if (b.IsShown) return b;
            return null;
        }
    }

    internal string SdkKey { get; private set; }
    internal string UserId { get; private set; }
    public int LoadRequests { get; private set; }
    internal double Now => _scene.Clock.RealTime;

    // ---- start-up ----------------------------------------------------------

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void SetUserId(string userId) => UserId = userId;

    public void InitializeSdk()
    {
        if (IsInitialized || _initialising) return;
        if (string.IsNullOrEmpty(SdkKey))
        {
            Log.Warning("The ad network was started without an SDK key; no ads will show. Set the key before starting it.");
            return;
        }
        _initialising = true;
        After(Settings.InitDelay, () =>
        {
            IsInitialized = true;
            Log.Info("Ad network ready (local house ads).");
            Initialized?.Invoke();
            ScheduleTick();
        });
    }

    // ---- banner ------------------------------------------------------------

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        if (!IsInitialized) Log.Warning("A banner was created before the ad network was ready; it loads once the network starts.");
        if (_banners.TryGetValue(adUnitId, out var old)) old.Refresh?.Cancel();
        var banner = new BannerAd(adUnitId, position);
        _banners[adUnitId] = banner;
        banner.Refresh = After(Settings.LoadDelay, () => LoadBannerCreative(banner));
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_banners.TryGetValue(adUnitId, out var b)) b.Background = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (!_banners.TryGetValue(adUnitId, out var b))
        {
            Log.Warning("A banner was shown before it was created; create it first.");
            return;
        }
        b.IsShown = true;
        if (b.Position == BannerPosition.BottomCenter) WindowHost.ReservedBottom = Settings.BannerHeight;
        CountImpression(b);
        ScheduleTick();
    }

    public void HideBanner(string adUnitId)
    {
        if (!_banners.TryGetValue(adUnitId, out var b)) return;
        b.IsShown = false;
        if (VisibleBanner == null) WindowHost.ReservedBottom = 0;
    }

    private void LoadBannerCreative(BannerAd banner)
    {
        if (!_banners.TryGetValue(banner.AdUnitId, out var current) || current != banner) return;
        if (!IsInitialized || Offline)
        {
            banner.IsLoaded = false;
            Banner.RaiseLoadFailed(banner.AdUnitId, IsInitialized ? NoNetworkError() : NotInitialisedError());
        }
        else
        {
            banner.Creative = _nextCreative++;
            banner.IsLoaded = true;
            Banner.RaiseLoaded(banner.AdUnitId, Info("BANNER", banner.AdUnitId, Settings.BannerRevenue));
            CountImpression(banner);
        }
        // Banners refresh themselves, and a failed one tries again at the next refresh.
        banner.Refresh = After(Math.Max(1f, Settings.BannerRefreshSeconds), () => LoadBannerCreative(banner));
    }

    private void CountImpression(BannerAd b)
    {
        if (!b.IsShown || !b.IsLoaded || b.ImpressedCreative == b.Creative) return;
        b.ImpressedCreative = b.Creative;
        b.Impressions++;
        Banner.RaiseRevenuePaid(b.AdUnitId, Info("BANNER", b.AdUnitId, Settings.BannerRevenue));
    }

    // ---- rewarded ----------------------------------------------------------

    public void LoadRewardedAd(string adUnitId)
    {
        LoadRequests++;
        var state = _rewarded.GetValueOrDefault(adUnitId);
        if (state != SlotState.Idle) return; // one ad per unit: a request while one loads or waits changes nothing
        if (!IsInitialized)
        {
            After(0, () => Rewarded.RaiseLoadFailed(adUnitId, NotInitialisedError()));
            return;
        }
        _rewarded[adUnitId] = SlotState.Loading;
        After(Settings.LoadDelay, () =>
        {
            if (Settings.FailLoads || Offline)
            {
                _rewarded[adUnitId] = SlotState.Idle;
                Rewarded.RaiseLoadFailed(adUnitId, Offline ? NoNetworkError() : NoFillError());
                return;
            }
            _rewarded[adUnitId] = SlotState.Ready;
            Rewarded.RaiseLoaded(adUnitId, Info("REWARDED", adUnitId, Settings.RewardedRevenue));
        });
    }

    public bool IsRewardedAdReady(string adUnitId) => _rewarded.GetValueOrDefault(adUnitId) == SlotState.Ready;

    public void ShowRewardedAd(string adUnitId, string placement = null, string customData = null)
    {
        var info = Info("REWARDED", adUnitId, Settings.RewardedRevenue);
        void Fail(AdError e) => After(0, () => Rewarded.RaiseDisplayFailed(adUnitId, e, info));

        if (!IsRewardedAdReady(adUnitId)) { Fail(new AdError(AdError.NotReady, "No rewarded ad is ready; load one and wait for it first.")); return; }
        _rewarded[adUnitId] = SlotState.Idle; // a shown ad is used up, whatever happens next
        if (CurrentBreak != null) { Fail(new AdError(AdError.AlreadyShowing, "Another ad is on screen.")); return; }
        if (Settings.FailDisplay) { Fail(new AdError(AdError.DisplayFailed, "The ad could not be shown (the network is set to fail).")); return; }

        _rewarded[adUnitId] = SlotState.Showing;
        var b = OpenBreak(AdBreakKind.Rewarded);
        b.OnOpened = () => { Rewarded.RaiseDisplayed(adUnitId, info); Rewarded.RaiseRevenuePaid(adUnitId, info); };
        b.OnEarned = () => Rewarded.RaiseRewardReceived(adUnitId, new AdReward("reward", 1), info);
        b.OnClicked = () => Rewarded.RaiseClicked(adUnitId, info);
        b.OnClosed = () => { _rewarded[adUnitId] = SlotState.Idle; Rewarded.RaiseHidden(adUnitId, info); };
    }

    // ---- app-open ----------------------------------------------------------

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd, AdError> onLoaded)
    {
        LoadRequests++;
        After(Settings.LoadDelay, () =>
        {
            if (Settings.FailLoads || Offline) onLoaded(null, Offline ? NoNetworkError() : NoFillError());
            else onLoaded(new AppOpenAd(adUnitId, ShowAppOpen), null);
        });
    }

    private void ShowAppOpen(AppOpenAd ad)
    {
        void Fail(AdError e) => After(0, () => ad.RaiseFailedToPresent(e));

        if (ad.WasShown) { Fail(new AdError(AdError.AlreadyShowing, "This ad was shown already; load a new one.")); return; }
        ad.WasShown = true;
        if (CurrentBreak != null) { Fail(new AdError(AdError.AlreadyShowing, "Another ad is on screen.")); return; }
        if (Settings.FailDisplay) { Fail(new AdError(AdError.DisplayFailed, "The ad could not be shown (the network is set to fail).")); return; }

        var b = OpenBreak(AdBreakKind.AppOpen);
        long micros = (long)Math.Round(Settings.AppOpenRevenue * 1_000_000);
        b.OnOpened = () => { ad.RaisePresented(); ad.RaiseImpressionRecorded(); ad.RaisePaid(new AdValue("USD", micros)); };
        b.OnClosed = ad.RaiseDismissed;
    }

    // ---- the ad break ------------------------------------------------------

    private AdBreak OpenBreak(AdBreakKind kind)
    {
        var b = new AdBreak(kind, _scene.Clock.RealTime, Settings.CountdownSeconds, _nextCreative++);
        CurrentBreak = b;
        _scene.Input.Blocked = true;
        ScheduleTick();
        return b;
    }

    /// <summary>Closes the ad break on screen, as its close button does; a reward not yet earned is lost.</summary>
    public void CloseBreak()
    {
        var b = CurrentBreak;
        if (b == null) return;
        CurrentBreak = null;
        _scene.Input.Blocked = false;
        if (!b.Opened) { b.Opened = true; b.OnOpened?.Invoke(); }
        b.OnClosed?.Invoke();
    }

    // Once a frame while anything is on screen: countdowns and the buttons of the break and the banner.
    private void ScheduleTick()
    {
        if (_ticking) return;
        _ticking = true;
        After(0, _tick);
    }

    private void Tick()
    {
        _ticking = false;
        var input = _scene.Input;
        var b = CurrentBreak;
        if (b != null)
        {
            if (!b.Opened) { b.Opened = true; b.OnOpened?.Invoke(); }
            if (CurrentBreak == b && !b.CountdownDone && b.SecondsLeft(_scene.Clock.RealTime) <= 0)
            {
                b.CountdownDone = true;
                b.OnEarned?.Invoke();
                if (Settings.CloseWhenDone && CurrentBreak == b) CloseBreak();
            }
            // Esc leaves the break as its close button does: a reward not yet earned is lost.
            if (CurrentBreak == b && input.RawKeyWentDown(Key.Escape)) CloseBreak();
            if (CurrentBreak == b) TrackBreakPointer(b, input);
        }
        else TrackBannerPointer(input);
        if (CurrentBreak != null || VisibleBanner != null) ScheduleTick();
    }

    // A button acts when the pointer goes down and comes up on it.
    private void TrackBreakPointer(AdBreak b, InputState input)
    {
        if (input.RawPointerWentDown) b.PressedOn = AdBreak.HitTest(input.RawPointerPosition);
        if (!input.RawPointerWentUp) return;
        var hit = AdBreak.HitTest(input.RawPointerPosition);
        var pressed = b.PressedOn;
        b.PressedOn = AdBreak.Hit.None;
        if (hit != pressed) return;
        // An app-open ad's button leads back into the game; a rewarded ad's is the advertiser's link.
        if (hit == AdBreak.Hit.Close || (hit == AdBreak.Hit.Action && b.Kind == AdBreakKind.AppOpen)) CloseBreak();
        else if (hit == AdBreak.Hit.Action) b.OnClicked?.Invoke();
    }

    private void TrackBannerPointer(InputState input)
    {
        var banner = VisibleBanner;
        if (banner == null || !banner.IsLoaded) return;
        bool onStrip = input.RawPointerPosition.Y > ScreenSpace.Height && input.RawPointerPosition.Y <= ScreenSpace.Height + Settings.BannerHeight
            && input.RawPointerPosition.X >= 0 && input.RawPointerPosition.X <= ScreenSpace.Width;
        if (input.RawPointerWentDown) _bannerPressed = onStrip;
        if (input.RawPointerWentUp)
        {
            if (onStrip && _bannerPressed) Banner.RaiseClicked(banner.AdUnitId, Info("BANNER", banner.AdUnitId, Settings.BannerRevenue));
            _bannerPressed = false;
        }
    }

    // ---- helpers -----------------------------------------------------------

    private static bool Offline => Platform.InternetReachability == NetworkReachability.NotReachable;

    private DelayHandle After(float seconds, Action call) => _scene.Delays.After(seconds, call, realTime: true);

    private static AdError NoFillError() => new(AdError.NoFill, "No fill: the house network has no ad for this unit (it is set to fail).");
    private static AdError NoNetworkError() => new(AdError.NoNetwork, "No network connection.");
    private static AdError NotInitialisedError() => new(AdError.NotInitialised, "The ad network has not started yet; wait for its initialised notification.");

    internal static AdInfo Info(string format, string adUnitId, double revenue) => new(UnitName(format, adUnitId), format, NetworkName, revenue);

    /// <summary>The public name of a unit: its format and a digest of its id, so that reports never carry the id.</summary>
    internal static string UnitName(string format, string adUnitId)
    {
        var hash = Sha256.HashData(Encoding.UTF8.GetBytes(adUnitId ?? ""));
        return format.ToLowerInvariant() + "-" + Convert.ToHexStringLower(hash, 0, 4);
    }
}
