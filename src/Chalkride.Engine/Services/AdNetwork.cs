namespace Chalkride.Engine;

/// <summary>The ad network of the running scene: the local one unless a test installs another.</summary>
public static class AdNetwork
{
    private static readonly PerScene<IAdNetwork> s_current = new(scene => new LocalAdNetwork(scene, DefaultSettings.Clone()));

    /// <summary>Settings that each new local network copies (the command line sets them before the run).</summary>
    public static AdNetworkSettings DefaultSettings { get; set; } = new();

    public static IAdNetwork Current
    {
        get => s_current.Get();
        set => s_current.Set(value);
    }

    /// <summary>The running scene's network if one was made; never makes one (the renderer asks this).</summary>
    internal static IAdNetwork Peek => s_current.Peek();
}
