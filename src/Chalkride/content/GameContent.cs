using Chalkride.Engine;

namespace Chalkride;

/// <summary>Registers every packaged resource of the game by name, once per run.</summary>
public static class GameContent
{
    /// <summary>Folder of the JSON content (levels, hint table, configurations) next to the program.</summary>
    public static string ContentDir { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static void Register()
    {
        Fonts.RegularFile = Path.Combine(ContentDir, "fonts", "DejaVuSans.ttf");
        Fonts.BoldFile = Path.Combine(ContentDir, "fonts", "DejaVuSans-Bold.ttf");
        Resources.Clear();
        CoreContent.Register();
        ScreenContent.Register();
        PlayContent.Register(LevelLoader.LoadAll(Path.Combine(ContentDir, "levels")));
        SoundContent.Register();
        ShopContent.Register();
        DesktopScreens.Register();
        AdContent.Register();
        WatchScreens.Register();
        EditorScreens.Register();
        // Each subsystem adds its own registration line below.
    }
}

/// <summary>The game core's resources: hint table, hint line, level controller.</summary>
public static class CoreContent
{
    public static void Register()
    {
        Resources.Register("GuideLineConfig", GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json")));
        Resources.Register(new Template("GuideLine", root => root.AddComponent<LineRenderer>()));
    }
}
