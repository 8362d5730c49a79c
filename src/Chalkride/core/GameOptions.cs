using Chalkride.Engine;

namespace Chalkride;

/// <summary>What one run of the game starts with: where progress is kept, the random seed, the service switches and
/// the window's settings. The command line fills it; tests and tools fill it directly.</summary>
public sealed class GameOptions
{
    public const string Name = "Chalkride";
    /// <summary>The folder under the user's data directory, and the log file's stem.</summary>
    public const string DataFolder = "chalkride";

    /// <summary>Where progress is kept; null for the default data directory.</summary>
    public string DataDir { get; set; }
    public int Seed { get; set; } = Environment.TickCount;
    public bool SeedGiven { get; set; }
    public bool Offline { get; set; }
    /// <summary>A level number to play this session at; the stored progress is left as it is.</summary>
    public int? Level { get; set; }
    /// <summary>Developer keys and aids in the window.</summary>
    public bool Dev { get; set; }
    public bool AdsInstant { get; set; }
    public bool AdsFail { get; set; }
    public bool AdsFailShow { get; set; }
    /// <summary>Where the remote settings are read from instead of the bundled file, or null.</summary>
    public string RemoteConfig { get; set; }
    public HostOptions Window { get; } = NewWindowOptions();

    public static HostOptions NewWindowOptions() => new()
    {
        Title = Name,
        NoDisplayMessage = $"{Name} needs a display to open its window and none was found; on a machine without one, "
            + "run it under a virtual screen: xvfb-run -a dotnet run --project src/Chalkride",
    };
}
