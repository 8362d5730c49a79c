/*
 * Checks the Physics2D queries (ray, circle cast, point and circle overlap) against one fixed
 * layout of a trigger zone and a solid wall. MakeScene builds the layout, and the rows work out
 * their expected distances from its edges. Most tests query with no frame run first; only the
 * moved collider gets one, so that its new transform is applied.
 */
namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

public class QueryTests
{
    /// <summary>
    /// Query masks hold one bit per layer, so they combine with |, and a mask of 0 matches nothing.
    /// </summary>
    private const int NoDraw = 1 << GameLayers.CantDrawOver;
    private const int Ground = 1 << Layers.Default;

    // A no-draw zone (a trigger on "CantDrawOver") at x 0..2 and a wall at x 4..5, both from y -1 to 1.
    private static Scene MakeScene(out GameObject zone, out GameObject wall)
    {
        // The caller owns the scene and must dispose it.
        var scene = new Scene(1);
        zone = Zone(new Vector2(1, 0), new Vector2(2, 2));
        wall = PhysicsSamples.Ground(new Vector2(4.5f, 0), new Vector2(1, 2), name: "Wall");
        return scene;
    }

    [Theory]
    // origin x, direction x, distance, mask → name hit ("" for none), distance to it
    [InlineData(-2f, 1f, 10f, NoDraw, "Zone", 2f)]
    [InlineData(-2f, 1f, 10f, Ground, "Wall", 6f)]
    [InlineData(-2f, 1f, 10f, NoDraw | Ground, "Zone", 2f)]       // the closest
    [InlineData(-2f, 1f, 1.5f, NoDraw, "", 0f)]                   // too short
    [InlineData(8f, -1f, 10f, NoDraw | Ground, "Wall", 3f)]
    [InlineData(-2f, 1f, 10f, 0, "", 0f)]
    [InlineData(1f, 1f, 10f, NoDraw, "Zone", 0f)]                 // starts inside: a hit at the start
    [InlineData(1f, 1f, 10f, Ground, "Wall", 3f)]
    public void Raycast_finds_the_closest_collider_on_the_masked_layers(float x, float dx, float distance, int mask, string expected, float expectedDistance)
    {
        using var scene = MakeScene(out _, out _);
        // The height 0.3 lies within both shapes. From x -2 the zone's face at 0 is 2 away and the
        // wall's at 4 is 6 away; from x 8 going left, the wall's far face at 5 is 3 away.
        var hit = Physics2D.Raycast(new Vector2(x, 0.3f), new Vector2(dx, 0), distance, mask);
        Assert.Equal(expected, hit ? hit.Collider.Name : "");
        if (hit) Assert.Equal(expectedDistance, hit.Distance, 3);
    }

    [Fact]
    public void Without_start_in_colliders_a_ray_from_inside_passes_out_as_Aether_does()
    {
        using var scene = MakeScene(out _, out _);
        // A static setting that outlives the scene, so the finally block puts it back even when an
        // assertion fails; otherwise later queries would run with it off.
        Physics2D.QueriesStartInColliders = false;
        try
        {
            // The ray ends at x 3, in the gap between the zone's side at 2 and the wall at 4, so
            // leaving the zone must not count as a hit.
            Assert.False(Physics2D.Raycast(new Vector2(1, 0), Vector2.UnitX, 2f, NoDraw));
            Assert.Equal("Wall", Physics2D.Raycast(new Vector2(1, 0), Vector2.UnitX, 10f).Collider.Name);
        }
        finally { Physics2D.QueriesStartInColliders = true; }
    }

    [Theory]
    // Zero direction: an overlap test of the disc (the drawer's first-point probe).
    [InlineData(-0.05f, 0f, 0.1f, 0f, NoDraw, "Zone", 0f)]   // centre outside, disc touching
    [InlineData(-0.15f, 0f, 0.1f, 0f, NoDraw, "", 0f)]
    [InlineData(1f, 0f, 0.1f, 0f, Ground, "", 0f)]
    [InlineData(3.6f, 0f, 0.5f, 0f, NoDraw | Ground, "Wall", 0f)]
    // Swept: the disc stops where it first touches.
    [InlineData(-2f, 0.2f, 0.5f, 1f, NoDraw, "Zone", 1.5f)]
    [InlineData(2.6f, 0.2f, 0.5f, 1f, NoDraw | Ground, "Wall", 0.9f)]
    [InlineData(-2f, 1.6f, 0.5f, 1f, NoDraw, "", 0f)]          // passes above the zone
    [InlineData(-2f, 1.45f, 0.5f, 1f, NoDraw, "Zone", 1.782f)] // grazes its top corner
    public void CircleCast_tests_overlap_or_sweeps_the_disc(float x, float y, float radius, float dx, int mask, string expected, float expectedDistance)
    {
        using var scene = MakeScene(out _, out _);
        // Distance is how far the centre travels: from -2 with radius 0.5 the rim meets x 0 after
        // 1.5. In the grazing row the centre passes 0.45 above the corner (0, 1), so they touch
        // sqrt(0.25 - 0.2025) = 0.218 before it, at 2 - 0.218 = 1.782.
        var hit = Physics2D.CircleCast(new Vector2(x, y), radius, new Vector2(dx, 0), dx == 0 ? 1f : 10f, mask);
        Assert.Equal(expected, hit ? hit.Collider.Name : "");
        if (hit) Assert.Equal(expectedDistance, hit.Distance, 2);
    }

    [Fact]
    public void Queries_ignore_inactive_objects_and_see_them_again_when_active()
    {
        using var scene = MakeScene(out var zone, out _);
        var probe = new Vector2(1, 0.5f);
        Assert.Equal(zone, Physics2D.OverlapPoint(probe)?.GameObject);
        zone.SetActive(false);
        // No frame runs after SetActive, so the change must show in the very next query.
        Assert.Null(Physics2D.OverlapPoint(probe));
        Assert.False(Physics2D.CircleCast(probe, 0.1f, Vector2.Zero, 1f, NoDraw));
        Assert.Equal("Wall", Physics2D.Raycast(new Vector2(-2, 0), Vector2.UnitX, 10f).Collider.Name);
        zone.SetActive(true);
        Assert.Equal(zone, Physics2D.OverlapCircle(probe, 0.1f)?.GameObject);
    }

    [Fact]
    public void A_moved_static_collider_is_found_where_it_is_now()
    {
        using var scene = MakeScene(out var zone, out _);
        zone.Transform.Position = new Vector3(-5, 0, 0);
        scene.Frame(Frame);
        // The old place must be empty too: the collider is moved, not added a second time.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1, 0)));
        Assert.Equal(zone, Physics2D.OverlapPoint(new Vector2(-5, 0))?.GameObject);
    }
}
