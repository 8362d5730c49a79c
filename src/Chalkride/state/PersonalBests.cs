using System.Globalization;
using System.Text;
using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A level's bests: the shortest winning stroke in metres and the fewest ticks from release to flag;
/// each -1 until a win sets it. The two may come from different wins.</summary>
public readonly record struct LevelBest(float Ink, int DriveTicks)
{
    public static readonly LevelBest None = new(-1f, -1);
    public bool HasInk => Ink > 0;
    public bool HasTime => DriveTicks > 0;
    public float DriveSeconds => DriveTicks * TickClock.Step;
}

/// <summary>The personal bests of every level, in bests.json in the data directory: a file of its own, written whole
/// or not at all, so that no file an earlier build reads changes. A damaged file is kept aside as
/// bests.json.corrupt and the bests start again; a file of a later format is left alone and not written over.</summary>
public static class PersonalBests
{
    public const string FileName = "bests.json";
    public const int Format = 1;
    /// <summary>Larger files are not read: fifty levels take a few kilobytes.</summary>
    public const long MaxBytes = 1_000_000;

    private static string s_path;
    private static Dictionary<int, LevelBest> s_bests;
    private static bool s_readOnly, s_warned;

    /// <summary>Where the bests are kept; null keeps them in memory only.</summary>
    public static string FilePath => s_path;

    /// <summary>Points the bests at a data directory (or none) and forgets those of the previous one.</summary>
    public static void Use(string dataDir)
    {
        s_path = dataDir != null ? Path.Combine(dataDir, FileName) : null;
        s_bests = null;
        s_readOnly = false;
        s_warned = false;
    }

    public static LevelBest Of(int level) => Bests().TryGetValue(level, out var b) ? b : LevelBest.None;

    /// <summary>Takes a win's ink and drive time: the bests before it, and which of the two it bettered.
    /// A value below 0 (not known) betters nothing.</summary>
    public static (LevelBest before, bool newInk, bool newTime) Record(int level, float ink, int driveTicks)
    {
        var before = Of(level);
        ink = Round(ink);
        bool newInk = ink > 0 && (!before.HasInk || ink < before.Ink);
        bool newTime = driveTicks > 0 && (!before.HasTime || driveTicks < before.DriveTicks);
        if (newInk || newTime)
        {
            s_bests[level] = new LevelBest(newInk ? ink : before.Ink, newTime ? driveTicks : before.DriveTicks);
            Save();
        }
        return (before, newInk, newTime);
    }

    /// <summary>Ink is kept to the millimetre: what is shown and compared is what is stored.</summary>
    public static float Round(float metres) => float.IsFinite(metres) ? MathF.Round(metres, 3) : -1f;

    private static Dictionary<int, LevelBest> Bests()
    {
        if (s_bests != null) return s_bests;
        s_bests = new Dictionary<int, LevelBest>();
        if (s_path == null) return s_bests;
        try
        {
            var info = new FileInfo(s_path);
            if (!info.Exists) return s_bests;
            if (info.Length > MaxBytes) throw new FormatException($"it is {info.Length:N0} bytes; the bests take at most {MaxBytes:N0}");
            s_bests = Parse(File.ReadAllBytes(s_path));
        }
        catch (FutureFormatException e)
        {
            Log.Warning($"The bests in {s_path} are of a later build ({e.Message}); they are left as they are and this session's are not kept.");
            s_readOnly = true;
        }
        catch (Exception e) when (e is FormatException or JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = e is IOException or UnauthorizedAccessException ? null : AtomicFile.SetAside(s_path);
            Log.Warning(aside != null
                ? $"The bests in {s_path} could not be read ({e.Message}); the file is kept as {Path.GetFileName(aside)} and the bests start again."
                : $"The bests in {s_path} could not be read ({e.Message}); the bests start again.");
            if (aside == null && e is IOException or UnauthorizedAccessException) s_readOnly = true;
        }
        return s_bests;
    }

    private sealed class FutureFormatException(string message) : Exception(message);

    /// <summary>Reads the file's text; a file that is not one of ours is a <see cref="FormatException"/>.</summary>
    public static Dictionary<int, LevelBest> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
        if (!root.TryGetProperty("format", out var f) || !f.TryGetInt32(out int format)) throw new FormatException("it has no format number");
        if (format > Format) throw new FutureFormatException($"format {format}; this build writes {Format}");
        if (format != Format) throw new FormatException($"its format {format} is not known");
        if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Object) throw new FormatException("it has no levels");
        var result = new Dictionary<int, LevelBest>();
        foreach (var p in levels.EnumerateObject())
        {
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > 9999)
                throw new FormatException($"'{p.Name}' is not a level number");
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ink", out var i) || !i.TryGetSingle(out float ink)
                || !v.TryGetProperty("driveTicks", out var d) || !d.TryGetInt32(out int ticks))
                throw new FormatException($"level {level} is not {{\"ink\": metres, \"driveTicks\": ticks}}");
            if (!float.IsFinite(ink) || ink > LinesDrawer.MaxStrokeLength || (ink <= 0 && ink != -1f)) throw new FormatException($"level {level} has ink {ink}");
            if (ticks > ReplayFile.MaxTick || (ticks <= 0 && ticks != -1)) throw new FormatException($"level {level} has {ticks} drive ticks");
            result[level] = new LevelBest(ink, ticks);
        }
        return result;
    }

    public static string ToJson(IReadOnlyDictionary<int, LevelBest> bests)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"format\":{Format},\"levels\":{{");
        bool first = true;
        foreach (var (level, b) in bests.OrderBy(kv => kv.Key))
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(CultureInfo.InvariantCulture, $"\n\"{level}\":{{\"ink\":{b.Ink.ToString("0.###", CultureInfo.InvariantCulture)},\"driveTicks\":{b.DriveTicks}}}");
        }
        sb.Append("\n}}\n");
        return sb.ToString();
    }

    private static void Save()
    {
        if (s_path == null || s_readOnly) return;
        try { AtomicFile.WriteAllText(s_path, ToJson(s_bests)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bests are a pleasure, not progress: the game goes on, and says so once.
            if (!s_warned) Log.Warning($"The bests cannot be kept in {s_path}: {e.Message}");
            s_warned = true;
        }
    }
}
