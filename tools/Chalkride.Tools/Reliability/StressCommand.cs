using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The stress command: each run pushes one part of the game far past play, headless, and prints its frame times.</summary>
public static class StressCommand
{
    public static int Run(GameOptions o)
    {
        Log.ToStandardError = false;
        var results = new List<StressResult>();
        foreach (var (name, run) in Stress.All)
        {
            string dir = Path.Combine(Path.GetTempPath(), "chalkride-stress-" + Guid.NewGuid().ToString("N")[..8]);
            using (var host = Stress.Boot(dir, o.SeedGiven ? o.Seed : 1, instantAds: name != Stress.MashName)) results.Add(run(host));
            try { Directory.Delete(dir, true); } catch (IOException) { }
            Console.WriteLine(results[^1].ToText());
        }
        Console.WriteLine(results.All(r => r.Passed) ? "every stress run passed" : "a stress run FAILED");
        return results.All(r => r.Passed) ? 0 : 1;
    }
}

/// <summary>What one stress run did to the game, and how long its frames took.</summary>
public sealed class StressResult
{
    public string Name;
    public FrameTimes Frames = new();
    public int SceneErrors;
    public List<string> ErrorLines = new();
    public string Failure;
    public string Note;
    public double Seconds;

    public bool Passed => Failure == null && SceneErrors == 0 && ErrorLines.Count == 0;

    public string ToText() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-34} {Frames.Summary()}; {Seconds:0.0} s; scene errors {SceneErrors}, error lines {ErrorLines.Count}{(Note != null ? "; " + Note : "")}{(Failure != null ? "; FAILED: " + Failure : "")}")
        + (ErrorLines.Count > 0 ? "\n    " + string.Join("\n    ", ErrorLines.Distinct().Take(3)) : "");
}

/// <summary>The stress runs, on a game booted headless with instant local ads.</summary>
public static class Stress
{
    public static readonly (string name, Func<HeadlessHost, StressResult> run)[] All =
    {
        ("scribble of 20000 pointer moves", h => Scribble(h)),
        ("scribble of 20000 moves, a point every 10", h => Scribble(h, 20000, pointEvery: 10)),
        ("100 strokes with resets between", h => ManyStrokes(h)),
        (MashName, h => ButtonMash(h)),
        ("10 overlapping shutter cycles", h => Shutters(h)),
        ("5 coin flights of 255 at once", h => CoinFlights(h)),
    };

    public const string MashName = "50 taps a frame on every button";

    /// <summary>A game on its own data directory, ready for a stress run.</summary>
    /// <param name="instantAds">Ads that load and pay at once; the button mash keeps real ad breaks, or every tap
    /// on an ad button would pay at once, fifty times a frame, far past anything a player can do.</param>
    public static HeadlessHost Boot(string dataDir, int seed, bool instantAds = true)
    {
        var old = AdNetwork.DefaultSettings;
        if (!instantAds) AdNetwork.DefaultSettings = new AdNetworkSettings();
        var session = new GameSession(new GameSessionOptions { DataDir = dataDir, Seed = seed, InstantAds = instantAds });
        var host = session.Host; // disposing the host ends the session; the data directory is the caller's
        host.Frame(); // the scene's ad network is made from the settings of this moment
        AdNetwork.DefaultSettings = old;
        return host;
    }

    private static StressResult Begin(string name, HeadlessHost host, out ScriptedPlayer bot)
    {
        var r = new StressResult { Name = name };
        bot = new ScriptedPlayer(host, 11);
        if (!bot.WaitPlayable()) r.Failure = bot.Failure;
        Log.ClearRecent();
        bot.FrameMs = r.Frames;
        return r;
    }

    private static StressResult End(StressResult r, HeadlessHost host, ScriptedPlayer bot, Stopwatch clock)
    {
        r.Seconds = clock.Elapsed.TotalSeconds;
        bot.FrameMs = null;
        // Afterwards the level must be playable again, as a player would find it.
        if (r.Failure == null && !bot.WaitPlayable(12f)) r.Failure = "not playable afterwards: " + bot.Failure;
        r.SceneErrors = host.Scene.ErrorCount;
        r.ErrorLines = Log.Recent.Where(e => e.Level == LogLevel.Error && !Soak.IsExpectedError(e.Message)).Select(e => e.Message).ToList();
        return r;
    }

