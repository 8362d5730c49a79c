using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Chalkride.Engine;

/// <summary>The key-value preference store: ints and strings, one JSON file, rewritten atomically on every set.</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedKeys = new(StringComparer.Ordinal);
    private readonly string _path;

    /// <param name="path">The file, or null for a store kept in memory only.</param>
    public PreferenceStore(string path)
    {
        _path = path;
        if (path != null) Load();
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; Save(key); }
    public void SetString(string key, string value) { _values[key] = value ?? ""; Save(key); }
    public void DeleteKey(string key) { if (_values.Remove(key)) Save(key); }
    public IReadOnlyCollection<string> Keys => _values.Keys;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences at {_path} could not be read ({e.Message}); starting from defaults.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i): _values[p.Name] = i; break;
                    case JsonValueKind.String: _values[p.Name] = p.Value.GetString(); break;
                    default: Log.Warning($"Preference '{p.Name}' has an unusable value ({p.Value.GetRawText().Truncate(40)}); its default is used."); break;
                }
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            string aside = AtomicFile.SetAside(_path);
            Log.Error($"Preferences at {_path} do not parse ({e.Message}); kept as {aside} and starting from defaults.");
        }
    }

    private void Save(string key)
    {
        if (_path == null) return;
        try
        {
            AtomicFile.WriteAllText(_path, Serialize());
            _failedKeys.Remove(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per key, not on every coin.
            if (_failedKeys.Add(key)) Log.Error($"Could not store preference '{key}' in {_path}: {e.Message}");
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

internal static class StringExtensions
{
    public static string Truncate(this string s, int n) => s.Length <= n ? s : s.Substring(0, n) + "...";
}
