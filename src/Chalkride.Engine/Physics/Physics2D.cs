using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Queries of the running scene's physics world.</summary>
public static partial class Physics2D
{
    /// <summary>The first collider on the masked layers that a ray from <paramref name="origin"/> meets within <paramref name="distance"/>.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = Layers.All) => default;

    /// <summary>A disc swept along a direction; with a zero direction, an overlap test of the disc.</summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask = Layers.All) => default;
}
