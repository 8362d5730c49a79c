using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Chalkride.Tools;

/// <summary>Kills the game during a first start on a damaged store, again and again: a garbled preference store
/// with no last good copy beside unlock files that hold bought skins. After each kill the game is started again
/// until it plays, and every bought skin must still be unlocked in its file.</summary>
/// <remarks>The start sets the garbled store aside and stores a new one a little later; a kill between the two
/// once left a directory that looked like a first start, and the start-up clean-up deleted the unlock files.</remarks>
public sealed class FirstStartCrashTest
{
    // Cars 0, 2, 5 and 11 and trails 0, 3 and 6 bought.
    private static readonly int[] BoughtCars = { 0, 2, 5, 11 }, BoughtTrails = { 0, 3, 6 };
    private const string Garbled = "{\"Coin\":120,\"CurrentLev";

    private readonly string _root, _dll;
    private readonly int _seed;

    public FirstStartCrashTest(string rootDir, int seed, string gameDll = null)
    {
        _root = Path.GetFullPath(rootDir);
        _seed = seed;
        _dll = gameDll ?? typeof(FirstStartCrashTest).Assembly.Location;
    }

    /// <param name="bar">A live bar advanced after every kill, from <paramref name="barFrom"/> on.</param>
    public FirstStartReport Run(int kills, TextWriter verbose = null, RunProgress bar = null, int barFrom = 0)
    {
        var report = new FirstStartReport();
        var rng = new Random(_seed);
        var clock = Stopwatch.StartNew();
        int window = 400; // ms from launch; replaced by what the starts measure
        for (int k = 0; k < kills; k++)
        {
            string dir = Path.Combine(_root, "start-" + k.ToString(CultureInfo.InvariantCulture));
            Prepare(dir);
            int delay = rng.Next(window);
            using (var p = Launch(dir, _seed * 1000 + k))
            {
                Thread.Sleep(delay);
                Kill(p);
            }
            report.Kills++;
            // The next start plays; by then its clean-up has run.
            var started = Stopwatch.StartNew();
            using (var p = Launch(dir, _seed * 1000 + k + 500_000))
            {
                bool playing = WaitForLoaded(p, TimeSpan.FromSeconds(30));
                if (playing) window = Math.Max(50, (int)started.ElapsedMilliseconds);
                else { report.ChildFailures++; report.Problems.Add($"kill {k + 1}: the next start did not play"); }
                Kill(p);
            }
            int lost = Lost(dir, "CarSkin", BoughtCars) + Lost(dir, "TraiSkin", BoughtTrails);
            if (lost > 0) { report.KillsThatLost++; report.Problems.Add($"kill {k + 1} at +{delay} ms: {lost} bought skin(s) locked or deleted"); }
            report.SkinsLost += lost;
            report.MaxDelayMs = Math.Max(report.MaxDelayMs, delay);
            verbose?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first start {k + 1,4} killed at +{delay,3} ms: {lost} skin(s) lost"));
            try { Directory.Delete(dir, true); } catch (IOException) { }
            bar?.Report(barFrom + k + 1);
        }
        report.WindowMs = window;
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    private static void Prepare(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), Garbled);
        File.WriteAllText(Path.Combine(dir, "CarSkin"), Records(Art.CarSkinCount, BoughtCars));
        File.WriteAllText(Path.Combine(dir, "TraiSkin"), Records(TrailStyles.Count, BoughtTrails));
    }

    private static string Records(int count, int[] unlocked)
        => DataManager.Serialize(Enumerable.Range(0, count).Select(i => new DataCarSkin(i, unlocked.Contains(i))).ToList());

    // Bought skins no longer unlocked in the file (all of them when the file is gone or unreadable).
    private static int Lost(string dir, string name, int[] bought)
    {
        string path = Path.Combine(dir, name);
        var records = File.Exists(path) ? CrashTest.UnlockParse(File.ReadAllText(path)) : null;
        if (records == null) return bought.Length;
        var unlocked = records.Where(r => r.Item2).Select(r => r.Item1).ToHashSet();
        return bought.Count(id => !unlocked.Contains(id));
    }

    private Process Launch(string dir, int seed)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath : "dotnet";
        var psi = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, StandardOutputEncoding = Encoding.UTF8 };
        foreach (var a in new[] { _dll, "crashchild", "--data-dir", dir, "--seed", seed.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static bool WaitForLoaded(Process p, TimeSpan limit)
    {
        var read = Task.Run(() =>
        {
            string line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.StartsWith("loaded ", StringComparison.Ordinal)) return true;
            return false;
        });
        return read.Wait(limit) && read.Result;
    }

    private static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        p.WaitForExit();
    }
}

/// <summary>What the first-start kills did.</summary>
public sealed class FirstStartReport
{
    public int Kills, SkinsLost, KillsThatLost, ChildFailures, MaxDelayMs, WindowMs;
    public double Seconds;
    public readonly List<string> Problems = new();

    public bool Passed => SkinsLost == 0 && ChildFailures == 0;

    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"first start on a damaged store: {Kills} kills (SIGKILL) in {Seconds:0.0} s, each within the first {WindowMs} ms of a start (the time one takes to play)");
        sb.AppendLine(inv, $"  bought skins lost: {SkinsLost} in {KillsThatLost} kills; next starts that did not play: {ChildFailures}");
        foreach (var p in Problems.Take(10)) sb.AppendLine("  " + p);
        sb.Append(Passed ? "nothing lost: yes" : "nothing lost: NO");
        return sb.ToString();
    }
}
