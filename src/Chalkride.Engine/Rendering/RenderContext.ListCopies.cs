using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Chalkride.Engine;

// Still copies of scroll lists. A list of cards is dozens of rounded boxes, icons and labels, each a fan of
// triangles that software GL shades anew every frame while the list sits there. Once a list that asks for it
// (ScrollView.KeepStillCopy) and everything drawn under it have looked the same for two frames, the list's
// rectangle, with what lay under it, goes once into a texture; later frames copy that rectangle back pixel for
// pixel and skip the list's own draws. Anything that changes (a scroll, a card's look, the picture under it)
// draws the list as usual again until it is still once more.
public sealed partial class RenderContext
{
    private enum ListStep : byte { Draw, Copy, Skip }

    private sealed class ListCopy
    {
        public readonly List<float> Numbers = new(), BakedNumbers = new();
        public readonly List<object> Things = new(), BakedThings = new();
        public readonly List<int> Members = new();
        public RenderTexture2D Target;
        public bool HasTarget, Baked, SeenThisFrame;
        public int First, Last;
        public (int X, int Y, int W, int H) Pixels; // the list's rectangle in target pixels, y down
    }

    private readonly Dictionary<ScrollView, ListCopy> _lists = new();
    private readonly List<ScrollView> _listsGone = new();
    private ListStep[] _steps = Array.Empty<ListStep>();
    private ListCopy[] _stepCopy = Array.Empty<ListCopy>();

    /// <summary>Times a list's still copy was drawn anew (tests, tools).</summary>
    public int ListBakes { get; private set; }
    /// <summary>List copies drawn in the last frame instead of their lists (tests, tools).</summary>
    public int ListCopiesDrawn { get; private set; }

    private void ForgetListCopies()
    {
        foreach (var c in _lists.Values) { c.HasTarget = false; c.Baked = false; c.Target = default; }
        _lists.Clear();
    }

    /// <summary>Decides, for each renderer of <paramref name="queue"/> from <paramref name="first"/> on, whether it is drawn as
    /// usual, stands for a whole list's copy, or is part of a list drawn by its copy. False when no copy is used.</summary>
    internal bool PlanListCopies(List<Renderer> queue, int first)
    {
        ListCopiesDrawn = 0;
        foreach (var c in _lists.Values) { c.SeenThisFrame = false; c.Members.Clear(); }
        bool any = false;
        for (int i = first; i < queue.Count; i++)
        {
            var r = queue[i];
            if (r.SortingLayer < SortingLayers.UI || CopyOwner(r.Transform) is not { } sv) continue;
            if (!_lists.TryGetValue(sv, out var c)) _lists[sv] = c = new ListCopy();
            if (!c.SeenThisFrame) { c.SeenThisFrame = true; c.First = i; }
            c.Last = i;
            c.Members.Add(i);
            any = true;
        }
        DropUnseenLists();
        if (!any) return false;

        if (_steps.Length < queue.Count) { _steps = new ListStep[queue.Count * 2]; _stepCopy = new ListCopy[queue.Count * 2]; }
        Array.Clear(_steps, 0, queue.Count);
        bool used = false;
        foreach (var (sv, c) in _lists)
        {
            // The copy stands in from the second frame that looks the same; made on the first of them.
            bool same = Describe(sv, c, queue) && c.BakedNumbers.Count > 0 && SameAsBaked(c);
            if (!same)
            {
                c.BakedNumbers.Clear(); c.BakedThings.Clear();
                if (c.Numbers.Count > 0) { c.BakedNumbers.AddRange(c.Numbers); c.BakedThings.AddRange(c.Things); }
                c.Baked = false;
                continue;
            }
            foreach (int m in c.Members) _steps[m] = ListStep.Skip;
            _steps[c.First] = ListStep.Copy;
            _stepCopy[c.First] = c;
            used = true;
        }
        return used;
    }

    internal bool SkipsRenderer(int index) => _steps[index] != ListStep.Draw;
    internal bool CopiesListAt(int index) => _steps[index] == ListStep.Copy;