    /// <summary>One stroke of <paramref name="moves"/> pointer moves, scribbled over the whole view, then let go.</summary>
    /// <param name="pointEvery">Every this many moves the pointer goes 0.12 m on, past the drawer's 0.1 m spacing, and the
    /// stroke gains a point; the moves between shake on the spot, as an unsteady hand does (1: every move is a point).</param>
    public static StressResult Scribble(HeadlessHost host, int moves = 20000, int pointEvery = 1)
    {
        var r = Begin($"scribble of {moves} pointer moves{(pointEvery > 1 ? $", a point every {pointEvery}" : "")}", host, out var bot);
        var clock = Stopwatch.StartNew();
        // A Lissajous figure over the top of the view.
        var p = new List<Vector2>(moves);
        double t = 0;
        Vector2 At(double u) => new((float)(4.8 * Math.Sin(3 * u)), (float)(4.5 + 4 * Math.Sin(2 * u + 0.5)));
        var on = At(0);
        p.Add(on);
        while (p.Count < moves)
        {
            if (p.Count % pointEvery != 0)
            {
                p.Add(on + new Vector2((float)(bot.Random.NextDouble() - 0.5) * 0.06f, (float)(bot.Random.NextDouble() - 0.5) * 0.06f));
                continue;
            }
            double dt = 0.001;
            while (Vector2.Distance(At(t + dt), on) < 0.12f) dt *= 1.5;
            t += dt;
            on = At(t);
            p.Add(on);
        }
        host.PointerDown(host.WorldToScreen(p[0])); bot.Frame();
        for (int i = 1; i < p.Count; i++) { host.PointerMove(host.WorldToScreen(p[i])); bot.Frame(); }
        var line = ScriptedPlayer.Game.linesDrawer.currentLine;
        int points = line?.pointsCount ?? 0;
        host.PointerUp(host.WorldToScreen(p[^1])); bot.Frame();
        var drawing = Stopwatch.StartNew();
        bot.Run(1f); // the stroke falls as one body for a second; then the restart clears it
        r.Note = string.Create(CultureInfo.InvariantCulture, $"{points} points in the stroke; the first second after release took {drawing.Elapsed.TotalSeconds:0.0} s");
        int wanted = moves / pointEvery;
        // Past the drawer's cap the stroke keeps exactly the cap.
        if (wanted >= LinesDrawer.MaxStrokePoints) { if (points != LinesDrawer.MaxStrokePoints) r.Failure = $"the stroke kept {points} points, not the cap of {LinesDrawer.MaxStrokePoints}"; }
        else if (points < wanted * 9 / 10) r.Failure = $"the stroke kept only {points} of {wanted} points";
        bot.Restart();
        return End(r, host, bot, clock);
    }

    /// <summary>Stroke after stroke, each let go and then cleared by a reset; every tenth by the restart button.</summary>
    public static StressResult ManyStrokes(HeadlessHost host, int strokes = 100)
    {
        var r = Begin(strokes + " strokes with resets between", host, out var bot);
        var clock = Stopwatch.StartNew();
        var rng = bot.Random;
        for (int s = 0; s < strokes && r.Failure == null; s++)
        {
            var pts = new List<Vector2> { new((float)(rng.NextDouble() * 8 - 4), (float)(rng.NextDouble() * 6 + 1)) };
            for (int k = 0; k < 12; k++) pts.Add(pts[^1] + new Vector2((float)(rng.NextDouble() - 0.3), (float)(rng.NextDouble() - 0.5)));
            bot.Draw(pts);
            bot.Run(0.3f);
            if (s % 10 == 9) { if (!bot.Restart()) r.Failure = bot.Failure; }
            else ScriptedPlayer.Game.ResetGame();
            if (!bot.WaitPlayable()) r.Failure = $"stroke {s + 1}: {bot.Failure}";
            if (ScriptedPlayer.Game.linesDrawer.Transform.ChildCount > 1) r.Failure = $"stroke {s + 1}: {ScriptedPlayer.Game.linesDrawer.Transform.ChildCount} strokes left after a reset";
        }
        return End(r, host, bot, clock);
    }

