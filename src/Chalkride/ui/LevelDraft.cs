using System.Globalization;
using System.Numerics;

namespace Chalkride;

/// <summary>A level being made: its definition, the selected object, and the undo history as whole copies of the
/// definition (never of the built scene), so an undo gives back exactly the level as it was.</summary>
public sealed class LevelDraft
{
    /// <summary>Steps of undo kept; older ones are dropped.</summary>
    public const int MaxUndo = 500;
    /// <summary>The snap grid's spacing, metres.</summary>
    public const float Grid = 0.25f;
    /// <summary>How near a press must come to a point-like object (start, flag, opponent) to pick it, metres.</summary>
    public const float PickRadius = 0.55f;

    private readonly List<(LevelDef level, int selected)> _undo = new();
    private readonly List<(LevelDef level, int selected)> _redo = new();
    private (LevelDef level, int selected)? _gesture;

    public LevelDraft(LevelDef level) { Level = LevelWriter.Clone(level); }

    /// <summary>A new level: a floor, the car's start on the left and the flag on the right.</summary>
    public static LevelDraft New()
    {
        var def = new LevelDef { File = "new.json", Title = "My level", Idea = "" };
        def.Objects.Add(new ObjectDef { Type = "ground", Size = Vector2.One, Density = 1, Points = new[] { new Vector2(-5.8f, -3), new Vector2(5.8f, -3), new Vector2(5.8f, -10.5f), new Vector2(-5.8f, -10.5f) } });
        def.Objects.Add(LevelWriter.NewObject("start", new Vector2(-4, -2.4f)));
        def.Objects.Add(LevelWriter.NewObject("flag", new Vector2(4.5f, -3)));
        return new LevelDraft(def);
    }

    public LevelDef Level { get; private set; }
    public int Selected { get; set; } = -1;
    public ObjectDef SelectedObject => Selected >= 0 && Selected < Level.Objects.Count ? Level.Objects[Selected] : null;
    public bool SnapOn { get; set; } = true;
    /// <summary>The last thing the editor has to say (a refused change, a save).</summary>
    public string Message { get; set; } = "";
    public int UndoSteps => _undo.Count;
    public int RedoSteps => _redo.Count;
    /// <summary>Changes since the last save (or the opening).</summary>
    public bool Dirty { get; set; }

    public Vector2 Snap(Vector2 p) => SnapOn ? new Vector2(MathF.Round(p.X / Grid) * Grid, MathF.Round(p.Y / Grid) * Grid) : p;
    public float SnapValue(float v) => SnapOn ? MathF.Round(v / Grid) * Grid : v;

    // ---- history ------------------------------------------------------------

    /// <summary>One step of undo: the level as it is now is kept, then <paramref name="change"/> runs on it.</summary>
    public void Edit(Action<LevelDef> change)
    {
        Push();
        change(Level);
        Dirty = true;
    }

    private void Push()
    {
        _undo.Add((LevelWriter.Clone(Level), Selected));
        if (_undo.Count > MaxUndo) _undo.RemoveAt(0);
        _redo.Clear();
    }

    /// <summary>A drag begins: everything it changes until <see cref="EndGesture"/> is one step of undo.</summary>
    public void BeginGesture() => _gesture ??= (LevelWriter.Clone(Level), Selected);

    public void EndGesture()
    {
        if (_gesture is not { } g) return;
        _gesture = null;
        if (LevelWriter.ToJson(g.level) == LevelWriter.ToJson(Level)) return; // a click that moved nothing
        _undo.Add(g);
        if (_undo.Count > MaxUndo) _undo.RemoveAt(0);
        _redo.Clear();
        Dirty = true;
    }

    public bool Undo()
    {
        EndGesture();
        if (_undo.Count == 0) { Message = "Nothing to undo."; return false; }
        _redo.Add((LevelWriter.Clone(Level), Selected));
        (Level, Selected) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        Dirty = true;
        return true;
    }

    public bool Redo()
    {
        EndGesture();
        if (_redo.Count == 0) { Message = "Nothing to redo."; return false; }
        _undo.Add((LevelWriter.Clone(Level), Selected));
        (Level, Selected) = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        Dirty = true;
        return true;
    }

    // ---- changes ------------------------------------------------------------

    /// <summary>Puts an object of a type at a place and selects it. The start and the flag are each once in a level:
    /// asking for another moves the one there is.</summary>
    public ObjectDef Add(string type, Vector2 at)
    {
        at = Snap(at);
        if (type is "start" or "flag")
        {
            int there = Level.Objects.FindIndex(o => o.Type == type);
            if (there >= 0)
            {
                Edit(l => l.Objects[there].Pos = at);
                Selected = there;
                Message = type == "start" ? "A level has one start: it is moved here." : "A level has one flag: it is moved here.";
                return Level.Objects[there];
            }
        }
        var o = LevelWriter.NewObject(type, at);
        if (type == "ground") o.Points = new[] { at + new Vector2(-1, 0.5f), at + new Vector2(1, 0.5f), at + new Vector2(1, -0.5f), at + new Vector2(-1, -0.5f) };
        if (type == "tutorial") o.Path = new[] { at, at + new Vector2(2, 0) };
        Edit(l => l.Objects.Add(o));
        Selected = Level.Objects.Count - 1;
        Message = "";
        return o;
    }

