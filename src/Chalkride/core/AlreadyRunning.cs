using Chalkride.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Chalkride;

/// <summary>What a second copy of the game does on a data directory another copy holds: says so on standard
/// error and, when there is a display, in a small window of its own, then ends with exit code 3.</summary>
public static class AlreadyRunning
{
    public static int Refuse(DataDirectoryInUseException e, HostOptions o, bool window)
    {
        Console.Error.WriteLine(e.Message);
        if (window && WindowHost.DisplayAvailable()) Show(e, o);
        return DataDirectoryInUseException.ExitCode;
    }

    // A plain window: closes on a key, a click, its close button, after ten seconds, or after --frames frames.
    private static void Show(DataDirectoryInUseException e, HostOptions o)
    {
        const int w = 540, h = 200;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, GameOptions.Name);
        Raylib.SetTargetFPS(30);
        try
        {
            var lines = new[] { GameOptions.Name + " is already running", "with this data directory:", Fit(e.Directory, 44), "Close the other window first.", "", "(any key closes this)" };
            int frames = 0, limit = o.Frames > 0 ? o.Frames : 300;
            while (!Raylib.WindowShouldClose() && frames++ < limit)
            {
                if (frames > 5 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(40, 44, 56, 255));
                for (int i = 0; i < lines.Length; i++)
                    Raylib.DrawText(lines[i], 20, 20 + i * 28, i == 0 ? 24 : 20, i == 0 ? new Color(255, 233, 168, 255) : new Color(255, 250, 240, 255));
                if (frames == limit && o.ScreenshotPath != null) SaveScreenshot(o.ScreenshotPath);
                Raylib.EndDrawing();
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
    }

    private static string Fit(string s, int n) => s.Length <= n ? s : "..." + s[^(n - 3)..];
}
