using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chalkride.Engine;

/// <summary>
/// Drawing into the current target during <see cref="SceneRenderer.Draw"/>: the world-to-pixel mapping of the
/// main camera and the primitives renderers use. Exists only inside a window.
/// </summary>
public sealed partial class RenderContext
{
    private Shader _activeShader;
    private bool _shaderOn;
    private BlendMode _blend = BlendMode.Alpha;

    internal RenderContext() { }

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
        var sz = size ?? sprite.Size;
        float x0 = -sprite.Pivot.X * sz.X, x1 = x0 + sz.X;
        float y0 = -sprite.Pivot.Y * sz.Y, y1 = y0 + sz.Y;
        float u0 = 0, u1 = 1;
        if (flipX) { (x0, x1) = (-x1, -x0); (u0, u1) = (1, 0); }
        var tl = Vector2.Transform(new Vector2(x0, y1), localToPixels);
        var bl = Vector2.Transform(new Vector2(x0, y0), localToPixels);
        var br = Vector2.Transform(new Vector2(x1, y0), localToPixels);
        var tr = Vector2.Transform(new Vector2(x1, y1), localToPixels);
        DrawSpriteCorners(sprite, tl, bl, br, tr, u0, u1, tint, material, sz);
    }

    /// <summary>Draws a sprite stretched over an upright rectangle of target pixels (UI images).</summary>
    public void DrawSpriteRect(Sprite sprite, Rectangle pixels, Color tint, Material material = null)
    {
        var tl = new Vector2(pixels.X, pixels.Y);
        var br = new Vector2(pixels.X + pixels.Width, pixels.Y + pixels.Height);
        DrawSpriteCorners(sprite, tl, new Vector2(tl.X, br.Y), br, new Vector2(br.X, tl.Y), 0, 1, tint, material, sprite.Size);
    }

    private void DrawSpriteCorners(Sprite sprite, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, Color tint, Material material, Vector2 size)
    {
        var tex = GpuResources.SpriteTexture(sprite);
        bool dissolve = material != null && material.Shader == Material.DissolveShader;
        if (dissolve)
        {
            float fade = material.GetFloat("_Fade", 1f);
            if (fade <= 0) return;
            if (fade < 1 && DissolveShader.TryGet(out var sh))
            {
                UseShader(sh);
                DissolveShader.SetParameters(sh, fade, material.GetFloat("_Scale", 8f), size.Y > 0 ? size.X / size.Y : 1f);
                Quad(tex.Id, tl, bl, br, tr, u0, u1, ToRay(tint));
                Rlgl.DrawRenderBatchActive(); // the next sprite may want other parameters
                return;
            }
        }
        UseShader(null);
        Quad(tex.Id, tl, bl, br, tr, u0, u1, ToRay(tint));
    }

    internal static void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float u1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        BeginQuads(texture);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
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
