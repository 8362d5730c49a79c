using Spectre.Console;

namespace Chalkride.Tools;

/// <summary>How far a long run has come: a live bar on a terminal, or nothing of its own when the output goes to a
/// file or a pipe (the run then prints its plain lines, as a log wants them).</summary>
public sealed class RunProgress
{
    private readonly ProgressTask _task;

    private RunProgress(ProgressTask task) { _task = task; }

    /// <summary>True when a bar is drawn; the run leaves its plain progress lines out then.</summary>
    public bool Live => _task != null;

    /// <summary>A bar only for a person at a terminal: not with <c>--json</c>, nor when either stream is redirected,
    /// nor on a terminal that cannot redraw a line.</summary>
    public static bool WantsLive(bool json)
        => !json && !Console.IsOutputRedirected && !Console.IsErrorRedirected && AnsiConsole.Profile.Capabilities.Interactive;

    /// <summary>The run's steps done so far, of <paramref name="total"/>; a total can grow when the run learns it late.</summary>
    public void Report(double done, double? total = null)
    {
        if (_task == null) return;
        if (total is double t) _task.MaxValue = Math.Max(1, t);
        _task.Value = Math.Min(done, _task.MaxValue);
    }

    /// <summary>A short word on what the run is doing now, beside the bar.</summary>
    public void Say(string what)
    {
        if (_task != null) _task.Description = Markup.Escape(what);
    }

    /// <summary>Runs <paramref name="work"/> under a bar on <paramref name="console"/> when <paramref name="live"/>
    /// (the bar is cleared when the work ends, so that the report that follows stands alone), or plainly.</summary>
    public static T Run<T>(string what, double total, bool live, Func<RunProgress, T> work, IAnsiConsole console = null)
    {
        if (!live) return work(new RunProgress(null));
        console ??= AnsiConsole.Console;
        T result = default;
        console.Progress()
            .AutoClear(true)
            .HideCompleted(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(Markup.Escape(what), maxValue: Math.Max(1, total));
                result = work(new RunProgress(task));
                task.Value = task.MaxValue;
            });
        return result;
    }
}
