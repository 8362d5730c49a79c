using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A level file that cannot be used: names the file and the place.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, string place, string message) : base($"{file}: {place}: {message}")
    { File = file; Place = place; }
    public string File { get; }
    public string Place { get; }
}

/// <summary>Reads the level files of content/levels/ into templates, in file-name order.</summary>
public static class LevelLoader
{
    private static readonly Dictionary<string, (DateTime stamp, LevelDef def)> s_cache = new();

    /// <summary>At most this many objects a level: the busiest shipped level has a few dozen, and each costs the
    /// physics every step.</summary>
    public const int MaxObjects = 2000;
    /// <summary>At most this many points a level, ground outlines and paths together.</summary>
    public const int MaxPoints = 10000;
    /// <summary>A level file past this is refused before it is parsed.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>One template per level file, in file-name order, so that a level's number is its file's place.
    /// A file that does not load is logged with its place and played as a stand-in level that says so and
    /// is skipped for free; when no file loads at all there is nothing to play and the list is empty.</summary>
    public static List<Template> LoadAll(string dir)
    {
        var list = new List<Template>();
        if (!Directory.Exists(dir))
        {
            Log.Error($"No level folder at {dir}; there is nothing to play.");
            return list;
        }
        int loaded = 0, n = 0;
        foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
        {
            n++;
            try { list.Add(LevelBuilder.ToTemplate(Load(file))); loaded++; }
            catch (LevelFormatException e)
            {
                Log.Error($"Level {n} does not load, a stand-in plays in its place: {e.Message}");
                list.Add(StandInLevel.Template(Path.GetFileName(file), n));
            }
        }
        return loaded == 0 ? new List<Template>() : list;
    }

    /// <summary>The level file a level template was made from ("007.json"), or null for one of no file.</summary>
    public static string FileOf(Template level)
    {
        if (level == null) return null;
        lock (s_files) return s_files.TryGetValue(level.Name, out var f) ? f : null;
    }

    /// <summary>The hint table's level number for a level template: its file's number; null for a stand-in (its
    /// file's hint is for a level that is not there) or a file not named by a number.</summary>
    public static int? HintNumberOf(Template level)
    {
        if (level == null) return null;
        lock (s_files) if (s_standIns.Contains(level.Name)) return null;
        return HintNumber(FileOf(level));
    }

    private static readonly Dictionary<string, string> s_files = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_standIns = new(StringComparer.Ordinal);

    public static void Remember(string templateName, string file, bool standIn = false)
    {
        lock (s_files)
        {
            s_files[templateName] = file;
            if (standIn) s_standIns.Add(templateName); else s_standIns.Remove(templateName);
        }
    }

    /// <summary>The hint table's level number of a level file: the number its name spells ("007.json" is 7), or
    /// null for a file not named by a number.</summary>
    public static int? HintNumber(string file)
    {
        if (file == null) return null;
        string stem = Path.GetFileNameWithoutExtension(file);
        return int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
    }

    public static LevelDef Load(string file)
    {
        var stamp = System.IO.File.GetLastWriteTimeUtc(file);
        lock (s_cache)
            if (s_cache.TryGetValue(file, out var c) && c.stamp == stamp) return c.def;
        string name = Path.GetFileName(file);
        string text;
        try
        {
            long length = new FileInfo(file).Length;
            if (length > MaxFileBytes) throw new LevelFormatException(name, "file", $"{length} bytes, more than the {MaxFileBytes >> 20} MB a level may have");
            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LevelFormatException(name, "file", e.Message); }
        var def = Parse(name, text);
        lock (s_cache) s_cache[file] = (stamp, def);
        return def;
    }

    public static LevelDef Parse(string name, string text) => Parse(name, text, validate: true);

