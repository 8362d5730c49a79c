/*
 * Turns everyday shapes into paths or point lists and hands them to Fill, Stroke or
 * StrokePolyline, which do the rasterizing and blending. Path-based shapes share one scratch path
 * that is emptied as each call begins, so a path has to be painted before the next shape is asked
 * for. Hatch also sets a temporary clip, wrapped in Save and Restore so that the caller's clip
 * comes back.
 */
using System.Numerics;

namespace Chalkride.Engine;

// Shortcuts for the shapes painters use most; each builds a path and fills or strokes it.
public sealed partial class VectorCanvas
{
    /// <summary>
    /// Its contents last only until the next Scratch call; reusing one path saves an allocation per
    /// shape.
    /// </summary>
    private readonly VectorPath _scratch = new();

    private VectorPath Scratch() { _scratch.Ops.Clear(); return _scratch; }

    public void FillCircle(Vector2 center, float radius, Paint paint) => Fill(Scratch().AddCircle(center, radius), paint);
    public void FillEllipse(Vector2 center, Vector2 radii, Paint paint) => Fill(Scratch().AddEllipse(center, radii), paint);
    public void FillRect(Vector2 min, Vector2 max, Paint paint) => Fill(Scratch().AddRect(min, max), paint);
    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, Paint paint) => Fill(Scratch().AddRoundedRect(min, max, radius), paint);
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero) => Fill(Scratch().AddPolygon(points), paint, rule);
    public void FillStar(Vector2 center, int points, float outer, float inner, Paint paint, float rotationDeg = 90f)
        => Fill(Scratch().AddStar(center, points, outer, inner, rotationDeg), paint);

    /// <summary>A ring between two radii.</summary>
    public void FillRing(Vector2 center, float outer, float inner, Paint paint)
        => Fill(Scratch().AddCircle(center, outer).AddCircle(center, inner, clockwise: true), paint);

    public void StrokeCircle(Vector2 center, float radius, float width, Paint paint) => Stroke(Scratch().AddCircle(center, radius), width, paint);
    public void StrokeEllipse(Vector2 center, Vector2 radii, float width, Paint paint) => Stroke(Scratch().AddEllipse(center, radii), width, paint);
    public void StrokeRect(Vector2 min, Vector2 max, float width, Paint paint) => Stroke(Scratch().AddRect(min, max), width, paint);
    public void StrokeRoundedRect(Vector2 min, Vector2 max, float radius, float width, Paint paint) => Stroke(Scratch().AddRoundedRect(min, max, radius), width, paint);
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Paint paint) => StrokePolyline(points, width, paint, closed: true);

    public void Line(Vector2 a, Vector2 b, float width, Paint paint)
    {
        Span<Vector2> pts = stackalloc Vector2[2] { a, b };
        StrokePolyline(pts, width, paint);
    }

    /// <summary>An outline of an arc from <paramref name="startDeg"/> to <paramref name="endDeg"/>.</summary>
    public void StrokeArc(Vector2 center, float radius, float startDeg, float endDeg, float width, Paint paint)
    {
        var p = Scratch();
        p.ArcTo(center, radius, startDeg, endDeg);
        Stroke(p, width, paint);
    }

    /// <summary>Parallel lines across the clip area or the given box: <paramref name="spacing"/> apart, at <paramref name="angleDeg"/>.</summary>
    public void Hatch(Vector2 min, Vector2 max, float spacing, float angleDeg, float width, Paint paint)
    {
        var p = Scratch();
        var c = (min + max) * 0.5f;
        // Half the box's diagonal plus the line width covers the box at any angle. A 3 by 4 box
        // with width 0.5 gives 2.5 + 0.5 = 3, so spacing 1 puts lines at -3 to 3, seven in all.
        float reach = (max - min).Length() * 0.5f + width;
        float a = angleDeg * Engine.Transform.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var nrm = new Vector2(-dir.Y, dir.X);
        for (float s = -reach; s <= reach; s += spacing)
        {
            var o = c + nrm * s;
            var q0 = o - dir * reach; var q1 = o + dir * reach;
            var h = nrm * (width * 0.5f);
            // The lines are closed quads in one path, so a single fill lays a translucent paint
            // only once where they overlap.
            p.MoveTo(q0 - h).LineTo(q1 - h).LineTo(q1 + h).LineTo(q0 + h).Close();
        }
        Save();
        // A fresh path is needed because p is the scratch path and still holds the lines;
        // Scratch() would empty it before the fill.
        Clip(new VectorPath().AddRect(min, max));
        Fill(p, paint);
        Restore();
    }
}
