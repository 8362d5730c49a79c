namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;

/// <summary>Taps on the screens as a player would: the pointer goes down and up on a button's middle.</summary>
internal static class UiTaps
{
    public static void Tap(this GameFixture g, GameObject button) => g.Tap(button.GetComponent<Button>());

    public static void Tap(this GameFixture g, Button button)
    {
        if (button == null) throw new ArgumentNullException(nameof(button), "that object has no button");
        g.Host.Tap(g.Host.WorldToScreen(button.WorldCenter));
    }

    /// <summary>A descendant by name, depth first.</summary>
    public static GameObject Child(this Component c, string name) => Find(c.Transform, name)?.GameObject
        ?? throw new InvalidOperationException($"'{c.Name}' has no child '{name}'");

    private static Transform Find(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var ch = t.GetChild(i);
            if (ch.GameObject.Name == name) return ch;
            var deeper = Find(ch, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public static Template FirstLevel() => LevelBuilder.ToTemplate(LevelLoader.Load(Path.Combine(GameContent.ContentDir, "levels", "001.json")));

    /// <summary>Boots at the level index with <paramref name="count"/> copies of the first level, so any index can be played.</summary>
    public static void UseCopiesOfLevelOne(this GameFixture g, int count)
        => g.Facade.gameManager.SetLevels(Enumerable.Repeat(FirstLevel(), count).ToArray());
}
