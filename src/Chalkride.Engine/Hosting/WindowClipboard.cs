using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The desktop's clipboard, through the window's own connection to the display.</summary>
internal sealed class WindowClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_();

    public bool SetText(string text)
    {
        Raylib.SetClipboardText(text ?? "");
        return true;
    }
}
