/*
 * Plays a fixed plan of strokes against the chosen levels and turns the outcomes into a verdict
 * for each level. Run parses the switches, builds the plan, and then either plays one share of it
 * as a child or acts as the parent. The parent plays the plan itself when there is one job;
 * otherwise it starts child processes, reads their result lines and hands them to VerifyReport.
 * Parent and child build the plan separately, so ChildArgs must pass on each switch that shapes
 * it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The verifier as an adversary: per level, the strokes players try instead of the idea, the hint as a
/// wobbly hand draws it at several speeds and moments, and every other level's hint. Attempts run in child
/// processes of this same program (the game keeps its state in singletons, one game per process at a time);
/// each child plays its share of the fixed list of attempts and prints one line per attempt.</summary>
public static class AdversaryVerify
{
    public sealed class Options
    {
        public bool Json, Quick, Markdown;
        public string MarkdownFile;
        public int Jobs = Math.Max(1, Environment.ProcessorCount);
        public SortedSet<int> Only = new();
        /// <summary>In a child: which share of the attempts it plays (index modulo count).</summary>
        public (int index, int count)? Part;

        public VerifyScale Scale => Quick ? VerifyScale.Quick : VerifyScale.Full;

        /// <summary>
        /// Expects the arguments after the command word, since an unknown word throws. Bad input
        /// raises ArgumentException, which Run turns into exit code 2.
        /// </summary>
        public static Options Parse(IReadOnlyList<string> args)
        {
            var o = new Options();
            for (int i = 0; i < args.Count; i++)
            {
                // Moves the loop's own index on, so the value is not read again as a switch. When
                // no value is left the index stays put, and the message names the switch.
                string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--json": o.Json = true; break;
                    case "--quick": o.Quick = true; break;
                    case "--markdown":
                        o.Markdown = true;
                        // The file name is optional: in "--markdown --json" the next word is a
                        // switch, so MarkdownFile stays null and the table goes to standard
                        // output.
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.MarkdownFile = args[++i];
                        break;
                    case "--jobs":
                        o.Jobs = int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out int j) && j >= 1 ? j
                            : throw new ArgumentException("--jobs needs a whole number of 1 or more");
                        break;
                    case "--only":
                        foreach (var s in Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                            o.Only.Add(int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n
                                : throw new ArgumentException($"--only takes level numbers separated by commas, not '{s}'"));
                        break;
                    case "--part":
                        var p = Next().Split('/');
                        if (p.Length != 2 || !int.TryParse(p[0], out int a) || !int.TryParse(p[1], out int b) || b < 1 || a < 0 || a >= b)
                            throw new ArgumentException("--part needs INDEX/COUNT");
                        o.Part = (a, b);
                        break;
                    default: throw new ArgumentException($"verify does not know '{args[i]}'");
                }
            }
            return o;
        }

        /// <summary>The switches a child needs to rebuild the same list of attempts.</summary>
        public List<string> ChildArgs(int index, int count)
        {
            // Only the switches that change the plan go along; output and job switches concern the
            // parent. Index 2 of 8 in a quick run of levels 3 and 7 gives "verify --part 2/8
            // --quick --only 3,7".
            var a = new List<string> { "verify", "--part", $"{index}/{count}" };
            if (Quick) a.Add("--quick");
            if (Only.Count > 0) { a.Add("--only"); a.Add(string.Join(",", Only)); }
            return a;
        }
    }

    /// <summary>
    /// Returns 0 when the judged levels all pass or a child finishes its share, 1 when a level
    /// fails or no verdict was possible, and 2 for bad arguments.
    /// </summary>
    public static int Run(IReadOnlyList<string> args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (ArgumentException e) { Console.Error.WriteLine(e.Message); return 2; }
        Log.ToStandardError = false;
        var levels = new VerifyLevels(GameContent.ContentDir);
        var bad = o.Only.Where(n => n > levels.Count).ToList();
        if (bad.Count > 0) { Console.Error.WriteLine($"there are {levels.Count} levels; no level {string.Join(", ", bad)}"); return 2; }
        var plan = VerifyPlan.Build(levels, o.Only, o.Scale);

        if (o.Part is var (index, count))
        {
            var output = Console.Out;
            // Stepping by count gives shares that never overlap and together cover the plan: index
            // 1 of 4 plays attempts 1, 5, 9 and so on.
            for (int i = index; i < plan.Count; i += count)
            {
                output.WriteLine(plan[i].Run(levels).ToLine());
                output.Flush();
            }
            return 0;
        }

        var clock = Stopwatch.StartNew();
        var results = RunProgress.Run("verify", plan.Count, RunProgress.WantsLive(o.Json),
            bar => o.Jobs <= 1 ? RunHere(plan, levels, bar) : RunChildren(o, plan.Count, bar));
        if (results == null) return 1;
        var chosen = o.Only.Count > 0 ? o.Only.ToList() : Enumerable.Range(1, levels.Count).ToList();
        // Hand trials are held to the floors only at the full number: the full run's 20 reach it,
        // the quick run's 4 do not.
        var verdicts = VerifyReport.Judge(levels, chosen, results, judgeHand: o.Scale.WobbleTrials >= VerifyScale.Full.WobbleTrials);
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(o.Json ? VerifyReport.Json(verdicts, seconds) : VerifyReport.Table(verdicts, seconds));
        if (o.Markdown)
        {
            var md = VerifyReport.Markdown(verdicts);
            if (o.MarkdownFile == null) Console.WriteLine(md);
            else WriteTableInto(o.MarkdownFile, md);
        }
        return verdicts.All(v => v.Passes) ? 0 : 1;
    }

    private static List<VerifyResult> RunHere(List<VerifyTrial> plan, VerifyLevels levels, RunProgress bar)
    {
        var list = new List<VerifyResult>(plan.Count);
        foreach (var t in plan)
        {
            bar.Say($"verify: level {t.Level}");
            list.Add(t.Run(levels));
            bar.Report(list.Count);
        }
        return list;
    }

    private static List<VerifyResult> RunChildren(Options o, int total, RunProgress bar)
    {
        int jobs = Math.Min(o.Jobs, Math.Max(1, total));
        var results = new ConcurrentBag<VerifyResult>();
        var failures = new ConcurrentQueue<string>();
        int done = 0;
        // Each thread looks after one child process. ToList at the end is needed: a lazy sequence
        // would make new, unstarted threads each time it is walked, and the loops below must see
        // the same ones.
        var threads = Enumerable.Range(0, jobs).Select(j => new Thread(() =>
        {
            var psi = ChildStart(o.ChildArgs(j, jobs));
            using var p = Process.Start(psi);
            var err = new StringBuilder();
            // Standard error is drained by events while this thread reads standard output;
            // otherwise a child could block on a full error pipe while the parent waits for its
            // next line. The handler runs on another thread, hence the lock.
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) err.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            string line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                // Result lines are JSON objects; anything else a child prints is skipped before it
                // reaches the parser.
                if (!line.StartsWith('{')) continue;
                results.Add(VerifyResult.FromLine(line));
                Interlocked.Increment(ref done);
            }
            // Without a time limit this also waits for the error events to finish, so the text
            // used in the failure message is complete.
            p.WaitForExit();
            if (p.ExitCode != 0) lock (err) failures.Enqueue($"job {j} ended with {p.ExitCode}: {err.ToString().Trim()}");
        }) { IsBackground = true, Name = $"verify job {j}" }).ToList();
        foreach (var t in threads) t.Start();
        var progress = Stopwatch.StartNew();
        while (threads.Any(t => t.IsAlive))
        {
            threads.First(t => t.IsAlive).Join(bar.Live ? 200 : 1000);
            bar.Report(Volatile.Read(ref done));
            if (!bar.Live && progress.Elapsed.TotalSeconds >= 15)
            {
                Console.Error.WriteLine($"verify: {Volatile.Read(ref done)} of {total} attempts");
                progress.Restart();
            }
        }
        // All or nothing: one failed child, or a count that differs from the plan, gives null and
        // Run ends with 1, because win rates over a partial plan would not be comparable.
        if (!failures.IsEmpty || results.Count != total)
        {
            foreach (var f in failures) Console.Error.WriteLine(f);
            Console.Error.WriteLine($"verify: {results.Count} of {total} attempts came back; no verdict");
            return null;
        }
        return results.ToList();
    }

    private static ProcessStartInfo ChildStart(List<string> args)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, StandardOutputEncoding = Encoding.UTF8 };
        // Started through the dotnet host, the process path is the host itself, which needs this
        // assembly as its first argument. Otherwise the running executable can be started again
        // directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.FileName = self;
            psi.ArgumentList.Add(typeof(AdversaryVerify).Assembly.Location);
        }
        else psi.FileName = self;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// These strings are searched for in existing files; if they change, a table written earlier is
    /// no longer found and a second one is appended.
    /// </summary>
    public const string TableStart = "<!-- verify table: start -->", TableEnd = "<!-- verify table: end -->";

    /// <summary>Puts the table between the two markers of the file (or at its end, with the markers, when it has none).</summary>
    public static void WriteTableInto(string file, string table)
    {
        string text = File.Exists(file) ? File.ReadAllText(file) : "";
        int a = text.IndexOf(TableStart, StringComparison.Ordinal), b = text.IndexOf(TableEnd, StringComparison.Ordinal);
        string block = TableStart + "\n" + table + TableEnd;
        // Replaces from the start marker through the end marker and keeps the text on both sides.
        // If either is missing, or the end comes first, the block is appended instead.
        text = a >= 0 && b > a ? text[..a] + block + text[(b + TableEnd.Length)..] : text.TrimEnd() + "\n\n" + block + "\n";
        File.WriteAllText(file, text);
    }
}
