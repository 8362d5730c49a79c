/*
 * Holds the table of object types in LevelBuilder to its three uses: the documentation, the loader
 * and the builder. One test looks for the printed table in the docs, and another runs each type in
 * the table through parsing, template and scene, comparing the parsed defaults with the table on
 * the way. The rest check that a field foreign to a type is refused and that dynamic hazards get a
 * second, solid collider.
 */
namespace Chalkride.Tests.Game.Content;

using Chalkride.Engine;
using Xunit;

/// <summary>The level format's one table of object types: the docs show it, the loader takes its fields and
/// defaults, the builder builds each type from it.</summary>
public sealed class LevelTypesTests
{
    /// <summary>
    /// The compiler fills in this source file's path when the argument is omitted, so call it
    /// without one. Four steps up from the Content folder lead to the repository root.
    /// </summary>
    private static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", ".."));

    [Fact]
    public void The_docs_show_the_table_the_game_builds_from()
    {
        // Line endings are unified first, so a checkout with Windows line ends still matches the
        // table.
        string doc = File.ReadAllText(Path.Combine(Repo(), "docs", "levels.md")).Replace("\r\n", "\n");
        Assert.Contains(LevelBuilder.TypesTable(), doc);
    }

    public static TheoryData<string> TypeNames()
    {
        var d = new TheoryData<string>();
        foreach (var t in LevelBuilder.Types) d.Add(t.Name);
        return d;
    }

    [Theory, MemberData(nameof(TypeNames))]
    public void Every_type_loads_with_its_defaults_and_builds(string name)
    {
        var type = LevelBuilder.TypeNamed(name);
        // These two types need geometry of their own to load; the ground gets a triangle, the
        // fewest points it accepts.
        string extra = name switch
        {
            "ground" => ", \"points\": [[0,0],[1,0],[1,1]]",
            "tutorial" => ", \"path\": [[0,0],[1,1]]",
            _ => "",
        };
        string text = "{\"objects\": [" +
            "{\"type\":\"start\",\"pos\":[-4,0]}, {\"type\":\"flag\",\"pos\":[4,0]}" +
            (name is "start" or "flag" ? "" : $", {{\"type\":\"{name}\",\"pos\":[1,2]{extra}}}") + "]}";
        var def = LevelLoader.Parse("t.json", text);
        var o = def.Objects.Single(x => x.Type == name);
        // The object in the text states none of these fields, so the values can only have come
        // from the defaults.
        Assert.Equal(type.DefaultSize, o.Size);
        Assert.Equal(type.Radius, o.Radius);
        Assert.Equal(type.R, o.R);

        using var host = new HeadlessHost();
        var level = host.Scene.Instantiate(LevelBuilder.ToTemplate(def), active: true);
        host.Frame();
        Assert.Equal(0, host.Scene.ErrorCount);
        // The builder must make one direct child per object; further parts of an object belong
        // below that child.
        Assert.Equal(def.Objects.Count, level.Transform.ChildCount);
    }

    [Fact]
    public void A_field_of_another_type_is_refused_naming_the_object()
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("t.json",
            "{\"objects\": [{\"type\":\"start\",\"pos\":[0,0]}, {\"type\":\"flag\",\"pos\":[1,0]}, {\"type\":\"block\",\"radius\":2}]}"));
        Assert.Contains("objects[2] (block)", e.Message);
        Assert.Contains("unknown field \"radius\"", e.Message);
    }

    [Theory]
    [InlineData("spikes", typeof(BoxCollider2D))]
    [InlineData("saw", typeof(CircleCollider2D))]
    [InlineData("bomb", typeof(CircleCollider2D))]
    public void A_falling_hazard_gets_a_solid_twin_of_its_shape(string name, Type solid)
    {
        var def = LevelLoader.Parse("t.json", "{\"objects\": [{\"type\":\"start\",\"pos\":[0,0]}, {\"type\":\"flag\",\"pos\":[1,0]}, " +
            $"{{\"type\":\"{name}\",\"pos\":[1,2],\"dynamic\":true}}]}}");
        using var host = new HeadlessHost();
        var level = host.Scene.Instantiate(LevelBuilder.ToTemplate(def), active: true);
        var hazard = level.Transform.Find(name).GameObject;
        // The search also returns colliders on child objects, so the filter keeps those on the
        // hazard itself. The trigger and the solid one must sit on the same object.
        var colliders = hazard.GetComponentsInChildren<Collider2D>(includeInactive: true).Where(c => c.GameObject == hazard).ToList();
        Assert.Contains(colliders, c => c.IsTrigger);
        Assert.Contains(colliders, c => !c.IsTrigger && c.GetType() == solid);
        Assert.NotNull(hazard.GetComponent<Rigidbody2D>());
    }
}
