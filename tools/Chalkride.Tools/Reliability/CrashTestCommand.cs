using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The crash test command: kills the headless game again and again at chosen moments and checks what it kept.</summary>
public static class CrashTestCommand
{
    public static int Run(GameOptions o, int kills, bool keep, bool verbose)
    {
        string dir = o.DataDir ?? Path.Combine(Path.GetTempPath(), "chalkride-crash-" + Guid.NewGuid().ToString("N")[..8]);
        // Every kill told in lines leaves no room for a bar.
        bool live = !verbose && RunProgress.WantsLive(json: false);
        var (report, first) = RunProgress.Run("crashtest", 2 * kills, live, bar =>
        {
            var r = new CrashTest(dir, o.SeedGiven ? o.Seed : 1).Run(kills, verbose ? Console.Out : null, bar);
            if (!bar.Live) Console.WriteLine(r.ToText());
            // Then as many kills during first starts on a damaged store, each on a directory of its own.
            var f = new FirstStartCrashTest(Path.Combine(dir, "first-starts"), o.SeedGiven ? o.Seed : 1).Run(kills, verbose ? Console.Out : null, bar, kills);
            return (r, f);
        });
        if (live) Console.WriteLine(report.ToText());
        Console.WriteLine(first.ToText());
        bool passed = report.Passed && first.Passed;
        if (o.DataDir == null && !keep && passed) { try { Directory.Delete(dir, true); } catch (IOException) { } }
        else Console.WriteLine("data directory: " + dir);
        return passed ? 0 : 1;
    }
}

/// <summary>Starts the game as a child process on one data directory, kills it with SIGKILL while it flies coins, writes
/// unlock files, flips settings, plays levels or buys skins, and after every kill checks that each stored file parses,
/// holds what the child last reported stored (or the write it had under way), lost no coin and locked no skin; then
/// starts it again on the same directory and checks that the game read back exactly that.</summary>
public sealed class CrashTest
{
    public static readonly string[] Files = { "prefs.json", "CarSkin", "TraiSkin" };

    private readonly string _dir, _dll;
    private readonly int _seed;
    private readonly Dictionary<string, string> _verified = new();

    /// <param name="gameDll">The built game (Chalkride.dll); by default the one this code runs from.</param>
    public CrashTest(string dataDir, int seed, string gameDll = null)
    {
        _dir = Path.GetFullPath(dataDir);
        _seed = seed;
        _dll = gameDll ?? typeof(CrashTest).Assembly.Location;
    }

    /// <param name="bar">A live bar advanced after every kill.</param>
    public CrashTestReport Run(int kills, TextWriter verbose = null, RunProgress bar = null)
    {
        Directory.CreateDirectory(_dir);
        var report = new CrashTestReport { DataDir = _dir };
        var rng = new Random(_seed);
        var phases = CrashChild.ShopCanBuy
            ? new[] { "coin-flight", "purchase", "settings", "level" } // the shop's lists write the unlock files
            : new[] { "coin-flight", "unlock", "settings", "level" };
        var clock = Stopwatch.StartNew();
        int cutBefore = Child.CutLines;
        for (int k = 0; k < kills; k++)
        {
            string target = phases[k % phases.Length];
            // Each phase lasts a different time; the kill lands anywhere inside it.
            int delay = target switch { "coin-flight" => rng.Next(250), "unlock" => rng.Next(25), "settings" => rng.Next(40), "purchase" => rng.Next(120), _ => rng.Next(120) };
            using var child = new Child(_dll, _dir, _seed * 1000 + k);
            string found = child.WaitForPhase(target, TimeSpan.FromSeconds(20));
            if (found == null && child.Exited)
            {
                report.ChildFailures++;
                report.Problems.Add($"kill {k + 1}: the child ended by itself: {child.LastWords()}");
                child.Kill();
                Check(child, report, k, "none", 0, verbose);
                bar?.Report(k + 1);
                continue;
            }
            if (found != null) Thread.Sleep(delay);
            else report.OffTarget++;
            var start = child.StartedUtc;
            child.Kill();
            report.Kills++;
            report.KilledDuring[found ?? "(waiting)"] = report.KilledDuring.GetValueOrDefault(found ?? "(waiting)") + 1;
            Check(child, report, k, found ?? "(waiting)", delay, verbose);
            report.InterruptedWrites += Directory.GetFiles(_dir, "*.tmp").Count(f => File.GetLastWriteTimeUtc(f) >= start);
            bar?.Report(k + 1);
        }

        // One last start: the game must come up on what the kills left, and read exactly that.
        using (var last = new Child(_dll, _dir, _seed * 1000 + kills))
        {
            last.WaitForPhase(null, TimeSpan.FromSeconds(20));
            last.Kill();
            CheckLoaded(last, report, kills);
        }
        report.Seconds = clock.Elapsed.TotalSeconds;
        report.CutOutputLines = Child.CutLines - cutBefore;
        return report;
    }

