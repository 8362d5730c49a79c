/*
 * Turns level definitions into JSON text by hand, and makes copies and new objects of them. ToJson
 * writes the level's own fields and hands each entry of Objects to Object, which asks
 * LevelBuilder.TypeNamed for the type's field names and defaults and leaves out values equal to
 * those defaults. Event lists go on to Action, and small helpers format the numbers, vectors and
 * strings. No call keeps state for the next one.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Chalkride;

/// <summary>Writes a level as the level format: the same level always gives the same text, so a level opened and
/// saved unchanged is the same file, and the reader takes back exactly what was written.</summary>
public static class LevelWriter
{
    /// <summary>
    /// Events are written in this order, whatever order the Events dictionary holds them in. A key
    /// missing from this list is not written.
    /// </summary>
    private static readonly string[] EventKeys = { "eventButton", "eventBoxing", "eventButtonRed", "eventWall" };

    public static string ToJson(LevelDef def)
    {
        var sb = new StringBuilder("{\n");
        sb.Append("  \"title\": ").Append(Str(def.Title ?? "")).Append(",\n");
        sb.Append("  \"idea\": ").Append(Str(def.Idea ?? "")).Append(",\n");
        if (def.Hint is { Length: > 0 }) sb.Append("  \"hint\": ").Append(Points(def.Hint)).Append(",\n");
        sb.Append("  \"objects\": [");
        for (int i = 0; i < def.Objects.Count; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            Object(sb, def.Objects[i]);
        }
        // With no objects the bracket closes on its own line, giving "objects": [].
        sb.Append(def.Objects.Count > 0 ? "\n  ]\n}\n" : "]\n}\n");
        return sb.ToString();
    }

    private static void Object(StringBuilder sb, ObjectDef o)
    {
        // An unknown type gives null here and so no fields below: only type, id, pos and rot can
        // be written, and the switch never reads a null kind.
        var kind = LevelBuilder.TypeNamed(o.Type);
        var parts = new List<string> { "\"type\": " + Str(o.Type) };
        if (o.Id != null) parts.Add("\"id\": " + Str(o.Id));
        // A start or flag carries its position even at (0, 0); other types leave a zero position
        // out.
        if (o.Pos != Vector2.Zero || o.Type is "start" or "flag") parts.Add("\"pos\": " + Vec(o.Pos));
        if (o.Rot != 0) parts.Add("\"rot\": " + Num(o.Rot));
        var fields = kind?.Fields ?? Array.Empty<string>();
        foreach (var f in fields)
        {
            // A field at its default matches no case and adds nothing: density 1 is skipped, 1.5
            // is written. Speed is tested for having a value, not against a default, so a speed of
            // 0 is written.
            switch (f)
            {
                case "points" when o.Points != null: parts.Add("\"points\": " + Points(o.Points)); break;
                case "path" when o.Path != null: parts.Add("\"path\": " + Points(o.Path)); break;
                case "size" when o.Size != kind.DefaultSize: parts.Add("\"size\": " + Vec(o.Size)); break;
                case "radius" when o.Radius != kind.Radius: parts.Add("\"radius\": " + Num(o.Radius)); break;
                case "density" when o.Density != 1f: parts.Add("\"density\": " + Num(o.Density)); break;
                case "R" when o.R != kind.R: parts.Add("\"R\": " + o.R.ToString(CultureInfo.InvariantCulture)); break;
                case "speed" when o.Speed is float s: parts.Add("\"speed\": " + Num(s)); break;
                case "dynamic" when o.Dynamic: parts.Add("\"dynamic\": true"); break;
            }
        }
        foreach (var key in EventKeys)
            if (Array.IndexOf(fields, key) >= 0 && o.Events.TryGetValue(key, out var list))
                parts.Add($"\"{key}\": [" + string.Join(", ", list.Select(Action)) + "]");
        sb.Append("{ ").Append(string.Join(", ", parts)).Append(" }");
    }

    private static string Action(ActionDef a)
    {
        // Any kind not named here comes out as "static", so a new kind needs its own arm.
        string verb = a.Kind switch
        {
            LevelAction.Kind.Show => "show", LevelAction.Kind.Hide => "hide", LevelAction.Kind.Move => "move",
            LevelAction.Kind.Rotate => "rotate", LevelAction.Kind.SetDynamic => "dynamic", _ => "static",
        };
        var parts = new List<string> { "\"do\": " + Str(verb), "\"target\": " + Str(a.Target) };
        if (a.To != Vector2.Zero) parts.Add("\"to\": " + Vec(a.To));
        if (a.Angle != 0) parts.Add("\"angle\": " + Num(a.Angle));
        if (a.Duration != 0) parts.Add("\"duration\": " + Num(a.Duration));
        return "{ " + string.Join(", ", parts) + " }";
    }

    // The shortest text that reads back as the same float.
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Vec(Vector2 v) => "[" + Num(v.X) + ", " + Num(v.Y) + "]";
    private static string Points(Vector2[] p) => "[" + string.Join(", ", p.Select(Vec)) + "]";
    /// <summary>
    /// The result already has its quotes and escapes, so callers must not add quotes.
    /// </summary>
    private static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>A deep copy: an edit of the copy never reaches the original (the editor's undo keeps copies).</summary>
    public static LevelDef Clone(LevelDef def)
    {
        var c = new LevelDef { File = def.File, Title = def.Title, Idea = def.Idea, Hint = def.Hint?.ToArray() };
        foreach (var o in def.Objects) c.Objects.Add(Clone(o));
        return c;
    }

    public static ObjectDef Clone(ObjectDef o)
    {
        // The point arrays are copied because assigning them would share them with the source. A
        // field added to ObjectDef must be added here too, or copies lose it.
        var c = new ObjectDef
        {
            Type = o.Type, Id = o.Id, Pos = o.Pos, Size = o.Size, Rot = o.Rot, Radius = o.Radius, Density = o.Density,
            R = o.R, Speed = o.Speed, Dynamic = o.Dynamic, Points = o.Points?.ToArray(), Path = o.Path?.ToArray(),
        };
        // New ActionDefs are built, since copying the list alone would leave both levels sharing
        // the same actions.
        foreach (var (k, list) in o.Events)
            c.Events[k] = list.Select(a => new ActionDef { Kind = a.Kind, Target = a.Target, Place = a.Place, To = a.To, Angle = a.Angle, Duration = a.Duration }).ToList();
        return c;
    }

    /// <summary>A new object of a type with the type's defaults, as the reader gives an object of no fields.</summary>
    public static ObjectDef NewObject(string type, Vector2 pos)
    {
        // Unlike Object, which still writes an unknown type, this throws.
        var kind = LevelBuilder.TypeNamed(type) ?? throw new ArgumentException($"unknown type \"{type}\"", nameof(type));
        // These are the values Object compares against, so an untouched new object is written
        // without size, radius, density or R.
        return new ObjectDef { Type = type, Pos = pos, Size = kind.DefaultSize, Radius = kind.Radius, Density = 1f, R = kind.R };
    }
}
