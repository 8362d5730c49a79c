using System.Globalization;
using System.Text.Json;

namespace Chalkride.Engine;

/// <summary>One activated remote value; a key the service did not deliver reads as false, 0 and "".</summary>
public readonly struct RemoteConfigValue
{
    private readonly JsonElement _value;

    internal RemoteConfigValue(JsonElement value) { _value = value; Exists = true; }

    /// <summary>True when the activated data holds the key.</summary>
    public bool Exists { get; }

    /// <summary>JSON true, the text "true" or "1", or a non-zero number read as true; anything else as false.</summary>
    public bool BooleanValue => Exists && _value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.String => _value.GetString() is string s && (s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1"),
        JsonValueKind.Number => _value.GetDouble() != 0,
        _ => false,
    };

    public double DoubleValue => !Exists ? 0 : _value.ValueKind switch
    {
        JsonValueKind.Number => _value.GetDouble(),
        JsonValueKind.True => 1,
        JsonValueKind.String when double.TryParse(_value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) => d,
        _ => 0,
    };

    public string StringValue => !Exists ? "" : _value.ValueKind switch
    {
        JsonValueKind.String => _value.GetString(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => _value.GetRawText(),
    };
}
