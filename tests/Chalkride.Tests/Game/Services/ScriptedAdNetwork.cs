namespace Chalkride.Tests.Game.Services;

using Chalkride.Engine;

/// <summary>An ad network that does only what the test tells it: it records calls and raises notifications on demand.</summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly Scene _scene;

    public ScriptedAdNetwork(Scene scene) { _scene = scene; }

    /// <summary>Calls in order, each with its arguments joined by "|".</summary>
    public List<string> Calls { get; } = new();
    /// <summary>Game time of every rewarded load request.</summary>
    public List<double> LoadTimes { get; } = new();
    public bool Ready { get; set; }

    public event Action Initialized;
    public bool IsInitialized { get; private set; }
    public ViewAdEvents Banner { get; } = new();
    public ViewAdEvents MRec { get; } = new();
    public RewardedAdEvents Rewarded { get; } = new();

    public void RaiseInitialized() { IsInitialized = true; Initialized?.Invoke(); }

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey|" + sdkKey);
    public void SetUserId(string userId) => Calls.Add("SetUserId|" + userId);
    public void InitializeSdk() => Calls.Add("InitializeSdk");
    public void CreateBanner(string adUnitId, BannerPosition position) => Calls.Add($"CreateBanner|{adUnitId}|{position}");
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Calls.Add($"SetBannerBackgroundColor|{adUnitId}|{color}");
    public void ShowBanner(string adUnitId) => Calls.Add("ShowBanner|" + adUnitId);
    public void HideBanner(string adUnitId) => Calls.Add("HideBanner|" + adUnitId);

    public void LoadRewardedAd(string adUnitId)
    {
        Calls.Add("LoadRewardedAd|" + adUnitId);
        LoadTimes.Add(_scene.Clock.GameTime);
    }

    public bool IsRewardedAdReady(string adUnitId) => Ready;

    public void ShowRewardedAd(string adUnitId, string placement = null, string customData = null)
    {
        Calls.Add($"ShowRewardedAd|{adUnitId}|{placement ?? "null"}|{customData ?? "null"}");
        Ready = false;
    }

    /// <summary>App-open loads, kept apart: that format belongs to another manager.</summary>
    public List<Action<AppOpenAd, AdError>> AppOpenLoads { get; } = new();

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd, AdError> onLoaded)
        => AppOpenLoads.Add(onLoaded);

    public static AdInfo Info(string format) => new($"{format.ToLowerInvariant()}-0000", format, "Scripted", 0.25);
}