    private void Check(Child child, CrashTestReport report, int k, string during, int delay, TextWriter verbose)
        => Check(child.AllLines(), report, k, during, delay, verbose);

    /// <summary>Checks the data directory against what a dead child's lines said it stored.</summary>
    public void Check(List<string> lines, CrashTestReport report, int k, string during = "", int delay = 0, TextWriter verbose = null)
    {
        CheckLoaded(lines, report, k);
        var ledger = new Ledger(_verified);
        ledger.Read(lines);
        var notes = new List<string>();
        foreach (var name in Files)
        {
            string path = Path.Combine(_dir, name);
            string actual = File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
            ledger.Last.TryGetValue(name, out string last);
            ledger.InFlight.TryGetValue(name, out string inFlight);
            bool parses = actual == null || (name == "prefs.json" ? PrefsParse(actual) : UnlockParse(actual) != null);
            if (!parses) { report.Corrupt++; report.Problems.Add($"kill {k + 1}: {name} does not parse: {actual.Truncate(80)}"); }
            if (actual != last && (inFlight == null || actual != inFlight))
            {
                report.Mismatches++;
                report.Problems.Add($"kill {k + 1}: {name} ({actual?.Length ?? -1} chars) is neither the last stored text ({last?.Length ?? -1}) nor the write under way ({inFlight?.Length ?? -1}): {actual?.Truncate(80) ?? "(missing)"}");
            }
            if (last != null && parses && Lost(name, last, actual, ledger))
            {
                report.Losses++;
                report.Problems.Add($"kill {k + 1}: {name} lost what was stored: was {last.Truncate(80)}, now {actual?.Truncate(80) ?? "(missing)"}");
            }
            _verified[name] = actual;
        }
        if (ledger.PurchasePending && ledger.PaidSincePurchase && !ledger.UnlockSincePurchase)
        {
            report.Losses++;
            report.PurchasesInterrupted++;
            report.Problems.Add($"kill {k + 1}: a purchase took its coins and the skin was never stored");
        }
        // Once the flight's first frame is stored, its coins in the air must be owed by the store. Judged by the
        // file as it is: the write under way at the kill may hold one more landed coin than the last one reported.
        string prefs = _verified["prefs.json"];
        int unlanded = ledger.FlightCoinsBy(prefs);
        if (unlanded > 0)
        {
            report.KillsInFlight++;
            report.CoinsInAir += unlanded;
            int owed = Int(prefs, Vorn_Facade.CoinsInFlightKey);
            if (owed >= unlanded) report.CoinsOwed += unlanded;
            else if (ledger.StoredSinceFlight)
            {
                report.Losses++;
                report.Problems.Add($"kill {k + 1}: {unlanded} coins in the air, only {owed} owed in the store");
            }
        }
        report.TornAnalyticsLines = TornLines(Path.Combine(_dir, "analytics.jsonl"));
        int aside = Directory.GetFiles(_dir, "*.corrupt*").Length;
        if (aside > report.SetAside) { report.Corrupt += aside - report.SetAside; report.Problems.Add($"kill {k + 1}: the game set {aside - report.SetAside} file(s) aside"); report.SetAside = aside; }
        verbose?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill {k + 1,4} during {during,-11} +{delay,3} ms: Coin {Coin(_verified["prefs.json"])}, cars {UnlockedCount(_verified["CarSkin"])}, trails {UnlockedCount(_verified["TraiSkin"])}{(unlanded > 0 ? $", {unlanded} coins in the air" : "")}"));
        report.Checks++;
    }

