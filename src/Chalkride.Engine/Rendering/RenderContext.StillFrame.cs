using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

// The still frame. While the player thinks, nothing on the level screen moves, and in the shop only the preview's
// road does; yet software GL shades every box, glyph and sprite anew each frame. Each frame is described first (the
// settings that decide every renderer's pixels, as the list copies describe a list); when the description is one the
// frame copy was made from, the copy goes to the window as it is, and when only some screen pieces differ from it,
// the copy goes over and just the rectangle those pieces covered then and cover now is drawn again. A frame with a
// piece whose look cannot be told from its settings (a line, live particles, a dissolving sprite) is drawn as usual.
public sealed partial class RenderContext
{
    /// <summary>How a frame is drawn: as usual, straight from the frame copy, or from the copy with a patch drawn anew.</summary>
    internal enum StillPlan : byte { Draw, Copy, Patch }

    private sealed class FrameLook
    {
        public readonly List<float> Numbers = new(2048);
        public readonly List<object> Things = new(512);
        public readonly List<Renderer> Order = new(256);
        // Where each renderer's numbers and things begin; one more entry closes the last.
        public readonly List<int> NumberAt = new(256), ThingAt = new(256);
        // Each renderer's pixel rectangle when the copy was made (y down), or null where it cannot be bounded.
        public readonly List<(int X, int Y, int W, int H)?> Bounds = new(256);
        public int Header, Start;
        public bool Valid;

        public void Clear()
        {
            Numbers.Clear(); Things.Clear(); Order.Clear(); NumberAt.Clear(); ThingAt.Clear(); Bounds.Clear();
            Header = 0; Start = 0; Valid = false;
        }

        public void CopyFrom(FrameLook o)
        {
            Clear();
            Numbers.AddRange(o.Numbers); Things.AddRange(o.Things); Order.AddRange(o.Order);
            NumberAt.AddRange(o.NumberAt); ThingAt.AddRange(o.ThingAt);
            Header = o.Header; Start = o.Start; Valid = o.Valid;
        }
    }

    /// <summary>A patch larger than this share of the target is drawn as a whole frame instead.</summary>
    private const float MaxPatchShare = 0.5f;
    /// <summary>Pixels added round a piece's rectangle: edges smoothed past it, rounding to whole pixels.</summary>
    private const int BoundsPad = 3;

    private FrameLook _look = new(), _lastLook = new();
    private readonly FrameLook _keptLook = new();
    private RenderTexture2D _frameCopy;
    private bool _frameCopyReady, _frameCopyHeld, _keepAfterDraw;
    private (int X, int Y, int W, int H) _patch;
    // Which pieces of this frame differ from the copy's, as the comparison found them (the patch leaves the rest out).
    private bool[] _changedSinceKept = Array.Empty<bool>();

    /// <summary>Frames drawn straight from the frame copy (tests, tools).</summary>
    public int StillFramesDrawn { get; private set; }
    /// <summary>Frames drawn from the frame copy with a patch drawn anew (tests, tools).</summary>
    public int PatchedFramesDrawn { get; private set; }
    /// <summary>Times the frame copy was made (tests, tools).</summary>
    public int FrameCopies { get; private set; }
    /// <summary>The last patch, in target pixels from the top left (tests, tools).</summary>
    public (int X, int Y, int W, int H) LastPatch => _patch;

    private void ForgetFrameCopy()
    {
        _frameCopyReady = false;
        _frameCopyHeld = false;
        _frameCopy = default;
        _keptLook.Clear();
        _lastLook.Valid = false;
    }

    /// <summary>Decides how this frame is drawn, after <see cref="Begin"/>; <paramref name="clear"/> is the colour the
    /// frame starts from, <paramref name="from"/> the first renderer that can show (an opaque cover hides those before it).</summary>
    internal StillPlan PlanStillFrame(List<Renderer> queue, int from, Color clear)
    {
        _keepAfterDraw = false;
        if (from >= queue.Count) return StillPlan.Draw; // a clear alone costs nothing to draw again
        (_look, _lastLook) = (_lastLook, _look); // the look being made reuses the one before last
        if (!DescribeFrame(queue, from, clear, _look)) { _look.Valid = false; return StillPlan.Draw; }
        var moved = default((int X, int Y, int W, int H));
        var sinceLast = _lastLook.Valid ? Compare(_look, _lastLook, out moved) : Change.Unbounded;
        if (_frameCopyHeld && Width == _frameCopy.Texture.Width && Height == _frameCopy.Texture.Height)
        {
            var sinceKept = Compare(_look, _keptLook, out var rect, _changedSinceKept = Grown(_changedSinceKept, _look.Order.Count));
            if (sinceKept == Change.None) return StillPlan.Copy;
            if (sinceKept == Change.Bounded && Small(rect)) { _patch = rect; return StillPlan.Patch; }
        }
        // Only a frame that looks much like the last is worth keeping: during a whole-screen move it would be gone next frame.
        _keepAfterDraw = sinceLast == Change.None || (sinceLast == Change.Bounded && Small(moved));
        return StillPlan.Draw;
    }

