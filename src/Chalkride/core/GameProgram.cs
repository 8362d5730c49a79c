using System.CommandLine;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's command line: play (the default), export-sounds and help.</summary>
public static class GameProgram
{
    /// <summary>Prints where the time to the first frame went (kept out of the help: a developer's switch).</summary>
    public const string TraceStartupSwitch = "--trace-startup";

    public static int Run(string[] args)
    {
        // Taken before anything else so that the trace sees the whole start.
        args = StartupTrace.Take(args, TraceStartupSwitch);
        NativeHeap.KeepLargeBlocksApart();
        Platform.AppFolder = GameOptions.DataFolder;
        Platform.AppName = GameOptions.Name;
        var cl = new GameCommandLine();
        var root = new RootCommand($"{GameOptions.Name}: draw one stroke, get the car to the flag.");
        GameCommandLine.AddTo(root, cl.Windowed);
        root.SetAction(r => { var o = cl.Read(r); return Guarded(() => Play(o), o.Window); });

        var play = new Command("play", "play in a window (the default)");
        GameCommandLine.AddTo(play, cl.Windowed);
        play.SetAction(r => { var o = cl.Read(r); return Guarded(() => Play(o), o.Window); });
        root.Subcommands.Add(play);

        var file = new Argument<string>("FILE") { Description = "a level file to open (it is saved into levels/ of the data directory); none: a new level", Arity = ArgumentArity.ZeroOrOne };
        var edit = new Command("edit", "make a level in the level editor") { file };
        GameCommandLine.AddTo(edit, cl.Windowed);
        edit.SetAction(r => { var o = cl.Read(r); return Guarded(() => Edit(o, r.GetValue(file)), o.Window); });
        root.Subcommands.Add(edit);

        // The editor's proof starts the game itself to play its attempts, a share per child process.
        var proofFile = new Argument<string>("FILE");
        var part = new Option<string>("--part") { Required = true };
        var segments = GameCommandLine.WholeNumber("--segments", "random sticks", hidden: true);
        var scribbles = GameCommandLine.WholeNumber("--scribbles", "random scribbles", hidden: true);
        var wobble = GameCommandLine.WholeNumber("--wobble", "hand trials at each wobble and speed", hidden: true);
        var sweepEvery = GameCommandLine.WholeNumber("--sweep-every", "ticks between the presses of the hint's sweep", hidden: true);
        var prove = new Command(ProofChild.Command, "play a share of a level's proof") { proofFile, part, segments, scribbles, wobble, sweepEvery };
        prove.Hidden = true;
        prove.SetAction(r =>
        {
            var p = (r.GetValue(part) ?? "").Split('/');
            if (p.Length != 2 || !int.TryParse(p[0], out int index) || !int.TryParse(p[1], out int count) || count < 1 || index < 0 || index >= count)
            {
                Console.Error.WriteLine("--part needs INDEX/COUNT");
                return GameCommandLine.UsageError;
            }
            var full = ProofScale.Full;
            var scale = new ProofScale(r.GetValue(segments) ?? full.Segments, r.GetValue(scribbles) ?? full.Scribbles, r.GetValue(wobble) ?? full.WobbleTrials,
                Math.Max(1, r.GetValue(sweepEvery) ?? full.SweepEvery));
            return Guarded(() => ProofChild.Run(r.GetValue(proofFile), index, count, scale));
        });
        root.Subcommands.Add(prove);

        var dir = new Argument<string>("DIR") { Description = "the folder to write the WAV files into" };
        var export = new Command("export-sounds", "write the synthesised effects and the music loop as WAV files") { dir };
        export.SetAction(r => Guarded(() => SoundExport.Run(r.GetValue(dir))));
        root.Subcommands.Add(export);

        var help = new Command("help", "list the commands and switches");
        help.SetAction(_ => root.Parse(new[] { "--help" }).Invoke());
        root.Subcommands.Add(help);

        return GameCommandLine.Invoke(root, args);
    }

    /// <summary>Runs a command; anything it throws reaches the player as one line, the whole story goes to the log file.
    /// A data directory that another copy holds ends the command with exit code 3, said in a small window too when
    /// the command opens one (<paramref name="window"/>).</summary>
    public static int Guarded(Func<int> command, HostOptions window = null)
    {
        try { return command(); }
        catch (DataDirectoryInUseException e)
        {
            // Before anything of the directory was opened: the other copy's files are untouched.
            return AlreadyRunning.Refuse(e, window ?? new HostOptions(), window: window != null);
        }
        catch (Exception e)
        {
            Log.ToStandardError = false;
            Log.Error("Unhandled: " + e);
            Console.Error.WriteLine($"{GameOptions.Name} stopped: {e.Message} (details in {Platform.LogFilePath})");
            return 1;
        }
    }

