namespace Chalkride.Tests.Game.Play;

using System.Diagnostics;
using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>Every attempt starts from the same state: a hint drawn at the same tick of an attempt plays out the same,
/// bit for bit, whatever the run did before.</summary>
public class FairAttemptTests
{
    // Late enough that every history has finished with its screens (coins landing, popups closed) before it.
    // (A restart on a gift level shows the gift once the shutter has opened, and it is closed near tick 270.)
    private const int DrawTick = 300;

    private static List<Vector2> Hint(int level)
    {
        var h = ReliabilityKit.ShippedHints.GetDataByLevel(level);
        return h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList();
    }

    private sealed record Run(AttemptResult Result, int EndTick, List<ulong> Hashes, ReplayFile Recording);

    private static Run Measure(ScriptedPlayer bot, AttemptTrace trace)
    {
        Xunit.Assert.True(bot.WaitPlayable(), bot.Failure);
        var (result, end, hashes) = trace.DrawAt(Hint(bot.Level), DrawTick);
        return new Run(result, end, hashes, Vorn_Facade.instance.gameManager.Recorder.LastSaved);
    }

    private static Run Fresh(int level)
    {
        using var g = new GameFixture(level: level);
        var bot = new ScriptedPlayer(g.Host, 7);
        return Measure(bot, new AttemptTrace(bot));
    }

    private static Run AfterLossAndRestart(int level)
    {
        using var g = new GameFixture(level: level);
        var bot = new ScriptedPlayer(g.Host, 7);
        var trace = new AttemptTrace(bot);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        var outcome = bot.DrawAndAwait(bot.BadStroke());
        Assert.True(bot.AfterLoss(outcome), bot.Failure);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.True(bot.Restart(), bot.Failure);
        return Measure(bot, trace);
    }

    private static Run AfterShop(int level)
    {
        using var g = new GameFixture(level: level);
        var bot = new ScriptedPlayer(g.Host, 7);
        var trace = new AttemptTrace(bot);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.True(bot.VisitShop(), bot.Failure);
        return Measure(bot, trace);
    }

    private static Run AfterSkip(int level)
    {
        var saved = AdNetwork.DefaultSettings;
        AdNetwork.DefaultSettings = AdNetworkSettings.Instant();
        try
        {
            using var g = new GameFixture(level: level - 1);
            var bot = new ScriptedPlayer(g.Host, 7);
            var trace = new AttemptTrace(bot);
            Assert.True(bot.WaitPlayable(), bot.Failure);
            Assert.True(bot.RunUntil(() => AdNetwork.Current.IsRewardedAdReady(BuildSettings.RewardedAdUnitId), 5f));
            if (Vorn_Facade.instance.UIManager.pfb_Menu.btnSkip?.ActiveInHierarchy != true) return null;
            Assert.True(bot.WatchAd("btnSkip"), bot.Failure);
            Assert.True(bot.RunUntil(() => bot.Level == level, 5f), $"the skip did not lead to level {level}");
            // A player closes a gift popup once the shutter has opened over it.
            Assert.True(bot.RunUntil(() => ScriptedPlayer.Ui.pfb_TransitionWindow?.IsShown != true, 5f));
            return Measure(bot, trace);
        }
        finally { AdNetwork.DefaultSettings = saved; }
    }

