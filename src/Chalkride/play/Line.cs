using System.Numerics;
using System.Runtime.InteropServices;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>One drawn stroke: points, their renderer positions, an edge collider and a circle per point.</summary>
public class Line : Component
{
    public LineRenderer lineRenderer;
    public EdgeCollider2D edgeCollider;
    public Rigidbody2D rigidBody;
    public List<Vector2> points = new();
    public int pointsCount = 0;
    public float pointsMinDistance = 0.1f;
    public float circleColliderRadius = 0f;
    /// <summary>Length of the stroke along its points, in metres.</summary>
    public float length;

    public void AddPoint(Vector2 newPoint)
    {
        float step = pointsCount >= 1 ? Vector2.Distance(newPoint, GetLastPoint()) : 0f;
        if (pointsCount >= 1 && step < pointsMinDistance) return;

        length += step;
        points.Add(newPoint);
        pointsCount++;

        var circle = GameObject.AddComponent<CircleCollider2D>();
        circle.Offset = newPoint;
        circle.Radius = circleColliderRadius;

        lineRenderer.PositionCount = pointsCount;
        lineRenderer.SetPosition(pointsCount - 1, new Vector3(newPoint.X, newPoint.Y, 0));

        // The whole list goes to the edge collider each time; it copies into a buffer of its own and builds
        // only the new segment, so a point costs about the same at 10 points as at 1000.
        if (pointsCount >= 2) edgeCollider.SetPoints(CollectionsMarshal.AsSpan(points));
    }

    public Vector2 GetLastPoint()
    {
        var p = lineRenderer.GetPosition(pointsCount - 1);
        return new Vector2(p.X, p.Y);
    }

    public void UsePhysics(bool usePhysics) => rigidBody.BodyType = usePhysics ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;

    public void SetLineColor(Gradient colorGradient) => lineRenderer.ColorGradient = colorGradient;

    public void SetPointsMinDistance(float distance) => pointsMinDistance = distance;

    public void SetLineWidth(float width)
    {
        lineRenderer.StartWidth = width;
        lineRenderer.EndWidth = width;
        circleColliderRadius = width * 0.5f;
        edgeCollider.EdgeRadius = width * 0.5f;
    }
}