    // The child's first lines say what the game read at start; it must be what the last check found on disk.
    private void CheckLoaded(Child child, CrashTestReport report, int k) => CheckLoaded(child.AllLines(), report, k);

    private void CheckLoaded(List<string> lines, CrashTestReport report, int k)
    {
        if (!_verified.ContainsKey("prefs.json")) return; // the first start has nothing to compare with
        foreach (var line in lines.Where(l => l.StartsWith("loaded ", StringComparison.Ordinal)))
        {
            string expected = line.StartsWith("loaded Coin=", StringComparison.Ordinal) ? PrefsView(_verified["prefs.json"])
                : line.StartsWith("loaded CarSkin ", StringComparison.Ordinal) ? "loaded CarSkin " + Unlocked(_verified["CarSkin"], "0")
                : line.StartsWith("loaded TraiSkin ", StringComparison.Ordinal) ? "loaded TraiSkin " + Unlocked(_verified["TraiSkin"], "0")
                : line;
            if (line == expected) continue;
            report.RestartMismatches++;
            report.Problems.Add($"start {k + 1}: the game read \"{line}\" where the files hold \"{expected}\"");
        }
    }

    private static string PrefsView(string text)
    {
        int Get(string key, int def)
        {
            if (text == null) return def;
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty(key, out var v) && v.TryGetInt32(out int i) ? i : def;
        }
        // Coins still in flight at the kill are paid as the game starts.
        long coin = Math.Min(int.MaxValue, (long)Get("Coin", 0) + Math.Max(0, Get(Vorn_Facade.CoinsInFlightKey, 0)));
        return string.Create(CultureInfo.InvariantCulture,
            $"loaded Coin={coin} CurrentLevel={Get("CurrentLevel", 0)} SoundState={Get("SoundState", 1)} MusicState={Get("MusicState", 1)}");
    }

    private static bool Lost(string name, string last, string actual, Ledger ledger)
    {
        if (actual == null) return true;
        if (name == "prefs.json")
        {
            long drop = Wealth(last) - Wealth(actual);
            // A kill during the purchase's own write: the price is gone and the skin it paid for is stored.
            bool paidForStoredSkin = ledger.PurchasePending && ledger.UnlockSincePurchase && drop == pfb_ChangeTheme.Price;
            return drop > 0 && !paidForStoredSkin;
        }
        var before = UnlockParse(last) ?? new List<(int, bool)>();
        var now = UnlockParse(actual);
        var unlockedNow = now.Where(r => r.Item2).Select(r => r.Item1).ToHashSet();
        return before.Any(r => r.Item2 && !unlockedNow.Contains(r.Item1));
    }

    // The analytics file is appended a line at a time; a kill may cut its last line.
    private static int TornLines(string path)
    {
        if (!File.Exists(path)) return 0;
        int torn = 0;
        foreach (var line in File.ReadLines(path))
        {
            try { using var _ = JsonDocument.Parse(line); }
            catch (JsonException) { torn++; }
        }
        return torn;
    }

