using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chalkride.Engine;

// The picture behind everything. A level's background is an opaque sprite over the whole target: drawn as it
// is, it costs software GL a blended, trilinear pass over every pixel each frame, after a clear it hides. Once it
// has stayed put for two frames, that very pass is drawn once into a texture of the target's size; later frames
// copy it over pixel for pixel, and the copy stands in for the clear. Same pixels, a fraction of the cost.
public sealed partial class RenderContext
{
    private readonly record struct BackdropKey(uint Texture, PixelQuad Quad, RColor Tint, int Width, int Height);

    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // The binding's own BlitFramebuffer takes no arguments; raylib's takes source and destination corners.
    [System.Runtime.InteropServices.DllImport("raylib", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);
    private RenderTexture2D _backdrop;
    private bool _backdropReady;
    private BackdropKey _backdropKey, _backdropSeen;

    /// <summary>Number of times the backdrop copy was drawn anew (tests, tools).</summary>
    internal int BackdropBakes { get; private set; }

    private void ForgetBackdrop()
    {
        _backdropReady = false;
        _backdrop = default;
        _backdropKey = _backdropSeen = default;
    }

    /// <summary>
    /// Draws <paramref name="r"/> as the backdrop when it is an opaque sprite over the whole target that has not
    /// moved since the last frame; false (nothing drawn) otherwise. The target is the viewport at
    /// (<paramref name="viewportX"/>, <paramref name="viewportY"/>) from the window's bottom left, restored after a bake.
    /// </summary>
    internal bool TryDrawBackdrop(Renderer r, int viewportX, int viewportY)
    {
        if (r is not SpriteRenderer sr || sr.Sprite is not { } sprite || sr.Color.A < 1f) return false;
        if (sr.MaterialForDrawing is { } mat && mat.Shader == Material.DissolveShader && mat.GetFloat("_Fade", 1f) < DissolveShader.FullyShown) return false;
        var tex = GpuResources.SpriteTexture(sprite);
        if (!sprite.Opaque) return false;
        var sz = sr.Size ?? sprite.Size;
        if (!SpriteQuad(sprite, sr.Transform.LocalToWorld * WorldToPixels, sr.FlipX, sz, out var quad) || !quad.CoversUpright(Width, Height)) return false;

        var key = new BackdropKey(tex.Id, quad, ToRay(sr.Color), Width, Height);
        if (!_backdropReady || key != _backdropKey)
        {
            // A backdrop on the move (or one frame old) is drawn as it is; baking it every frame would cost more.
            bool steady = key == _backdropSeen;
            _backdropSeen = key;
            if (!steady) return false;
            BakeBackdrop(tex, quad, key, viewportX, viewportY);
        }

        UseShader(null);
        Rlgl.DrawRenderBatchActive();
        // A framebuffer blit: software GL copies rows, where a textured quad costs a shaded pass.
        // Both are GL's bottom-up rows, so the copy lands upright.
        Rlgl.BindFramebuffer(GlReadFramebuffer, _backdrop.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, Width, Height, viewportX, viewportY, viewportX + Width, viewportY + Height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        return true;
    }

    private void BakeBackdrop(Texture2D tex, PixelQuad q, BackdropKey key, int viewportX, int viewportY)
    {
        if (_backdropReady && (_backdrop.Texture.Width != Width || _backdrop.Texture.Height != Height))
        {
            GpuResources.Release(_backdrop);
            _backdropReady = false;
        }
        if (!_backdropReady)
        {
            _backdrop = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_backdrop.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(_backdrop.Texture, TextureWrap.Clamp);
            GpuResources.Track(_backdrop);
            _backdropReady = true;
        }
        UseShader(null);
        SpriteAtlas.Flush(); // the copy keeps what it samples: no page with stale mipmaps
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_backdrop);
        // The same quad, texture and filter as the direct draw, at the same pixels of a target of the same size.
        // Its pixels are all opaque, so writing them unblended gives what blending over the clear gave.
        Rlgl.DisableColorBlend();
        Quad(tex.Id, q.Tl, q.Bl, q.Br, q.Tr, q.U0, q.U1, q.V0, q.V1, key.Tint);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        // Ending texture mode points drawing at the whole window again; back to this target's viewport.
        Rlgl.Viewport(viewportX, viewportY, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        _backdropKey = key;
        BackdropBakes++;
    }
}
