using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A picture made by code: a size in world units and a painter that draws it into pixels when first needed.</summary>
public sealed partial class Sprite
{
    public Sprite(string name, Vector2 size, Vector2? pivot = null)
    { Name = name; Size = size; Pivot = pivot ?? new Vector2(0.5f, 0.5f); }

    public string Name { get; }
    /// <summary>Size in world (or canvas) units at scale 1.</summary>
    public Vector2 Size { get; }
    /// <summary>Pivot as a fraction of the size, (0,0) bottom left.</summary>
    public Vector2 Pivot { get; }
}

/// <summary>Named float parameters read by a shader ("_Fade", "_Scale", "_Tiling", ...).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string shader = "default") { Shader = shader; }

    public string Shader { get; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Material Clone()
    {
        var m = new Material(Shader);
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }
}

/// <summary>Sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const int Background = -100;
    public const int Default = 0;
    public const int Foreground = 100;
    public const int UI = 1000;
    public const int Overlay = 2000;
}

/// <summary>Draws a sprite at its object's pose, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Material _shared;
    private Material _instance;

    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    /// <summary>Draw size in local units; defaults to the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    public Material SharedMaterial { get => _shared; set { _shared = value; _instance = null; } }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get => _instance ??= (_shared?.Clone() ?? new Material());
        set => _instance = value;
    }

    internal Material MaterialForDrawing => _instance ?? _shared;
}
