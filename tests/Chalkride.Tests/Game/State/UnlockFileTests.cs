/*
 * Pins down the text format of the unlock files and the way DataManager reads and writes them in
 * the data folder. Each test starts a GameFixture first, because DataManager builds its paths from
 * Platform.PersistentDataPath. The text is compared character by character, so a change of member
 * names, order or spacing fails here. The last test uses the AtomicFile.BeforeRename hook to stop
 * a write halfway.
 */
namespace Chalkride.Tests.Game.State;

using System.Text;
using Chalkride.Engine;
using Xunit;

public class UnlockFileTests
{
    [Fact]
    public void Lists_serialise_to_the_exact_compact_text_without_a_byte_order_mark()
    {
        using var g = new GameFixture();
        var list = new List<DataCarSkin> { new(0, true), new(1, false), new(2, false) };
        DataManager.WriteToFile(DataManager.key_CarSkin, DataManager.Serialize(list));

        const string expected = "[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":false},{\"id\":2,\"isUnlocked\":false}]";
        var bytes = File.ReadAllBytes(Path.Combine(g.DataDir, "CarSkin"));
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes));
        // 0xEF is the first byte of the UTF-8 byte order mark. The check is on raw bytes because a
        // text reader would skip the mark unseen.
        Assert.NotEqual(0xEF, bytes[0]);

        // The new text is one character shorter, "true" for "false", so a write that did not
        // replace the whole file would leave a stray character at the end.
        list[2].isUnlocked = true;
        DataManager.WriteToFile(DataManager.key_CarSkin, DataManager.Serialize(list));
        Assert.Equal("[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":false},{\"id\":2,\"isUnlocked\":true}]",
            DataManager.ReadFromFile("CarSkin"));
    }

    [Fact]
    public void Trail_records_read_back_in_order_and_a_byte_order_mark_is_skipped()
    {
        using var g = new GameFixture();
        // The mark is put in front by hand. Left in the string, it would make the JSON parser fail
        // on its first character.
        File.WriteAllBytes(Path.Combine(g.DataDir, "TraiSkin"),
            Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("[{\"id\":0,\"isUnlocked\":true},{\"id\":1,\"isUnlocked\":false}]")).ToArray());
        var list = System.Text.Json.JsonSerializer.Deserialize<List<DataTrailEffect>>(DataManager.ReadFromFile(DataManager.key_TrailSkin), DataManager.JsonOptions);
        Assert.Equal(new[] { (0, true), (1, false) }, list.Select(r => (r.id, r.isUnlocked)));
    }

    [Fact]
    public void Paths_and_the_missing_file_warning()
    {
        using var g = new GameFixture();
        Assert.Equal(Platform.PersistentDataPath + "/CarSkin", DataManager.GetFilePath("CarSkin"));
        Assert.Equal("TraiSkin", DataManager.key_TrailSkin);
        // A missing file gives an empty string and a warning, not an exception, so callers have to
        // deal with empty text.
        Assert.Equal("", DataManager.ReadFromFile("NoSuchFile"));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Warning && e.Message == "File not found!");
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_readable()
    {
        using var g = new GameFixture();
        DataManager.WriteToFile("CarSkin", "[{\"id\":0,\"isUnlocked\":true}]");
        // A good version must exist first, as it is what the interrupted write has to leave alone.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        // The hook is shared by the whole process, so it is cleared in the finally block;
        // otherwise later writes would throw too.
        try { Assert.Throws<IOException>(() => DataManager.WriteToFile("CarSkin", "[{\"id\":0,\"isUnlocked\":false}]")); }
        finally { AtomicFile.BeforeRename = null; }
        Assert.Equal("[{\"id\":0,\"isUnlocked\":true}]", File.ReadAllText(Path.Combine(g.DataDir, "CarSkin")));
    }
}
