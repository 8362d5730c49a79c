using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Chalkride.Engine;

/// <summary>Queries of the running scene's physics world, and the layer collision matrix.</summary>
/// <remarks>Queries see triggers too (no-draw zones are triggers), and nothing of inactive objects.</remarks>
public static partial class Physics2D
{
    // Row per layer: the layers it collides with. A project setting, so it outlives scenes.
    private static readonly int[] s_collides = CreateMatrix();

    /// <summary>Whether a ray or cast that starts inside a collider reports it (at distance 0). Aether's own ray cast would not.</summary>
    public static bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Whether queries report triggers (the drawer relies on it: no-draw zones are triggers).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The first collider on the masked layers that a ray from <paramref name="origin"/> meets within <paramref name="distance"/>.</summary>
    /// <remarks>A collider containing <paramref name="origin"/> is the hit, at distance 0, while <see cref="QueriesStartInColliders"/> is set.</remarks>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = Layers.All)
        => Scene.Current?.Physics.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <summary>A disc swept along a direction; with a zero direction, an overlap test of the disc.</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask = Layers.All)
        => Scene.Current?.Physics.CircleCast(origin, radius, direction, distance, layerMask) ?? default;

    /// <summary>A collider on the masked layers that contains the point, or none.</summary>
    public static Collider2D OverlapPoint(Vector2 point, int layerMask = Layers.All)
        => Scene.Current?.Physics.OverlapPoint(point, layerMask);

    /// <summary>A collider on the masked layers that the disc touches, or none.</summary>
    public static Collider2D OverlapCircle(Vector2 center, float radius, int layerMask = Layers.All)
        => Scene.Current?.Physics.OverlapCircle(center, radius, layerMask);

    // ---- layer collision matrix -------------------------------------------

    /// <summary>Lets objects on layers <paramref name="a"/> and <paramref name="b"/> collide or pass through each other (all collide at first).</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        if (collide) { s_collides[a] |= 1 << b; s_collides[b] |= 1 << a; }
        else { s_collides[a] &= ~(1 << b); s_collides[b] &= ~(1 << a); }
        Scene.Current?.Physics.RefreshFilters();
    }

    public static bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (s_collides[a] & (1 << b)) != 0;
    }

    /// <summary>Every layer collides with every other again.</summary>
    public static void ResetLayerCollisions()
    {
        Array.Fill(s_collides, ~0);
        Scene.Current?.Physics.RefreshFilters();
    }

    internal const int MaxLayers = 31;
    /// <summary>How many layers the collision matrix holds (0 to this, exclusive).</summary>
    public const int MaxLayerCount = MaxLayers;

    internal static Category CategoryOf(int layer) => (Category)(1 << ClampLayer(layer));
    internal static Category CollidesWithOf(int layer) => (Category)(s_collides[ClampLayer(layer)] & int.MaxValue);

    private static int ClampLayer(int layer) => (uint)layer < MaxLayers ? layer : 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= MaxLayers) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is 0..{MaxLayers - 1}; use Layers.NameToLayer for a name.");
    }

    private static int[] CreateMatrix()
    {
        var m = new int[MaxLayers];
        Array.Fill(m, ~0);
        return m;
    }
}
