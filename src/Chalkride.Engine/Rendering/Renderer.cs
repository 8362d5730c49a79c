namespace Chalkride.Engine;

/// <summary>Base of what draws: an on/off switch, a place in the drawing order and a material.</summary>
public abstract class Renderer : Component
{
    private Material _shared;
    private Material _instance;

    /// <summary>Drawing order: layers first (lower is further back), then order within a layer, then creation order.</summary>
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    public Material SharedMaterial { get => _shared; set { _shared = value; _instance = null; } }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get => _instance ??= (_shared?.Clone() ?? new Material());
        set => _instance = value;
    }

    internal Material MaterialForDrawing => _instance ?? _shared;
    internal int CreationOrder => Order;

    /// <summary>Draws this renderer through the context; called only in a window, after the frame.</summary>
    protected internal virtual void Draw(RenderContext ctx) { }
}