    public static bool PrefsParse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.EnumerateObject().All(p => p.Value.ValueKind is JsonValueKind.String || (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _)));
        }
        catch (JsonException) { return false; }
    }

    public static List<(int, bool)> UnlockParse(string text)
    {
        try { return JsonSerializer.Deserialize<List<DataCarSkin>>(text, DataManager.JsonOptions)?.Select(r => (r.id, r.isUnlocked)).ToList(); }
        catch (JsonException) { return null; }
    }

    private static int Coin(string prefs) => Int(prefs, "Coin");

    // The player's coins counting those in the air, which the store owes them.
    private static long Wealth(string prefs) => Coin(prefs) + (long)Math.Max(0, Int(prefs, Vorn_Facade.CoinsInFlightKey));

    private static int Int(string prefs, string key)
    {
        if (prefs == null) return 0;
        try
        {
            using var doc = JsonDocument.Parse(prefs);
            return doc.RootElement.TryGetProperty(key, out var c) && c.TryGetInt32(out int i) ? i : 0;
        }
        catch (JsonException) { return 0; }
    }

    private static string Unlocked(string text, string none) => text == null ? none : CrashChild.Unlocked(UnlockParse(text) ?? new List<(int, bool)>());
    private static int UnlockedCount(string text) => text == null ? 0 : (UnlockParse(text)?.Count(r => r.Item2) ?? 0);

    /// <summary>What the child's lines say it stored; read after its death, in order.</summary>
    private sealed class Ledger
    {
        public readonly Dictionary<string, string> Last, InFlight = new();
        public bool PurchasePending, PaidSincePurchase, UnlockSincePurchase, StoredSinceFlight;
        private int _flight, _coinAtFlight, _coin;
        private bool _inFlightPhase;

        public Ledger(Dictionary<string, string> verified)
        {
            Last = new Dictionary<string, string>(verified);
            _coin = Coin(Last.GetValueOrDefault("prefs.json"));
        }

        /// <summary>Coins launched by the last flight that had not landed at the kill, by the coin count of the given store text.</summary>
        public int FlightCoinsBy(string prefs) => _inFlightPhase ? Math.Max(0, _flight - (Coin(prefs) - _coinAtFlight)) : 0;

        public void Read(List<string> lines)
        {
            foreach (var line in lines)
            {
                if (Take(line, "storing ", out string name, out string text)) InFlight[name] = text;
                else if (Take(line, "stored ", out name, out text))
                {
                    Last[name] = text;
                    InFlight.Remove(name);
                    if (name == "prefs.json")
                    {
                        if (_inFlightPhase) StoredSinceFlight = true;
                        int c = Coin(text);
                        if (PurchasePending && c < _coin) PaidSincePurchase = true;
                        _coin = c;
                    }
                    else if (PurchasePending) UnlockSincePurchase = true;
                }
                else if (line.StartsWith("phase ", StringComparison.Ordinal))
                {
                    _inFlightPhase = line.StartsWith("phase coin-flight n=", StringComparison.Ordinal);
                    if (_inFlightPhase) { _flight = int.Parse(line["phase coin-flight n=".Length..], CultureInfo.InvariantCulture); _coinAtFlight = _coin; }
                    StoredSinceFlight = false;
                }
                else if (line == "purchase begun") { PurchasePending = true; PaidSincePurchase = UnlockSincePurchase = false; }
                else if (line == "purchase done") PurchasePending = false;
            }
        }

        private static bool Take(string line, string prefix, out string name, out string text)
        {
            name = text = null;
            if (!line.StartsWith(prefix, StringComparison.Ordinal)) return false;
            int space = line.IndexOf(' ', prefix.Length);
            if (space < 0) return false;
            name = line[prefix.Length..space];
            text = line[(space + 1)..];
            return true;
        }
    }

    /// <summary>One run of the child: its output lines as they come, and SIGKILL.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _p;
        private readonly List<string> _lines = new();
        private readonly Queue<string> _err = new();
        private readonly Thread _reader;
        private readonly SemaphoreSlim _arrived = new(0);
        private int _scanned;

        public Child(string dll, string dir, int seed)
        {
            var psi = new ProcessStartInfo(DotnetHost())
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
                StandardOutputEncoding = Encoding.UTF8,
            };
            foreach (var a in new[] { dll, "crashchild", "--data-dir", dir, "--seed", seed.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            StartedUtc = DateTime.UtcNow;
            _p = Process.Start(psi);
            _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) { _err.Enqueue(e.Data); if (_err.Count > 20) _err.Dequeue(); } };
            _p.BeginErrorReadLine();
            _reader = new Thread(ReadLines) { IsBackground = true, Name = "crash child output" };
            _reader.Start();
        }

        // Only whole lines count: the text after the last line break is what the kill cut off.
        private void ReadLines()
        {
            var stream = _p.StandardOutput.BaseStream;
            var pending = new List<byte>();
            var buffer = new byte[8192];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    if (buffer[i] != (byte)'\n') { pending.Add(buffer[i]); continue; }
                    string line = Encoding.UTF8.GetString(pending.ToArray());
                    pending.Clear();
                    lock (_lines) _lines.Add(line);
                    _arrived.Release();
                }
            }
            if (pending.Count > 0) Interlocked.Increment(ref s_cutLines);
            _arrived.Release();
        }

        private static int s_cutLines;
        /// <summary>Output lines that a kill cut in two, over the whole run.</summary>
        public static int CutLines => s_cutLines;

        public DateTime StartedUtc { get; }
        public bool Exited => _p.HasExited;

        private static string DotnetHost()
        {
            string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            string self = Environment.ProcessPath;
            return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }

        /// <summary>Waits until the child begins that phase (any phase for null); null if it did not in time or ended first.</summary>
        public string WaitForPhase(string phase, TimeSpan limit)
        {
            var until = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < until)
            {
                lock (_lines)
                {
                    for (; _scanned < _lines.Count; _scanned++)
                    {
                        string l = _lines[_scanned];
                        if (phase == null ? l.StartsWith("phase ", StringComparison.Ordinal)
                                : l == "phase " + phase || l.StartsWith("phase " + phase + " ", StringComparison.Ordinal)) { _scanned++; return phase ?? l; }
                        if (l.StartsWith("child error", StringComparison.Ordinal)) return null;
                    }
                }
                if (_p.HasExited && !_reader.IsAlive) return null;
                _arrived.Wait(50);
            }
            return null;
        }

        public void Kill()
        {
            try { if (!_p.HasExited) _p.Kill(); } catch (InvalidOperationException) { }
            _p.WaitForExit();
            _reader.Join();
        }

        public List<string> AllLines() { lock (_lines) return _lines.ToList(); }

        public string LastWords()
        {
            var outLines = AllLines();
            string said = outLines.LastOrDefault(l => l.StartsWith("child error", StringComparison.Ordinal)) ?? outLines.LastOrDefault() ?? "";
            lock (_err) return $"exit {(_p.HasExited ? _p.ExitCode : -1)}; {said}; {string.Join(" | ", _err)}".Truncate(600);
        }

        public void Dispose()
        {
            Kill();
            _p.Dispose();
            _arrived.Dispose();
        }
    }
}

