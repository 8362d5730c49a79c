using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The switches every command that runs the game takes, parsed with their checks; the game's own commands and
/// the developer tools both build on it, so a switch means the same everywhere.</summary>
public sealed class GameCommandLine
{
    /// <summary>Exit code of a command line that cannot be used.</summary>
    public const int UsageError = 2;
    /// <summary>The smallest window the game lays out in (its window's minimum size).</summary>
    public const int MinWidth = 180, MinHeight = 320;
    /// <summary>The largest window asked for on the command line; a real screen is checked once the window is open.</summary>
    public const int MaxSide = 16384;

    public readonly Option<string> DataDir = new("--data-dir") { Description = "keep progress in DIR instead of the default data directory", HelpName = "DIR" };
    public readonly Option<int?> Seed = WholeNumber("--seed", "seed of the random source (the same seed repeats a run)");
    public readonly Option<bool> Offline = new("--offline") { Description = "behave as if there were no network" };
    public readonly Option<int?> Level = WholeNumber("--level", "developer switch: play this session at level N (the stored progress is not changed)");
    public readonly Option<bool> Dev = new("--dev") { Description = "developer keys in the window" };
    public readonly Option<string> Screenshot = new("--screenshot") { Description = "save a PNG of the window after --frames N frames (default 60), then quit", HelpName = "PATH" };
    public readonly Option<int?> Frames = WholeNumber("--frames", "run N frames in the window, then quit");
    public readonly Option<string> Size = new("--size") { Description = "window size in pixels, WIDTHxHEIGHT (default 540x960)", HelpName = "WxH" };
    public readonly Option<bool> AdsInstant = new("--ads-instant") { Description = "ads load at once, and ad breaks end and close by themselves" };
    public readonly Option<bool> AdsFail = new("--ads-fail") { Description = "rewarded and app-open ads never load" };
    public readonly Option<bool> AdsFailShow = new("--ads-fail-show") { Description = "loaded rewarded and app-open ads fail to show" };
    public readonly Option<string> RemoteConfig = new("--remote-config") { Description = "read the remote settings from a file path or an http(s) URL", HelpName = "SRC" };
    public readonly Option<bool> ReportFirstFrame = new("--report-first-frame") { Hidden = true };

    public GameCommandLine()
    {
        AtLeast(Level, 1, "a level number");
        AtLeast(Frames, 1, "a number of frames");
        Size.Validators.Add(r =>
        {
            string v = r.GetValueOrDefault<string>();
            if (v != null && ParseSize(v) == null)
                r.AddError($"--size takes WIDTHxHEIGHT from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, for example 540x960, not '{v}'.");
        });
        DataDir.Validators.Add(r =>
        {
            string v = r.GetValueOrDefault<string>();
            if (v != null && DataDirProblem(v) is string why) r.AddError($"--data-dir {v}: {why}");
        });
        RemoteConfig.Validators.Add(r =>
        {
            string v = r.GetValueOrDefault<string>();
            if (v != null && string.IsNullOrWhiteSpace(v)) r.AddError("--remote-config needs a file path or an http(s) URL.");
        });
    }

    /// <summary>A switch that takes a whole number; anything else is an error that says so.</summary>
    public static Option<int?> WholeNumber(string name, string description, bool hidden = false) => new(name)
    {
        Description = description,
        HelpName = "N",
        Hidden = hidden,
        CustomParser = a =>
        {
            string v = a.Tokens.Count > 0 ? a.Tokens[^1].Value : "";
            if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
            a.AddError($"{name} takes a whole number, not '{v}'.");
            return null;
        },
    };

    /// <summary>Adds the check that a whole-number switch is at least <paramref name="min"/>; a value that is no whole
    /// number at all is the parser's own error.</summary>
    public static void AtLeast(Option option, int min, string what)
    {
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n < min)
                r.AddError($"{option.Name} takes {what} from {min}, not {n}.");
        });
    }

    /// <summary>The switches of a headless command (no window).</summary>
    public IEnumerable<Option> Headless => new Option[] { DataDir, Seed, Offline, Level, AdsInstant, AdsFail, AdsFailShow, RemoteConfig };
    /// <summary>The switches of a command that opens the window.</summary>
    public IEnumerable<Option> Windowed => Headless.Concat(new Option[] { Dev, Screenshot, Frames, Size, ReportFirstFrame });

    public static void AddTo(Command command, IEnumerable<Option> options) { foreach (var o in options) command.Options.Add(o); }

    /// <summary>Reads the switches that the command had into game options.</summary>
    public GameOptions Read(ParseResult r)
    {
        var o = new GameOptions
        {
            DataDir = Has(r, DataDir) ? r.GetValue(DataDir) : null,
            Offline = Has(r, Offline) && r.GetValue(Offline),
            Level = Has(r, Level) ? r.GetValue(Level) : null,
            Dev = Has(r, Dev) && r.GetValue(Dev),
            AdsInstant = Has(r, AdsInstant) && r.GetValue(AdsInstant),
            AdsFail = Has(r, AdsFail) && r.GetValue(AdsFail),
            AdsFailShow = Has(r, AdsFailShow) && r.GetValue(AdsFailShow),
            RemoteConfig = Has(r, RemoteConfig) ? r.GetValue(RemoteConfig) : null,
        };
        if (Has(r, Seed) && r.GetValue(Seed) is int seed) { o.Seed = seed; o.SeedGiven = true; }
        if (Has(r, Screenshot)) o.Window.ScreenshotPath = r.GetValue(Screenshot);
        if (Has(r, Frames) && r.GetValue(Frames) is int frames) o.Window.Frames = frames;
        if (o.Window.ScreenshotPath != null && o.Window.Frames < 0) o.Window.Frames = 60;
        if (Has(r, Size) && r.GetValue(Size) is string size && ParseSize(size) is (int w, int h)) { o.Window.Width = w; o.Window.Height = h; }
        o.Window.ReportFirstFrame = Has(r, ReportFirstFrame) && r.GetValue(ReportFirstFrame);
        return o;
    }

    // Whether the running command takes the switch at all (a tool takes only some of them).
    private static bool Has(ParseResult r, Option o) => r.CommandResult.Command.Options.Contains(o);

    /// <summary>WIDTHxHEIGHT within the window's limits, or null.</summary>
    public static (int w, int h)? ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return null;
        return (w, h);
    }

    /// <summary>Why a path cannot be used as the data directory, or null: it is a file, or it cannot be made or written.</summary>
    public static string DataDirProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "not a usable path."; }
        if (File.Exists(full)) return "a file is there; the data directory must be a directory.";
        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".write-probe-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written ({e.Message}).";
        }
    }

    /// <summary>Parses and runs a command line: a line with errors prints them and returns <see cref="UsageError"/>.</summary>
    public static int Invoke(RootCommand root, IReadOnlyList<string> args)
    {
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine($"See '{root.Name} --help' (or '<command> --help').");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }
}
