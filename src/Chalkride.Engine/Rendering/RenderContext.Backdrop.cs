using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chalkride.Engine;

// The picture behind everything. A level's background is an opaque sprite over the whole target, and the ground
// and other still pieces lie on it: drawn as they are, they cost software GL a blended, trilinear pass over most
// pixels each frame, after a clear they hide. Once the backdrop and the sprites drawn right after it have stayed
// put for two frames, those very draws go once into a texture of the target's size; later frames copy it over
// pixel for pixel, and the copy stands in for the clear and for them. Same pixels, a fraction of the cost.
public sealed partial class RenderContext
{
    private readonly record struct LayerKey(uint Texture, PixelQuad Quad, RColor Tint, int AtlasVersion);

    /// <summary>Sprites the copy may hold, backdrop included.</summary>
    private const int MaxLayers = 16;
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // The binding's own BlitFramebuffer takes no arguments; raylib's takes source and destination corners.
    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);

    private RenderTexture2D _backdrop;
    private bool _backdropReady;
    private readonly List<LayerKey> _layers = new(MaxLayers), _seen = new(MaxLayers), _baked = new(MaxLayers);

    /// <summary>Number of times the backdrop copy was drawn anew (tests, tools).</summary>
    public int BackdropBakes { get; private set; }
    /// <summary>Renderers the last copy made held, backdrop included (tests, tools).</summary>
    public int BackdropLayers { get; private set; }

    private void ForgetBackdrop()
    {
        _backdropReady = false;
        _backdrop = default;
        _seen.Clear(); _baked.Clear();
    }

    /// <summary>
    /// Draws the start of <paramref name="queue"/> from the copy when it begins with an opaque sprite over the whole
    /// target and that sprite, with the still sprites right after it, has not changed since the last frame. Returns
    /// how many renderers the copy drew (0: nothing drawn, the caller clears and draws them all). The target is the
    /// viewport at (<paramref name="viewportX"/>, <paramref name="viewportY"/>) from the window's bottom left.
    /// </summary>
    internal int TryDrawBackdrop(List<Renderer> queue, int viewportX, int viewportY)
    {
        _layers.Clear();
        if (!LayerOf(queue[0], cover: true, out var first)) { _seen.Clear(); return 0; }
        _layers.Add(first);
        while (_layers.Count < queue.Count && _layers.Count < MaxLayers && queue[_layers.Count].SortingLayer < SortingLayers.UI
               && LayerOf(queue[_layers.Count], cover: false, out var k))
            _layers.Add(k);

        // Only what looked the same last frame goes into the copy: a piece on the move is drawn as it is.
        int still = 0;
        while (still < _layers.Count && still < _seen.Count && _layers[still] == _seen[still]) still++;
        _seen.Clear(); _seen.AddRange(_layers);
        if (still == 0) return 0;

        if (!(_backdropReady && _baked.Count == still && Width == _backdrop.Texture.Width && Height == _backdrop.Texture.Height && SameStart(_layers, _baked)))
            BakeBackdrop(queue, still, viewportX, viewportY);

        UseShader(null);
        Rlgl.DrawRenderBatchActive();
        // A framebuffer blit: software GL copies rows, where a textured quad costs a shaded pass.
        // Both are GL's bottom-up rows, so the copy lands upright.
        Rlgl.BindFramebuffer(GlReadFramebuffer, _backdrop.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, Width, Height, viewportX, viewportY, viewportX + Width, viewportY + Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        DrawCounts.Copy(Width, Height);
        return still;
    }

    /// <summary>Makes <paramref name="target"/> a tracked colour target of this target's size, anew when it is
    /// missing or of another size (a copy is taken and put back pixel for pixel: point sampling, clamped).</summary>
    private void TargetOfThisSize(ref RenderTexture2D target, ref bool ready)
    {
        if (ready && (target.Texture.Width != Width || target.Texture.Height != Height))
        {
            GpuResources.Release(target);
            ready = false;
        }
        if (ready) return;
        target = ColorTarget(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        GpuResources.Track(target);
        ready = true;
    }

    /// <summary>Whether a sprite's dissolve is part-way, so its shader's noise runs and its pixels change each frame.</summary>
    private static bool DissolveRunning(Renderer r)
    {
        if (r.MaterialForDrawing is not { Shader: Material.DissolveShader } mat) return false;
        float fade = mat.GetFloat("_Fade", 1f);
        return fade > 0 && fade < DissolveShader.FullyShown;
    }

    /// <summary>A target of colour alone: the copies are drawn without depth, and a depth buffer beside them would
    /// only hold memory (software GL keeps a window-sized one zeroed for each).</summary>
    internal static unsafe RenderTexture2D ColorTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // A driver that wants more than colour gets raylib's own target.
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static bool SameStart(List<LayerKey> now, List<LayerKey> baked)
    {
        for (int i = 0; i < baked.Count; i++) if (now[i] != baked[i]) return false;
        return true;
    }

    // What a plain sprite renderer draws this frame, as a key; false for anything else. The first must be opaque
    // and cover the target.
    private bool LayerOf(Renderer r, bool cover, out LayerKey key)
    {
        key = default;
        if (r is not SpriteRenderer sr || sr.Sprite is not { } sprite) return false;
        if (cover && sr.Color.A < 1f) return false;
        if (DissolveRunning(sr)) return false;
        var tex = GpuResources.SpriteTexture(sprite);
        if (cover && !sprite.Opaque) return false;
        var sz = sr.Size ?? sprite.Size;
        bool painted = SpriteQuad(sprite, sr.Transform.LocalToWorld * WorldToPixels, sr.FlipX, sz, out var quad);
        if (cover && (!painted || !quad.CoversUpright(Width, Height))) return false;
        // The atlas version: a page's mipmaps are made again when a picture joins it.
        key = new LayerKey(tex.Id, quad, ToRay(sr.Color), SpriteAtlas.Version);
        return true;
    }

    private void BakeBackdrop(List<Renderer> queue, int count, int viewportX, int viewportY)
    {
        TargetOfThisSize(ref _backdrop, ref _backdropReady);
        UseShader(null);
        SpriteAtlas.Flush(); // the copy keeps what it samples: no page with stale mipmaps
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_backdrop);
        // The same draws as straight into the target, at the same pixels of a target of the same size. The
        // backdrop's pixels are all opaque, so writing them unblended gives what blending over the clear gave.
        Rlgl.DisableColorBlend();
        queue[0].Draw(this);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        for (int i = 1; i < count; i++) queue[i].Draw(this);
        UseShader(null);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        // Ending texture mode points drawing at the whole window again; back to this target's viewport.
        SetPixelSpace(viewportX, viewportY, Width, Height);
        Rlgl.DisableBackfaceCulling();
        _baked.Clear();
        for (int i = 0; i < count; i++) _baked.Add(_layers[i]);
        BackdropBakes++;
        BackdropLayers = count;
    }
}
