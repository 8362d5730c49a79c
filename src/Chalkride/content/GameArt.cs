using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The pictures the game's templates use, made once per run.</summary>
public static class GameArt
{
    private static readonly Dictionary<string, Sprite> s_cache = new();

    private static Sprite Get(string key, Func<Sprite> make)
    {
        if (!s_cache.TryGetValue(key, out var s)) s_cache[key] = s = make();
        return s;
    }

    public static Sprite Background(int i) => Get("bg" + i, () => new Sprite("background" + i, new Vector2(11.25f, 20f)));
    public static Sprite CarBody(int skin) => Get("car" + skin, () => new Sprite("car" + skin, new Vector2(1.7f, 0.7f)));
    public static Sprite Wheel(int skin) => Get("wheel" + skin, () => new Sprite("wheel" + skin, new Vector2(0.6f, 0.6f)));
    public static Sprite Coin => Get("coin", () => new Sprite("coin", new Vector2(0.5f, 0.5f)));
    public static Sprite FlagCloth => Get("flag", () => new Sprite("flag", new Vector2(0.8f, 0.55f), new Vector2(0f, 0.5f)));
    public static Sprite FlagPole => Get("pole", () => new Sprite("pole", new Vector2(0.12f, 1.7f), new Vector2(0.5f, 0f)));
    public static Sprite Saw => Get("saw", () => new Sprite("saw", new Vector2(1f, 1f)));
    public static Sprite Bomb => Get("bomb", () => new Sprite("bomb", new Vector2(0.8f, 0.8f)));
    public static Sprite Glove => Get("glove", () => new Sprite("glove", new Vector2(0.9f, 0.6f)));
    public static Sprite WallButton => Get("wallButton", () => new Sprite("wallButton", new Vector2(0.6f, 0.3f)));
    public static Sprite Hand => Get("hand", () => new Sprite("hand", new Vector2(0.9f, 0.9f)));
}
