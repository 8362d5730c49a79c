using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A recorded attempt: the level, the content it was played on, and the pointer tick by tick.</summary>
public sealed class ReplayFile
{
    public const int Format = 1;
    /// <summary>Larger files are refused unread: the most samples an attempt keeps take well under this.</summary>
    public const long MaxBytes = 2_000_000;
    /// <summary>The last tick a sample may have (ten minutes of play).</summary>
    public const int MaxTick = 60 * 60 * 10;

    public int Level { get; init; }
    public string ContentVersion { get; init; } = "";
    /// <summary>Whether the attempt's build announced its level (the popups of a new level showed).</summary>
    public bool Announced { get; init; } = true;
    public int CarId { get; init; }
    public string Outcome { get; init; } = "none";
    public int EndTick { get; init; }
    public List<PointerSample> Samples { get; init; } = new();

    public string ToJson()
    {
        var sb = new StringBuilder(64 + Samples.Count * 28);
        sb.Append(CultureInfo.InvariantCulture, $"{{\"format\":{Format},\"level\":{Level},\"contentVersion\":\"{ContentVersion}\",\"announced\":{(Announced ? "true" : "false")},\"car\":{CarId},\"outcome\":\"{Outcome}\",\"endTick\":{EndTick},\"samples\":[");
        for (int i = 0; i < Samples.Count; i++)
        {
            var s = Samples[i];
            if (i > 0) sb.Append(',');
            // "R" keeps every bit of the position: a replay must feed exactly what the game saw.
            sb.Append(CultureInfo.InvariantCulture, $"[{s.Tick},{s.Flags},{s.Position.X.ToString("R", CultureInfo.InvariantCulture)},{s.Position.Y.ToString("R", CultureInfo.InvariantCulture)}]");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Reads and checks a recording; a file that is not one is a <see cref="FormatException"/> that says why.</summary>
    public static ReplayFile Read(string path)
    {
        FileInfo info;
        try { info = new FileInfo(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new FormatException($"{path} is not a usable path: {e.Message}"); }
        if (!info.Exists) throw new FormatException($"{path} does not exist.");
        if (info.Length > MaxBytes) throw new FormatException($"{path} is {info.Length:N0} bytes; a recording is at most {MaxBytes:N0}.");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FormatException($"{path} cannot be read: {e.Message}"); }
        return Parse(bytes, path);
    }

    public static ReplayFile Parse(byte[] bytes, string name = "the recording")
    {
        if (bytes.LongLength > MaxBytes) throw new FormatException($"{name} is {bytes.LongLength:N0} bytes; a recording is at most {MaxBytes:N0}.");
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Bad(name, "it is not a JSON object");
            int format = Int(root, "format", name);
            if (format != Format) throw Bad(name, $"its format {format} is not known (this build reads format {Format})");
            var samples = new List<PointerSample>();
            if (!root.TryGetProperty("samples", out var arr) || arr.ValueKind != JsonValueKind.Array) throw Bad(name, "it has no list of samples");
            if (arr.GetArrayLength() > AttemptRecorder.MaxSamples) throw Bad(name, $"it has {arr.GetArrayLength()} samples; an attempt keeps at most {AttemptRecorder.MaxSamples}");
            int index = 0, lastTick = -1;
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4 || e.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                    throw Bad(name, $"sample {index} is not [tick, flags, x, y]");
                if (!e[0].TryGetInt32(out int tick) || !e[1].TryGetInt32(out int flags) || !e[2].TryGetSingle(out float x) || !e[3].TryGetSingle(out float y))
                    throw Bad(name, $"sample {index} is not [tick, flags, x, y]");
                if (tick < 0 || tick > MaxTick) throw Bad(name, $"sample {index} has tick {tick}, outside 0 to {MaxTick}");
                if (tick <= lastTick) throw Bad(name, $"sample {index} at tick {tick} is out of order (the one before it is at tick {lastTick})");
                if (flags < 0 || flags > 7) throw Bad(name, $"sample {index} has flags {flags}, outside 0 to 7");
                if (!float.IsFinite(x) || !float.IsFinite(y) || x < 0 || y < 0 || x > ScreenSpace.Width || y > ScreenSpace.Height)
                    throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"sample {index} at tick {tick} is off the screen ({x}, {y}); the screen is {ScreenSpace.Width} by {ScreenSpace.Height}"));
                samples.Add(PointerSample.FromFlags(tick, flags, new Vector2(x, y)));
                lastTick = tick;
                index++;
            }
            string outcome = Str(root, "outcome", name);
            if (outcome is not ("win" or "lose" or "none")) throw Bad(name, $"its outcome '{outcome}' is not win, lose or none");
            return new ReplayFile
            {
                Level = Int(root, "level", name),
                ContentVersion = Str(root, "contentVersion", name),
                Announced = !root.TryGetProperty("announced", out var an) || an.ValueKind != JsonValueKind.False,
                CarId = Int(root, "car", name),
                Outcome = outcome,
                EndTick = Int(root, "endTick", name),
                Samples = samples,
            };
        }
        catch (JsonException e) { throw Bad(name, $"it is not valid JSON ({e.Message})"); }
        catch (ArgumentException e) { throw Bad(name, $"it is not valid JSON ({e.Message})"); }
    }

    private static FormatException Bad(string name, string why) => new($"{name} is not a usable recording: {why}.");

    private static int Int(JsonElement root, string key, string name)
        => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw Bad(name, $"'{key}' is missing or not a whole number");

    private static string Str(JsonElement root, string key, string name)
        => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad(name, $"'{key}' is missing or not text");
}

