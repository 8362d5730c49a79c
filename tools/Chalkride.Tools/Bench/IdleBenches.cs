using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Chalkride.Engine;
using Raylib_cs;

namespace Chalkride.Tools;

/// <summary>
/// What a window costs while nobody plays: the share of a core a process uses over some seconds of a window left
/// alone, at the display's rate. The floor is a bare raylib window of the game's size clearing and drawing 40
/// rectangles a frame; the game is measured on its level screen, in its shop, and on the level screen unfocused.
/// </summary>
public static class IdleBenches
{
    public const string Kind = "idle-cpu";
    public const int Rectangles = 40;
    private const double WarmupSeconds = 2;

    /// <summary>The screens measured, each in a child of its own.</summary>
    public enum Screen { Bare, Level, Shop, Unfocused }

    /// <summary>One run: each screen's share of a core in percent (NaN where the child gave none), measured one after the other.</summary>
    public static Dictionary<Screen, double> Measure(double seconds)
    {
        var result = new Dictionary<Screen, double>();
        foreach (var s in Enum.GetValues<Screen>())
            result[s] = ProcessBenches.Child(Kind, out _, "--screen", s.ToString().ToLowerInvariant(), "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture));
        return result;
    }

    /// <summary>The figure names, in the order they are filled.</summary>
    public static readonly string[] Names = { "idle_cpu_level_floor_ratio", "idle_cpu_shop_floor_ratio", "idle_cpu_unfocused_ratio" };

    /// <summary>One run fills the three figures: level and shop ÷ the bare window, unfocused ÷ the focused level
    /// screen. Figures not asked for are passed as null.</summary>
    public static void Fill(BenchFigure level, BenchFigure shop, BenchFigure unfocused, bool quick)
    {
        var all = new[] { level, shop, unfocused }.Where(f => f != null).ToList();
        if (!WindowHost.DisplayAvailable()) { foreach (var f in all) f.Skip("no display (set DISPLAY, or run under xvfb-run)"); return; }
        var cpu = Measure(quick ? 1 : 5);
        double bare = cpu[Screen.Bare], lv = cpu[Screen.Level], sh = cpu[Screen.Shop], un = cpu[Screen.Unfocused];
        string detail = string.Create(CultureInfo.InvariantCulture,
            $"% of a core: bare window {bare:0.0}, level {lv:0.0}, shop {sh:0.0}, unfocused {un:0.0}");
        void Put(BenchFigure f, double v) { if (f == null) return; f.Add(v); f.Detail = detail; }
        Put(level, lv / bare);
        Put(shop, sh / bare);
        Put(unfocused, un / lv);
    }

    /// <summary>The child: opens the window, waits out the warm-up, prints <c>figure</c> and the percent of a core used.</summary>
    public static int RunChild(IReadOnlyList<string> args)
    {
        if (!WindowHost.DisplayAvailable()) return 3;
        string name = args.SkipWhile(a => a != "--screen").Skip(1).FirstOrDefault() ?? "bare";
        if (!Enum.TryParse<Screen>(name, ignoreCase: true, out var screen)) { Console.Error.WriteLine($"Unknown screen '{name}'."); return 2; }
        double seconds = 5;
        int at = args.ToList().IndexOf("--seconds");
        if (at >= 0 && at + 1 < args.Count) double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
        double percent = screen == Screen.Bare ? Bare(seconds) : Game(screen, seconds);
        if (double.IsNaN(percent)) return 1;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{screen}: {percent:0.0}% of a core"));
        Console.Out.WriteLine(BenchChild.FigurePrefix + percent.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    // The process's CPU time over real time, from the first sample to the last.
    private sealed class CpuMeter
    {
        private TimeSpan _cpu0;
        private long _t0;
        public bool Started { get; private set; }
        public void Start() { _cpu0 = Cpu(); _t0 = Stopwatch.GetTimestamp(); Started = true; }
        public double Elapsed => Stopwatch.GetElapsedTime(_t0).TotalSeconds;
        public double Percent => 100.0 * (Cpu() - _cpu0).TotalSeconds / Elapsed;
        private static TimeSpan Cpu() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime; }
    }

    private static double Bare(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(FloorBenches.Width, FloorBenches.Height, "floor");
        if (!Raylib.IsWindowReady()) return double.NaN;
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        Raylib.SetWindowFocused();
        var meter = new CpuMeter();
        var start = Stopwatch.StartNew();
        double result = double.NaN;
        while (!Raylib.WindowShouldClose())
        {
            if (!meter.Started && start.Elapsed.TotalSeconds >= WarmupSeconds) meter.Start();
            if (meter.Started && meter.Elapsed >= seconds) { result = meter.Percent; break; }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(8, 9, 12, 255));
            for (int i = 0; i < Rectangles; i++)
                Raylib.DrawRectangle(20 + i % 5 * 100, 40 + i / 5 * 110, 80, 90, new Raylib_cs.Color(60 + i * 4, 120, 200, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return result;
    }

    private static double Game(Screen screen, double seconds)
    {
        string data = Path.Combine(Path.GetTempPath(), "chalkride-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        try
        {
            var o = new GameOptions { DataDir = data, Seed = 1, Level = 2 };
            using var session = new WindowSession(o, openLogFile: false);
            var meter = new CpuMeter();
            var start = new Stopwatch();
            double result = double.NaN;
            bool ready = false;
            int still0 = 0, patched0 = 0, copies0 = 0;
            session.Host.BeforeFrame = tick =>
            {
                if (tick == 0) { Raylib.SetWindowFocused(); start.Start(); return; }
                if (!ready && start.Elapsed.TotalSeconds >= 0.5)
                {
                    ready = true;
                    if (screen == Screen.Shop) Vorn_Facade.instance.UIManager.pfb_Menu.onClickChangeTheme();
                    if (screen == Screen.Unfocused && !X11Focus.GiveAway()) { WindowHost.RequestClose(); return; }
                }
                if (!meter.Started && start.Elapsed.TotalSeconds >= WarmupSeconds)
                {
                    meter.Start();
                    still0 = SceneRenderer.StillFramesDrawn; patched0 = SceneRenderer.PatchedFramesDrawn; copies0 = SceneRenderer.FrameCopies;
                }
                if (meter.Started && meter.Elapsed >= seconds) { result = meter.Percent; WindowHost.RequestClose(); }
            };
            long update = 0, draw = 0; int frames = 0;
            session.Host.AfterFrame = (u, d) => { if (meter.Started) { update += u; draw += d; frames++; } };
            session.Run();
            if (frames > 0)
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{frames / seconds:0} frames a second; a frame's update {update * 1000.0 / Stopwatch.Frequency / frames:0.00} ms, drawing {draw * 1000.0 / Stopwatch.Frequency / frames:0.00} ms; lists from their copies {SceneRenderer.ListCopiesDrawn}; frames from the frame copy {SceneRenderer.StillFramesDrawn - still0}, patched {SceneRenderer.PatchedFramesDrawn - patched0}, copies made {SceneRenderer.FrameCopies - copies0}"));
            if (screen == Screen.Shop && Vorn_Facade.instance?.UIManager?.pfb_ChangeTheme?.IsShown != true) { Console.Error.WriteLine("the shop did not open"); return double.NaN; }
            return result;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Takes the keyboard focus from every window (the window loses it as when the player clicks elsewhere).</summary>
    private static class X11Focus
    {
        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint d);
        [DllImport("libX11.so.6")] private static extern int XSetInputFocus(nint d, nint w, int revertTo, nint time);

        public static bool GiveAway()
        {
            if (!OperatingSystem.IsLinux()) return false;
            try
            {
                nint d = XOpenDisplay(null);
                if (d == 0) return false;
                XSetInputFocus(d, 0, 0, 0);
                XCloseDisplay(d);
                return true;
            }
            catch (DllNotFoundException) { return false; }
        }
    }
}
