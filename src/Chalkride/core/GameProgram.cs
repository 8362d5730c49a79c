using Chalkride.Engine;

namespace Chalkride;

/// <summary>The command line: play (default) and the developer commands.</summary>
public static class GameProgram
{
    public static int Run(string[] args)
    {
        HostOptions o;
        try { o = HostOptions.Parse(args); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
        try { TakeServiceSwitches(o.Rest); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }

        string command = o.Rest.Count > 0 ? o.Rest[0] : "play";
        try
        {
            return command switch
            {
                "play" => Play(o),
                "verify" => VerifyCommand.Run(o.Rest.Skip(1).ToList()),
                "playthrough" => PlaythroughCommand.Run(o),
                "soak" => SoakCommand.Run(o),
                "crashtest" => CrashTestCommand.Run(o),
                "stress" => StressCommand.Run(o),
                "crashchild" => CrashChild.Run(o),
                "bench" => BenchCommand.Run(o.Rest.Skip(1).ToList()),
                "author" => Author(o),
                "export-sounds" => SoundExport.Run(o),
                "help" or "--help" or "-h" => Help(),
                _ => Unknown(command),
            };
        }
        catch (DataDirectoryInUseException e)
        {
            // Before anything of the directory was opened: the other copy's files are untouched.
            return AlreadyRunning.Refuse(e, o, window: command is "play" or "author");
        }
        catch (Exception e)
        {
            // The player gets one line; the whole story goes to the log file.
            Log.ToStandardError = false;
            Log.Error("Unhandled: " + e);
            Console.Error.WriteLine($"Chalkride stopped: {e.Message} (details in {Path.Combine(Platform.PersistentDataPath, "chalkride.log")})");
            return 1;
        }
    }

    private static int Play(HostOptions o)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine("Chalkride needs a display to open its window and none was found; on a machine without one, run it under a virtual screen: xvfb-run -a dotnet run --project src/Chalkride");
            return 2;
        }
        GameBoot.PreparePlatform(o);
        using var scene = new Scene(o.Seed);
        GameBoot.CreateStartScene();
        using var host = new WindowHost(o);
        return host.Run(scene);
    }

    private static int Author(HostOptions o)
    {
        if (o.Level == null) { Console.Error.WriteLine("author needs --level N (the level number to capture a hint for)."); return 2; }
        if (!WindowHost.DisplayAvailable()) return Play(o);
        GameBoot.PreparePlatform(o);
        using var scene = new Scene(o.Seed);
        GameBoot.CreateStartScene();
        var author = new GameObject("AuthorMode").AddComponent<AuthorMode>();
        author.TablePath = AuthorMode.FindTablePath();
        Log.Info($"Author mode for level {o.Level}; hints are written to {author.TablePath}");
        using var host = new WindowHost(o);
        return host.Run(scene);
    }

    /// <summary>The ad and remote-settings switches: they set the local services up before the run starts.</summary>
    private static void TakeServiceSwitches(List<string> rest)
    {
        bool instant = false, failLoads = false, failShow = false;
        for (int i = 0; i < rest.Count; i++)
        {
            bool taken = true;
            switch (rest[i])
            {
                case "--ads-instant": instant = true; break;
                case "--ads-fail": failLoads = true; break;
                case "--ads-fail-show": failShow = true; break;
                case "--remote-config":
                    if (i + 1 >= rest.Count) throw new ArgumentException("--remote-config needs a file path or an http(s) URL.");
                    BuildSettings.RemoteConfigSource = rest[i + 1];
                    rest.RemoveAt(i + 1);
                    break;
                default: taken = false; break;
            }
            if (taken) rest.RemoveAt(i--);
        }
        var ads = instant ? AdNetworkSettings.Instant() : new AdNetworkSettings();
        ads.FailLoads = failLoads;
        ads.FailDisplay = failShow;
        AdNetwork.DefaultSettings = ads;
    }

    private static int Help()
    {
        Console.WriteLine("""
            Chalkride — draw one stroke, get the car to the flag.

            dotnet run --project src/Chalkride [command] [switches]

            commands:
              play                 play in a window (default)
              verify [--json]      play every level's hint line headless; exit 1 if a level fails
              author --level N     play level N; after a winning stroke, S saves it as the level's hint
              playthrough          play the campaign headless through the real screens
              export-sounds DIR    write the synthesised sounds as WAV files
              bench [--json|--quick] the benchmarks and their budgets
              crashtest [--kills N] kill the headless game N times (default 200) and check that nothing was lost
              soak [--attempts N]  a scripted player makes N attempts (default 1000); what the run holds must stay flat
              stress               push strokes, buttons, the shutter and coin flights far past play; frame times
            switches:
              --data-dir DIR       keep progress in DIR instead of ~/.local/share/chalkride
              --seed N             seed of the random source
              --offline            behave as if there were no network
              --screenshot PATH    save a PNG of the window after --frames N frames (default 60) and quit
              --frames N           run N frames and quit
              --level N            start at level number N (developer switch)
              --size WxH           window size in pixels (default 540x960)
              --ads-instant        ads load at once, and ad breaks end and close by themselves
              --ads-fail           rewarded and app-open ads never load
              --ads-fail-show      loaded rewarded and app-open ads fail to show
              --remote-config SRC  read remote settings from a file path or an http(s) URL
            """);
        return 0;
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine($"Unknown command '{command}'; see 'dotnet run --project src/Chalkride -- help'.");
        return 2;
    }
}
