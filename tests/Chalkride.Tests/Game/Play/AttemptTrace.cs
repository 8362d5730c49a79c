namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;

/// <summary>Follows a scripted player's game tick by tick: the physics state hash of every tick of every attempt,
/// by the attempt's own tick count, and draws strokes at a chosen tick of the attempt.</summary>
internal sealed class AttemptTrace
{
    private readonly ScriptedPlayer _player;
    private long _attemptStart = -1;
    private List<ulong> _current;

    public AttemptTrace(ScriptedPlayer player)
    {
        _player = player;
        player.AfterFrame = Record;
    }

    private static GameManager Game => Vorn_Facade.instance?.gameManager;

    private void Record()
    {
        var gm = Game;
        if (gm == null || gm.Builds == 0) return;
        if (gm.AttemptStartFrame != _attemptStart)
        {
            _attemptStart = gm.AttemptStartFrame;
            _current = new List<ulong>();
        }
        // A tick seen twice (no frame ran) or skipped would show as a shorter or longer list.
        if (gm.AttemptTick == _current.Count) _current.Add(_player.Host.Scene.Physics.StateHash());
    }

    /// <summary>Draws <paramref name="stroke"/> with its pointer-down at tick <paramref name="tick"/> of the running attempt,
    /// plays on until the outcome and <paramref name="after"/> ticks more, and returns the attempt's hashes to the outcome.</summary>
    public (AttemptResult result, int endTick, List<ulong> hashes) DrawAt(IReadOnlyList<Vector2> stroke, int tick, int after = 20)
    {
        var gm = Game;
        if (gm.AttemptTick + 1 > tick) throw new InvalidOperationException($"the attempt is at tick {gm.AttemptTick}, past {tick}");
        while (gm.AttemptTick + 1 < tick) _player.Frame();
        _player.Draw(stroke);
        var rec = gm.Recorder;
        for (int i = 0; i < 480 && rec.Outcome == null; i++) _player.Frame();
        for (int i = 0; i < after; i++) _player.Frame();
        var result = rec.Outcome == "win" ? AttemptResult.Win : rec.Outcome == "lose" ? AttemptResult.Lose : AttemptResult.Timeout;
        int end = rec.Outcome != null ? rec.EndTick : gm.AttemptTick;
        return (result, end, _current.Take(end + 1).ToList());
    }
}
