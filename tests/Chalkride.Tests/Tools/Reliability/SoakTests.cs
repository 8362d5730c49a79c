namespace Chalkride.Tests.Tools.Reliability;

using Chalkride.Engine;
using Xunit;
using Xunit.Abstractions;

/// <summary>A hundred attempts of the scripted player in one run: what the run holds stays flat, the log holds no
/// error the player did not cause, and no build secret reaches the log or the data directory.</summary>
/// <remarks>Managed memory and open files are the whole process's, so it runs alone, not beside other tests.</remarks>
[Collection(RunsAlone.Name)]
public sealed class SoakTests
{
    private readonly ITestOutputHelper _out;
    public SoakTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void A_hundred_attempts_stay_flat_and_clean()
    {
        string dir = TempDir.Make();
        var report = new Soak(dir, seed: 3).Run(100);
        _out.WriteLine(report.ToText());

        Assert.Null(report.Failure);
        Assert.Equal(100, report.Samples.Count);
        // Every kind of attempt was made, and wins took the bot across the levels (a hundred attempts may not reach them all).
        Assert.Equal(Enum.GetValues<Soak.Kind>().Length, report.Kinds.Count);
        Assert.True(report.Kinds[Soak.Kind.Win] >= Math.Min(report.Levels, 100 / 5), $"the bot won only {report.Kinds[Soak.Kind.Win]} times");
        foreach (var (name, first, last, change) in report.Measures())
            Assert.True(Math.Abs(change) <= SoakReport.Tolerance, $"{name} went from {first:0.0} to {last:0.0}");
        Assert.Equal(0, report.SceneErrors);
        Assert.Empty(report.UnexpectedErrors);
        Assert.True(report.ExpectedErrorLines > 0); // the log was read: wins write "Win"
        Assert.Empty(report.SecretsFound);
        Assert.True(File.Exists(Path.Combine(dir, "chalkride.log")) && File.Exists(Path.Combine(dir, "analytics.jsonl")));
        Directory.Delete(dir, true);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
