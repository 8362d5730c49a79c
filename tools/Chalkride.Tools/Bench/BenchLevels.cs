using System.Numerics;

namespace Chalkride.Tools;

/// <summary>The levels that exist, and the hint line of each in world coordinates.</summary>
public static class BenchLevels
{
    /// <summary>Number of level files that load (benchmarks iterate over whatever exists).</summary>
    public static int Count() => LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Count;

    /// <summary>Level numbers (1-based) with their hint line; levels without one are left out.</summary>
    public static List<(int level, List<Vector2> hint)> WithHints(int limit = int.MaxValue)
    {
        var table = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json"));
        var list = new List<(int, List<Vector2>)>();
        int count = Count();
        for (int n = 1; n <= count && list.Count < limit; n++)
        {
            var h = table.GetDataByLevel(n);
            if (h == null || h.LRPoints == null || h.LRPoints.Length < 2) continue;
            var pts = new List<Vector2>(h.LRPoints.Length);
            foreach (var p in h.LRPoints) pts.Add(new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y));
            list.Add((n, pts));
        }
        return list;
    }
}
