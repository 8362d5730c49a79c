using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Chalkride.Engine;

/// <summary>The key-value preference store: ints and strings, one JSON file, rewritten atomically on every set.</summary>
/// <remarks>
/// A clean load also refreshes <c>name.bak</c>, the last good copy; a file that does not parse is kept aside
/// as <c>name.corrupt</c> and the store starts from that copy, or from defaults when there is none. A file
/// that parses but holds values the store cannot use is copied aside before the next write replaces it.
/// </remarks>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _badTypeKeys = new(StringComparer.Ordinal);
    private readonly string _path;
    private bool _copyKept;

    /// <param name="path">The file, or null for a store kept in memory only.</param>
    public PreferenceStore(string path)
    {
        _path = path;
        if (path != null) Load();
    }

    public string FilePath => _path;
    public string BackupPath => _path + ".bak";

    /// <summary>True when the file was there but unusable and no good copy could stand in: the values are defaults.</summary>
    /// <remarks>A store in this state says nothing about the age of the install (the start-up clean-up asks).</remarks>
    public bool LoadFailed { get; private set; }
    /// <summary>True when the values came from the last good copy because the file itself did not parse.</summary>
    public bool RestoredFromBackup { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        // Text that spells a whole number is one (a hand-edited file); anything else is reported once.
        if (v is string s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)) return parsed;
        WrongType(key, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        WrongType(key, "text", "\"" + defaultValue + "\"");
        return defaultValue;
    }

    // A set that changes nothing writes nothing: callers set on every tap, and each write is flushed to disk.
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old is int o && o == value) return;
        _values[key] = value;
        Save(key);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_values.TryGetValue(key, out var old) && old is string o && o == value) return;
        _values[key] = value;
        Save(key);
    }
    public void DeleteKey(string key) { if (_values.Remove(key)) Save(key); }
    public IReadOnlyCollection<string> Keys => _values.Keys;

    private void WrongType(string key, string wanted, string used)
    {
        if (!_badTypeKeys.Add(key)) return;
        KeepCopyAside();
        Log.Warning($"Preference '{key}' is not {wanted}; {used} is used.");
    }

    /// <summary>A store of a few dozen values is under a kilobyte; a file past this is not one, and reading and
    /// rewriting it on every set would stall the game.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>True when the store's name held something that was not a usable store: a file that was set aside,
    /// a directory, a file too large or unreadable. Such a start is never a first start.</summary>
    public bool FoundDamaged { get; private set; }
    /// <summary>True when the store's file was there when it was loaded (read well or not).</summary>
    public bool FoundFile { get; private set; }

    private void Load()
    {
        if (Directory.Exists(_path) || (Path.Exists(_path) && !File.Exists(_path)) || (File.Exists(_path) && !FileKind.IsRegular(_path) && new FileInfo(_path).LinkTarget == null))
        {
            // Not a file at all: set it aside so that progress can be stored in its place.
            FoundDamaged = true;
            string moved = AtomicFile.SetAside(_path);
            LoadFailed = !TryReadBackup(out string w);
            Log.Error($"Preferences at {_path} are not a file; kept as {moved ?? "(not moved)"} and {(LoadFailed ? "starting from defaults" : "restored from the last good copy (" + w + ")")}.");
            return;
        }
        if (!File.Exists(_path)) return;
        FoundFile = true;
        FoundDamaged = true; // until it has been read
        string text;
        try
        {
            long length = new FileInfo(_path).Length;
            if (length > MaxBytes)
            {
                string moved = AtomicFile.SetAside(_path);
                LoadFailed = !TryReadBackup(out string w);
                Log.Error($"Preferences at {_path} are {length} bytes, far more than a store holds; kept as {moved ?? "(not moved)"} and {(LoadFailed ? "starting from defaults" : "restored from the last good copy (" + w + ")")}.");
                return;
            }
            text = File.ReadAllText(_path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved, not left: the next write would otherwise replace what could not be read.
            string moved = AtomicFile.SetAside(_path);
            Log.Error($"Preferences at {_path} could not be read ({e.Message}); kept as {moved ?? "(not moved)"} and starting from defaults.");
            LoadFailed = true;
            return;
        }
        if (TryParse(text, _values, out bool clean, out string problem))
        {
            FoundDamaged = false;
            if (clean) RefreshBackup(text);
            else KeepCopyAside();
            return;
        }
        _values.Clear();
        string aside = AtomicFile.SetAside(_path);
        if (TryReadBackup(out string when))
        {
            RestoredFromBackup = true;
            Log.Error($"Preferences at {_path} do not parse ({problem}); kept as {aside} and restored from the last good copy ({when}).");
        }
        else
        {
            LoadFailed = true;
            Log.Error($"Preferences at {_path} do not parse ({problem}); kept as {aside} and starting from defaults.");
        }
    }

    // False when the text is not a JSON object; clean is false when some entry could not be used as it is.
    private static bool TryParse(string text, Dictionary<string, object> into, out bool clean, out string problem)
    {
        clean = true;
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) into[p.Name] = i;
                else if (v.ValueKind == JsonValueKind.String) into[p.Name] = v.GetString();
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double f) && double.IsFinite(f) && Math.Abs(f) <= int.MaxValue)
                {
                    // A hand-edited fraction: the whole part below it (a level 48.5 is level 48, not the first).
                    int whole = (int)Math.Floor(f);
                    into[p.Name] = whole;
                    clean = false;
                    Log.Warning($"Preference '{p.Name}' is {v.GetRawText().Truncate(40)}, not a whole number; {whole.ToString(CultureInfo.InvariantCulture)} is used.");
                }
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && Math.Abs(d) > int.MaxValue && double.IsFinite(d))
                {
                    // Beyond what the game counts in: the nearest value it can hold beats starting from nothing.
                    int near = d > 0 ? int.MaxValue : int.MinValue;
                    into[p.Name] = near;
                    clean = false;
                    Log.Warning($"Preference '{p.Name}' is {v.GetRawText().Truncate(40)}, beyond a whole number's range; {near.ToString(CultureInfo.InvariantCulture)} is used.");
                }
                else
                {
                    clean = false;
                    Log.Warning($"Preference '{p.Name}' has an unusable value ({v.GetRawText().Truncate(40)}); its default is used.");
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            into.Clear();
            problem = e.Message;
            return false;
        }
    }

    private bool TryReadBackup(out string when)
    {
        when = null;
        try
        {
            if (!File.Exists(BackupPath)) return false;
            string text = File.ReadAllText(BackupPath, Encoding.UTF8);
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            if (!TryParse(text, values, out _, out _)) return false;
            foreach (var kv in values) _values[kv.Key] = kv.Value;
            when = "saved " + File.GetLastWriteTimeUtc(BackupPath).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The last good copy {BackupPath} could not be read: {e.Message}");
            return false;
        }
        // The restored values become the store's file at once, so the next start reads them too.
        Save("(restored copy)");
        return true;
    }

    private void RefreshBackup(string text)
    {
        try { AtomicFile.WriteAllText(BackupPath, text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of the preferences at {BackupPath}: {e.Message}");
        }
    }

    // Once per run, before a write replaces values the store could not use.
    private void KeepCopyAside()
    {
        if (_copyKept || _path == null || !File.Exists(_path)) return;
        _copyKept = true;
        string target = AtomicFile.FreeAsideName(_path);
        try
        {
            File.Copy(_path, target);
            Log.Warning($"Preferences at {_path} hold values that cannot be used; the file as it was is kept as {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of {_path}: {e.Message}");
        }
    }

    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    // Inside a frame, sets are written together at its end: one write however many values a frame changes
    // (a coin flight, a burst of taps). Outside a frame every set is written at once.
    private void Save(string key)
    {
        if (_path == null) return;
        _pending.Add(key);
        if (_together == 0) WriteOrDefer();
    }

    private void WriteOrDefer()
    {
        var scene = Scene.Current;
        if (scene != null && scene.IsInFrame && !scene.IsQuitting) scene.AtEndOfFrame(_flush ??= Flush);
        else Flush();
    }

    private Action _flush;
    private int _together;

    /// <summary>Runs <paramref name="changes"/> and writes what they set in one file write, so that values which
    /// must move together (a coin credited and no longer owed) are never stored half changed.</summary>
    public void Together(Action changes)
    {
        _together++;
        try { changes(); }
        finally { _together--; }
        if (_together == 0 && _pending.Count > 0) WriteOrDefer();
    }

    /// <summary>Writes what was set since the last write (the frame's end does this by itself).</summary>
    public void Flush()
    {
        if (_path == null || _pending.Count == 0) return;
        try
        {
            AtomicFile.WriteAllText(_path, Serialize());
            foreach (var k in _pending) _failedKeys.Remove(k);
            _pending.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per key, not on every coin. What is pending stays pending: the next set writes it all again,
            // so nothing is lost once the disk takes writes again.
            foreach (var k in _pending)
                if (_failedKeys.Add(k)) Log.Error($"Could not store preference '{k}' in {_path}: {e.Message}");
        }
    }


    public string Serialize()
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var kv in _values)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(JsonSerializer.Serialize(kv.Key)).Append(':');
            sb.Append(kv.Value is int i ? i.ToString(CultureInfo.InvariantCulture) : JsonSerializer.Serialize((string)kv.Value));
        }
        return sb.Append('}').ToString();
    }
}

public static class StringExtensions
{
    public static string Truncate(this string s, int n) => s.Length <= n ? s : s.Substring(0, n) + "...";
}
