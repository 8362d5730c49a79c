namespace Chalkride.Engine;

/// <summary>Named float parameters read by a shader ("_Fade", "_Scale", "_Tiling", ...).</summary>
/// <remarks>Shaders known to the renderer: "default" (plain picture), "dissolve" (sprites: revealed by "_Fade",
/// grain set by "_Scale"); lines read "_Tiling" (dashes per unit) and "_Outline" (0 turns the dark rim off).</remarks>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string shader = "default") { Shader = shader; }

    public string Shader { get; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public float GetFloat(string name, float fallback) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material(Shader);
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }

    public const string DefaultShader = "default";
    public const string DissolveShader = "dissolve";
}
