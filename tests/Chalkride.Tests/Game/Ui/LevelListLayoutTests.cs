namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

/// <summary>The level list's cells stay inside its panel and clear of its legend, however many levels there are.</summary>
public class LevelListLayoutTests
{
    private static UiRect World(Component c, UiRect local) => local.Transformed(c.Transform.LocalToWorld);

    [Fact]
    public void Every_level_cell_lies_inside_the_panel_and_above_the_legend()
    {
        using var g = new GameFixture(level: 12);
        g.Frames(3);
        var list = g.Facade.UIManager.pfb_Levels;
        list.ShowPopup(true);
        g.Frames(1);
        var panelImage = list.grid.Transform.Parent.GameObject.GetComponent<Image>();
        var panel = World(panelImage, panelImage.LocalRect);
        var legend = list.Child("legend").GetComponent<TextRenderer>();
        var legendSize = legend.Measure();
        var legendRect = World(legend, UiRect.FromCenter(System.Numerics.Vector2.Zero, legendSize));

        var cells = list.Cells;
        Assert.Equal(g.Facade.gameManager.getMapLength(), cells.Count);
        var outside = cells.Where(c => !Inside(c.WorldRect, panel)).Select(c => c.Name).ToList();
        var onLegend = cells.Where(c => c.WorldRect.Intersect(legendRect) is { Width: > 0, Height: > 0 }).Select(c => c.Name).ToList();
        Assert.True(outside.Count == 0, "outside the panel: " + string.Join(", ", outside));
        Assert.True(onLegend.Count == 0, "over the legend: " + string.Join(", ", onLegend));
        // And they are not squeezed to nothing: a cell is still a comfortable click.
        Assert.All(cells, c => Assert.True(MathF.Abs(c.WorldRect.Height) > panel.Height / 20, c.Name));
    }

    private static bool Inside(UiRect r, UiRect outer)
    {
        var a = UiRect.FromMinMax(System.Numerics.Vector2.Min(r.Min, r.Max), System.Numerics.Vector2.Max(r.Min, r.Max));
        return a.X >= outer.X && a.Y >= outer.Y && a.X + a.Width <= outer.X + outer.Width && a.Y + a.Height <= outer.Y + outer.Height;
    }
}
