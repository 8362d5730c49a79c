using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>Runs the game in a resizable raylib window: portrait, letterboxed, at the display rate.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly HostOptions _options;
    private int _targetW, _targetH;
    private bool _focused = true, _minimized;
    private bool _windowOpen;
    private static bool s_closeRequested;
    private int _displayHz = 60;
    private (int x, int y, int w, int h) _windowed; // the windowed placement, kept while fullscreen
    private static readonly Raylib_cs.Color BarColor = new(8, 9, 12, 255);

    static WindowHost() => AudioDevice.HookWindowHost();

    public WindowHost(HostOptions options) { _options = options; }

    public Scene Scene { get; private set; }
    /// <summary>Where the 9:16 game picture sits in the window, in window pixels.</summary>
    public Rectangle GameRect { get; private set; }
    /// <summary>Height of a strip under the game picture, in virtual-screen units (the banner's room).</summary>
    public static float ReservedBottom { get; set; }
    /// <summary>Drawn over the whole window after the game picture (banner, full-window overlays).</summary>
    public static event Action<Rectangle, Rectangle> DrawOverlay;
    /// <summary>Raised once the window and its GL context exist (textures may be made now).</summary>
    public static event Action WindowOpened;
    /// <summary>Raised before the window closes.</summary>
    public static event Action WindowClosing;
    /// <summary>Raised once a frame after the frame is drawn (audio streams are fed here).</summary>
    public static event Action FrameEnded;

    /// <summary>The line printed on standard output after the first frame when <see cref="HostOptions.ReportFirstFrame"/> is set.</summary>
    public const string FirstFrameMarker = "first frame presented";

    /// <summary>Frames run as fast as they can be drawn: no vertical sync, no frame-rate cap (benchmarks).</summary>
    public bool Unthrottled { get; set; }
    /// <summary>When set, the window's mouse and keys are not read; the caller feeds <see cref="Scene.Input"/> itself.</summary>
    public bool ScriptedInput { get; set; }
    /// <summary>Called before each game tick with the number of ticks run so far (scripted input goes here).</summary>
    public Action<int> BeforeFrame { get; set; }
    /// <summary>Game ticks run so far (<see cref="HostOptions.Frames"/> counts drawn frames).</summary>
    public int Ticks { get; private set; }
    /// <summary>Called after each frame is presented with the stopwatch ticks of its update and of its drawing.</summary>
    public Action<long, long> AfterFrame { get; set; }

    /// <summary>Asks the running window to close after this frame (the game's own quit button).</summary>
    public static void RequestClose() => s_closeRequested = true;

    /// <summary>True while the window covers its monitor without a border.</summary>
    public static bool IsFullscreen { get; private set; }

    /// <summary>Frames a second while the window is not focused; a minimised window draws none.</summary>
    public const int UnfocusedFps = 10;
    /// <summary>Frames a second once the window has been unfocused for <see cref="SettleSeconds"/>: the game is
    /// paused and its panel is in, so the picture stands still; the sound is still fed every <see cref="IdleSliceMs"/>.</summary>
    public const int StillFps = 4;
    public const double SettleSeconds = 1.0;
    public const int IdleSliceMs = 50;

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window and runs frames until it is closed; returns the process exit code.</summary>
    public int Run(Scene scene, Action afterFirstFrame = null) => Run(Task.FromResult(scene), afterFirstFrame);

    /// <summary>As <see cref="Run(Scene, Action)"/>, with the scene still being made on another thread (the game's
    /// data and start scene): it runs beside the window's creation, and the window waits for it once its GL context
    /// exists, before the fonts are uploaded and the first frame runs. What it throws ends the run, the window closed.</summary>
    public int Run(Task<Scene> preparing, Action afterFirstFrame = null)
    {
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine(_options.NoDisplayMessage);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: sprites carry their own soft edges, and four samples a pixel would be paid on every
        // pixel of every frame, which software GL feels.
        // Always run: raylib would otherwise wait inside the frame that learns of a minimise until the window is
        // back, and clear the state again before the game could see it (the app-open ad follows minimising).
        // The loop below idles on its own while minimised.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (!Unthrottled) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        StartupTrace.Mark("window host");
        var kept = _options.RememberWindow ? WindowPlacement.Load(PlacementPath) : null;
        s_closeRequested = false;
        IsFullscreen = false;
        Raylib.InitWindow(kept?.Width ?? _options.Width, kept?.Height ?? _options.Height, _options.Title);
        StartupTrace.Mark("window and GL context");
        Scene scene;
        try { scene = preparing.GetAwaiter().GetResult(); }
        catch
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        Scene = scene;
        if (!preparing.IsCompletedSuccessfully || StartupTrace.Enabled) StartupTrace.Mark("waiting for the work beside the window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(_options.NoDisplayMessage);
            return 2;
        }
        _windowOpen = true;
        Clipboard.Current = new WindowClipboard();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _displayHz = hz > 0 ? hz : 60;
        // Frames are paced here rather than by raylib, whose wait spins through the last part of every frame.
        Raylib.SetTargetFPS(0);
        _fps = _displayHz;
        if (kept != null) Place(kept);
        if (!ScriptedInput) PointerEvents.TryHook();
        Raylib.SetExitKey(KeyboardKey.Null);
        SceneRenderer.WindowOpened();
        StartupTrace.Mark("fonts");
        WindowOpened?.Invoke();

        int frames = 0;
        var ticks = new TickClock();
        _frameBegan = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            while (!Raylib.WindowShouldClose() && !s_closeRequested)
            {
                if (_minimized && frames > 0 && _options.Frames < 0)
                {
                    // Nothing to show: wait for the window to come back, feeding the audio streams meanwhile.
                    Thread.Sleep(50);
                    Raylib.PollInputEvents();
                    WatchFocus();
                    FrameEnded?.Invoke();
                    continue;
                }
                // Real time owes the game a number of fixed ticks: the same ticks the headless host runs, however
                // fast or slow frames come. The first frame and unthrottled runs (benchmarks) take exactly one.
                int due = frames == 0 || Unthrottled ? 1 : ticks.Due(_frameSeconds);
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Layout();
                // The pointer as it is now goes to the next tick run; one run now or later sees it.
                if (!ScriptedInput) FeedInput();
                WatchFocus();
                for (int i = 0; i < due; i++)
                {
                    BeforeFrame?.Invoke(Ticks);
                    scene.Activate();
                    scene.Frame(TickClock.Step);
                    Ticks++;
                }
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                frames++;
                bool last = _options.Frames >= 0 && frames >= _options.Frames;
                string shot = last ? _options.ScreenshotPath : null;
                // F12 keeps a picture of the window in the data directory.
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                    shot = Path.Combine(Platform.PersistentDataPath, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                Render(shot);
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                FrameEnded?.Invoke();
                AfterFrame?.Invoke(t1 - t0, t2 - t1);
                if (frames == 1)
                {
                    if (_options.ReportFirstFrame) { Console.Out.WriteLine(FirstFrameMarker); Console.Out.Flush(); }
                    afterFirstFrame?.Invoke();
                }
                if (frames == NativeHeap.SettledFrame) NativeHeap.ReleaseStartupLeftovers();
                if (last) break;
                Pace();
            }
        }
        finally
        {
            if (_options.RememberWindow) KeepPlacement();
            PointerEvents.Unhook();
            scene.Quit();
            WindowClosing?.Invoke();
            SceneRenderer.WindowClosing();
            Clipboard.Current = new MemoryClipboard();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
        return 0;
    }

    private void Layout()
    {
        float ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        float totalH = ScreenSpace.Height + ReservedBottom;
        float scale = Math.Min(ww / ScreenSpace.Width, wh / totalH);
        float gw = MathF.Floor(ScreenSpace.Width * scale), gh = MathF.Floor(ScreenSpace.Height * scale);
        float stripH = MathF.Floor(ReservedBottom * scale);
        float x = MathF.Floor((ww - gw) / 2), y = MathF.Floor((wh - gh - stripH) / 2);
        GameRect = new Rectangle(x, y, gw, gh);
        _targetW = Math.Max(1, (int)gw);
        _targetH = Math.Max(1, (int)gh);
    }

    private Vector2 OnScreen(Vector2 window)
    {
        var at = WindowToScreen(window);
        return new Vector2(Math.Clamp(at.X, 0, ScreenSpace.Width), Math.Clamp(at.Y, 0, ScreenSpace.Height));
    }

    /// <summary>Window pixels to virtual-screen units through the letterbox.</summary>
    public Vector2 WindowToScreen(Vector2 p)
    {
        var r = GameRect;
        return new Vector2((p.X - r.X) / r.Width * ScreenSpace.Width, (p.Y - r.Y) / r.Height * ScreenSpace.Height);
    }

    private void FeedInput()
    {
        var input = Scene.Input;
        var pos = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A pointer dragged off the game picture stays on its edge: nothing is drawn or tapped outside the screen.
        if (PointerEvents.Hooked)
        {
            while (PointerEvents.TryTake(out bool down, out var at)) input.FeedPointerEvent(down, OnScreen(at));
            input.FeedPointer(OnScreen(pos), false, false, held);
        }
        else input.FeedPointer(OnScreen(pos), Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), held);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.FeedWheel(wheel);
        // raylib queues every key pressed since the last frame, so a tap shorter than a frame still counts.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (k == KeyboardKey.F11 || (alt && (k == KeyboardKey.Enter || k == KeyboardKey.KpEnter))) { ToggleFullscreen(); continue; }
            if (k == KeyboardKey.Tab && shift) { input.FeedKey(Key.TabBack); continue; }
            bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
            if (k == KeyboardKey.V && ctrl) { input.FeedKey(Key.Paste); continue; }
            if (ctrl && k == KeyboardKey.Z) { input.FeedKey(shift ? Key.Redo : Key.Undo); continue; }
            if (ctrl && k == KeyboardKey.Y) { input.FeedKey(Key.Redo); continue; }
            if (ctrl && k == KeyboardKey.D) { input.FeedKey(Key.Duplicate); continue; }
            if (ctrl && k == KeyboardKey.C) { input.FeedKey(Key.Copy); continue; }
            // Each Backspace of a fast typist deletes a character: the text stream keeps them all, in order.
            if (k == KeyboardKey.Backspace) input.FeedText("\b");
            if (KeyOf(k) is Key key) input.FeedKey(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) input.FeedText(char.ConvertFromUtf32(c));
    }

    private static Key? KeyOf(KeyboardKey k) => k switch
    {
        KeyboardKey.Space => Key.Space, KeyboardKey.A => Key.A, KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter, KeyboardKey.H => Key.H, KeyboardKey.S => Key.S,
        KeyboardKey.R => Key.R, KeyboardKey.P => Key.P, KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left, KeyboardKey.Right => Key.Right, KeyboardKey.Up => Key.Up, KeyboardKey.Down => Key.Down,
        KeyboardKey.F1 => Key.F1, KeyboardKey.F2 => Key.F2, KeyboardKey.F12 => Key.F12,
        KeyboardKey.G => Key.G, KeyboardKey.Delete => Key.Delete, KeyboardKey.Backspace => Key.Backspace,
        _ => null,
    };

    // Minimising is the desktop's leaving the app (the app-open ad follows it); focus comes and goes all the time.
    private void WatchFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimized = Raylib.IsWindowMinimized();
        bool wasFocused = _focused, wasMinimized = _minimized;
        _focused = focused; _minimized = minimized;
        if (focused != wasFocused)
        {
            _fps = focused ? _displayHz : UnfocusedFps;
            _unfocusedSince = System.Diagnostics.Stopwatch.GetTimestamp();
            Scene.SendApplicationFocus(focused);
        }
        if (minimized != wasMinimized) Scene.SendApplicationPause(minimized);
    }

    private int _fps = 60;
    private long _unfocusedSince;
    private long _frameBegan;
    private double _frameSeconds;

    // Sleeps out what is left of the frame at the rate wanted now, as raylib's own limit did: where vertical sync
    // already held the frame back, nothing is left to sleep, and the frames stay in step with the display. A frame
    // slept to its end counts as exactly one period of game time, so the wake-up's jitter runs no extra or missing
    // tick; a late one counts as long as it took.
    private void Pace()
    {
        long freq = System.Diagnostics.Stopwatch.Frequency;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        int fps = _fps;
        if (!_focused && _options.Frames < 0 && System.Diagnostics.Stopwatch.GetElapsedTime(_unfocusedSince, now).TotalSeconds >= SettleSeconds)
            fps = Math.Min(fps, StillFps);
        long period = freq / Math.Max(1, fps);
        long elapsed = now - _frameBegan;
        if (!Unthrottled && elapsed < period)
        {
            if (fps < UnfocusedFps + 1 && IdleUntil(_frameBegan + period))
            {
                // The focus came back (or the window was minimised) part-way: the next frame runs now.
                now = System.Diagnostics.Stopwatch.GetTimestamp();
                _frameSeconds = (double)(now - _frameBegan) / freq;
                _frameBegan = now;
                return;
            }
            SleepUntil(_frameBegan + period, System.Diagnostics.Stopwatch.GetTimestamp());
            _frameBegan += period;
            _frameSeconds = (double)period / freq;
        }
        else
        {
            _frameBegan = now;
            _frameSeconds = (double)elapsed / freq;
        }
    }

    // A long wait between unfocused frames, in slices: the sound is fed and the window's events read in each, as
    // while minimised. True when the focus or the minimised state changed, so that the frame is not waited for.
    private bool IdleUntil(long deadline)
    {
        long slice = System.Diagnostics.Stopwatch.Frequency * IdleSliceMs / 1000;
        bool focused = _focused, minimized = _minimized;
        while (true)
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (deadline - now <= slice) return false; // the last stretch is slept by the caller, to the deadline
            SleepUntil(now + slice, now);
            Raylib.PollInputEvents();
            WatchFocus();
            FrameEnded?.Invoke();
            if (_focused != focused || _minimized != minimized) return true;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct NanoTime { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_nanosleep")]
    private static extern int ClockNanosleep(int clock, int flags, in NanoTime request, IntPtr remain);

    private static bool s_noNanosleep;

    private static void SleepUntil(long deadline, long now)
    {
        // The stopwatch is the monotonic clock in nanoseconds on Linux: sleep to the deadline itself.
        if (OperatingSystem.IsLinux() && System.Diagnostics.Stopwatch.Frequency == 1_000_000_000 && !s_noNanosleep)
        {
            try
            {
                var ts = new NanoTime { Seconds = deadline / 1_000_000_000, Nanoseconds = deadline % 1_000_000_000 };
                const int Monotonic = 1, Absolute = 1;
                while (ClockNanosleep(Monotonic, Absolute, ts, IntPtr.Zero) == 4) { } // woken by a signal: sleep on
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noNanosleep = true; }
        }
        Thread.Sleep(TimeSpan.FromTicks((deadline - now) * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency));
    }

    /// <summary>Borderless fullscreen at the monitor's size, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = ((int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        if (!IsFullscreen)
        {
            Raylib.SetWindowSize(_windowed.w, _windowed.h);
            Raylib.SetWindowPosition(_windowed.x, _windowed.y);
        }
    }

    private static string PlacementPath => Path.Combine(Platform.PersistentDataPath, WindowPlacement.FileName);

    private void Place(WindowPlacement p)
    {
        Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Fullscreen) ToggleFullscreen();
    }

    private void KeepPlacement()
    {
        var (x, y, w, h) = IsFullscreen ? _windowed
            : ((int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        new WindowPlacement(x, y, w, h, IsFullscreen).Save(PlacementPath);
    }

    // The game is drawn straight into its rectangle of the window: a viewport there, with the rectangle's own
    // pixel coordinates, so the scene renderer sees a target of the game's size at the origin.
    // (Drawing into a render texture and copying it over cost a full-window pass and a wait for the texture
    // every frame: 1.5 ms of a 6 ms frame under software GL.)
    private void Render(string screenshotPath)
    {
        Raylib.BeginDrawing();
        int x = (int)GameRect.X, y = (int)GameRect.Y, w = _targetW, h = _targetH;
        int sw = Raylib.GetRenderWidth(), sh = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        RenderContext.SetPixelSpace(x, sh - y - h, w, h);
        // No scissor: the scene's clear is then a whole-window clear, which software GL does for free, where a
        // scissored one is drawn as a quad; the bars are painted over the rest afterwards (and cover it all when
        // a backdrop copy takes the clear's place). The viewport's corner lets the scene copy into it.
        SceneRenderer.Draw(Scene, w, h, (x, sh - y - h));
        RenderContext.SetPixelSpace(0, 0, sw, sh);
        DrawBars(sw, sh);
        var strip = new Rectangle(GameRect.X, GameRect.Y + GameRect.Height, GameRect.Width, MathF.Floor(ReservedBottom * GameRect.Height / ScreenSpace.Height));
        DrawOverlay?.Invoke(GameRect, strip);
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
    }

    // The letterbox bars around the game picture, drawn over whatever of the scene reached past its edges.
    private void DrawBars(int sw, int sh)
    {
        var r = GameRect;
        int left = (int)r.X, top = (int)r.Y, right = (int)(r.X + r.Width), bottom = (int)(r.Y + r.Height);
        if (left > 0) Raylib.DrawRectangle(0, 0, left, sh, BarColor);
        if (right < sw) Raylib.DrawRectangle(right, 0, sw - right, sh, BarColor);
        if (top > 0) Raylib.DrawRectangle(left, 0, right - left, top, BarColor);
        if (bottom < sh) Raylib.DrawRectangle(left, bottom, right - left, sh - bottom, BarColor);
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive(); // flush queued drawing before reading the frame back
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        Log.Info($"Screenshot saved to {full}");
    }

    public void Dispose()
    {
        if (_windowOpen) { Raylib.CloseWindow(); _windowOpen = false; }
    }
}
