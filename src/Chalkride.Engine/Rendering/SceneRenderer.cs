using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>Draws a scene into the current raylib target: the camera's background, then every renderer back to front.</summary>
public static class SceneRenderer
{
    private static readonly List<Renderer> s_queue = new(512);
    private static readonly RenderContext s_ctx = new();
    private static readonly HashSet<Renderer> s_failed = new();
    private static readonly Comparison<Renderer> s_order = static (a, b) =>
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
    };

    /// <summary>Renderers drawn by the last <see cref="Draw"/>.</summary>
    public static int LastDrawnCount { get; private set; }

    /// <summary>Times the backdrop copy was drawn anew since the program started (tests, tools).</summary>
    public static int BackdropBakes => s_ctx.BackdropBakes;
    /// <summary>Renderers the last backdrop copy made held, backdrop included (tests, tools).</summary>
    public static int BackdropLayers => s_ctx.BackdropLayers;

    /// <summary>Times a scroll list's still copy was drawn anew since the program started (tests, tools).</summary>
    public static int ListBakes => s_ctx.ListBakes;
    /// <summary>Scroll lists drawn from their copies in the last frame (tests, tools).</summary>
    public static int ListCopiesDrawn => s_ctx.ListCopiesDrawn;

    /// <summary>Whether a frame that looks as an earlier one comes from a copy of it (on; tests and tools turn it
    /// off to compare).</summary>
    public static bool KeepStillFrames { get; set; } = true;
    /// <summary>Frames drawn straight from the frame copy since the program started (tests, tools).</summary>
    public static int StillFramesDrawn => s_ctx.StillFramesDrawn;
    /// <summary>Frames drawn from the frame copy with a patch drawn anew since the program started (tests, tools).</summary>
    public static int PatchedFramesDrawn => s_ctx.PatchedFramesDrawn;
    /// <summary>Times the frame copy was made since the program started (tests, tools).</summary>
    public static int FrameCopies => s_ctx.FrameCopies;
    /// <summary>The last patch drawn over the frame copy, in target pixels from the top left (tests, tools).</summary>
    public static (int X, int Y, int W, int H) LastPatch => s_ctx.LastPatch;

    /// <summary>Milliseconds spent painting sprites on the CPU since the window opened.</summary>
    public static double BakeMilliseconds => GpuResources.BakeMilliseconds;

    /// <summary>Draws <paramref name="scene"/> into a target of the given pixel size.</summary>
    public static void Draw(Scene scene, int width, int height) => Draw(scene, width, height, null);

    /// <summary>
    /// As <see cref="Draw(Scene, int, int)"/>, into the viewport whose bottom left corner is at
    /// <paramref name="viewport"/> in window pixels; knowing it lets the backdrop be kept as a copy.
    /// </summary>
    internal static void Draw(Scene scene, int width, int height, (int X, int Y)? viewport)
    {
        var cam = Camera.Main;
        if (cam != null && (cam.GameObject.Destroyed || !cam.IsActiveAndEnabled)) cam = null;
        var bg = cam?.Background ?? Color.Black;
        if (scene == null) { Raylib.ClearBackground(ToRay(bg)); return; }

        Collect(scene);
        var ctx = s_ctx;
        ctx.Begin(width, height, cam);
        // A screen that hides the whole target under an opaque box (the shop) leaves nothing before it to draw.
        int cover = viewport != null ? ctx.LastCover(s_queue) : -1;
        // A frame that looks as the frame copy does comes from it, whole or with a patch drawn anew.
        var still = viewport != null && KeepStillFrames ? ctx.PlanStillFrame(s_queue, Math.Max(cover, 0), bg) : RenderContext.StillPlan.Draw;
        if (still != RenderContext.StillPlan.Draw && viewport is { } sv)
        {
            ctx.DrawFrameCopy(still, sv.X, sv.Y);
            if (still == RenderContext.StillPlan.Copy)
            {
                ctx.End();
                LastDrawnCount = 0;
                s_queue.Clear();
                return;
            }
        }
        bool patch = still == RenderContext.StillPlan.Patch;
        int first = 0;
        // An opaque backdrop drawn as a copy covers every pixel: it is the clear. (Not inside a patch: the copy
        // would be made under the patch's scissor.)
        if (!patch && cover <= 0 && viewport is { } vp && s_queue.Count > 0 && s_queue[0].SortingLayer < SortingLayers.UI) first = ctx.TryDrawBackdrop(s_queue, vp.X, vp.Y);
        if (cover > 0 && RenderContext.PlainFill(s_queue[cover]) is { } wall)
        {
            // A plain opaque box over all of it is a clear in its colour, which software GL does for free.
            Raylib.ClearBackground(ToRay(wall));
            first = cover + 1;
        }
        else
        {
            if (first == 0) Raylib.ClearBackground(ToRay(bg));
            if (cover > 0) first = cover;
        }
        // Scroll lists standing still come from their copies (not inside a patch, for the same reason).
        bool lists = viewport != null && !patch && ctx.PlanListCopies(s_queue, first);
        for (int i = first; i < s_queue.Count; i++)
        {
            var r = s_queue[i];
            if (lists && ctx.SkipsRenderer(i))
            {
                if (ctx.CopiesListAt(i) && viewport is { } lv) ctx.DrawListCopy(i, s_queue, lv.X, lv.Y);
                continue;
            }
            if (patch && ctx.OutsidePatch(still, i)) continue;
            // Only screens hold scroll views; world renderers skip the walk up the hierarchy.
            UiRect? clip = r.SortingLayer >= SortingLayers.UI ? UiClip.WorldClipRect(r) : null;
            if (clip is { } cr)
            {
                if (cr.Width <= 0 || cr.Height <= 0) continue;
                var a = System.Numerics.Vector2.Transform(cr.Min, ctx.WorldToPixels);
                var b = System.Numerics.Vector2.Transform(cr.Max, ctx.WorldToPixels);
                int sx = (int)MathF.Min(a.X, b.X), sy = (int)MathF.Min(a.Y, b.Y);
                int sw = (int)MathF.Abs(b.X - a.X) + 1, sh = (int)MathF.Abs(b.Y - a.Y) + 1;
                if (!ctx.PatchClip(still, ref sx, ref sy, ref sw, ref sh)) continue;
                Rlgl.DrawRenderBatchActive();
                if (viewport is { } v)
                {
                    // Drawing straight into a part of the window: the scissor box is in window pixels, from the
                    // bottom left, so it moves with the viewport's corner (else a letterboxed list is clipped short).
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(v.X + sx, v.Y + height - (sy + sh), sw, sh);
                }
                else Raylib.BeginScissorMode(sx, sy, sw, sh);
            }
            try { r.Draw(ctx); }
            catch (Exception e)
            {
                // One line per broken renderer, not one per frame.
                if (s_failed.Add(r)) Log.Error($"{r.GetType().Name} on '{r.Name}' failed to draw: {e.Message}");
            }
            if (clip != null)
            {
                Rlgl.DrawRenderBatchActive(); Raylib.EndScissorMode();
                if (viewport is { } pv) ctx.RestorePatchScissor(still, pv.X, pv.Y);
            }
        }
        ctx.End();
        if (viewport is { } kv) ctx.AfterStillFrame(still, kv.X, kv.Y);
        LastDrawnCount = s_queue.Count;
        s_queue.Clear();
    }

    /// <summary>The drawing context for painting over the whole window after the scene, in window pixels (overlays);
    /// <see cref="EndOverlay"/> hands the state back.</summary>
    internal static RenderContext BeginOverlay(int width, int height)
    {
        s_ctx.Begin(width, height, null);
        return s_ctx;
    }

    internal static void EndOverlay() => s_ctx.End();

    /// <summary>The renderers that would be drawn, in drawing order (works headless; for tests and tools).</summary>
    public static List<Renderer> DrawOrder(Scene scene)
    {
        Collect(scene);
        var list = new List<Renderer>(s_queue);
        s_queue.Clear();
        return list;
    }

    private static void Collect(Scene scene)
    {
        s_queue.Clear();
        var all = scene.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Renderer r && r.Enabled && !r.IsRemoved && r.GameObject.ActiveInHierarchy) s_queue.Add(r);
        s_queue.Sort(s_order);
    }

    /// <summary>Called by the window host once its GL context exists: loads the fonts so text measures true from the first frame.</summary>
    internal static void WindowOpened()
    {
        FontLibrary.Get(bold: true);
        FontLibrary.Get(bold: false);
    }

    /// <summary>Called by the window host before the context goes: frees every texture, shader and font.</summary>
    internal static void WindowClosing()
    {
        GpuResources.UnloadAll();
        s_failed.Clear();
    }

    public static Raylib_cs.Color ToRay(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
