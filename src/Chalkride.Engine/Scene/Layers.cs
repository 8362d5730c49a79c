namespace Chalkride.Engine;

/// <summary>Named collision layers; a mask selects them in queries.</summary>
public static class Layers
{
    private static readonly string[] s_names = { "Default", "TransparentFX", "IgnoreRaycast", "Water", "UI", "CantDrawOver", "Line", "Car", "Prop" };

    public const int Default = 0;
    public const int CantDrawOver = 5;
    public const int Line = 6;
    public const int Car = 7;
    public const int Prop = 8;
    public const int Count = 16;

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);
    public static string LayerToName(int layer) => layer >= 0 && layer < s_names.Length ? s_names[layer] : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }

    public const int All = ~0;
}
