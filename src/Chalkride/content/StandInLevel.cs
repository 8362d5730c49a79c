using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Plays in the place of a level file that does not load, so that every later level keeps its number
/// and its hint: flat ground, the car and the flag, a line that says what happened, and a free skip.</summary>
public class StandInLevel : Component
{
    /// <summary>The file that did not load.</summary>
    public string File;
    /// <summary>The level's number (1-based).</summary>
    public int Number;

    /// <summary>The stand-in on screen now, or null when a real level plays.</summary>
    public static StandInLevel Current { get; private set; }

    public static string Message(int number) =>
        $"Level {number.ToString(CultureInfo.InvariantCulture)} could not be loaded.\nSkip it for free, or drive to the flag.";

    protected override void OnEnable()
    {
        Current = this;
        var menu = Vorn_Facade.instance?.UIManager?.pfb_Menu;
        // A skip is free here (no ad badge) and a hint has nothing to show.
        menu?.btnSkip?.SetActive(true);
        AdBadge(false);
        menu?.btnHints?.SetActive(false);
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (Current != this) return;
        Current = null;
        AdBadge(true);
    }

    private static void AdBadge(bool shown) => Vorn_Facade.instance?.UIManager?.pfb_Menu?.btnSkip?.Transform.Find("adBadge")?.GameObject.SetActive(shown);

    public static Template Template(string file, int number)
    {
        const float groundY = -2f;
        var def = new LevelDef { File = file, Title = "stand-in", Idea = "" };
        def.Objects.Add(new ObjectDef { Type = "ground", Points = new[] { new Vector2(-5.8f, groundY), new Vector2(5.8f, groundY), new Vector2(5.8f, -4f), new Vector2(-5.8f, -4f) }, Size = Vector2.One, Density = 1 });
        def.Objects.Add(new ObjectDef { Type = "start", Pos = new Vector2(-3.5f, groundY + 0.6f), Size = Vector2.One, Density = 1 });
        def.Objects.Add(new ObjectDef { Type = "flag", Pos = new Vector2(3.5f, groundY), Size = Vector2.One, Density = 1 });
        LevelLoader.Remember(def.TemplateName, file, standIn: true);
        return new Template(def.TemplateName, root =>
        {
            LevelBuilder.Build(def, root);
            var note = root.AddChild("StandInNote");
            note.Transform.LocalPosition = new Vector3(0, 3f, 0);
            var text = note.AddComponent<TextRenderer>();
            text.Text = Message(number);
            text.FontSize = 0.42f;
            text.Color = Color.FromHex(0xfffaf0);
            text.OutlineWidth = 0.08f;
            text.OutlineColor = Color.FromHex(0x3b4150);
            var s = root.AddComponent<StandInLevel>();
            s.File = file;
            s.Number = number;
        });
    }
}
