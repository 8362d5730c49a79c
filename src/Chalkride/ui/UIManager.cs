/*
 * Builds each screen and popup from a named template and keeps the results in public fields,
 * through which the other screens reach one another. Init has to run before those fields are used;
 * until then they are null. A field also stays null when its template gives no screen, which is
 * why callers often reach it with "?.".
 */
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Holds the one instance of every screen and popup.</summary>
public class UIManager : Component
{
    public pfb_Menu pfb_Menu;
    public pfb_Win pfb_Win;
    public pfb_ChangeTheme pfb_ChangeTheme;
    public pfb_Settings pfb_Settings;
    public pfb_TransitionWindow pfb_TransitionWindow;
    public PopupNoInternet PopupNoInternet;
    public PopupNotEnoughCoin PopupNotEnoughCoin;
    public PopupGift PopupGift;
    public PopupGiftTrail PopupGiftTrail;
    public pfb_Pause pfb_Pause;
    public pfb_Levels pfb_Levels;
    public pfb_Ending pfb_Ending;
    public SaveProblemNotice SaveProblemNotice;
    public pfb_Watch pfb_Watch;
    public pfb_WatchBanner pfb_WatchBanner;
    public LevelEditor pfb_Editor;
    public pfb_OwnLevels pfb_OwnLevels;

    /// <summary>Creates every screen once, in order.</summary>
    public void Init()
    {
        pfb_Menu = Create<pfb_Menu>("pfb_Menu");
        pfb_Win = Create<pfb_Win>("pfb_Win");
        pfb_ChangeTheme = Create<pfb_ChangeTheme>("pfb_ChangeTheme");
        pfb_Settings = Create<pfb_Settings>("pfb_Settings");
        pfb_TransitionWindow = Create<pfb_TransitionWindow>("pfb_TransitionWindow");
        PopupNoInternet = Create<PopupNoInternet>("PopupNoInternet");
        PopupNotEnoughCoin = Create<PopupNotEnoughCoin>("PopupNotEnoughCoin");
        PopupGift = Create<PopupGift>("PopupGift");
        PopupGiftTrail = Create<PopupGiftTrail>("PopupGiftTrail");
        pfb_Pause = Create<pfb_Pause>("pfb_Pause");
        pfb_Levels = Create<pfb_Levels>("pfb_Levels");
        pfb_Ending = Create<pfb_Ending>("pfb_Ending");
        // The one screen not made from a named template: its type's own static Create builds it.
        SaveProblemNotice = SaveProblemNotice.Create();
        pfb_Watch = Create<pfb_Watch>("pfb_Watch");
        pfb_WatchBanner = Create<pfb_WatchBanner>("pfb_WatchBanner");
        pfb_Editor = Create<LevelEditor>("pfb_Editor");
        pfb_OwnLevels = Create<pfb_OwnLevels>("pfb_OwnLevels");
    }

    /// <summary>
    /// Gives null without a log line when the template is not found, but logs an error when the
    /// template loads and holds no T.
    /// </summary>
    private static T Create<T>(string name) where T : class
    {
        var t = Vorn_Utils.ResourcesLoad<Template>(name);
        if (t == null) return null;
        var go = Scene.Current.Instantiate(t);
        // The fields are filled once, so the object has to outlive a scene change.
        go.DontDestroyOnLoad = true;
        // Inactive objects are searched too, so a screen whose template starts hidden is still
        // found.
        var screen = go.GetComponentInChildren<T>(includeInactive: true);
        if (screen == null) Log.Error($"Screen template '{name}' has no {typeof(T).Name}.");
        return screen;
    }
}
