using System.Diagnostics;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>What one more point costs a long stroke compared with a short one.</summary>
public static class StrokeBench
{
    public const int Points = 1000;
    private const int Window = 3; // points timed either side of the 10th and the 1000th

    /// <summary>Draws <paramref name="strokes"/> strokes of 1000 points; gives the median cost of the 1000th point ÷ that of the 10th.</summary>
    /// <remarks>A point's cost is <c>Line.AddPoint</c> and the physics flush that turns it into fixtures.</remarks>
    public static (double ratio, string detail) Run(int strokes)
    {
        var early = new List<double>();
        var late = new List<double>();
        using var scene = new Scene(1);
        Log.ToStandardError = false;
        new GameObject("Main Camera").AddComponent<Camera>();
        new GameObject("Ground").AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        var template = PlayContent.LineTemplate();
        for (int s = 0; s < strokes; s++)
        {
            var go = scene.Instantiate(template);
            var line = go.GetComponent<Line>();
            line.rigidBody.BodyType = RigidbodyType2D.Kinematic;
            line.pointsMinDistance = PlayContent.LinePointsMinDistance;
            line.SetLineWidth(PlayContent.LineWidth);
            scene.Frame(1f / 60f);
            for (int i = 1; i <= Points; i++)
            {
                var p = Scribble(i);
                long t0 = Stopwatch.GetTimestamp();
                line.AddPoint(p);
                scene.Physics.Flush();
                long t = Stopwatch.GetTimestamp() - t0;
                if (Math.Abs(i - 10) <= Window) early.Add(t);
                else if (Math.Abs(i - (Points - Window)) <= Window) late.Add(t);
                // Frames run between points as they do while drawing, a few at a time to keep the run short.
                if (i % 25 == 0) scene.Frame(1f / 60f);
            }
            Component.Destroy(go);
            scene.Frame(1f / 60f);
        }
        double e = BenchStats.Median(early), l = BenchStats.Median(late);
        double us = 1e6 / Stopwatch.Frequency;
        return (l / e, $"10th point {e * us:0.0} µs, 1000th {l * us:0.0} µs");
    }

    // Back and forth in rows across the screen, 0.15 m apart as the pointer moves between frames.
    private static Vector2 Scribble(int i)
    {
        const float step = 0.15f, rowLength = 9f;
        float d = i * step;
        int row = (int)(d / rowLength);
        float x = d - row * rowLength;
        if (row % 2 == 1) x = rowLength - x;
        return new Vector2(x - rowLength / 2, 8 - row * 0.6f);
    }
}
