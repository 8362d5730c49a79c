using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A win of the player's: its solution code (or why there is none), its ink and drive time, and the
/// level's bests as they were before it.</summary>
public sealed record WinNote(int Level, int EndTick, string Code, string CodeProblem, float Ink, int DriveTicks,
    LevelBest Before, bool NewInk, bool NewTime)
{
    public float DriveSeconds => DriveTicks * TickClock.Step;

    /// <summary>The note of a won recording; the bests take it (a watched solution never gets here).</summary>
    public static WinNote Of(ReplayFile win, float ink, int releasedTick)
    {
        string code = null, problem = null;
        try
        {
            code = SolutionCode.FromRecording(win).Encode();
            if (code.Length > SolutionCode.MaxChars) { problem = "This attempt is too long to share as a code."; code = null; }
        }
        catch (CodeException e) { problem = e.Message; }
        int drive = releasedTick >= 0 && win.EndTick > releasedTick ? win.EndTick - releasedTick : -1;
        var (before, newInk, newTime) = PersonalBests.Record(win.Level, ink, drive);
        return new WinNote(win.Level, win.EndTick, code, problem, PersonalBests.Round(ink), drive, before, newInk, newTime);
    }

    public string LogLine() => string.Create(CultureInfo.InvariantCulture,
        $"Win: level {Level} at tick {EndTick}; ink {Ink:0.00} m, {DriveSeconds:0.00} s from release; code {Code ?? "none: " + CodeProblem}");
}
