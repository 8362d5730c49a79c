namespace Chalkride.Engine;

/// <summary>The font files the game ships; text looks the same on every machine. The system's fonts (fontconfig) are the fallback.</summary>
public static class Fonts
{
    public static string RegularFile { get; set; }
    public static string BoldFile { get; set; }

    /// <summary>The shipped file of that weight when it is there, else null.</summary>
    public static string File(bool bold)
    {
        string f = bold ? BoldFile : RegularFile;
        return f != null && System.IO.File.Exists(f) ? f : null;
    }
}