    private bool Small((int X, int Y, int W, int H) r) => (float)r.W * r.H <= MaxPatchShare * Width * Height;

    /// <summary>Puts the frame copy over the target at (<paramref name="viewportX"/>, <paramref name="viewportY"/>)
    /// from the window's bottom left; for a patch, leaves the scissor on the patch.</summary>
    internal void DrawFrameCopy(StillPlan plan, int viewportX, int viewportY)
    {
        UseShader(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _frameCopy.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, Width, Height, viewportX, viewportY, viewportX + Width, viewportY + Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        DrawCounts.Copy(Width, Height);
        if (plan == StillPlan.Copy) { StillFramesDrawn++; return; }
        PatchedFramesDrawn++;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewportX + _patch.X, viewportY + Height - (_patch.Y + _patch.H), _patch.W, _patch.H);
    }

    /// <summary>The scissor box for a piece clipped to (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>,
    /// <paramref name="h"/>) target pixels from the top left, inside the patch when one is drawn; false when nothing is left.</summary>
    internal bool PatchClip(StillPlan plan, ref int x, ref int y, ref int w, ref int h)
    {
        if (plan != StillPlan.Patch) return true;
        int x0 = Math.Max(x, _patch.X), y0 = Math.Max(y, _patch.Y);
        int x1 = Math.Min(x + w, _patch.X + _patch.W), y1 = Math.Min(y + h, _patch.Y + _patch.H);
        x = x0; y = y0; w = Math.Max(0, x1 - x0); h = Math.Max(0, y1 - y0);
        return w > 0 && h > 0;
    }

    /// <summary>Whether the renderer at <paramref name="index"/> can be left out of this frame's patch: it looks as it
    /// did in the copy, and it lay wholly outside the patch there.</summary>
    internal bool OutsidePatch(StillPlan plan, int queueIndex)
    {
        int index = queueIndex - _keptLook.Start;
        if (plan != StillPlan.Patch || index < 0 || index >= _keptLook.Bounds.Count) return false;
        if (_keptLook.Bounds[index] is not { } b || _changedSinceKept[index]) return false;
        return b.W <= 0 || b.H <= 0 || b.X >= _patch.X + _patch.W || b.X + b.W <= _patch.X || b.Y >= _patch.Y + _patch.H || b.Y + b.H <= _patch.Y;
    }