    /// <summary>Ground drawn point by point, in level coordinates.</summary>
    public ObjectDef AddGround(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) { Message = "Ground needs at least 3 points."; return null; }
        var o = LevelWriter.NewObject("ground", Vector2.Zero);
        o.Points = points.Select(Snap).ToArray();
        if (MathF.Abs(Area(o.Points)) < 1e-3f) { Message = "Those points enclose no area."; return null; }
        Edit(l => l.Objects.Add(o));
        Selected = Level.Objects.Count - 1;
        Message = "";
        return o;
    }

    public bool Delete()
    {
        var o = SelectedObject;
        if (o == null) { Message = "Select something to delete."; return false; }
        if (o.Type is "start" or "flag") { Message = $"A level needs its {o.Type}: move it instead."; return false; }
        int i = Selected;
        Edit(l =>
        {
            l.Objects.RemoveAt(i);
            // Actions aimed at it have nothing left to act on.
            if (o.Id != null) foreach (var other in l.Objects) foreach (var list in other.Events.Values) list.RemoveAll(a => a.Target == o.Id);
        });
        Selected = -1;
        Message = "";
        return true;
    }

    public ObjectDef Duplicate()
    {
        var o = SelectedObject;
        if (o == null) { Message = "Select something to duplicate."; return null; }
        if (o.Type is "start" or "flag") { Message = $"A level has one {o.Type}."; return null; }
        var c = LevelWriter.Clone(o);
        var step = new Vector2(0.5f, -0.5f);
        c.Pos += step;
        if (c.Points != null) c.Points = c.Points.Select(p => p + step).ToArray();
        if (c.Path != null) c.Path = c.Path.Select(p => p + step).ToArray();
        if (c.Id != null) c.Id = FreeId(c.Type);
        Edit(l => l.Objects.Add(c));
        Selected = Level.Objects.Count - 1;
        Message = "";
        return c;
    }

    /// <summary>Moves the selected object by <paramref name="delta"/> (a ground's points with it).</summary>
    public void MoveBy(int index, Vector2 delta)
    {
        var o = Level.Objects[index];
        o.Pos += delta;
        if (o.Points != null) o.Points = o.Points.Select(p => p + delta).ToArray();
        if (o.Path != null) o.Path = o.Path.Select(p => p + delta).ToArray();
    }

    /// <summary>Where the object's handle for moving is: its place, or a ground's middle.</summary>
    public static Vector2 Anchor(ObjectDef o) => o.Points is { Length: > 0 } pts ? pts.Aggregate(Vector2.Zero, (a, b) => a + b) / pts.Length : o.Pos;

    public static bool HasSize(ObjectDef o) => LevelBuilder.TypeNamed(o.Type)?.Fields.Contains("size") == true;
    public static bool HasRadius(ObjectDef o) => LevelBuilder.TypeNamed(o.Type)?.Fields.Contains("radius") == true;

    /// <summary>An id no object has yet, made from the type ("block2").</summary>
    public string FreeId(string type)
    {
        for (int n = 1; ; n++)
        {
            string id = type + n.ToString(CultureInfo.InvariantCulture);
            if (!Level.Objects.Any(o => o.Id == id)) return id;
        }
    }

    /// <summary>Adds an action aimed at <paramref name="target"/> to the selected object's event list
    /// <paramref name="list"/>; a target without an id is given one.</summary>
    public bool AddAction(string list, int target)
    {
        var o = SelectedObject;
        if (o == null || !LevelBuilder.TypeNamed(o.Type).Fields.Contains(list)) { Message = "Select a glove or a wall switch first."; return false; }
        if (target < 0 || target >= Level.Objects.Count || target == Selected) { Message = "Pick another object as the target."; return false; }
        int self = Selected;
        Edit(l =>
        {
            var t = l.Objects[target];
            t.Id ??= FreeId(t.Type);
            if (!l.Objects[self].Events.TryGetValue(list, out var actions)) l.Objects[self].Events[list] = actions = new List<ActionDef>();
            actions.Add(new ActionDef { Kind = LevelAction.Kind.Hide, Target = t.Id, To = t.Pos, Duration = 0.5f });
        });
        Message = "";
        return true;
    }

    // ---- picking ------------------------------------------------------------

    /// <summary>The topmost object under a level point, or -1.</summary>
    public int HitTest(Vector2 p)
    {
        for (int i = Level.Objects.Count - 1; i >= 0; i--)
            if (Contains(Level.Objects[i], p)) return i;
        return -1;
    }

    public static bool Contains(ObjectDef o, Vector2 p)
    {
        if (o.Type == "ground" && o.Points != null) return InPolygon(o.Points, p);
        var local = Rotate(p - o.Pos, -o.Rot);
        if (o.Type == "flag") return MathF.Abs(local.X) < 0.5f && local.Y > -0.3f && local.Y < 1.8f;
        if (o.Type is "start" or "opponent" or "tutorial") return local.Length() < (o.Type == "start" ? 0.9f : PickRadius);
        if (HasRadius(o)) return local.Length() <= MathF.Max(o.Radius, 0.2f);
        var half = o.Size / 2 + new Vector2(0.08f);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static float Area(Vector2[] p)
    {
        float twice = 0;
        for (int i = 0; i < p.Length; i++) { var a = p[i]; var b = p[(i + 1) % p.Length]; twice += a.X * b.Y - b.X * a.Y; }
        return twice / 2;
    }

    // ---- checks -------------------------------------------------------------

    /// <summary>Why the level cannot be saved or played, naming the object and the field; null when it can. The level
    /// is written and read back by the level format's own reader, so whatever it would refuse is refused here.</summary>
    public string Problem()
    {
        try { LevelLoader.Parse(Level.File ?? "level.json", LevelWriter.ToJson(Level)); return null; }
        catch (LevelFormatException e)
        {
            string lead = $"{e.File}: ";
            return e.Message.StartsWith(lead, StringComparison.Ordinal) ? e.Message[lead.Length..] : e.Message;
        }
    }
}
