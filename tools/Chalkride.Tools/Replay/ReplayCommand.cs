using System.Globalization;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The replay command: plays a recorded attempt again, headless or in the window, and says how it ended.</summary>
public static class ReplayCommand
{
    /// <param name="hashes">Also print a digest of the simulation's state at every tick: two runs that print the same one played alike.</param>
    public static int Run(IReadOnlyList<string> files, bool window, bool hashes, HostOptions o, TextWriter output = null, TextWriter errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        int rc = 0;
        foreach (string file in files)
        {
            int one = RunOne(file, window, hashes, o, output, errors);
            rc = Math.Max(rc, one);
        }
        return rc;
    }

    private static int RunOne(string file, bool window, bool hashes, HostOptions o, TextWriter output, TextWriter errors)
    {
        ReplayFile r;
        try { r = ReplayFile.Read(file); }
        catch (FormatException e) { errors.WriteLine(e.Message); return 2; }
        if (ContentVersion.LevelFile(r.Level) == null)
        {
            int count = ContentVersion.LevelCount();
            errors.WriteLine($"{file} is not a usable recording: it is of level {r.Level}, and this build has levels 1 to {count}.");
            return 2;
        }
        if (window && !WindowHost.DisplayAvailable())
        {
            errors.WriteLine("replay --window needs a display; run it under a virtual screen (xvfb-run -a) or leave --window out.");
            return 2;
        }

        var result = window ? ReplayPlayer.PlayInWindow(r, o) : ReplayPlayer.Play(r);
        bool other = result.ContentVersion != r.ContentVersion;
        if (other)
            output.WriteLine($"note: recorded on other content (version {r.ContentVersion}, this build has {result.ContentVersion}): the level file or the physics settings changed; played anyway, marked.");
        string mark = other ? " [other content]" : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {r.Level}: {result.Outcome} at tick {result.EndTick} ({result.EndTick * TickClock.Step:0.00} s){mark}"));
        if (hashes) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"state digest: {result.Digest:x16} over {result.Ticks} ticks"));
        bool same = result.Outcome == r.Outcome && result.EndTick == r.EndTick;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorded: {r.Outcome} at tick {r.EndTick}: {(same ? "the same" : "DIFFERENT")}"));
        return same ? 0 : 1;
    }
}

/// <summary>Plays a recording in a fresh game that keeps nothing: the level is built anew and every sample is fed to the tick it was recorded at.</summary>
public static class ReplayPlayer
{
    /// <param name="Digest">The physics state of every tick from the build to the outcome, folded into one number (see <see cref="Digest"/>).</param>
    public sealed record Result(string Outcome, int EndTick, string ContentVersion, ulong Digest = 0, int Ticks = 0);

    /// <summary>Folds one tick's state hash into a digest of the ticks so far.</summary>
    public static ulong Digest(ulong digest, ulong tickHash) => (digest ^ tickHash) * 1099511628211UL + 0x9E3779B97F4A7C15UL;

    /// <summary>After the last sample the attempt may go on this long for its outcome.</summary>
    public const float GraceSeconds = 8f;

    public static Result Play(ReplayFile r)
    {
        // The replay keeps nothing and touches none of the player's files: a scratch data directory of its own.
        using (var session = new GameSession(new GameSessionOptions { StoredLevel = r.Level, BeforeStart = () => ChooseCar(r) }))
        {
            var host = session.Host;
            if (!host.RunUntil(Ready, 10f)) throw new InvalidOperationException("the game did not start");
            var gm = Vorn_Facade.instance.gameManager;
            gm.BuildAtNextTick(r.Announced);
            var feeder = new Feeder(r);
            ulong digest = 0;
            int ticks = 0;
            do
            {
                feeder.Feed(host.Input, ticks);
                host.Frame();
                if (gm.AttemptTick != ticks) throw new InvalidOperationException($"the replay's tick {ticks} ran as the attempt's tick {gm.AttemptTick}");
                digest = Digest(digest, host.Scene.Physics.StateHash());
                ticks++;
            } while (!feeder.Done(gm));
            return Outcome(gm, host.Scene) with { Digest = digest, Ticks = ticks };
        }
    }

    public static Result PlayInWindow(ReplayFile r, HostOptions o)
    {
        string dir = Testing.TempDir.Make("chalkride-replay-");
        try
        {
            var options = new GameOptions { DataDir = dir, Seed = 1, Level = r.Level };
            options.Window.Width = o.Width; options.Window.Height = o.Height;
            using var session = new WindowSession(options, openLogFile: false, beforeStart: () => ChooseCar(r));
            var scene = session.Scene;
            var host = session.Host;
            host.ScriptedInput = true;
            var feeder = new Feeder(r);
            GameManager gm = null;
            Result result = null;
            int linger = 0, next = 0;
            host.BeforeFrame = _ =>
            {
                if (gm == null)
                {
                    if (!Ready()) return;
                    gm = Vorn_Facade.instance.gameManager;
                    gm.BuildAtNextTick(r.Announced);
                }
                else if (result == null && feeder.Done(gm)) result = Outcome(gm, scene);
                if (result != null) { if (++linger > 90) WindowHost.RequestClose(); return; }
                feeder.Feed(scene.Input, next++);
            };
            host.Run(scene);
            return result ?? (gm != null ? Outcome(gm, scene) : new Result("none", 0, ContentVersion.Of(r.Level, scene.Physics)));
        }
        finally { Cleanup(dir); }
    }

    private static bool Ready()
    {
        var gm = Vorn_Facade.instance?.gameManager;
        return gm?.linesDrawer != null && gm.carController != null && Vorn_Facade.instance.UIManager?.pfb_Menu != null;
    }

    private static Result Outcome(GameManager gm, Scene scene)
    {
        var rec = gm.Recorder;
        return new Result(rec.Outcome ?? "none", rec.Outcome != null ? rec.EndTick : gm.AttemptTick, ContentVersion.Of(rec.Level, scene.Physics));
    }

    private static void ChooseCar(ReplayFile r)
    {
        if (r.CarId > 0) Platform.Prefs.SetInt("IdChosenCar", r.CarId);
    }

    private static void Cleanup(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Hands each sample to the input before the tick it was recorded at.</summary>
    private sealed class Feeder
    {
        private readonly ReplayFile _r;
        private readonly int _lastTick;
        private int _next;

        public Feeder(ReplayFile r)
        {
            _r = r;
            _lastTick = r.Samples.Count > 0 ? r.Samples[^1].Tick : 0;
        }

        public void Feed(InputState input, int tick)
        {
            while (_next < _r.Samples.Count && _r.Samples[_next].Tick <= tick)
            {
                var s = _r.Samples[_next++];
                input.FeedPointer(s.Position, s.Down, s.Up, s.Held);
            }
        }

        public bool Done(GameManager gm)
            => gm.Recorder.Outcome != null || gm.AttemptTick > _lastTick + (int)(GraceSeconds / TickClock.Step);
    }
}
