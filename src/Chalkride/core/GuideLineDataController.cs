using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Authoring capture: stores a drawn line and the curve fitted to it as a level's hint.</summary>
public class GuideLineDataController : Component
{
    private GuideLineConfig guideLineConfig;
    private BezierSpline bgCurve;
    private LineRenderer lineRenderer;
    private int Level;

    public void Setup(GuideLineConfig config, BezierSpline curve, LineRenderer line, int level)
    {
        guideLineConfig = config; bgCurve = curve; lineRenderer = line; Level = level;
    }

    public void AddDataCurveLine()
    {
        if (guideLineConfig == null && Vorn_Utils.ResourcesLoad<GuideLineConfig>("GuideLineConfig") is { } loaded) guideLineConfig = loaded;
        var points = new Vector3[lineRenderer.PositionCount];
        lineRenderer.GetPositions(points);
        var control = bgCurve.Points.Select(p => new SplinePoint(p.position, p.handleIn, p.handleOut)).ToArray();
        // The dash count of the line's own material; a line without one is stored as the table's usual 1.
        float tiling = lineRenderer.SharedMaterial?.GetFloat("_Tiling", 1f) ?? 1f;
        var data = new GuildLineData(Level, points, control, lineRenderer.Transform.Position, tiling);
        guideLineConfig.AddDataByLevel(Level, data);
    }
}
