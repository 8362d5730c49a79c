namespace Chalkride.Tools;

/// <summary>How much the verifier tries: the full run, or the short form for CI.</summary>
/// <param name="SweepEvery">The hint is also drawn as recorded from every this many ticks of the first 3 s after the build, at each speed.</param>
public sealed record VerifyScale(int Segments, int Scribbles, int WobbleTrials, bool Cross, int SweepEvery)
{
    public static readonly VerifyScale Full = new(300, 100, 20, true, 1);
    /// <summary>Every generic stroke of the full run (so it fails the same levels on them); fewer hand trials, a coarse sweep, no cross play.</summary>
    public static readonly VerifyScale Quick = new(300, 100, 4, false, 15);

    public static readonly float[] Sds = { 0.1f, 0.25f };
    public static readonly float[] Speeds = { 5f, 10f, 15f, 20f, 25f };
}

/// <summary>Every attempt of a run, in a fixed order, so that each job can take its share by position.</summary>
public static class VerifyPlan
{
    public static List<VerifyTrial> Build(VerifyLevels levels, IReadOnlyCollection<int> only, VerifyScale scale)
    {
        bool Chosen(int n) => only == null || only.Count == 0 || only.Contains(n);
        var list = new List<VerifyTrial>();
        for (int n = 1; n <= levels.Count; n++)
        {
            if (!Chosen(n)) continue;
            foreach (var f in StrokeFamilies.Names)
            {
                int count = StrokeFamilies.Count(f, scale.Segments, scale.Scribbles);
                for (int i = 0; i < count; i++) list.Add(new VerifyTrial(n, f, i));
            }
            if (levels.Get(n).Hint == null) continue;
            list.Add(new VerifyTrial(n, "hint", 0));
            foreach (var sd in VerifyScale.Sds)
                foreach (var v in VerifyScale.Speeds)
                    for (int i = 0; i < scale.WobbleTrials; i++) list.Add(new VerifyTrial(n, "wobble", i, sd, v));
            foreach (var v in VerifyScale.Speeds)
                foreach (int tick in HintSweep.StartTicks(scale.SweepEvery)) list.Add(new VerifyTrial(n, "sweep", tick, Speed: v));
        }
        if (scale.Cross)
            for (int played = 1; played <= levels.Count; played++)
                for (int source = 1; source <= levels.Count; source++)
                    if (played != source && (Chosen(played) || Chosen(source)) && levels.Get(source).Hint != null)
                        list.Add(new VerifyTrial(played, "cross", 0, Source: source));
        return list;
    }
}