/// <summary>What a recording was played on: a hash of the level's file, the physics settings and the pointer's grid.</summary>
public static class ContentVersion
{
    /// <summary>The level file of level number <paramref name="level"/> (the files are levels in name order), or null.</summary>
    public static string LevelFile(int level)
    {
        var files = LevelFiles();
        return level >= 1 && level <= files.Count ? files[level - 1] : null;
    }

    public static int LevelCount() => LevelFiles().Count;

    private static List<string> LevelFiles()
    {
        string dir = Path.Combine(GameContent.ContentDir, "levels");
        if (!Directory.Exists(dir)) return new List<string>();
        return Directory.GetFiles(dir, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
    }

    public static string Of(int level, PhysicsWorld2D physics)
    {
        string file = LevelFile(level);
        byte[] levelBytes;
        try { levelBytes = file != null ? File.ReadAllBytes(file) : Array.Empty<byte>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { levelBytes = Array.Empty<byte>(); }
        var g = physics?.Gravity ?? new Vector2(0, -9.81f);
        string settings = string.Create(CultureInfo.InvariantCulture,
            $"step={Time.FixedDelta:R};tick={TickClock.Step:R};g={g.X:R},{g.Y:R};vel={physics?.VelocityIterations ?? 10};pos={physics?.PositionIterations ?? 4};sub={physics?.SubSteps ?? 1};ccd={PhysicsWorld2D.ContinuousCollision};grid={StrokeGrid.PerMetre}");
        var sha = new Sha256();
        sha.Append(levelBytes);
        sha.Append(Encoding.UTF8.GetBytes(settings));
        return Convert.ToHexString(sha.Finish())[..16].ToLowerInvariant();
    }
}

/// <summary>Keeps the last attempt and the best win of every level under replays/ in the data directory:
/// two files a level at most, written whole or not at all.</summary>
public static class ReplayStore
{
    private static readonly Dictionary<int, int> s_bestTicks = new();
    private static bool s_warned;

    /// <summary>Where recordings go; null keeps none (tools and in-memory runs).</summary>
    public static string Directory { get; set; }

    public static string LastPath(int level) => Path.Combine(Directory ?? "", $"level-{level:000}-last.json");
    public static string BestPath(int level) => Path.Combine(Directory ?? "", $"level-{level:000}-best.json");

    /// <summary>Points the store at a data directory (or none) and forgets what it knew of the previous one.</summary>
    public static void Use(string dataDir)
    {
        Directory = dataDir != null ? Path.Combine(dataDir, "replays") : null;
        s_bestTicks.Clear();
        s_warned = false;
    }

    public static void Keep(ReplayFile r)
    {
        if (Directory == null || r.Level < 1 || r.Level > 9999) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            string json = r.ToJson();
            AtomicFile.WriteAllText(LastPath(r.Level), json);
            if (r.Outcome == "win" && r.EndTick < BestTick(r.Level))
            {
                AtomicFile.WriteAllText(BestPath(r.Level), json);
                s_bestTicks[r.Level] = r.EndTick;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A recording is a convenience: the game goes on without it, and says so once.
            if (!s_warned) Log.Warning($"Replays cannot be kept in {Directory}: {e.Message}");
            s_warned = true;
        }
    }

    private static int BestTick(int level)
    {
        if (s_bestTicks.TryGetValue(level, out int t)) return t;
        t = int.MaxValue;
        try
        {
            var best = ReplayFile.Read(BestPath(level));
            if (best.Outcome == "win") t = best.EndTick;
        }
        catch (FormatException) { } // none yet, or unreadable: the next win replaces it
        s_bestTicks[level] = t;
        return t;
    }
}
