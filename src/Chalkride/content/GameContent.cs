using Chalkride.Engine;

namespace Chalkride;

/// <summary>Registers every packaged resource of the game by name, once per run.</summary>
public static class GameContent
{
    /// <summary>Folder of the JSON content (levels, hint table, configurations) next to the program.</summary>
    public static string ContentDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static void Register()
    {
        Resources.Clear();
        CoreContent.Register();
        ScreenContent.Register();
        SoundContent.Register();
        // Each subsystem adds its own registration line below.
    }
}

/// <summary>The game core's resources: hint table, hint line, level controller.</summary>
public static class CoreContent
{
    public static void Register()
    {
        Resources.Register("GuideLineConfig", new GuideLineConfig());
        Resources.Register(new Template("GuideLine", root => root.AddComponent<LineRenderer>()));
        Resources.Register(new Template("GameManager", root => root.AddComponent<GameManager>()));
    }
}

/// <summary>The nine screens; each starts hidden but the menu.</summary>
public static class ScreenContent
{
    public static void Register()
    {
        Screen<pfb_Menu>("pfb_Menu", shown: true);
        Screen<pfb_Win>("pfb_Win");
        Screen<pfb_ChangeTheme>("pfb_ChangeTheme");
        Screen<pfb_Settings>("pfb_Settings");
        Screen<pfb_TransitionWindow>("pfb_TransitionWindow");
        Screen<PopupNoInternet>("PopupNoInternet");
        Screen<PopupNotEnoughCoin>("PopupNotEnoughCoin");
        Screen<PopupGift>("PopupGift");
        Screen<PopupGiftTrail>("PopupGiftTrail");
    }

    private static void Screen<T>(string name, bool shown = false) where T : Component, new()
        => Resources.Register(new Template(name, root => root.AddComponent<T>(), startsActive: shown));
}