    /// <summary>Restores the patch's scissor after a piece clipped inside it.</summary>
    internal void RestorePatchScissor(StillPlan plan, int viewportX, int viewportY)
    {
        if (plan != StillPlan.Patch) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewportX + _patch.X, viewportY + Height - (_patch.Y + _patch.H), _patch.W, _patch.H);
    }

    /// <summary>After the frame is drawn (and <see cref="End"/>): ends a patch, or keeps a frame worth keeping as the copy.</summary>
    internal void AfterStillFrame(StillPlan plan, int viewportX, int viewportY)
    {
        if (plan == StillPlan.Patch) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); return; }
        if (plan != StillPlan.Draw || !_keepAfterDraw || !_look.Valid) return;
        TargetOfThisSize(ref _frameCopy, ref _frameCopyReady);
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _frameCopy.Id);
        rlBlitFramebuffer(viewportX, viewportY, viewportX + Width, viewportY + Height, 0, 0, Width, Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        _keptLook.CopyFrom(_look);
        for (int i = 0; i < _keptLook.Order.Count; i++) _keptLook.Bounds.Add(PixelBounds(_keptLook.Order[i]));
        _frameCopyHeld = true;
        FrameCopies++;
    }

    private bool DescribeFrame(List<Renderer> queue, int from, Color clear, FrameLook look)
    {
        look.Clear();
        var n = look.Numbers;
        Add(n, WorldToPixels); Add(n, ScreenToPixels); Add(n, clear);
        n.Add(Width); n.Add(Height); n.Add(SpriteAtlas.Version); n.Add(from);
        look.Header = n.Count;
        look.Start = from;
        for (int i = from; i < queue.Count; i++)
        {
            var r = queue[i];
            look.Order.Add(r); look.NumberAt.Add(n.Count); look.ThingAt.Add(look.Things.Count);
            if (r is ParticleSystem ps)
            {
                // A system with nothing alive draws nothing.
                if (ps.Alive.Length > 0) return false;
                look.Things.Add(r);
                continue;
            }
            if (DissolveRunning(r)) return false;
            if (!Sign(r, n, look.Things)) return false;
            if (r.SortingLayer >= SortingLayers.UI && UiClip.WorldClipRect(r) is { } clip)
            {
                n.Add(clip.X); n.Add(clip.Y); n.Add(clip.Width); n.Add(clip.Height);
            }
        }
        look.NumberAt.Add(n.Count); look.ThingAt.Add(look.Things.Count);
        look.Valid = true;
        return true;
    }

    private enum Change : byte { None, Bounded, Unbounded }

    // How frame a differs from frame b; for a bounded change, the pixels the differing pieces cover in either.
    private Change Compare(FrameLook a, FrameLook b, out (int X, int Y, int W, int H) rect, bool[] changed = null)
    {
        rect = default;
        if (changed != null) Array.Clear(changed);
        if (!a.Valid || !b.Valid || a.Order.Count != b.Order.Count || a.Header != b.Header) return Change.Unbounded;
        for (int k = 0; k < a.Header; k++)
            if (BitConverter.SingleToInt32Bits(a.Numbers[k]) != BitConverter.SingleToInt32Bits(b.Numbers[k])) return Change.Unbounded;
        bool any = false;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (int i = 0; i < a.Order.Count; i++)
        {
            if (!ReferenceEquals(a.Order[i], b.Order[i])) return Change.Unbounded;
            if (SamePiece(a, b, i)) continue;
            if (changed != null) changed[i] = true;
            if (PixelBounds(a.Order[i]) is not { } now) return Change.Unbounded;
            Grow(now);
            // The copy's pieces are bounded where they were when it was made; the last frame's are not kept.
            if (b.Bounds.Count > 0)
            {
                if (b.Bounds[i] is not { } then) return Change.Unbounded;
                Grow(then);
            }
            any = true;
        }
        if (!any) return Change.None;

        void Grow((int X, int Y, int W, int H) p)
        {
            if (p.W <= 0 || p.H <= 0) return;
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X + p.W); y1 = Math.Max(y1, p.Y + p.H);
        }
        if (x1 > x0 && y1 > y0) rect = (x0, y0, x1 - x0, y1 - y0);
        else rect = (0, 0, 0, 0);
        return Change.Bounded;
    }

    private static bool[] Grown(bool[] flags, int count) => flags.Length >= count ? flags : new bool[count * 2];

    private static bool SamePiece(FrameLook a, FrameLook b, int i)
    {
        int an = a.NumberAt[i], bn = b.NumberAt[i], count = a.NumberAt[i + 1] - an;
        if (count != b.NumberAt[i + 1] - bn) return false;
        for (int k = 0; k < count; k++)
            if (BitConverter.SingleToInt32Bits(a.Numbers[an + k]) != BitConverter.SingleToInt32Bits(b.Numbers[bn + k])) return false;
        int at = a.ThingAt[i], bt = b.ThingAt[i], things = a.ThingAt[i + 1] - at;
        if (things != b.ThingAt[i + 1] - bt) return false;
        for (int k = 0; k < things; k++)
        {
            object x = a.Things[at + k], y = b.Things[bt + k];
            if (!ReferenceEquals(x, y) && !(x is string s && y is string u && s == u)) return false;
        }
        return true;
    }

    // The target pixels a screen piece can touch (y down, clamped to the target), or null for a piece that
    // cannot be bounded: world pieces (they move with the camera and the physics) and text in screen space.
    private (int X, int Y, int W, int H)? PixelBounds(Renderer r)
    {
        if (r.SortingLayer < SortingLayers.UI) return null;
        UiRect world;
        switch (r)
        {
            case Image img:
                var local = img.LocalRect;
                float o = img.OutlineWidth;
                world = new UiRect(local.X - o, local.Y - o, local.Width + 2 * o, local.Height + 2 * o).Transformed(img.Transform.LocalToWorld);
                break;
            case TextRenderer t when !t.ScreenSpace:
                world = TextBounds(t);
                break;
            default:
                return null;
        }
        if (UiClip.WorldClipRect(r) is { } clip) world = world.Intersect(clip);
        if (world.Width <= 0 || world.Height <= 0) return (0, 0, 0, 0);
        var a = Vector2.Transform(world.Min, WorldToPixels);
        var b = Vector2.Transform(world.Max, WorldToPixels);
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, b.X)) - BoundsPad, 0, Width);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, b.Y)) - BoundsPad, 0, Height);
        int x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, b.X)) + BoundsPad, 0, Width);
        int y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) + BoundsPad, 0, Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