    /// <summary>Every live button's handler fifty times a frame, and a real tap on one of them, for ten seconds.</summary>
    public static StressResult ButtonMash(HeadlessHost host, int tapsPerFrame = 50, float seconds = 10f)
    {
        var r = Begin(tapsPerFrame + " taps a frame on every button", host, out var bot);
        var oldOpener = Platform.UrlOpenerOverride;
        int urls = 0, clicks = 0;
        Platform.UrlOpenerOverride = _ => urls++;
        var clock = Stopwatch.StartNew();
        var mashFrames = new FrameTimes();
        try
        {
            int frames = (int)(seconds / HeadlessHost.Step);
            var rng = bot.Random;
            for (int f = 0; f < frames; f++)
            {
                var live = host.Scene.FindObjectsOfType<Button>().Where(b => b.Interactable && b.HasHandler).ToList();
                // The clicks run inside the frame, where a real tap's handler runs (and the frame's time counts them).
                host.Scene.RunOnMainThread(() =>
                {
                    foreach (var b in live)
                        for (int i = 0; i < tapsPerFrame; i++) { b.Click(); clicks++; }
                });
                if (live.Count > 0)
                {
                    var at = host.WorldToScreen(live[rng.Next(live.Count)].WorldCenter);
                    host.PointerDown(at);
                    host.PointerUp(at);
                }
                long t0 = Stopwatch.GetTimestamp();
                bot.Frame();
                mashFrames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        finally { Platform.UrlOpenerOverride = oldOpener; }
        r.Note = string.Create(CultureInfo.InvariantCulture,
            $"{clicks} clicks, {urls} store links opened; the mashed frames alone: p99 {mashFrames.Percentile(0.99):0.000} ms, max {mashFrames.MaxMs:0.0} ms");
        Tidy(bot);
        return End(r, host, bot, clock);
    }

    // Closes what the mashing left open, with the buttons a player would use.
    private static void Tidy(ScriptedPlayer bot)
    {
        var ui = ScriptedPlayer.Ui;
        for (int round = 0; round < 6; round++)
        {
            bot.RunUntil(() => !bot.AdOnScreen && ui.pfb_TransitionWindow?.IsShown != true, 10f);
            bot.CloseGiftPopups();
            if (ui.pfb_Win.IsShown) bot.TakeWinDeclining();
            foreach (var s in new UIScreen[] { ui.pfb_Watch, ui.pfb_Settings, ui.pfb_ChangeTheme, ui.PopupNotEnoughCoin, ui.PopupNoInternet })
                if (s != null && s.IsShown) bot.Tap(ScriptedPlayer.ButtonOf(s, "btnClose"));
            if (ui.pfb_WatchBanner is { IsShown: true } banner) bot.Tap(ScriptedPlayer.ButtonOf(banner, "btnStop"));
            if (ui.pfb_OwnLevels is { IsShown: true } own) own.onClickClose();
            if (ui.pfb_Editor is { } editor && editor.State != LevelEditor.Mode.Closed) editor.Close();
            if (!ui.pfb_Menu.IsShown && !ui.pfb_ChangeTheme.IsShown) ui.pfb_Menu.ShowPopup(true);
            bot.Run(0.5f);
        }
    }

    /// <summary>The shutter started again and again while it runs; every cycle rebuilds the level as the restart does.</summary>
    public static StressResult Shutters(HeadlessHost host, int cycles = 10)
    {
        var r = Begin(cycles + " overlapping shutter cycles", host, out var bot);
        var clock = Stopwatch.StartNew();
        var calls = new int[cycles];
        var shutter = ScriptedPlayer.Ui.pfb_TransitionWindow;
        for (int c = 0; c < cycles; c++)
        {
            int i = c;
            shutter.RunAnim(() => { calls[i]++; ScriptedPlayer.Game.NextLevel(); });
            bot.Run(0.1f);
        }
        bot.Run(3.2f);
        if (calls.Any(n => n != 1)) r.Failure = "callbacks ran " + string.Join(",", calls) + " times";
        else if (shutter.IsShown) r.Failure = "the shutter stayed shown";
        return End(r, host, bot, clock);
    }

    /// <summary>Several flights of many coins at once: every coin lands and is stored, and the total is exact.</summary>
    public static StressResult CoinFlights(HeadlessHost host, int flights = 5, int coins = 255)
    {
        var r = Begin(flights + " coin flights of " + coins + " at once", host, out var bot);
        var clock = Stopwatch.StartNew();
        var data = ScriptedPlayer.Data;
        int before = data.Coin;
        for (int f = 0; f < flights; f++) ScriptedPlayer.Facade.startCoroutineCoin(coins, new Vector2(-3 + f * 1.5f, -2), new Vector2(3, 9));
        bot.Run((coins - 1) * 0.05f + 1.5f);
        int expected = before + flights * coins;
        int stored = Platform.Prefs.GetInt("Coin"), onDisk = StoredCoin();
        int flying = ObjectPooling.instance.PooledObjects.Count(o => o.Name == "coin" && o.ActiveSelf);
        int pool = ObjectPooling.instance.PooledObjects.Count(o => o.Name == "coin");
        r.Note = string.Create(CultureInfo.InvariantCulture, $"{data.Coin - before} of {flights * coins} coins credited; the pool grew to {pool}");
        if (data.Coin != expected || stored != expected || onDisk != expected)
            r.Failure = $"coins {data.Coin}, stored {stored}, on disk {onDisk}; expected {expected}";
        else if (flying > 0) r.Failure = flying + " coins still shown";
        return End(r, host, bot, clock);
    }

    private static int StoredCoin()
    {
        string path = Platform.Prefs.FilePath;
        if (path == null || !File.Exists(path)) return -1;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
        return doc.RootElement.TryGetProperty("Coin", out var c) ? c.GetInt32() : 0;
    }
}
