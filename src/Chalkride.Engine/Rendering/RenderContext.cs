using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chalkride.Engine;

/// <summary>
/// Drawing into the current target during <see cref="SceneRenderer.Draw"/> (and the overlays drawn over the window
/// after it): the world-to-pixel mapping of the main camera and the primitives renderers use. Exists only inside a window.
/// </summary>
public sealed partial class RenderContext
{
    private Shader _activeShader;
    private bool _shaderOn;
    private BlendMode _blend = BlendMode.Alpha;

    internal RenderContext() { GpuResources.Unloaded += ForgetBackdrop; GpuResources.Unloaded += ForgetListCopies; GpuResources.Unloaded += ForgetFrameCopy; }

    /// <summary>Target size in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Pixels per world unit (target height / camera view height).</summary>
    public float PixelsPerUnit { get; private set; }
    /// <summary>World (y up) to target pixels (y down).</summary>
    public Matrix3x2 WorldToPixels { get; private set; }
    /// <summary>Virtual-screen units (1080 × 1920, origin top left, y down) to target pixels.</summary>
    public Matrix3x2 ScreenToPixels { get; private set; }

    internal void Begin(int width, int height, Camera cam)
    {
        Width = width; Height = height;
        DrawCounts.Target(width, height);
        float viewH = cam?.ViewHeight ?? 20f;
        var c = cam != null ? cam.Transform.Position : Vector3.Zero;
        PixelsPerUnit = height / viewH;
        WorldToPixels = Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(PixelsPerUnit, -PixelsPerUnit)
                      * Matrix3x2.CreateTranslation(width * 0.5f, height * 0.5f);
        ScreenToPixels = Matrix3x2.CreateScale(width / ScreenSpace.Width, height / ScreenSpace.Height);
        // Mirrored sprites (flags turning, flipped cars) reverse their winding; nothing here is one-sided.
        Rlgl.DisableBackfaceCulling();
        _blend = BlendMode.Alpha;
    }

