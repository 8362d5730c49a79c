namespace Chalkride.Tests.Game.Core;

using Chalkride.Engine;
using Xunit;

public class DrawOrderTests
{
    [Fact]
    public void Level_pieces_stack_in_the_order_players_expect()
    {
        // Zones and props over the ground, strokes over hazards, trails behind cars, wheels on the car, effects on
        // top; the hint line is drawn in the overlay layer, over everything of the level.
        Assert.True(DrawOrder.Ground < DrawOrder.NoDrawZone && DrawOrder.NoDrawZone < DrawOrder.Props);
        Assert.True(DrawOrder.Props < DrawOrder.Hazards && DrawOrder.Hazards < DrawOrder.Stroke);
        Assert.True(DrawOrder.Trail < DrawOrder.CarBody && DrawOrder.CarBody < DrawOrder.CarWheel);
        Assert.True(DrawOrder.CarWheel < DrawOrder.Effects);
        Assert.True(SortingLayers.Background < SortingLayers.Default && SortingLayers.Default < SortingLayers.Overlay);
    }

    [Fact]
    public void Every_world_piece_of_a_built_level_takes_its_order_from_the_table()
    {
        using var a = new Autoplay(12);
        var orders = typeof(DrawOrder).GetFields().Select(f => (int)f.GetRawConstantValue()).ToHashSet();
        orders.Add(DrawOrder.Effects - 1); // the explosion's smoke sits just under its sparks
        var level = a.Game.CurrentMapObject.GetComponentsInChildren<Renderer>(includeInactive: true)
            .Concat(a.Car.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true))
            .Where(r => r.SortingLayer == SortingLayers.Default).ToList();
        Assert.NotEmpty(level);
        Assert.All(level, r => Assert.Contains(r.SortingOrder, orders));
    }
}
