namespace Chalkride.Tools;

/// <summary>One benchmark's figures: one value per run, summarised as the median and the worst run.</summary>
public sealed class BenchFigure
{
    private readonly List<double> _runs = new();

    public BenchFigure(string name, string what, double budget, bool higherIsBetter)
    {
        Name = name; What = what; Budget = budget; HigherIsBetter = higherIsBetter;
    }

    /// <summary>The key in the JSON output; its unit is the last part of the name.</summary>
    public string Name { get; }
    public string What { get; }
    public double Budget { get; }
    public bool HigherIsBetter { get; }
    /// <summary>Why there are no figures (a benchmark that cannot run here), or null.</summary>
    public string Skipped { get; private set; }
    /// <summary>Extra facts of the last run (counts that explain the figure).</summary>
    public string Detail { get; set; }
    public IReadOnlyList<double> Runs => _runs;

    public void Add(double value) => _runs.Add(value);
    public void Skip(string why) => Skipped = why;

    public double Median => BenchStats.Median(_runs);
    public double Worst => _runs.Count == 0 ? double.NaN : HigherIsBetter ? _runs.Min() : _runs.Max();
    public bool HasFigures => Skipped == null && _runs.Count > 0 && double.IsFinite(Median) && double.IsFinite(Worst);
    /// <summary>The median meets the budget.</summary>
    public bool MeetsBudget => HasFigures && (HigherIsBetter ? Median >= Budget : Median <= Budget);
}
