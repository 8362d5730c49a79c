/*
 * Draws a span of particles inside a single Begin/End pair, skipping those too small or too faint
 * to show. The age fraction drives size and colour, and WorldToPixels places each centre, so Begin
 * must have set that mapping first. On leaving, the shader is off and blending is back to Alpha.
 */
using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

// Particles as textured quads from one small atlas: one texture, one batch, soft edges for free.
public sealed partial class RenderContext
{
    internal void DrawParticles(ReadOnlySpan<ParticleSystem.Particle> particles, Vector2 origin, ParticleShape shape, Gradient colors, bool additive)
    {
        UseShader(null);
        SetBlend(additive ? BlendMode.Additive : BlendMode.Alpha);
        var tex = BuiltinTextures.Particles;
        // Cells lie side by side along u: with four cells, shape value 1 would span 0.25 to 0.5.
        float u0 = (int)shape / (float)BuiltinTextures.ParticleCells, u1 = ((int)shape + 1) / (float)BuiltinTextures.ParticleCells;
        bool spark = shape == ParticleShape.Spark;
        var m = WorldToPixels;
        BeginQuads(tex.Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Age / p.Life;
            float size = p.Size0 + (p.Size1 - p.Size0) * t;
            if (size <= 0) continue;
            var c = colors != null ? colors.Evaluate(t) * p.Tint : p.Tint;
            if (c.A <= 0.003f) continue;
            var center = Vector2.Transform(origin + p.Position, m);
            float hx = size * 0.5f * PixelsPerUnit, hy = hx;
            float angle;
            if (spark)
            {
                float speed = p.Velocity.Length();
                // Pixel y runs down, so the angle is negated: velocity (0, 1) gives -90 degrees,
                // which points up the target. A spark almost at rest has no usable heading and
                // takes its own rotation.
                angle = speed > 1e-4f ? -MathF.Atan2(p.Velocity.Y, p.Velocity.X) : -p.Rotation * Transform.Deg2Rad;
                // Only the length grows with speed: 5 gives 1.6 times, and from 12.5 on it stays
                // at 2.5.
                hx *= 1f + MathF.Min(speed * 0.12f, 1.5f);
            }
            else angle = -p.Rotation * Transform.Deg2Rad;
            float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
            var ax = new Vector2(cs, sn) * hx;
            var ay = new Vector2(-sn, cs) * hy;
            var rc = ToRay(c);
            Rlgl.CheckRenderBatchLimit(4);
            DrawCounts.Quad(DrawCounts.Square(center, hx));
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Rlgl.TexCoord2f(u0, 0); var v = center - ax - ay; Rlgl.Vertex2f(v.X, v.Y);
            Rlgl.TexCoord2f(u0, 1); v = center - ax + ay; Rlgl.Vertex2f(v.X, v.Y);
            Rlgl.TexCoord2f(u1, 1); v = center + ax + ay; Rlgl.Vertex2f(v.X, v.Y);
            Rlgl.TexCoord2f(u1, 0); v = center + ax - ay; Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        SetBlend(BlendMode.Alpha);
    }
}