/// <summary>What the kills did: how many, where, and what was found after each.</summary>
public sealed class CrashTestReport
{
    public string DataDir;
    public int Kills, OffTarget, Corrupt, Losses, Mismatches, RestartMismatches, ChildFailures, InterruptedWrites, SetAside;
    public int PurchasesInterrupted, KillsInFlight, CoinsInAir, CoinsOwed, CutOutputLines, Checks, TornAnalyticsLines;
    public double Seconds;
    public readonly Dictionary<string, int> KilledDuring = new();
    public readonly List<string> Problems = new();

    public bool Passed => Corrupt == 0 && Losses == 0 && Mismatches == 0 && RestartMismatches == 0 && ChildFailures == 0;

    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(inv, $"crash test: {Kills} kills (SIGKILL) in {Seconds:0.0} s; killed during {string.Join(", ", KilledDuring.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"))}");
        sb.AppendLine(inv, $"  kills that cut a write short (a fresh .tmp left): {InterruptedWrites}");
        sb.AppendLine(inv, $"  corrupt files: {Corrupt}");
        sb.AppendLine(inv, $"  losses (Coin below the last stored value, an unlocked skin locked, a paid purchase without its skin): {Losses}");
        sb.AppendLine(inv, $"  files neither as last stored nor as the write under way: {Mismatches}; starts that read something else: {RestartMismatches}");
        sb.AppendLine(inv, $"  coins in the air at a kill (launched, not landed): {CoinsInAir} in {KillsInFlight} kills; owed by the store and paid at the next start: {CoinsOwed} (the rest were killed before the flight's first write was done)");
        sb.AppendLine(inv, $"  analytics lines cut by a kill: {TornAnalyticsLines}");
        sb.AppendLine(inv, $"  child failures: {ChildFailures}; kills off their phase: {OffTarget}; report lines cut by a kill (ignored): {CutOutputLines}");
        foreach (var p in Problems.Take(10)) sb.AppendLine("  " + p);
        sb.Append(Passed ? "nothing lost: yes" : "nothing lost: NO");
        return sb.ToString();
    }
}
