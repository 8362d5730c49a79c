using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>
/// Text measuring for layout. With a window, the loaded font's own advances; headless (no font), close
/// approximations of a bold or regular sans, so layout code and its tests work without a GPU.
/// </summary>
public static class TextMetrics
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    // Advance per glyph in em, indexed by codepoint, from the loaded fonts; null until a font is loaded.
    private static float[] s_regular, s_bold;
    private static readonly Dictionary<int, float> s_extraRegular = new(), s_extraBold = new();

    /// <summary>True when measurements come from a loaded font rather than the approximation.</summary>
    public static bool UsingLoadedFont(bool bold) => (bold ? s_bold : s_regular) != null;

    /// <summary>Width of one line (no line breaks) at <paramref name="size"/> units per em.</summary>
    public static float LineWidth(ReadOnlySpan<char> line, float size, bool bold, float letterSpacing = 0)
    {
        float w = 0;
        int n = 0;
        foreach (char ch in line)
        {
            if (ch == '\n' || ch == '\r') continue;
            w += Advance(ch, bold);
            n++;
        }
        return w * size + (n > 1 ? (n - 1) * letterSpacing * size : 0);
    }

    /// <summary>Width and height of the text block (lines split at '\n').</summary>
    public static System.Numerics.Vector2 Measure(string text, float size, bool bold, float letterSpacing = 0, float lineSpacing = LineHeight)
    {
        if (string.IsNullOrEmpty(text)) return System.Numerics.Vector2.Zero;
        var span = text.AsSpan();
        float widest = 0;
        int lines = 0;
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            widest = MathF.Max(widest, LineWidth(line, size, bold, letterSpacing));
            lines++;
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
        return new System.Numerics.Vector2(widest, size * (1 + (lines - 1) * lineSpacing));
    }

    /// <summary>Advance of one character in em.</summary>
    public static float Advance(char ch, bool bold)
    {
        var table = bold ? s_bold : s_regular;
        if (table != null)
        {
            if (ch < table.Length) { float a = table[ch]; if (a >= 0) return a; }
            var extra = bold ? s_extraBold : s_extraRegular;
            if (extra.TryGetValue(ch, out float e)) return e;
        }
        return Approximate(ch) * (bold ? 1.07f : 1f);
    }

    // Sans advances in em by the shape of the letter.
    private static float Approximate(char c)
    {
        if (c == ' ') return 0.32f;
        if ("il.,:;!'|`".IndexOf(c) >= 0) return 0.28f;
        if ("jfrtI()[]{}\"".IndexOf(c) >= 0) return 0.38f;
        if ("mwMW@%".IndexOf(c) >= 0) return 0.95f;
        if (c >= '0' && c <= '9') return 0.64f;
        if (c >= 'A' && c <= 'Z') return 0.72f;
        if (c >= 'a' && c <= 'z') return 0.60f;
        return 0.62f;
    }

    internal static unsafe void UseFont(bool bold, Font f)
    {
        var table = new float[256];
        Array.Fill(table, -1f);
        var extra = bold ? s_extraBold : s_extraRegular;
        extra.Clear();
        float k = 1f / f.BaseSize;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            float adv = (g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width) * k;
            if (g.Value >= 0 && g.Value < table.Length) table[g.Value] = adv; else extra[g.Value] = adv;
        }
        if (bold) s_bold = table; else s_regular = table;
    }

    internal static void Forget() { s_regular = s_bold = null; s_extraBold.Clear(); s_extraRegular.Clear(); }
}
