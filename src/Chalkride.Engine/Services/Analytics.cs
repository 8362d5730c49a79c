/*
 * Routes named events with their values to one replaceable sink. Callers use the static LogEvent
 * overloads, which pass the name and parameters to whatever Sink holds at that moment; while it is
 * null, events are dropped. The memory sink collects events in a list until cleared. The file sink
 * turns each event into one JSON line, opens its writer at the first write and starts a new file
 * once the current one outgrows MaxFileBytes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Chalkride.Engine;

/// <summary>One named value of an analytics event.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value);

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsSink
{
    void Log(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>The analytics service: events appended as JSON lines to a file of the data directory.</summary>
public static class Analytics
{
    public static IAnalyticsSink Sink { get; set; } = new MemoryAnalyticsSink();

    public static void LogEvent(string name) => Sink?.Log(name, Array.Empty<AnalyticsParameter>());
    public static void LogEvent(string name, params AnalyticsParameter[] parameters) => Sink?.Log(name, parameters);
}

/// <summary>Keeps events in memory (tests and the default before a data directory is known).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<(string Name, AnalyticsParameter[] Parameters)> _events = new();
    public IReadOnlyList<(string Name, AnalyticsParameter[] Parameters)> Events => _events;
    public IEnumerable<string> Names => _events.Select(e => e.Name);
    /// <summary>
    /// The parameters are copied, so a caller that reuses its array cannot change events already
    /// recorded.
    /// </summary>
    public void Log(string name, IReadOnlyList<AnalyticsParameter> parameters) => _events.Add((name, parameters.ToArray()));
    public void Clear() => _events.Clear();
}

/// <summary>Appends <c>{"t":"...","name":"...","params":{...}}</c> lines to a file.</summary>
public sealed class FileAnalyticsSink : IAnalyticsSink, IDisposable
{
    private readonly string _path;
    private StreamWriter _writer;
    private bool _failed;

    /// <summary>The file rolls over past this: it becomes name.1 (one old file kept) and a new one begins.</summary>
    public long MaxFileBytes { get; set; } = 5 << 20;

    public FileAnalyticsSink(string path) { _path = path; }

    public void Log(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // Formatted before the space check, because that check needs the line's length, plus one
        // for the line break.
        string line = Format(DateTime.UtcNow, name, parameters);
        // When space runs short, events give way to progress.
        if (!WriteHealth.LinesMayGrow(Path.GetDirectoryName(Path.GetFullPath(_path)), line.Length + 1)) return;
        try
        {
            // A null writer means first use, an earlier failure or a disposed sink; in each case
            // this event opens the file again.
            _writer ??= AppendOpener.Open(_path, MaxFileBytes);
            _writer.WriteLine(line);
            // Checked after the write, so the line that crosses the limit stays in the old file.
            if (_writer.BaseStream.Length > MaxFileBytes)
            {
                // Closed before the roll so that buffered text reaches the old file, and cleared
                // so that a failed reopening leaves no disposed writer in the field.
                _writer.Dispose();
                _writer = null;
                _writer = AppendOpener.Open(_path, MaxFileBytes, forceRoll: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer?.Dispose();
            _writer = null;
            // Reported once per sink, as _failed is never reset; later events still try to write.
            if (!_failed) Engine.Log.Error($"Analytics events cannot be written to {_path}: {e.Message}");
            _failed = true;
        }
    }

    /// <summary>
    /// An event "win" with level 3 and time 1.5 ends in
    /// "name":"win","params":{"level":3,"time":1.5}}; without parameters the "params" key is left
    /// out.
    /// </summary>
    public static string Format(DateTime utc, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var sb = new StringBuilder();
        sb.Append("{\"t\":\"").Append(utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)).Append("\",\"name\":");
        sb.Append(JsonSerializer.Serialize(name));
        if (parameters.Count > 0)
        {
            sb.Append(",\"params\":{");
            for (int i = 0; i < parameters.Count; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(JsonSerializer.Serialize(parameters[i].Name)).Append(':');
                // Numbers use the invariant culture, since a decimal comma would break the JSON.
                // Types not listed, such as enums, are written as quoted text.
                sb.Append(parameters[i].Value switch
                {
                    null => "null",
                    double d => d.ToString("R", CultureInfo.InvariantCulture),
                    float f => f.ToString("R", CultureInfo.InvariantCulture),
                    int n => n.ToString(CultureInfo.InvariantCulture),
                    long n => n.ToString(CultureInfo.InvariantCulture),
                    bool b => b ? "true" : "false",
                    var o => JsonSerializer.Serialize(o.ToString()),
                });
            }
            sb.Append('}');
        }
        return sb.Append('}').ToString();
    }

    public void Dispose() { _writer?.Dispose(); _writer = null; }
}
