/*
 * Turns the verifier's attempt results into one verdict per chosen level and prints those verdicts
 * in three forms. Judge comes first: it sorts each result into its level's LevelVerdict, adds the
 * levels whose hint is the same line, and then lets each verdict judge itself. Table, Markdown and
 * Json only read the finished verdicts, and they format numbers with the invariant culture so that
 * output does not vary with the machine's locale.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Chalkride.Tools;

public static class VerifyReport
{
    /// <param name="judgeHand">False for the short form: its few hand trials are reported, not held to the floors.</param>
    public static List<LevelVerdict> Judge(VerifyLevels levels, IReadOnlyCollection<int> chosen, IEnumerable<VerifyResult> results, bool judgeHand = true)
    {
        // Holds the chosen levels only, so it also acts as the filter: results for other levels
        // find no entry and are dropped.
        var by = new Dictionary<int, LevelVerdict>();
        foreach (int n in chosen)
        {
            var info = levels.Get(n);
            by[n] = new LevelVerdict { Level = n, Title = info.Title ?? "", Idea = info.Idea ?? "" };
        }
        foreach (var r in results)
        {
            var t = r.Trial;
            // One cross attempt informs two verdicts. If level 3 is won with the hint of level 7,
            // then 3 gets 7 in WonBy and 7 gets 3 in WinsElsewhere. Either level may be unchosen,
            // so each is looked up separately.
            if (t.Family == "cross")
            {
                if (by.TryGetValue(t.Level, out var played)) { played.CrossPlayed = true; if (r.Won) played.WonBy.Add(t.Source); }
                if (by.TryGetValue(t.Source, out var source)) { source.CrossPlayed = true; if (r.Won) source.WinsElsewhere.Add(t.Level); }
                continue;
            }
            if (!by.TryGetValue(t.Level, out var v)) continue;
            v.Count(t.Family, t.Index, t.Sd, t.Speed, r.Outcome);
        }
        foreach (var (n, v) in by)
            for (int m = 1; m <= levels.Count; m++)
                if (m != n && SameLine(levels.Get(n).Hint, levels.Get(m).Hint)) v.SameHintAs.Add(m);
        // Comes last, once counts, cross wins and same-hint levels are filled in; JudgesHand is
        // set before the verdict is reached.
        foreach (var v in by.Values) { v.JudgesHand = judgeHand; v.Judge(); }
        return by.Values.OrderBy(v => v.Level).ToList();
    }

    /// <summary>True when every point of each line lies within <see cref="LevelVerdict.SameHint"/> of the other line.</summary>
    public static bool SameLine(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        if (a == null || b == null) return false;
        var pa = HumanHand.Even(a, 0.05f); var pb = HumanHand.Even(b, 0.05f);
        // Both directions are needed: a short line lying along part of a long one is within it,
        // but the long one's far end is not near the short one. The order of points plays no part.
        return Within(pa, pb) && Within(pb, pa);
    }

    /// <summary>
    /// Compares squared distances, so the limit is squared too. Min throws on an empty list, so the
    /// second line needs a point unless the first has none.
    /// </summary>
    private static bool Within(List<Vector2> from, List<Vector2> to)
        => from.All(p => to.Min(q => Vector2.DistanceSquared(p, q)) <= LevelVerdict.SameHint * LevelVerdict.SameHint);

    /// <summary>
    /// A dash means nothing was tried, as distinct from 0%. For example, 3 wins of 8 give 37.5%.
    /// </summary>
    private static string Pct(int w, int n) => n == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * w / n:0.#}%");
    private static string Pct(double r) => string.Create(CultureInfo.InvariantCulture, $"{100.0 * r:0.#}%");

    /// <summary>
    /// Shortens each family name to three letters, so a shorter name would throw.
    /// </summary>
    private static string Families(LevelVerdict v)
        => string.Join(" ", v.Families.Select(kv => $"{kv.Key[..3]} {kv.Value.wins}/{kv.Value.n}"));

    public static string Table(List<LevelVerdict> vs, double seconds)
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  worst family        hint  sd0.1 (worst speed)  sd0.25 (worst speed)  every tick  hint also wins  ok   problems");
        foreach (var v in vs)
        {
            var (f, rate) = v.Worst();
            // These two deviations repeat VerifyScale.Sds and the headings; a change there has to
            // be made here and in Markdown as well.
            var (w1, n1) = v.HandTotal(0.1f); var (w2, n2) = v.HandTotal(0.25f);
            sb.Append(CultureInfo.InvariantCulture,
                $"{v.Level,5}  {f,-9} {Pct(rate),7}  {v.Hint,-5} {Pct(w1, n1),6} ({Pct(v.HandWorst(0.1f)),6})     {Pct(w2, n2),6} ({Pct(v.HandWorst(0.25f)),6})  {Pct(v.SweepWins, v.SweepTries),9}   {(v.CrossPlayed ? string.Join(",", v.WinsElsewhere) : "-"),-14}  {(v.Passes ? "yes" : "NO"),-3}  {string.Join("; ", v.Problems)}\n");
            sb.Append("       ").AppendLine(Families(v));
        }
        sb.Append(CultureInfo.InvariantCulture, $"{vs.Count(v => v.Passes)} of {vs.Count} levels pass ({seconds:0} s)");
        return sb.ToString();
    }

    /// <summary>
    /// Leaves out the running time, so equal verdicts give equal text. It ends with a line break,
    /// which puts WriteTableInto's end marker on a line of its own.
    /// </summary>
    public static string Markdown(List<LevelVerdict> vs)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| level | idea | worst generic family | sd 0.1 m (worst speed) | sd 0.25 m (worst speed) | hint at every tick | hint also wins | passes |");
        sb.AppendLine("|---:|---|---|---|---|---|---|---|");
        foreach (var v in vs)
        {
            var (f, rate) = v.Worst();
            var (w1, n1) = v.HandTotal(0.1f); var (w2, n2) = v.HandTotal(0.25f);
            // A bar would end the table cell and a line break would end the row.
            string idea = (v.Idea ?? "").Replace("|", "/").Replace("\n", " ");
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {v.Level} | {idea} | {(rate > 0 ? $"{f} {Pct(rate)}" : "none wins")} | {Pct(w1, n1)} ({Pct(v.HandWorst(0.1f))}) | {Pct(w2, n2)} ({Pct(v.HandWorst(0.25f))}) | {(v.SweepTries == 0 ? "-" : $"{v.SweepWins}/{v.SweepTries}")} | {(v.CrossPlayed ? (v.WinsElsewhere.Count == 0 ? "none" : string.Join(", ", v.WinsElsewhere)) : "-")} | {(v.Passes ? "yes" : "no")} |"));
        }
        return sb.ToString();
    }

    public static string Json(List<LevelVerdict> vs, double seconds)
    {
        // Adds the quotes and escapes free text; null becomes an empty string. Family names are
        // written without it.
        static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s ?? "");
        var items = vs.Select(v =>
        {
            var (f, rate) = v.Worst();
            var fam = string.Join(",", v.Families.Select(kv => $"\"{kv.Key}\":{{\"wins\":{kv.Value.wins},\"attempts\":{kv.Value.n}}}"));
            var hand = string.Join(",", v.Hand.Select(kv => string.Create(CultureInfo.InvariantCulture, $"\"{kv.Key}\":{{")
                + string.Join(",", kv.Value.Select(s => string.Create(CultureInfo.InvariantCulture, $"\"{s.Key}\":{{\"wins\":{s.Value.wins},\"trials\":{s.Value.n}}}"))) + "}"));
            // Doubled braces stand for literal ones. The worst rate is a fraction here, not a
            // percentage: 1 win in 300 gives 0.0033.
            return string.Create(CultureInfo.InvariantCulture,
                $"{{\"level\":{v.Level},\"title\":{Str(v.Title)},\"idea\":{Str(v.Idea)},\"families\":{{{fam}}},\"worstFamily\":\"{f}\",\"worstRate\":{Math.Round(rate, 4)},\"hint\":\"{v.Hint}\",\"hand\":{{{hand}}},\"sweep\":{{\"wins\":{v.SweepWins},\"tries\":{v.SweepTries}}},\"hintAlsoWins\":[{string.Join(",", v.WinsElsewhere)}],\"wonByHintsOf\":[{string.Join(",", v.WonBy)}],\"sameHintAs\":[{string.Join(",", v.SameHintAs)}],\"passes\":{(v.Passes ? "true" : "false")},\"problems\":[{string.Join(",", v.Problems.Select(Str))}]}}");
        });
        return string.Create(CultureInfo.InvariantCulture, $"{{\"seconds\":{Math.Round(seconds, 1)},\"passed\":{vs.Count(v => v.Passes)},\"levels\":[{string.Join(",", items)}]}}");
    }
}
