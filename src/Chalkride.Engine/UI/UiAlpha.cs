/*
 * Gives the fades in UiTweens one getter and setter, choosing by renderer type where the alpha is
 * kept.
 */
namespace Chalkride.Engine;

/// <summary>Reads and writes the alpha of the renderers that have a colour.</summary>
public static class UiAlpha
{
    /// <summary>
    /// A shape answers with its fill's alpha alone; null or an unlisted type gives 1.
    /// </summary>
    public static float Get(Renderer r) => r switch
    {
        Image i => i.Alpha,
        TextRenderer t => t.Color.A,
        SpriteRenderer s => s.Color.A,
        ShapeRenderer sh => sh.Fill.A,
        _ => 1f,
    };

    public static void Set(Renderer r, float a)
    {
        // A shape's outline ends at its fill's alpha; null or an unlisted type changes nothing.
        switch (r)
        {
            case Image i: i.Alpha = a; break;
            case TextRenderer t: t.Color = t.Color.WithAlpha(a); break;
            case SpriteRenderer s: s.Color = s.Color.WithAlpha(a); break;
            case ShapeRenderer sh: sh.Fill = sh.Fill.WithAlpha(a); sh.Outline = sh.Outline.WithAlpha(a); break;
        }
    }
}
