namespace Chalkride.Engine;

/// <summary>Fades of the UI layer: alpha tweens for images, texts and sprites, in game time.</summary>
public static class UiTweens
{
    public static Tween TweenAlpha(this Image image, float alpha, float duration)
        => Fade(image, alpha, duration);

    public static Tween TweenAlpha(this TextRenderer text, float alpha, float duration)
        => Fade(text, alpha, duration);

    public static Tween TweenAlpha(this SpriteRenderer sprite, float alpha, float duration)
        => Fade(sprite, alpha, duration);

    /// <summary>Sets the alpha at once, killing any fade still running on that renderer.</summary>
    public static void SetAlphaNow(this Renderer r, float alpha)
    {
        Tweens.Kill(r);
        UiAlpha.Set(r, alpha);
    }

    // The renderer is the tween's target, so Tweens.Kill(renderer) stops its fades.
    private static Tween Fade(Renderer r, float alpha, float duration)
        => Tweens.To(() => UiAlpha.Get(r), a => UiAlpha.Set(r, a), alpha, duration, r, r.GameObject);
}