    /// <summary>Reads a level; without <paramref name="validate"/> the whole-level rules (one start, one flag, event
    /// targets) are left to the caller, as for a level still being made.</summary>
    public static LevelDef Parse(string name, string text, bool validate)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelFormatException(name, "file", "not valid JSON (" + e.Message + ")"); }
        using (doc)
        {
            var root = doc.RootElement;
            var r = new Reader(name, "top level", root);
            r.Only("title", "idea", "objects", "hint");
            var def = new LevelDef { File = name, Title = r.String("title", ""), Idea = r.String("idea", ""), Hint = r.Vecs("hint") };
            if (def.Hint != null && def.Hint.Length < 2) throw new LevelFormatException(name, "hint", "needs at least 2 points");
            if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
                throw new LevelFormatException(name, "top level", "needs an \"objects\" array");
            // Counted before anything is built: a level of a hundred thousand objects is refused at once.
            int count = objs.GetArrayLength();
            if (count > MaxObjects) throw new LevelFormatException(name, "objects", $"{count} objects, more than the {MaxObjects} a level may have");
            int i = 0, points = 0;
            foreach (var o in objs.EnumerateArray())
            {
                var d = ParseObject(name, $"objects[{i}]", o);
                points += (d.Points?.Length ?? 0) + (d.Path?.Length ?? 0);
                if (points > MaxPoints) throw new LevelFormatException(name, $"objects[{i}]", $"more than the {MaxPoints} points a level may have");
                def.Objects.Add(d);
                i++;
            }
            if (validate) Validate(def);
            return def;
        }
    }

    private static ObjectDef ParseObject(string file, string place, JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new LevelFormatException(file, place, "must be an object");
        var r = new Reader(file, place, o);
        string type = r.String("type", null) ?? throw new LevelFormatException(file, place, "has no \"type\"");
        var kind = LevelBuilder.TypeNamed(type)
            ?? throw new LevelFormatException(file, place, $"unknown type \"{type}\" (known: {string.Join(", ", LevelBuilder.Types.Select(t => t.Name))})");
        place = $"{place} ({type})";
        r = new Reader(file, place, o);
        r.Only(kind.Fields.Concat(new[] { "type", "id", "pos", "rot" }).ToArray());
        var d = new ObjectDef
        {
            Type = type,
            Id = r.String("id", null),
            Pos = r.Vec("pos", Vector2.Zero),
            Rot = r.Float("rot", 0),
            Size = r.Vec("size", kind.DefaultSize),
            Radius = r.Float("radius", kind.Radius),
            Density = r.Float("density", 1f),
            R = r.Int("R", kind.R),
            Speed = o.TryGetProperty("speed", out _) ? r.Float("speed", 0) : null,
            Points = r.Vecs("points"),
            Dynamic = r.Bool("dynamic", false),
            Path = r.Vecs("path"),
        };
        // Where the car starts and where it must go are the level; a default of (0, 0) makes it unwinnable unseen.
        if (type is "start" or "flag" && !o.TryGetProperty("pos", out _)) throw new LevelFormatException(file, place, "needs \"pos\"");
        foreach (var ev in new[] { "eventButton", "eventBoxing", "eventButtonRed", "eventWall" })
            if (o.TryGetProperty(ev, out var list)) d.Events[ev] = ParseActions(file, $"{place}.{ev}", list);
        if (type == "ground" && (d.Points == null || d.Points.Length < 3)) throw new LevelFormatException(file, place, "needs \"points\" with at least 3 points");
        // Points on one line make no body at all: the player would see ground that nothing stands on.
        if (type == "ground" && MathF.Abs(Area(d.Points)) < 1e-3f) throw new LevelFormatException(file, place, "\"points\" enclose no area (are they on one line?)");
        if (d.Size.X <= 0 || d.Size.Y <= 0) throw new LevelFormatException(file, place, "\"size\" must be positive");
        if (d.Radius < 0 || d.Density <= 0) throw new LevelFormatException(file, place, "\"radius\" and \"density\" must be positive");
        return d;
    }

    private static float Area(Vector2[] p)
    {
        float twice = 0;
        for (int i = 0; i < p.Length; i++) { var a = p[i]; var b = p[(i + 1) % p.Length]; twice += a.X * b.Y - b.X * a.Y; }
        return twice / 2;
    }

    private static List<ActionDef> ParseActions(string file, string place, JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new LevelFormatException(file, place, "must be an array of actions");
        var actions = new List<ActionDef>();
        int i = 0;
        foreach (var a in list.EnumerateArray())
        {
            string p = $"{place}[{i++}]";
            if (a.ValueKind != JsonValueKind.Object) throw new LevelFormatException(file, p, "must be an object");
            var r = new Reader(file, p, a);
            r.Only("do", "target", "to", "angle", "duration");
            string verb = r.String("do", null) ?? throw new LevelFormatException(file, p, "has no \"do\"");
            var kind = verb switch
            {
                "show" => LevelAction.Kind.Show, "hide" => LevelAction.Kind.Hide, "move" => LevelAction.Kind.Move,
                "rotate" => LevelAction.Kind.Rotate, "dynamic" => LevelAction.Kind.SetDynamic, "static" => LevelAction.Kind.SetStatic,
                _ => throw new LevelFormatException(file, p, $"unknown action \"{verb}\" (known: show, hide, move, rotate, dynamic, static)"),
            };
            actions.Add(new ActionDef
            {
                Kind = kind, Place = p,
                Target = r.String("target", null) ?? throw new LevelFormatException(file, p, "has no \"target\""),
                To = r.Vec("to", Vector2.Zero), Angle = r.Float("angle", 0), Duration = r.Float("duration", 0),
            });
        }
        return actions;
    }

    /// <summary>The whole-level rules: not empty, one flag, one start, ids used once, every event target there.</summary>
    public static void Validate(LevelDef def)
    {
        if (def.Objects.Count == 0) throw new LevelFormatException(def.File, "objects", "the level is empty");
        if (def.Objects.Count(o => o.Type == "flag") != 1) throw new LevelFormatException(def.File, "objects", "needs exactly one \"flag\"");
        if (def.Objects.Count(o => o.Type == "start") != 1) throw new LevelFormatException(def.File, "objects", "needs exactly one \"start\" (the car's start marker InitialCarPos)");
        var ids = new HashSet<string>();
        foreach (var o in def.Objects)
            if (o.Id != null && !ids.Add(o.Id)) throw new LevelFormatException(def.File, "objects", $"the id \"{o.Id}\" is used twice");
        foreach (var o in def.Objects)
            foreach (var list in o.Events.Values)
                foreach (var a in list)
                    if (!ids.Contains(a.Target)) throw new LevelFormatException(def.File, a.Place, $"no object has the id \"{a.Target}\"");
    }

    private readonly struct Reader
    {
        private readonly string _file, _place;
        private readonly JsonElement _e;
        public Reader(string file, string place, JsonElement e) { _file = file; _place = place; _e = e; }

        private LevelFormatException Bad(string msg) => new(_file, _place, msg);

        public void Only(params string[] allowed)
        {
            foreach (var p in _e.EnumerateObject())
                if (Array.IndexOf(allowed, p.Name) < 0) throw Bad($"unknown field \"{p.Name}\"");
        }

        public string String(string key, string def)
        {
            if (!_e.TryGetProperty(key, out var v)) return def;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad($"\"{key}\" must be a string");
        }

        public float Float(string key, float def)
        {
            if (!_e.TryGetProperty(key, out var v)) return def;
            return Number(v, key);
        }

        public int Int(string key, int def)
        {
            if (!_e.TryGetProperty(key, out var v)) return def;
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && Math.Abs(i) <= 1000 ? i : throw Bad($"\"{key}\" must be a whole number");
        }

        private float Number(JsonElement v, string key)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Bad($"\"{key}\" must be a number");
            // The world is 11.25 × 20 m; anything far outside it is a typo.
            if (double.IsNaN(d) || double.IsInfinity(d) || Math.Abs(d) > 10000) throw Bad($"\"{key}\" is out of range ({v.GetRawText()})");
            // -0 is 0: a level and the same level written back must build alike.
            return (float)d + 0f;
        }

        public bool Bool(string key, bool def)
        {
            if (!_e.TryGetProperty(key, out var v)) return def;
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad($"\"{key}\" must be true or false") };
        }

        public Vector2 Vec(string key, Vector2 def)
        {
            if (!_e.TryGetProperty(key, out var v)) return def;
            return ToVec(v, key);
        }

        private Vector2 ToVec(JsonElement v, string key)
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Bad($"\"{key}\" must be [x, y]");
            var p = new Vector2(Number(v[0], key), Number(v[1], key));
            if (MathF.Abs(p.X) > 100 || MathF.Abs(p.Y) > 100) throw Bad($"\"{key}\" lies far outside the level ({p.X.ToString(CultureInfo.InvariantCulture)}, {p.Y.ToString(CultureInfo.InvariantCulture)})");
            return p;
        }

        public Vector2[] Vecs(string key)
        {
            if (!_e.TryGetProperty(key, out var v)) return null;
            if (v.ValueKind != JsonValueKind.Array) throw Bad($"\"{key}\" must be a list of [x, y]");
            if (v.GetArrayLength() > MaxPoints) throw Bad($"\"{key}\" has {v.GetArrayLength()} points, more than the {MaxPoints} a level may have");
            var list = new List<Vector2>();
            foreach (var p in v.EnumerateArray()) list.Add(ToVec(p, key));
            return list.ToArray();
        }
    }
}

/// <summary>A parsed level file.</summary>
public sealed class LevelDef
{
    public string File;
    public string Title;
    public string Idea;
    /// <summary>A level's own hint line (a level made in the editor); the shipped levels keep theirs in the hint table.</summary>
    public Vector2[] Hint;
    public readonly List<ObjectDef> Objects = new();
    public string TemplateName => "Level " + Path.GetFileNameWithoutExtension(File);
}

public sealed class ObjectDef
{
    public string Type, Id;
    public Vector2 Pos, Size;
    public float Rot, Radius, Density;
    public int R;
    public float? Speed;
    /// <summary>A hazard that falls and rolls instead of staying put.</summary>
    public bool Dynamic;
    public Vector2[] Points, Path;
    public readonly Dictionary<string, List<ActionDef>> Events = new();
}

public sealed class ActionDef
{
    public LevelAction.Kind Kind;
    public string Target, Place;
    public Vector2 To;
    public float Angle, Duration;
}
