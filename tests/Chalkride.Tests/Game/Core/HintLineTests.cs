/*
 * Covers the hint line from its table of records, through the line drawn for a level, to the JSON
 * file that stores the table. The first tests work on plain records without a game. The build test
 * boots one and removes an entry to see what the line falls back to. The file test needs only a
 * temporary directory.
 */
namespace Chalkride.Tests.Game.Core;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class HintLineTests
{
    /// <summary>
    /// A horizontal two-point line at height y, so a test can tell entries of the same level apart
    /// by y alone.
    /// </summary>
    private static GuildLineData Line(int level, float y) =>
        new(level, new[] { new Vector3(-1, y, 0), new Vector3(1, y, 0) }, null, new Vector3(0, 0.5f, 0), 1f);

    [Fact]
    public void Lookups_take_the_first_match_and_adding_leaves_only_the_new_entry_at_the_end()
    {
        var config = new GuideLineConfig();
        // Level 2 is in the list twice, with y 1 and y 3; the lookup must return the first. Adding
        // a new entry then drops both, leaving levels 1 and 2.
        config.dataList.AddRange(new[] { Line(2, 1), Line(1, 2), Line(2, 3) });
        Assert.Equal(1f, config.GetDataByLevel(2).LRPoints[0].Y);
        Assert.Null(config.GetDataByLevel(9));

        var fresh = Line(2, 4);
        config.AddDataByLevel(2, fresh);
        Assert.Equal(new[] { 1, 2 }, config.dataList.Select(d => d.LevelName));
        Assert.Same(fresh, config.dataList[^1]);
    }

    [Fact]
    public void The_record_keeps_its_own_copies_of_the_points()
    {
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0) };
        var d = new GuildLineData(1, pts, null, Vector3.Zero, 2f);
        // Replaces an element of the caller's array; the record still reads zero because it holds
        // another array.
        pts[0] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, d.LRPoints[0]);
        // Null background points were passed in, and the record turns them into an empty
        // collection.
        Assert.Empty(d.BGPoints);
    }

    [Fact]
    public void Each_build_loads_its_levels_line_and_a_level_without_one_keeps_the_last()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var f = g.Facade;
        var line = f.guideLine;
        var one = f.guideLineConfig.GetDataByLevel(1);
        Assert.Equal(one.LRPoints.Length, line.PositionCount);
        Assert.Equal(one.LRPoints[0], line.GetPosition(0));
        Assert.False(line.Enabled);

        // Level number 2 loses its entry: its build keeps level 1's points and position.
        f.guideLineConfig.dataList.RemoveAll(d => d.LevelName == 2);
        // Index 1 is level number 2, the one whose entry was just removed.
        f.playerData.CurrentLevel = 1;
        f.gameManager.NextLevel();
        Assert.Equal(one.LRPoints[^1], line.GetPosition(line.PositionCount - 1));
    }

    [Fact]
    public void The_hint_table_file_round_trips_and_a_broken_one_leaves_levels_without_hints()
    {
        string dir = TempDir.Make(), path = Path.Combine(dir, "GuideLineConfig.json");
        var config = new GuideLineConfig();
        config.AddDataByLevel(3, Line(3, 1.25f));
        config.AddDataByLevel(1, Line(1, -2));
        GuideLineStore.Save(config, path);
        var back = GuideLineStore.Load(path);
        Assert.Equal(new[] { 1, 3 }, back.dataList.Select(d => d.LevelName)); // saved in level order, for review in a diff
        Assert.Equal(1.25f, back.GetDataByLevel(3).LRPoints[1].Y);
        Assert.Equal(new Vector3(0, 0.5f, 0), back.GetDataByLevel(3).PositionLine);

        // Clears earlier messages so the error found below must come from this load.
        Log.ClearRecent();
        // The JSON stops in the middle of an entry. Loading must return an empty table and log the
        // error, not throw.
        File.WriteAllText(path, "{\"dataList\": [ {\"LevelName\": 1 ");
        Assert.Empty(GuideLineStore.Load(path).dataList);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("does not load"));
    }
}