    internal void End()
    {
        SpriteAtlas.Flush();
        UseShader(null);
        SetBlend(BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- sprites -------------------------------------------------------------------------------

    /// <summary>Draws a sprite whose local frame (units, y up, pivot at the origin) maps to the world by <paramref name="localToWorld"/>.</summary>
    public void DrawSprite(Sprite sprite, Matrix3x2 localToWorld, Color tint, Material material = null, bool flipX = false, Vector2? size = null)
        => DrawSpriteToPixels(sprite, localToWorld * WorldToPixels, tint, material, flipX, size);

    /// <summary>Draws a sprite whose local frame maps straight to target pixels.</summary>
    public void DrawSpriteToPixels(Sprite sprite, Matrix3x2 localToPixels, Color tint, Material material = null, bool flipX = false, Vector2? size = null)
    {
        var tex = GpuResources.SpriteTexture(sprite);
        var sz = size ?? sprite.Size;
        if (!SpriteQuad(sprite, localToPixels, flipX, sz, out var q)) return;
        DrawSpriteCorners(tex, q.Tl, q.Bl, q.Br, q.Tr, q.U0, q.U1, q.V0, q.V1, tint, material, sz, sprite.UvMin, sprite.UvMax);
    }

    /// <summary>Corners in pixels and texture coordinates of a baked sprite's quad, cut to its painted part; false when nothing is painted.</summary>
    internal static bool SpriteQuad(Sprite sprite, Matrix3x2 localToPixels, bool flipX, Vector2 sz, out PixelQuad q)
    {
        var t0 = sprite.TrimMin; var t1 = sprite.TrimMax;
        if (t1.X <= t0.X || t1.Y <= t0.Y) { q = default; return false; }
        float left = -sprite.Pivot.X * sz.X, bottom = -sprite.Pivot.Y * sz.Y;
        float x0 = left + t0.X * sz.X, x1 = left + t1.X * sz.X;
        float y0 = bottom + t0.Y * sz.Y, y1 = bottom + t1.Y * sz.Y;
        var uv0 = sprite.UvMin; var uvs = sprite.UvMax - sprite.UvMin;
        float u0 = uv0.X + t0.X * uvs.X, u1 = uv0.X + t1.X * uvs.X;
        float v0 = uv0.Y + (1 - t1.Y) * uvs.Y, v1 = uv0.Y + (1 - t0.Y) * uvs.Y;
        if (flipX) { (x0, x1) = (-x1, -x0); (u0, u1) = (u1, u0); }
        q = new PixelQuad(
            Vector2.Transform(new Vector2(x0, y1), localToPixels), Vector2.Transform(new Vector2(x0, y0), localToPixels),
            Vector2.Transform(new Vector2(x1, y0), localToPixels), Vector2.Transform(new Vector2(x1, y1), localToPixels),
            u0, u1, v0, v1);
        return true;
    }

    /// <summary>Draws a sprite stretched over an upright rectangle of target pixels (UI images).</summary>
    public void DrawSpriteRect(Sprite sprite, Rectangle pixels, Color tint, Material material = null)
    {
        var tl = new Vector2(pixels.X, pixels.Y);
        var br = new Vector2(pixels.X + pixels.Width, pixels.Y + pixels.Height);
        var tex = GpuResources.SpriteTexture(sprite);
        DrawSpriteCorners(tex, tl, new Vector2(tl.X, br.Y), br, new Vector2(br.X, tl.Y), sprite.UvMin.X, sprite.UvMax.X, sprite.UvMin.Y, sprite.UvMax.Y, tint, material, sprite.Size, sprite.UvMin, sprite.UvMax);
    }

    private void DrawSpriteCorners(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float v0, float v1, Color tint, Material material, Vector2 size, Vector2 uvMin, Vector2 uvMax)
    {
        bool dissolve = material != null && material.Shader == Material.DissolveShader;
        if (dissolve)
        {
            float fade = material.GetFloat("_Fade", 1f);
            if (fade <= 0) return;
            if (fade < DissolveShader.FullyShown && DissolveShader.TryGet(out var sh))
            {
                // Uniforms apply to a whole batch: draw what the previous dissolve queued before changing them.
                if (_shaderOn && _activeShader.Id == sh.Id) Rlgl.DrawRenderBatchActive();
                UseShader(sh);
                var uvRect = new Vector4(uvMin.X, uvMin.Y, uvMax.X - uvMin.X, uvMax.Y - uvMin.Y);
                DissolveShader.SetParameters(sh, fade, material.GetFloat("_Scale", 8f), size.Y > 0 ? size.X / size.Y : 1f, uvRect);
                Quad(tex.Id, tl, bl, br, tr, u0, u1, v0, v1, ToRay(tint));
                return;
            }
        }
        UseShader(null);
        Quad(tex.Id, tl, bl, br, tr, u0, u1, v0, v1, ToRay(tint));
    }

    /// <summary>Viewport at (x, y) from the window's bottom left, w × h, drawn in its own pixels with y down.</summary>
    internal static void SetPixelSpace(int x, int y, int w, int h)
    {
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    internal static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, float v0, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        DrawCounts.Quad(DrawCounts.Area(tl, bl, br, tr));
        BeginQuads(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>
    /// Starts quads with a texture. Starting a new mode resets the batch's texture, so the texture is set on
    /// both sides of Begin; everything here is drawn as quads so the mode rarely changes.
    /// </summary>
    internal static void BeginQuads(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
    }

    // ---- state ---------------------------------------------------------------------------------

    internal void UseShader(Shader? shader)
    {
        if (shader == null)
        {
            if (_shaderOn) { Raylib.EndShaderMode(); _shaderOn = false; }
            return;
        }
        if (_shaderOn && _activeShader.Id == shader.Value.Id) return;
        if (_shaderOn) Raylib.EndShaderMode();
        Raylib.BeginShaderMode(shader.Value);
        _activeShader = shader.Value; _shaderOn = true;
    }

    internal void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        if (mode == BlendMode.Alpha) Raylib.EndBlendMode(); else Raylib.BeginBlendMode(mode);
        _blend = mode;
    }

    internal static RColor ToRay(Color c) => SceneRenderer.ToRay(c);
}
