using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A solution played on its level for the player to watch: the stroke draws itself from the code's
/// samples at the pace it was drawn, the car drives, and a banner says it is a replay. The level is played as a
/// replay (nothing is paid), the attempt is not kept, the bests do not change, no analytics go out, and the
/// player's pointer does not draw. At its end the player's own level comes back.</summary>
public sealed class WatchMode
{
    /// <summary>Seconds the outcome stays on the banner before the player's level comes back.</summary>
    public const float ResultSeconds = 3f;

    private readonly GameManager _gm;
    private readonly int? _returnLevel;
    private bool _detached;

    public SolutionCode Code { get; }
    /// <summary>What is watched, for the banner: "a code", "your best win".</summary>
    public string Source { get; }
    /// <summary>The code was made on other content (another build's level file or physics): it may play differently.</summary>
    public bool OtherContent { get; }
    /// <summary>"win" or "lose" once the car has got there; null while it drives.</summary>
    public string Outcome { get; private set; }
    public int EndTick { get; private set; }
    /// <summary>True once the outcome is in or the watch was stopped.</summary>
    public bool Ended => Outcome != null || _detached;

    /// <summary>The watch running in the game, or null.</summary>
    public static WatchMode Current => Vorn_Facade.instance?.gameManager?.Watch;
    /// <summary>True while a watch is on: analytics and the stored files are left alone.</summary>
    public static bool Active => Current != null;

    private WatchMode(GameManager gm, SolutionCode code, string source)
    {
        _gm = gm;
        Code = code;
        Source = source;
        _returnLevel = gm.ReplayLevel;
        OtherContent = !code.SameContent(ContentVersion.Of(code.Level, gm.GameScene.Physics));
    }

    /// <summary>Builds the code's level at the start of the next tick, as the code's attempt began, and plays it.</summary>
    public static WatchMode Start(GameManager gm, SolutionCode code, string source)
    {
        var returnTo = gm.Watch;
        returnTo?.Detach();
        var w = new WatchMode(gm, code, source);
        gm.Recorder.Abandon();
        gm.Watch = w;
        gm.ReplayLevel = code.Level - 1;
        gm.linesDrawer.Feed = new SampleFeed(code.Samples);
        gm.linesDrawer.currentLine = null;
        var ui = Vorn_Facade.instance?.UIManager;
        ui?.pfb_Menu?.ShowPopup(false);
        // A gift popup of the player's level would take the watched stroke's presses; it comes back with that level.
        if (ui?.PopupGift?.IsShown == true) ui.PopupGift.ShowPopup(false);
        if (ui?.PopupGiftTrail?.IsShown == true) ui.PopupGiftTrail.ShowPopup(false);
        ui?.pfb_WatchBanner?.Show(w);
        if (Vorn_Facade.instance?.guideLine != null) Vorn_Facade.instance.guideLine.Enabled = false;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Watching level {code.Level} from {source}{(w.OtherContent ? " (made on other content)" : "")}: checksum {Shorten(code)}"));
        gm.BuildAtNextTick(code.Announced);
        return w;
    }

    // A code read from text has its checksum; the player's own best win is no text.
    private static string Shorten(SolutionCode c) => c.Checksum.Length > 0 ? c.Checksum : "none (a kept recording)";

    /// <summary>The car reached the flag or exploded: the banner says so, and the player's level comes back soon.</summary>
    public void Finished(bool won, int tick)
    {
        if (Outcome != null || _detached) return;
        Outcome = won ? "win" : "lose";
        EndTick = tick;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Watched level {Code.Level}: {Outcome} at tick {tick} ({tick * TickClock.Step:0.00} s); the code's own win was at tick {Code.EndTick}{(OtherContent ? " [other content]" : "")}"));
        Vorn_Facade.instance?.UIManager?.pfb_WatchBanner?.ShowResult(this);
        var self = this;
        Delay.Call(ResultSeconds, () => { if (self._gm.Watch == self) self.Stop(); });
    }

    /// <summary>Ends the watch and rebuilds the player's level as they left it.</summary>
    public void Stop()
    {
        if (_gm.Watch != this) return;
        Detach();
        _gm.UpdateAndResetGame();
    }

    /// <summary>Ends the watch without a build of its own (the build under way is the player's).</summary>
    public void Detach()
    {
        if (_detached) return;
        _detached = true;
        if (_gm.Watch == this) _gm.Watch = null;
        _gm.linesDrawer.Feed = null;
        _gm.ReplayLevel = _returnLevel;
        var ui = Vorn_Facade.instance?.UIManager;
        ui?.pfb_WatchBanner?.ShowPopup(false);
        ui?.pfb_Menu?.ShowPopup(true);
    }
}
