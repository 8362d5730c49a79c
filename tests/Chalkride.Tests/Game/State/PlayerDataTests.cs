/*
 * Checks how Vorn_PlayerData maps its integer fields to keys in prefs.json: the default when a key
 * is missing, the field each key fills, and the write that follows a set. IntDefaults lists the
 * keys with their defaults and feeds two theories, while Read and Write turn a key into the
 * matching property. A key added to the table therefore needs a case in both switches, or they
 * throw. The last test carries the files from one GameFixture to the next through a folder of its
 * own.
 */
namespace Chalkride.Tests.Game.State;

using Chalkride.Engine;
using Xunit;

public class PlayerDataTests
{
    public static TheoryData<string, int> IntDefaults => new()
    {
        { "Coin", 0 }, { "CurrentLevel", 0 }, { "IdChosenCar", 0 }, { "IdChosenSkin", 0 },
        { "SoundState", 1 }, { "MusicState", 1 }, { "VibrateState", 1 }, { "LosingVirginity", 1 },
        { "statusSkip", 0 }, { "statusHint", 0 }, { "numberMap", -1 },
    };

    /// <summary>
    /// An unknown key throws instead of returning a number, so a misspelt row cannot pass by
    /// matching a default of 0.
    /// </summary>
    private static int Read(Vorn_PlayerData p, string key) => key switch
    {
        "Coin" => p.Coin, "CurrentLevel" => p.CurrentLevel, "IdChosenCar" => p.IdChosenCar, "IdChosenSkin" => p.IdChosenSkin,
        "SoundState" => p.SoundState, "MusicState" => p.MusicState, "VibrateState" => p.VibrateState,
        "LosingVirginity" => p.LosingVirginity, "statusSkip" => p.statusSkip, "statusHint" => p.statusHint,
        "numberMap" => p.numberMap, _ => throw new ArgumentException(key),
    };

    private static void Write(Vorn_PlayerData p, string key, int v)
    {
        switch (key)
        {
            case "Coin": p.Coin = v; break; case "CurrentLevel": p.CurrentLevel = v; break;
            case "IdChosenCar": p.IdChosenCar = v; break; case "IdChosenSkin": p.IdChosenSkin = v; break;
            case "SoundState": p.SoundState = v; break; case "MusicState": p.MusicState = v; break;
            case "VibrateState": p.VibrateState = v; break; case "LosingVirginity": p.LosingVirginity = v; break;
            case "statusSkip": p.statusSkip = v; break; case "statusHint": p.statusHint = v; break;
            case "numberMap": p.numberMap = v; break; default: throw new ArgumentException(key);
        }
    }

    [Theory, MemberData(nameof(IntDefaults))]
    public void Empty_store_loads_the_default_and_writes_only_the_version(string key, int expected)
    {
        using var g = new GameFixture();
        Assert.Equal(expected, Read(g.Facade.playerData, key));
        // Reading a default must not store it: the key is still absent after Read.
        Assert.False(Platform.Prefs.HasKey(key));
        Assert.Equal(new[] { "BundleVersion" }, Platform.Prefs.Keys.ToArray());
    }

    [Theory, MemberData(nameof(IntDefaults))]
    public void Each_key_fills_its_own_field_and_a_set_is_stored_at_once(string key, int defaultValue)
    {
        // The defaults are -1, 0 and 1, so the stored values are 6, 7 and 8. None of them equals a
        // default, and a key that filled the wrong field would show up.
        int stored = defaultValue + 7;
        using (var g = new GameFixture(prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"), $"{{\"BundleVersion\":\"1\",\"{key}\":{stored}}}")))
        {
            var p = g.Facade.playerData;
            Assert.Equal(stored, Read(p, key));
            // The other keys are missing from the file, so their fields must still hold their
            // defaults. In a row, r[0] is the key and r[1] its default.
            foreach (var other in IntDefaults.Select(r => (string)r[0]).Where(k => k != key))
                Assert.Equal(IntDefaults.First(r => (string)r[0] == other)[1], Read(p, other));

            Write(p, key, 250);
            // Read while the game is still running, so the set itself must have reached the disk
            // and not a save made on closing.
            var onDisk = File.ReadAllText(Path.Combine(g.DataDir, "prefs.json"));
            Assert.Contains($"\"{key}\":250", onDisk);
        }
    }

    [Fact]
    public void Values_survive_a_new_run_and_repeated_saves()
    {
        string dir = TempDir.Make();
        // The folder is still empty here, so this first run starts without stored values.
        using (var g = new GameFixture(prepareDataDir: d => CopyAll(dir, d)))
        {
            g.Facade.playerData.Coin = 250;
            g.Facade.playerData.Coin = 251; // a second save must not truncate the first
            // The sound is switched off and on again, so the next run must find the last value and
            // not the one before it.
            g.Facade.playerData.SoundState = -1;
            g.Facade.playerData.SoundState = 1;
            // Copied before the fixture is disposed, so the second run sees what the sets alone
            // had written.
            CopyAll(g.DataDir, dir);
        }
        using var again = new GameFixture(prepareDataDir: d => CopyAll(dir, d));
        Assert.Equal(251, again.Facade.playerData.Coin);
        Assert.Equal(1, again.Facade.playerData.SoundState);
    }

    /// <summary>
    /// Copies the files directly in the folder, without subfolders, and replaces those of the same
    /// name.
    /// </summary>
    private static void CopyAll(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }
}
