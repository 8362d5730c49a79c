using System.Text.Json;

namespace Chalkride.Engine;

/// <summary>Where the window was and how big, kept in a file of its own so that the player's record never changes with it.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest size a kept placement may ask for (the window's own minimum).</summary>
    public const int MinWidth = 180, MinHeight = 320;

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    /// <summary>The kept placement, or null when there is none or it does not make sense (then the window opens as asked).</summary>
    public static WindowPlacement Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), s_json);
            if (p == null || p.Width < MinWidth || p.Height < MinHeight || p.Width > 16384 || p.Height > 16384) return null;
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The window placement in {path} was not read ({e.Message}); the window opens at its usual size.");
            return null;
        }
    }

    public void Save(string path)
    {
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(this, s_json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window placement was not kept in {path}: {e.Message}");
        }
    }
}
