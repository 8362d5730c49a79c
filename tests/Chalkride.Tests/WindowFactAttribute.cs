namespace Chalkride.Tests;

using Chalkride.Engine;
using Xunit;

/// <summary>A test that opens a real window: skipped when there is no display (run the tests under xvfb-run to include it).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable()) Skip = "Needs a display; run under xvfb-run to include it.";
    }
}

/// <summary>A table of cases that open a real window: skipped when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.DisplayAvailable()) Skip = "Needs a display; run under xvfb-run to include it.";
    }
}