    // The editor opens once the game has made its screens, on the first frame, in the game's own window.
    private static int Edit(GameOptions o, string file)
    {
        LevelDef level = null;
        if (file != null && file.StartsWith('-'))
        {
            Console.Error.WriteLine($"edit does not know '{file}' (see 'edit --help').");
            return GameCommandLine.UsageError;
        }
        if (file != null && File.Exists(file))
        {
            try { level = WithShippedHint(LevelLoader.Load(Path.GetFullPath(file)), file); }
            catch (LevelFormatException e)
            {
                Console.Error.WriteLine($"{file} does not open: {e.Message}");
                return GameCommandLine.UsageError;
            }
        }
        string name = file != null ? LevelLibrary.SafeName(Path.GetFileName(file)) : null;
        void OpenWhenReady()
        {
            // The screens are made once the facade has set up, a few frames in.
            var gm = Vorn_Facade.instance?.gameManager;
            var editor = Vorn_Facade.instance?.UIManager?.pfb_Editor;
            if (editor != null && gm?.carController != null) editor.Open(level, name);
            else Delay.Call(0.02f, OpenWhenReady);
        }
        return Play(o, OpenWhenReady);
    }

    // A shipped level keeps its hint in the hint table; opened in the editor it brings that hint along, so that it
    // can be tried and proved as it ships.
    public static LevelDef WithShippedHint(LevelDef level, string file)
    {
        // The table sits beside the levels folder, in the game's content and in the source tree alike.
        string table = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)), "..", "GuideLineConfig.json");
        if (level.Hint != null || !File.Exists(table) || LevelLoader.HintNumber(file) is not int n) return level;
        var h = GuideLineStore.Load(table)?.GetDataByLevel(n);
        if (h == null || h.LRPoints.Length < 2) return level;
        var copy = LevelWriter.Clone(level);
        copy.Hint = h.LRPoints.Select(p => new System.Numerics.Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToArray();
        return copy;
    }

    private static int Play(GameOptions o, Action afterFirstFrame = null)
    {
        if (!WindowHost.DisplayAvailable())
        {
            Console.Error.WriteLine(o.Window.NoDisplayMessage);
            return 2;
        }
        StartupTrace.Mark("command line");
        // The fonts rasterise on worker threads while the content loads and the window opens.
        FontLibrary.Prepare();
        // The directory is claimed here, so that a copy already running on it is refused before a window opens;
        // the scene, what the directory holds, the content, the start scene and the sound device are made on a worker
        // while the window and its GL context are made (nothing there touches the window).
        Platform.ClaimDataDirectory(o.DataDir ?? Platform.DefaultDataDir());
        StartupTrace.Mark("data directory lock");
        // A thread of its own rather than the pool's: the scene it makes is its thread's current one, which should
        // not outlive the making.
        var booted = new TaskCompletionSource<Scene>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                var made = new Scene(o.Seed);
                GameBoot.PreparePlatform(o);
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                GameBoot.CreateStartScene();
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                AudioDevice.OpenBesideWindow();
                s_bootMs = (ElapsedMs(t0, t1), ElapsedMs(t1, t2), ElapsedMs(t2, System.Diagnostics.Stopwatch.GetTimestamp()));
                booted.SetResult(made);
            }
            catch (Exception e) { booted.SetException(e); }
        }) { Name = "start-up", IsBackground = true }.Start();
        var boot = booted.Task;
        o.Window.RememberWindow = o.Window.Frames < 0; // a timed or screenshot run leaves the player's window alone
        try
        {
            using var host = new WindowHost(o.Window);
            if (StartupTrace.Enabled) TraceFirstFrame(host);
            return host.Run(boot, afterFirstFrame);
        }
        finally
        {
            // A run that ends before the window opens still waits for the worker, so nothing of it outlives the scene.
            try { boot.Wait(); } catch (AggregateException) { }
            if (boot.IsCompletedSuccessfully) boot.Result.Dispose();
        }
    }

    private static (double platform, double content, double sound) s_bootMs;
    private static double ElapsedMs(long from, long to) => System.Diagnostics.Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    // The window's phases come from the host's own hooks; the first frame's update and drawing from its timings.
    private static void TraceFirstFrame(WindowHost host)
    {
        double bake0 = 0;
        void Opened()
        {
            StartupTrace.Mark("sound device");
            StartupTrace.Beside("scene, data directory, preferences, log", s_bootMs.platform);
            StartupTrace.Beside("content and start scene objects", s_bootMs.content);
            StartupTrace.Beside("sound device", s_bootMs.sound);
            bake0 = SceneRenderer.BakeMilliseconds;
            WindowHost.WindowOpened -= Opened;
        }
        WindowHost.WindowOpened += Opened;
        host.AfterFrame = (update, draw) =>
        {
            if (!StartupTrace.Enabled) return;
            double f = System.Diagnostics.Stopwatch.Frequency / 1000.0;
            StartupTrace.Add("first frame: update (scene start, level build)", update / f);
            StartupTrace.Add("first frame: draw and present", draw / f);
            StartupTrace.Add("painting sprites", SceneRenderer.BakeMilliseconds - bake0, part: true);
            StartupTrace.Report();
        };
    }
}
