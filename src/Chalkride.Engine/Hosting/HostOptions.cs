using System.Globalization;

namespace Chalkride.Engine;

/// <summary>Command-line switches shared by both hosts.</summary>
public sealed class HostOptions
{
    public string DataDir { get; set; }
    public int Seed { get; set; } = Environment.TickCount;
    public bool SeedGiven { get; set; }
    public bool Offline { get; set; }
    public string ScreenshotPath { get; set; }
    public int Frames { get; set; } = -1;
    public int? Level { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Print "first frame presented" on standard output once the first frame is shown (start-up timing).</summary>
    public bool ReportFirstFrame { get; set; }
    /// <summary>Developer keys (the car's fade, the shop preview's spare pictures) work only with --dev.</summary>
    public bool Dev { get; set; }
    /// <summary>The window opens where and as big as it was last closed, and keeps that in the data directory.</summary>
    public bool RememberWindow { get; set; }
    /// <summary>Arguments no switch took (the command and its own options).</summary>
    public List<string> Rest { get; } = new();

    /// <summary>Parses the switches; an unusable value is an error naming the switch.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            int NextInt()
            {
                string v = Next();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n
                    : throw new ArgumentException($"{a} takes a whole number, not '{v}'.");
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed": o.Seed = NextInt(); o.SeedGiven = true; break;
                case "--offline": o.Offline = true; break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--frames": o.Frames = NextInt(); break;
                case "--level": o.Level = NextInt(); break;
                case "--report-first-frame": o.ReportFirstFrame = true; break;
                case "--dev": o.Dev = true; break;
                case "--size":
                    var parts = Next().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 90 || h < 160)
                        throw new ArgumentException("--size takes WIDTHxHEIGHT, for example 540x960.");
                    o.Width = w; o.Height = h; break;
                default: o.Rest.Add(a); break;
            }
        }
        if (o.ScreenshotPath != null && o.Frames < 0) o.Frames = 60;
        return o;
    }
}