    /// <summary>Draws the list whose first renderer is at <paramref name="index"/> from its copy, making the copy first when
    /// it is not made yet. The target is the viewport at (<paramref name="viewportX"/>, <paramref name="viewportY"/>).</summary>
    internal void DrawListCopy(int index, List<Renderer> queue, int viewportX, int viewportY)
    {
        var c = _stepCopy[index];
        var (x, y, w, h) = c.Pixels;
        int glY = Height - (y + h); // GL rows run bottom up
        UseShader(null);
        SetBlend(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        if (!c.Baked)
        {
            TargetOfThisSize(ref c.Target, ref c.HasTarget);
            SpriteAtlas.Flush();
            // What lies under the list, as drawn this frame, then the list over it: the pixels the window would get.
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, c.Target.Id);
            rlBlitFramebuffer(viewportX + x, viewportY + glY, viewportX + x + w, viewportY + glY + h, x, glY, x + w, glY + h, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            Raylib.BeginTextureMode(c.Target);
            foreach (int m in c.Members)
            {
                var r = queue[m];
                var (sx, sy, sw, sh) = ClipPixels(UiClip.WorldClipRect(r) ?? default);
                if (sw <= 0 || sh <= 0) continue;
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(sx, Height - (sy + sh), sw, sh);
                try { r.Draw(this); }
                catch (Exception e) { Log.Error($"{r.GetType().Name} on '{r.Name}' failed to draw: {e.Message}"); }
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
            UseShader(null);
            SetBlend(BlendMode.Alpha);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            SetPixelSpace(viewportX, viewportY, Width, Height);
            Rlgl.DisableBackfaceCulling();
            c.Baked = true;
            ListBakes++;
        }
        Rlgl.BindFramebuffer(GlReadFramebuffer, c.Target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        rlBlitFramebuffer(x, glY, x + w, glY + h, viewportX + x, viewportY + glY, viewportX + x + w, viewportY + glY + h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        DrawCounts.Copy(w, h);
        ListCopiesDrawn++;
    }

    private static bool SameAsBaked(ListCopy c)
    {
        if (c.Numbers.Count != c.BakedNumbers.Count || c.Things.Count != c.BakedThings.Count) return false;
        for (int i = 0; i < c.Numbers.Count; i++)
            if (BitConverter.SingleToInt32Bits(c.Numbers[i]) != BitConverter.SingleToInt32Bits(c.BakedNumbers[i])) return false;
        for (int i = 0; i < c.Things.Count; i++)
            if (!ReferenceEquals(c.Things[i], c.BakedThings[i]) && !(c.Things[i] is string a && c.BakedThings[i] is string b && a == b)) return false;
        return true;
    }

    private void DropUnseenLists()
    {
        _listsGone.Clear();
        foreach (var (sv, c) in _lists)
            if (!c.SeenThisFrame) { if (c.HasTarget) GpuResources.Release(c.Target); _listsGone.Add(sv); }
        foreach (var sv in _listsGone) _lists.Remove(sv);
    }

    private static ScrollView CopyOwner(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<ScrollView>() is { } sv) return sv.KeepStillCopy ? sv : null;
        return null;
    }

    // The list's look this frame, as numbers and objects, with everything drawn under it back to the first opaque
    // box that covers it; false when something there cannot be described, or something else draws over the list
    // between its first and last renderer (the copy would then put the list over it).
    private bool Describe(ScrollView sv, ListCopy c, List<Renderer> queue)
    {
        c.Numbers.Clear(); c.Things.Clear();
        var clip = UiClip.WorldClipRect(sv.Transform) ?? default;
        c.Pixels = ClipPixels(clip);
        if (c.Pixels.W <= 0 || c.Pixels.H <= 0) return false;
        Add(c.Numbers, WorldToPixels); Add(c.Numbers, ScreenToPixels);
        c.Numbers.Add(Width); c.Numbers.Add(Height); c.Numbers.Add(SpriteAtlas.Version);

        int under = 0;
        for (int j = c.First - 1; j >= 0; j--)
            if (Covers(queue[j], clip)) { under = j; break; }
        bool ok = true;
        for (int j = under; j < c.First && ok; j++) ok = Sign(queue[j], c.Numbers, c.Things);

        int member = 0;
        for (int i = c.First; i <= c.Last && ok; i++)
        {
            if (member < c.Members.Count && c.Members[member] == i) { member++; ok = Sign(queue[i], c.Numbers, c.Things); }
            else ok = Overlaps(queue[i], clip) == false;
        }
        if (!ok) { c.Numbers.Clear(); c.Things.Clear(); }
        return ok;
    }

    private (int X, int Y, int W, int H) ClipPixels(UiRect cr)
    {
        // The same pixels the usual clipped drawing scissors to.
        var a = Vector2.Transform(cr.Min, WorldToPixels);
        var b = Vector2.Transform(cr.Max, WorldToPixels);
        int sx = (int)MathF.Min(a.X, b.X), sy = (int)MathF.Min(a.Y, b.Y);
        int sw = (int)MathF.Abs(b.X - a.X) + 1, sh = (int)MathF.Abs(b.Y - a.Y) + 1;
        int x0 = Math.Clamp(sx, 0, Width), y0 = Math.Clamp(sy, 0, Height);
        int x1 = Math.Clamp(sx + sw, 0, Width), y1 = Math.Clamp(sy + sh, 0, Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    // An opaque plain box whose square part holds the whole list: nothing drawn before it shows through.
    private static bool Covers(Renderer r, UiRect clip)
    {
        if (r is not Image img || img.Sprite != null || img.Icon != null || img.Color.A < 1f || img.MaterialForDrawing != null) return false;
        if (UiClip.WorldClipRect(img) != null) return false;
        var local = img.LocalRect;
        float inset = img.CornerRadius;
        var inner = new UiRect(local.X + inset, local.Y, local.Width - 2 * inset, local.Height);
        var world = inner.Transformed(img.Transform.LocalToWorld);
        var tall = new UiRect(local.X, local.Y + inset, local.Width, local.Height - 2 * inset).Transformed(img.Transform.LocalToWorld);
        return Holds(world, clip) || Holds(tall, clip);
    }

    /// <summary>The last renderer of <paramref name="queue"/> that hides all of the target under it, or -1: nothing
    /// before it can show, so drawing starts there.</summary>
    internal int LastCover(List<Renderer> queue)
    {
        if (!Matrix3x2.Invert(WorldToPixels, out var toWorld)) return -1;
        var target = UiRect.FromMinMax(Vector2.Transform(Vector2.Zero, toWorld), Vector2.Transform(new Vector2(Width, Height), toWorld));
        // The canvas and the target differ by under a pixel in aspect; that sliver gets the clear colour.
        var margin = new Vector2(1.5f / MathF.Max(PixelsPerUnit, 1e-3f));
        target = UiRect.FromMinMax(Vector2.Min(target.Min, target.Max) + margin, Vector2.Max(target.Min, target.Max) - margin);
        for (int i = queue.Count - 1; i > 0; i--)
            if (queue[i].SortingLayer >= SortingLayers.UI && Covers(queue[i], target)) return i;
        return -1;
    }

    /// <summary>The colour of a cover that is one flat colour to its edges (no rounding, no outline), else null.</summary>
    internal static Color? PlainFill(Renderer r)
        => r is Image { CornerRadius: 0 } img && (img.OutlineWidth <= 0 || img.OutlineColor.A <= 0) ? img.Color : null;

    private static bool Holds(UiRect outer, UiRect inner)
        => inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    // Whether a renderer's pixels can reach the list's rectangle: false when surely not, null when unknown.
    private static bool? Overlaps(Renderer r, UiRect clip)
    {
        UiRect? bounds = r switch
        {
            Image img => img.LocalRect.Transformed(img.Transform.LocalToWorld),
            TextRenderer t when !t.ScreenSpace => TextBounds(t),
            _ => null,
        };
        if (bounds is not { } b) return null;
        if (UiClip.WorldClipRect(r) is { } own) b = b.Intersect(own);
        var o = b.Intersect(clip);
        return o.Width > 0 && o.Height > 0;
    }

    // Wide enough for any alignment: the measured block on each side of the anchor, with its outline, its shadow
    // and a fifth of the size for glyphs that reach past their line.
    private static UiRect TextBounds(TextRenderer t)
    {
        var size = t.Measure();
        float pad = t.OutlineWidth + MathF.Max(MathF.Abs(t.ShadowOffset.X), MathF.Abs(t.ShadowOffset.Y)) + 0.2f * t.FontSize;
        var local = UiRect.FromCenter(Vector2.Zero, new Vector2(2 * size.X + 2 * pad, 2 * size.Y + 2 * pad));
        return local.Transformed(t.Transform.LocalToWorld);
    }

    private static void Add(List<float> n, Matrix3x2 m)
    {
        n.Add(m.M11); n.Add(m.M12); n.Add(m.M21); n.Add(m.M22); n.Add(m.M31); n.Add(m.M32);
    }

    private static void Add(List<float> n, Color k) { n.Add(k.R); n.Add(k.G); n.Add(k.B); n.Add(k.A); }

    // What decides a renderer's pixels, as numbers and objects; false for kinds whose look cannot be told from
    // their settings.
    private static bool Sign(Renderer r, List<float> n, List<object> t)
    {
        t.Add(r);
        Add(n, r.Transform.LocalToWorld);
        var mat = r.MaterialForDrawing;
        t.Add(mat);
        if (mat != null) { t.Add(mat.Shader); n.Add(mat.GetFloat("_Fade", 1f)); n.Add(mat.GetFloat("_Scale", 8f)); }
        switch (r)
        {
            case Image i:
                t.Add(i.Sprite); t.Add(i.Icon);
                Add(n, i.Color); Add(n, i.AccentColor); Add(n, i.OutlineColor);
                n.Add(i.CornerRadius); n.Add(i.OutlineWidth);
                var lr = i.LocalRect;
                n.Add(lr.X); n.Add(lr.Y); n.Add(lr.Width); n.Add(lr.Height);
                return true;
            case TextRenderer x:
                t.Add(x.Text ?? "");
                n.Add(x.FontSize); Add(n, x.Color); Add(n, x.OutlineColor); Add(n, x.ShadowColor);
                n.Add((int)x.Alignment); n.Add((int)x.VerticalAlignment); n.Add(x.Bold ? 1 : 0);
                n.Add(x.LetterSpacing); n.Add(x.LineSpacing); n.Add(x.OutlineWidth);
                n.Add(x.ShadowOffset.X); n.Add(x.ShadowOffset.Y); n.Add(x.ScreenSpace ? 1 : 0);
                return true;
            case SpriteRenderer s:
                t.Add(s.Sprite);
                Add(n, s.Color); n.Add(s.FlipX ? 1 : 0);
                var sz = s.Size ?? Vector2.Zero;
                n.Add(sz.X); n.Add(sz.Y);
                return true;
            default:
                return false;
        }
    }
}
