using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Testing;

/// <summary>The scripted player's hands on the level editor: its buttons tapped, the level clicked and dragged in
/// level metres, its keys pressed, each step a frame or two as a player's would be.</summary>
public sealed class ScriptedEditor
{
    private readonly ScriptedPlayer _player;

    public ScriptedEditor(ScriptedPlayer player) { _player = player; }

    public static LevelEditor Editor => Vorn_Facade.instance?.UIManager?.pfb_Editor;
    public static LevelDraft Draft => Editor?.Draft;
    /// <summary>The level as the editor holds it, as the file it would save.</summary>
    public static string Json => LevelWriter.ToJson(Draft.Level);

    /// <summary>Opens the editor from the settings screen's Create button; false if it did not open.</summary>
    public bool OpenFromSettings()
    {
        _player.TapMenu("btnSettings");
        _player.Tap(ScriptedPlayer.ButtonOf(Vorn_Facade.instance.UIManager.pfb_Settings, "btnCreate"));
        _player.Frame();
        return Editor?.State == LevelEditor.Mode.Editing;
    }

    public void TapPalette(string type) => _player.Tap(Editor.paletteButtons[type]);
    public void TapTool(string name) => _player.Tap(Editor.toolButtons[name]);
    public void Key(Key k) { _player.Host.Input.FeedKey(k); _player.Frame(); _player.Frame(); }
    public void Type(string text) { _player.Host.Input.FeedText(text); _player.Frame(); }

    /// <summary>A click at a level point.</summary>
    public void Click(Vector2 at) { _player.PointerDown(at); _player.Frame(); _player.PointerUp(at); _player.Frame(); }

    /// <summary>Picks a piece from the palette and clicks it into the level.</summary>
    public void Place(string type, Vector2 at) { TapPalette(type); Click(at); TapPalette(type); }

    /// <summary>Ground point by point, closed by clicking its first point again.</summary>
    public void Ground(params Vector2[] corners)
    {
        TapPalette("ground");
        foreach (var c in corners) Click(c);
        Click(corners[0]);
        TapPalette("ground");
    }

    /// <summary>Presses at one level point, moves in steps to another and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        _player.PointerDown(from); _player.Frame();
        for (int i = 1; i <= steps; i++) { _player.PointerMove(Vector2.Lerp(from, to, i / (float)steps)); _player.Frame(); }
        _player.PointerUp(to); _player.Frame();
    }

    /// <summary>Taps a text field of the panel ("title", "idea") to type into it.</summary>
    public void TapField(string field) { _player.Tap(Editor.FieldButton(field, "value")); _player.Frame(); }

    /// <summary>Taps the minus or plus of a field row of the panel ("width", "R", "dynamic", "eventWall").</summary>
    public bool StepField(string field, int dir)
    {
        var b = Editor.FieldButton(field, dir > 0 ? "plus" : "minus");
        if (b == null) return false;
        _player.Tap(b);
        _player.Frame();
        return true;
    }
}
