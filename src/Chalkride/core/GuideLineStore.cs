/*
 * Turns the hint table into JSON text and back. Load parses the file and has Entry build each item
 * with Vecs and Vec, skipping items that fail, so a missing or malformed file still gives the
 * caller a config, possibly empty. Save writes the same keys by hand through V and F, rounded to
 * three decimals, so a table read back can differ slightly from the one saved.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Reads and writes the hint table file: points as [x, y, z] arrays, one entry per line for review in a diff.</summary>
public static class GuideLineStore
{
    public static GuideLineConfig Load(string path)
    {
        var config = new GuideLineConfig();
        if (!File.Exists(path))
        {
            Log.Warning($"No hint table at {path}; levels have no hint line.");
            return config;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            int i = 0;
            foreach (var e in doc.RootElement.GetProperty("dataList").EnumerateArray())
            {
                // One bad entry costs its own level's hint, not every level's.
                try { if (Entry(e) is { } d) config.dataList.Add(d); }
                catch (Exception x) when (IsFormatProblem(x))
                {
                    Log.Warning($"Hint table {Path.GetFileName(path)}: dataList[{i}] is left out ({x.Message}).");
                }
                // Left-out entries are counted too, so the index in the warning matches the
                // entry's place in the file.
                i++;
            }
        }
        catch (Exception e) when (IsFormatProblem(e))
        {
            Log.Error($"Hint table {path} does not load ({e.Message}); levels have no hint line.");
            return new GuideLineConfig();
        }
        return config;
    }

    /// <summary>
    /// Covers bad syntax, a missing key, a wrong value kind, an unreadable number and a short
    /// array, plus the FormatException thrown by Vec. An I/O error is not among them and reaches
    /// the caller.
    /// </summary>
    private static bool IsFormatProblem(Exception e)
        => e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException;

    /// <summary>
    /// LevelName and LRPoints are required: without them GetProperty throws and Load leaves the
    /// entry out. The other keys fall back to no curve, the zero position and a tiling of 1.
    /// </summary>
    private static GuildLineData Entry(JsonElement e)
    {
        var d = new GuildLineData(
            e.GetProperty("LevelName").GetInt32(),
            Vecs(e, "LRPoints"),
            e.TryGetProperty("BGPoints", out var bg) ? bg.EnumerateArray().Select(p => new SplinePoint(Vec(p[0]), Vec(p[1]), Vec(p[2]))).ToArray() : Array.Empty<SplinePoint>(),
            e.TryGetProperty("PositionLine", out var pos) ? Vec(pos) : Vector3.Zero,
            e.TryGetProperty("tilingValue", out var t) ? t.GetSingle() : 1f);
        if (d.LRPoints.Length < 2) { Log.Warning($"Hint of level {d.LevelName} has fewer than two points; left out."); return null; }
        return d;
    }

    private static Vector3[] Vecs(JsonElement e, string key) => e.GetProperty(key).EnumerateArray().Select(Vec).ToArray();

    private static Vector3 Vec(JsonElement a)
    {
        // Two numbers are enough: [1, 2] becomes (1, 2, 0).
        float x = a[0].GetSingle(), y = a[1].GetSingle(), z = a.GetArrayLength() > 2 ? a[2].GetSingle() : 0f;
        if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z)) throw new FormatException("a point is not a finite number");
        return new Vector3(x, y, z);
    }

    public static void Save(GuideLineConfig config, string path)
    {
        var sb = new StringBuilder("{\n  \"dataList\": [\n");
        // The sort is stable, so entries sharing a level keep their order and GetDataByLevel finds
        // the same one after a reload.
        var list = config.dataList.OrderBy(d => d.LevelName).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            sb.Append("    { \"LevelName\": ").Append(d.LevelName)
              .Append(", \"PositionLine\": ").Append(V(d.PositionLine))
              .Append(", \"tilingValue\": ").Append(F(d.tilingValue)).Append(",\n")
              .Append("      \"LRPoints\": [").Append(string.Join(", ", d.LRPoints.Select(V))).Append("],\n")
              .Append("      \"BGPoints\": [").Append(string.Join(", ", d.BGPoints.Select(p => $"[{V(p.position)}, {V(p.handleIn)}, {V(p.handleOut)}]"))).Append("] }")
              .Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        AtomicFile.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// The invariant culture keeps the decimal point that JSON needs. 1.23456 becomes 1.235, and 2
    /// stays 2.
    /// </summary>
    private static string F(float f) => Math.Round(f, 3).ToString("0.###", CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}
