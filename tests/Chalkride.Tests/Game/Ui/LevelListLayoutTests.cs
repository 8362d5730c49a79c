/*
 * Runs the level list popup inside a booted game and checks first its geometry, then its paging.
 * Each test replaces the game's levels through Campaign, shows the popup and lets a frame pass
 * before it reads cells, page text or arrows. Geometry is compared in world space, so the
 * transforms of the parents count too. Pages and level indices start at zero, while the texts the
 * player reads start at one.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

/// <summary>The level list's cells stay inside its panel and clear of its legend, however many levels there are.</summary>
public class LevelListLayoutTests
{
    private static UiRect World(Component c, UiRect local) => local.Transformed(c.Transform.LocalToWorld);

    // The shipped levels over and over, as many as asked (0: the shipped campaign as it is).
    private static void Campaign(GameFixture g, int count)
    {
        // The level is built within these frames, so the set is replaced in a game that already
        // runs.
        g.Frames(3);
        if (count == 0) return;
        var shipped = LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels"));
        // The remainder wraps round the shipped levels in order; a count below their number takes
        // just the first ones.
        g.Facade.gameManager.SetLevels(Enumerable.Range(0, count).Select(i => shipped[i % shipped.Count]).ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(100)]
    [InlineData(137)]
    public void Every_level_cell_lies_inside_the_panel_and_above_the_legend(int levels)
    {
        using var g = new GameFixture(level: 12);
        Campaign(g, levels);
        var list = g.Facade.UIManager.pfb_Levels;
        list.ShowPopup(true);
        g.Frames(1);
        var panelImage = list.grid.Transform.Parent.GameObject.GetComponent<Image>();
        var panel = World(panelImage, panelImage.LocalRect);
        var legend = list.Child("legend").GetComponent<TextRenderer>();
        var legendSize = legend.Measure();
        // Measure gives only a size, so the rectangle is centred on the legend's own origin and
        // then carried to world space.
        var legendRect = World(legend, UiRect.FromCenter(System.Numerics.Vector2.Zero, legendSize));

        var cells = list.Cells;
        Assert.Equal(g.Facade.gameManager.getMapLength(), cells.Count);
        var outside = cells.Where(c => !Inside(c.WorldRect, panel)).Select(c => c.Name).ToList();
        // Cells that merely touch the legend have an intersection of zero width or height and do
        // not count.
        var onLegend = cells.Where(c => c.WorldRect.Intersect(legendRect) is { Width: > 0, Height: > 0 }).Select(c => c.Name).ToList();
        Assert.True(outside.Count == 0, "outside the panel: " + string.Join(", ", outside));
        Assert.True(onLegend.Count == 0, "over the legend: " + string.Join(", ", onLegend));
        // And they are not squeezed to nothing: a cell is still a comfortable click.
        Assert.All(cells, c => Assert.True(MathF.Abs(c.WorldRect.Height) > panel.Height / 20, c.Name));
    }

    private static bool Inside(UiRect r, UiRect outer)
    {
        // A transform can leave Min and Max swapped, so the corners are sorted before the
        // comparison. The outer rectangle is used as given and needs a positive width and height.
        // Shared edges count as inside.
        var a = UiRect.FromMinMax(System.Numerics.Vector2.Min(r.Min, r.Max), System.Numerics.Vector2.Max(r.Min, r.Max));
        return a.X >= outer.X && a.Y >= outer.Y && a.X + a.Width <= outer.X + outer.Width && a.Y + a.Height <= outer.Y + outer.Height;
    }

    [Fact]
    public void A_hundred_levels_open_on_the_page_of_the_level_played_and_turn_page_by_page()
    {
        using var g = new GameFixture(level: 12);
        Campaign(g, 100);
        g.Facade.playerData.CurrentLevel = 57; // level 58 is being played
        var list = g.Facade.UIManager.pfb_Levels;
        list.ShowPopup(true);
        g.Frames(1);
        // Index 57 divided by 50 cells a page gives page 1, the second of two.
        Assert.Equal((1, 2), (list.Page, list.Pages));
        Assert.Equal("51-100 of 100", list.txtPage.Text);
        var shown = list.Cells.Select((c, i) => (c, i)).Where(x => x.c.GameObject.ActiveInHierarchy).Select(x => x.i + 1).ToList();
        Assert.Equal(Enumerable.Range(51, 50), shown);
        Assert.False(list.btnNext.Interactable);
        list.TurnPage(1); // past the end: stays
        Assert.Equal(1, list.Page);

        g.Tap(list.btnPrev);
        Assert.Equal(0, list.Page);
        Assert.Equal("1-50 of 100", list.txtPage.Text);
        Assert.True(list.Cells[0].GameObject.ActiveInHierarchy && !list.Cells[50].GameObject.ActiveInHierarchy);
        // A won level of the first page plays again from its cell.
        g.Tap(list.Cells[9]);
        Assert.False(list.IsShown);
        // Cell 9 is level 10. The replay is kept apart from the progress, which stays at index 57.
        Assert.Equal(9, g.Facade.gameManager.ReplayLevel);
        Assert.Equal(57, g.Facade.playerData.CurrentLevel);
    }

    [Fact]
    public void The_shipped_campaign_of_up_to_fifty_levels_has_one_page_and_no_arrows()
    {
        using var g = new GameFixture(level: 3);
        Campaign(g, 30);
        var list = g.Facade.UIManager.pfb_Levels;
        list.ShowPopup(true);
        g.Frames(1);
        Assert.Equal(1, list.Pages);
        Assert.False(list.btnPrev.GameObject.ActiveSelf || list.btnNext.GameObject.ActiveSelf);
        Assert.Equal("", list.txtPage.Text);
    }
}
