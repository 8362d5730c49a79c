using Chalkride.Engine;

namespace Chalkride;

/// <summary>Loads the app-open ad and shows it when the game returns to the foreground.</summary>
public class Vorn_GGAdOpenController : Component
{
    public static bool isBlockGoogleOpenAdsOnce;

    static Vorn_GGAdOpenController()
    {
        Scene.SceneCreated += _ => isBlockGoogleOpenAdsOnce = false;
    }

    protected override void Start()
    {
        AppOpenAdManager.Instance.LoadAd();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // Making or playing an own level shows no ads.
        if (LevelEditor.Current != null) return;
        if (!isBlockGoogleOpenAdsOnce) AppOpenAdManager.Instance.ShowAdIfAvailable();
        else isBlockGoogleOpenAdsOnce = false;
    }
}
