namespace Chalkride.Engine;

/// <summary>Collision layers: 0 is the default one; a game names the others it uses at start-up. A mask selects
/// layers in queries.</summary>
public static class Layers
{
    private static readonly string[] s_names = new string[Count];

    public const int Default = 0;
    public const int Count = 16;
    public const int All = ~0;

    static Layers() => s_names[Default] = "Default";

    /// <summary>Gives a layer its name (a game's start-up does this for every layer it uses).</summary>
    public static void Name(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is 0..{Count - 1}.");
        s_names[layer] = name;
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string name) => name == null ? -1 : Array.IndexOf(s_names, name);
    public static string LayerToName(int layer) => (uint)layer < Count ? s_names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }
}
