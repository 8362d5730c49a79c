namespace Chalkride.Engine;

/// <summary>How the window host opens and runs its window; the game fills them from its command line.</summary>
public sealed class HostOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; set; } = "";
    /// <summary>What to tell the user when no display can be found or the window cannot be opened.</summary>
    public string NoDisplayMessage { get; set; } = "No display was found to open a window on.";
    public string ScreenshotPath { get; set; }
    public int Frames { get; set; } = -1;
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Print "first frame presented" on standard output once the first frame is shown (start-up timing).</summary>
    public bool ReportFirstFrame { get; set; }
    /// <summary>The window opens where and as big as it was last closed, and keeps that in the data directory.</summary>
    public bool RememberWindow { get; set; }
}
