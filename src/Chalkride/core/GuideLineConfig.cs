using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The hint table: one hint line per level number (1-based).</summary>
public class GuideLineConfig
{
    public List<GuildLineData> dataList = new();

    /// <summary>The first entry for that level number, or null.</summary>
    public GuildLineData GetDataByLevel(int level)
    {
        foreach (var d in dataList) if (d.LevelName == level) return d;
        return null;
    }

    /// <summary>Replaces every entry of that level number with <paramref name="data"/>, placed at the end.</summary>
    public void AddDataByLevel(int level, GuildLineData data)
    {
        dataList.RemoveAll(d => d.LevelName == level);
        dataList.Add(data);
    }
}

/// <summary>One hint line as captured: points, the spline it came from, position and tiling.</summary>
[Serializable]
public class GuildLineData
{
    public int LevelName;
    public Vector3[] LRPoints;
    public SplinePoint[] BGPoints;
    public Vector3 PositionLine;
    public float tilingValue;

    public GuildLineData(int levelName, Vector3[] lrPoints, SplinePoint[] bgPoints, Vector3 positionLine, float tilingValue)
    {
        LevelName = levelName;
        LRPoints = (Vector3[])(lrPoints ?? Array.Empty<Vector3>()).Clone();
        BGPoints = (SplinePoint[])(bgPoints ?? Array.Empty<SplinePoint>()).Clone();
        PositionLine = positionLine;
        this.tilingValue = tilingValue;
    }
}

/// <summary>A control point of a smooth curve: position and the two handles.</summary>
[Serializable]
public struct SplinePoint
{
    public Vector3 position;
    public Vector3 handleIn;
    public Vector3 handleOut;

    public SplinePoint(Vector3 position, Vector3 handleIn, Vector3 handleOut)
    {
        this.position = position; this.handleIn = handleIn; this.handleOut = handleOut;
    }
}
