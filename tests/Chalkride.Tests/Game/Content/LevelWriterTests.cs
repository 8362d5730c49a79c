/*
 * Checks that writing a level and reading it back loses nothing, and that a clone is independent
 * of its source. Each shipped file goes through LevelLoader, LevelWriter and LevelLoader again,
 * and the two definitions are compared in three forms: as JSON, as the field dump from Fields, and
 * as the built scene from Describe. The helpers return plain strings, so a mismatch shows up as a
 * readable text difference.
 */
namespace Chalkride.Tests.Game.Content;

using System.Globalization;
using System.Text;
using Chalkride.Engine;
using Xunit;

/// <summary>The level writer: every shipped level written and read back is the same level and builds the same scene.</summary>
public sealed class LevelWriterTests
{
    private static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", ".."));

    /// <summary>
    /// Sorted by ordinal name, because the order in which a directory lists its files is not
    /// guaranteed. Rows carry only the file name, and the test builds the path again.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(Repo(), "src", "Chalkride", "content", "levels"), "*.json").OrderBy(f => f, StringComparer.Ordinal))
            d.Add(Path.GetFileName(f));
        return d;
    }

    [Theory, MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_written_again_loads_to_the_same_scene(string file)
    {
        var def = LevelLoader.Parse(file, File.ReadAllText(Path.Combine(Repo(), "src", "Chalkride", "content", "levels", file)));
        string json = LevelWriter.ToJson(def);
        var again = LevelLoader.Parse(file, json);
        Assert.Equal(json, LevelWriter.ToJson(again));
        // Equal JSON alone would not prove much: a field the writer forgets is missing from both
        // texts. Comparing the loaded fields exposes it, and the scene comparison does the same
        // for what the builder makes of them.
        Assert.Equal(Fields(def), Fields(again));
        Assert.Equal(Describe(def), Describe(again));
    }

    // Every field the reader fills in, whether the file had it or took its default.
    private static string Fields(LevelDef d)
    {
        var sb = new StringBuilder().Append(d.Title).Append('|').Append(d.Idea).Append('\n');
        foreach (var o in d.Objects)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{o.Type} {o.Id} {o.Pos} {o.Rot} {o.Size} {o.Radius} {o.Density} {o.R} {o.Speed} {o.Dynamic} ");
            // Missing points or path print as nothing, so objects of types without them can go
            // through the same line.
            sb.AppendJoin(';', o.Points ?? Array.Empty<System.Numerics.Vector2>()).Append(' ').AppendJoin(';', o.Path ?? Array.Empty<System.Numerics.Vector2>());
            // Events are sorted by key, since their order in the collection is not part of the
            // level. The actions inside one event keep their order, so a reordering there shows as
            // a difference.
            foreach (var (k, list) in o.Events.OrderBy(e => e.Key, StringComparer.Ordinal))
                foreach (var a in list) sb.Append(CultureInfo.InvariantCulture, $" {k}:{a.Kind}>{a.Target}@{a.To}/{a.Angle}/{a.Duration}");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    [Fact]
    public void A_clone_shares_nothing_with_its_original()
    {
        var def = LevelLoader.Parse("t.json", "{\"objects\": [{\"type\":\"start\",\"pos\":[-4,0]}, {\"type\":\"flag\",\"pos\":[4,0]}," +
            "{\"type\":\"ground\",\"points\":[[0,0],[1,0],[1,1]]}, {\"type\":\"block\",\"id\":\"g\"}," +
            "{\"type\":\"wallButton\",\"eventWall\":[{\"do\":\"move\",\"target\":\"g\",\"to\":[1,2]}]}]}");
        string before = LevelWriter.ToJson(def);
        var c = LevelWriter.Clone(def);
        // The edits go to different depths: an array element, a field of an action, the list of
        // actions and the list of objects. A shallow copy at any of these would change the JSON of
        // the source. The removal comes last because it shifts the indexes 2 and 4 used before it.
        c.Objects[2].Points[0] = new System.Numerics.Vector2(9, 9);
        c.Objects[4].Events["eventWall"][0].To = new System.Numerics.Vector2(3, 3);
        c.Objects[4].Events["eventWall"].Add(new ActionDef { Target = "g" });
        c.Objects.RemoveAt(0);
        Assert.Equal(before, LevelWriter.ToJson(def));
    }

    // The built scene as text: every object's name, place, turn and components, depth first.
    private static string Describe(LevelDef def)
    {
        using var host = new HeadlessHost();
        var root = host.Scene.Instantiate(LevelBuilder.ToTemplate(def), active: true);
        var sb = new StringBuilder();
        // Writes a parent before its children and indents by depth, so an object moved under
        // another parent changes the text even if its own values stay the same.
        void Walk(Transform t, int depth)
        {
            var go = t.GameObject;
            // Positions are rounded to four decimals and turns to two, so 1.00004 prints as 1 and
            // tiny float noise does not count. The component filter drops those that belong to
            // children, which get lines of their own.
            sb.Append(' ', depth).Append(go.Name).Append(' ')
              .Append(string.Create(CultureInfo.InvariantCulture, $"{t.LocalPosition.X:0.####},{t.LocalPosition.Y:0.####} {t.LocalRotationZ:0.##} "))
              .AppendJoin(',', go.GetComponentsInChildren<Component>(includeInactive: true).Where(c => c.GameObject == go).Select(c => c.GetType().Name))
              .Append('\n');
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), depth + 1);
        }
        Walk(root.Transform, 0);
        return sb.ToString();
    }
}
