/*
 * Checks that a saved placement comes back equal from its file, and that a missing, malformed or
 * out-of-range file loads as null; each case works in a directory made by TempDir, under the file
 * name WindowPlacement itself supplies.
 */
namespace Chalkride.Tests.Engine.Platform;

using Chalkride.Engine;
using Xunit;

/// <summary>The window's size, position and fullscreen state kept in a file of their own.</summary>
public class WindowPlacementTests
{
    [Fact]
    public void Saved_twice_then_loaded_gives_the_last_placement()
    {
        string path = Path.Combine(TempDir.Make(), WindowPlacement.FileName);
        new WindowPlacement(10, 20, 800, 1200, true).Save(path);
        // Every value differs from the first save, so a Save that appended to the file or kept the
        // old one would fail the comparison.
        new WindowPlacement(-5, 7, 360, 640, false).Save(path);
        Assert.Equal(new WindowPlacement(-5, 7, 360, 640, false), WindowPlacement.Load(path));
    }

    [Theory]
    [InlineData(null)]                                                   // no file
    [InlineData("{ not json")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":50,\"Height\":960,\"Fullscreen\":false}")]      // smaller than the window may be
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":540,\"Height\":99999,\"Fullscreen\":false}")]
    public void A_missing_or_unusable_file_gives_no_placement(string content)
    {
        string path = Path.Combine(TempDir.Make(), WindowPlacement.FileName);
        // With null content nothing is written, so Load is given a path that has no file.
        if (content != null) File.WriteAllText(path, content);
        Log.ToStandardError = false;
        Assert.Null(WindowPlacement.Load(path));
    }
}