    [Fact]
    public void Every_hint_plays_out_bit_for_bit_alike_after_six_histories()
    {
        int levels = ReliabilityKit.ShippedLevelCount;
        var fresh = new Run[levels + 1];
        var files = new List<string>();
        string dir = TempDir.Make();
        for (int n = 1; n <= levels; n++)
        {
            fresh[n] = Fresh(n);
            Assert.True(fresh[n].Result == AttemptResult.Win, $"level {n}: the hint drawn at tick {DrawTick} of a fresh game did not win");
            string f = Path.Combine(dir, $"{n}.json");
            File.WriteAllText(f, fresh[n].Recording.ToJson());
            files.Add(f);
        }

        var mismatches = new List<string>();
        void Compare(string history, int n, Run run, bool sameInput = true)
        {
            if (run == null) return;
            if (run.Result != fresh[n].Result || run.EndTick != fresh[n].EndTick) mismatches.Add($"level {n} {history}: {run.Result} at tick {run.EndTick}, fresh {fresh[n].Result} at {fresh[n].EndTick}");
            else if (sameInput && !run.Hashes.SequenceEqual(fresh[n].Hashes))
                mismatches.Add($"level {n} {history}: the state first differs at tick {run.Hashes.Zip(fresh[n].Hashes).TakeWhile(p => p.First == p.Second).Count()}");
        }

        // Winning level after level through the real screens: each attempt follows the win screen's continue.
        using (var g = new GameFixture(level: 1))
        {
            var bot = new ScriptedPlayer(g.Host, 7);
            var trace = new AttemptTrace(bot);
            for (int n = 1; n <= levels; n++)
            {
                var run = Measure(bot, trace);
                Compare("after the levels before it", n, run);
                if (run.Result != AttemptResult.Win) break;
                if (n < levels) Assert.True(bot.TakeWinDeclining() > 0, bot.Failure);
            }
        }
        for (int n = 1; n <= levels; n++)
        {
            Compare("after a loss and a restart", n, AfterLossAndRestart(n));
            // The shop's close rebuilds without the new level's gift popup, so at levels 3 and 5 the fresh attempt has a
            // tap on that popup's close button that this one has not (the tap reaches the level below and makes a stroke
            // body for a tick): the same outcome at the same tick is all that can be asked there.
            Compare("after the shop", n, AfterShop(n), sameInput: n is not (3 or 5));
            if (n > 1) Compare("after a skip", n, AfterSkip(n));
        }

        // In another process: the recordings of the fresh attempts, replayed by the replay command.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Chalkride.Tools.dll"));
        psi.ArgumentList.Add("replay");
        foreach (var f in files) psi.ArgumentList.Add(f);
        psi.ArgumentList.Add("--hashes");
        using (var p = Process.Start(psi))
        {
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var digests = output.Split('\n').Where(l => l.StartsWith("state digest:", StringComparison.Ordinal)).ToList();
            Assert.Equal(levels, digests.Count);
            for (int n = 1; n <= levels; n++)
            {
                ulong d = 0;
                foreach (var h in fresh[n].Hashes) d = ReplayPlayer.Digest(d, h);
                string expected = $"state digest: {d:x16} over {fresh[n].Hashes.Count} ticks";
                if (digests[n - 1].Trim() != expected) mismatches.Add($"level {n} in another process: {digests[n - 1].Trim()}, here {expected}");
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    [Fact]
    public void The_run_seed_does_not_reach_an_attempt_even_where_an_opponent_blows_apart()
    {
        // Level 22's opponent blown apart half a second into the attempt, as a hazard would: its wheels are flung
        // with the attempt's randomness, so where they land and how the attempt ends cannot depend on the run's seed.
        var ends = new List<(AttemptResult, float, Vector3, Vector3, Vector3)>();
        var hint = Hint(22);
        foreach (int seed in new[] { 1, 2, 3, 17, 99 })
        {
            using var a = new Autoplay(22, seed);
            a.Draw(hint);
            a.Host.Run(0.5f);
            var opponent = a.Game.CurrentMapObject.GetComponentsInChildren<CarOpponent>(includeInactive: true).Single();
            var wheelsBefore = opponent.R2Front.Transform.Position;
            opponent.ExplodingImmediately();
            a.Host.Run(0.5f);
            Assert.True(opponent.Explosions > 0, "the opponent blew apart");
            Assert.NotEqual(wheelsBefore, opponent.R2Front.Transform.Position);
            var (result, time) = a.Finish();
            ends.Add((result, time, a.Car.Transform.Position, opponent.R2Front.Transform.Position, opponent.R2Back.Transform.Position));
        }
        Assert.All(ends, e => Assert.Equal(ends[0], e));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_campaign_through_the_screens_loses_no_level(int seed)
    {
        using var g = new GameFixture(seed: seed);
        var run = new Playthrough(g.Host, TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, run.Run());
        Assert.Equal(ReliabilityKit.ShippedLevelCount, run.Rows.Count);
        Assert.DoesNotContain(g.GameEvents, e => e.StartsWith("lose", StringComparison.Ordinal));
    }
}
