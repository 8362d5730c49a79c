using System.Globalization;

namespace Chalkride;

/// <summary>What the attempts of one level came to, and whether the level is a real puzzle by the verifier's rules.</summary>
public sealed class LevelVerdict
{
    /// <summary>The first levels teach: a generic stroke may win them.</summary>
    public const int LastTeachingLevel = 5;
    public const double GenericLimit = 0.02;
    /// <summary>Least share of hand-drawn hints that must win at every speed, by wobble.</summary>
    public static double HandFloor(float sd) => sd <= 0.1f ? 0.95 : 0.70;
    /// <summary>A level's hint may also win this many other levels past the teaching ones.</summary>
    public const int CrossLimit = 2;
    /// <summary>Two hints this close everywhere (metres) are the same hint.</summary>
    public const float SameHint = 0.1f;

    public int Level;
    public string Title = "", Idea = "";
    public readonly SortedDictionary<string, (int wins, int n)> Families = new(StringComparer.Ordinal);
    public string Hint = "none";
    /// <summary>Wins and trials by wobble, then speed.</summary>
    public readonly SortedDictionary<float, SortedDictionary<float, (int wins, int n)>> Hand = new();
    /// <summary>Levels this level's hint also wins.</summary>
    public readonly SortedSet<int> WinsElsewhere = new();
    /// <summary>Levels whose hints win here.</summary>
    public readonly SortedSet<int> WonBy = new();
    /// <summary>Levels with the same hint line.</summary>
    public readonly SortedSet<int> SameHintAs = new();
    /// <summary>Wins and tries of the hint pressed at each tick of the sweep, and the ticks it lost at by speed.</summary>
    public int SweepWins, SweepTries;
    public readonly SortedDictionary<float, List<int>> SweepLost = new();
    public readonly SortedSet<int> SweepTicks = new();
    /// <summary>The sweep's spacing in ticks, for describing where it lost.</summary>
    public int SweepEvery => SweepTicks.Count < 2 ? 1 : SweepTicks.Zip(SweepTicks.Skip(1), (a, b) => b - a).Min();
    public bool CrossPlayed;
    public readonly List<string> Problems = new();

    public bool Passes => Problems.Count == 0;
    /// <summary>False for a short run: a few hand trials a setting show the figure but are too few to hold to the floors.</summary>
    public bool JudgesHand = true;

    public (string family, double rate) Worst()
    {
        string worst = "-"; double rate = 0;
        foreach (var (f, (w, n)) in Families)
            if (n > 0 && (double)w / n > rate) { worst = f; rate = (double)w / n; }
        return (worst, rate);
    }

    public (int wins, int n) HandTotal(float sd)
        => Hand.TryGetValue(sd, out var bySpeed) ? (bySpeed.Values.Sum(x => x.wins), bySpeed.Values.Sum(x => x.n)) : (0, 0);

    /// <summary>The lowest share won at any one speed.</summary>
    public double HandWorst(float sd)
        => Hand.TryGetValue(sd, out var bySpeed) && bySpeed.Count > 0 ? bySpeed.Values.Min(x => x.n == 0 ? 0 : (double)x.wins / x.n) : 0;

    /// <summary>Counts one attempt: the hint as drawn, a press of the sweep (<paramref name="index"/> its tick), a hand
    /// trial at <paramref name="sd"/> and <paramref name="speed"/>, or a stroke of a generic family.</summary>
    public void Count(string family, int index, float sd, float speed, string outcome)
    {
        bool won = outcome == "win";
        if (family == "hint") Hint = outcome;
        else if (family == "sweep")
        {
            SweepTries++;
            SweepTicks.Add(index);
            if (won) SweepWins++;
            else
            {
                if (!SweepLost.TryGetValue(speed, out var ticks)) SweepLost[speed] = ticks = new List<int>();
                ticks.Add(index);
                ticks.Sort();
            }
        }
        else if (family == "wobble")
        {
            if (!Hand.TryGetValue(sd, out var bySpeed)) Hand[sd] = bySpeed = new SortedDictionary<float, (int, int)>();
            var (w, n) = bySpeed.GetValueOrDefault(speed);
            bySpeed[speed] = (w + (won ? 1 : 0), n + 1);
        }
        else
        {
            var (w, n) = Families.GetValueOrDefault(family);
            Families[family] = (w + (won ? 1 : 0), n + 1);
        }
    }

    public void Judge()
    {
        Problems.Clear();
        if (Level > LastTeachingLevel)
            foreach (var (f, (w, n)) in Families)
                if (n > 0 && (double)w / n > GenericLimit) Problems.Add($"{f} wins {w}/{n}");
        if (Hint != "win") Problems.Add($"hint: {Hint}");
        foreach (var (sd, bySpeed) in Hand)
            foreach (var (v, (w, n)) in bySpeed)
                if (JudgesHand && n > 0 && (double)w / n < HandFloor(sd)) Problems.Add(string.Create(CultureInfo.InvariantCulture, $"hand sd {sd} at {v} m/s wins {w}/{n}"));
        if (SweepLost.Count > 0)
            Problems.Add("hint as drawn lost at " + string.Join("; ", SweepLost.Select(kv =>
                string.Create(CultureInfo.InvariantCulture, $"{kv.Key} m/s begun at {TickSpans.Of(kv.Value, SweepEvery)}"))));
        if (SameHintAs.Count > 0) Problems.Add("same hint as " + string.Join(", ", SameHintAs));
        // The teaching levels take any sensible stroke by design, so a hint winning there says nothing about it.
        var counted = WinsElsewhere.Where(l => l > LastTeachingLevel).ToList();
        if (counted.Count > CrossLimit) Problems.Add("hint wins on " + string.Join(", ", counted));
    }
}
