namespace Chalkride.Engine;

/// <summary>Somewhere to put text for the player to paste elsewhere, and to take pasted text from.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it has none.</summary>
    string GetText();
    /// <summary>True when the text is now on the clipboard.</summary>
    bool SetText(string text);
}

/// <summary>The clipboard of the running host: the desktop's while a window is open, one in memory otherwise
/// (headless runs and tests), so the game reads and writes it the same way everywhere.</summary>
public static class Clipboard
{
    public static IClipboard Current { get; set; } = new MemoryClipboard();

    /// <summary>The text on the clipboard, or null when there is none or it cannot be read.</summary>
    public static string GetText()
    {
        try { return Current?.GetText(); }
        catch (Exception e) when (e is InvalidOperationException or IOException) { return null; }
    }

    public static bool SetText(string text)
    {
        try { return Current?.SetText(text) == true; }
        catch (Exception e) when (e is InvalidOperationException or IOException) { return false; }
    }
}

/// <summary>A clipboard that is a string in memory.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text;
    public string GetText() => _text;
    public bool SetText(string text) { _text = text; return true; }
}
