/*
 * Tests the path from a changed setting to the bytes on disk, including what happens when links,
 * leftovers or a full disk get in the way. Most tests prepare a directory, point Platform at it
 * with UseDataDirectory, change a preference and then inspect the files directly or through a
 * second PreferenceStore. Refusals come from AtomicFile.Fault or, where mounting is allowed, from
 * a real tmpfs that is filled up. The fault, WriteHealth, the directory lock and Platform.Prefs
 * are static, so the constructor and Dispose put them back; a test that leaves one changed would
 * disturb the next.
 */
namespace Chalkride.Tests.Engine.Platform;

using System.Diagnostics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.ReliabilityKit;

/// <summary>How stored files are written: temporary files of their own that nothing planted can redirect, links
/// followed to their target, and a disk that refuses writes told to the player once while the old file stays.</summary>
public sealed class StoredFileWriteTests : IDisposable
{
    private readonly string _dir = TempDir.Make();

    public StoredFileWriteTests()
    {
        Log.ToStandardError = false;
        Log.ClearRecent();
        WriteHealth.Reset();
    }

    /// <summary>
    /// The lock is released and Prefs is replaced before the directory is deleted, so later tests
    /// neither find it held nor write to a path that is gone.
    /// </summary>
    public void Dispose()
    {
        AtomicFile.Fault = null;
        WriteHealth.Reset();
        DataDirectoryLock.Release();
        Platform.Prefs = new PreferenceStore(null);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Names an older build used for its temporary files, and a name of the new form, planted as links.
    public static TheoryData<string> PlantedNames => new() { "prefs.json.tmp", "prefs.json.bak.tmp", "CarSkin.tmp", "prefs.json.0123456789abcdef0123456789abcdef.tmp" };

    [Theory]
    [MemberData(nameof(PlantedNames))]
    public void A_planted_link_where_a_temporary_file_goes_leaves_its_target_untouched(string planted)
    {
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"BundleVersion\":\"1.0.0\",\"Coin\":5}");
        File.CreateSymbolicLink(Path.Combine(_dir, planted), victim);

        Platform.UseDataDirectory(_dir, openLogFile: false); // a clean load also writes prefs.json.bak
        Platform.Prefs.SetInt("Coin", 6);
        // Brings the CarSkin file into play, whose temporary name is one of those planted.
        UnlockFileReader.Read(DataManager.key_CarSkin, new[] { true, false }, out _);
        for (int i = 0; i < 3; i++) AtomicFile.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"Coin\":" + i + "}");

        // Opening a planted name for writing would follow the link and overwrite this text.
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal("{\"Coin\":2}", File.ReadAllText(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void A_linked_store_is_written_through_to_its_target_and_stays_a_link()
    {
        string elsewhere = Path.Combine(_dir, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "prefs.json"), link = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(target, "{\"BundleVersion\":\"1.0.0\",\"Coin\":5}");
        File.CreateSymbolicLink(link, target);

        Platform.UseDataDirectory(_dir, openLogFile: false);
        Assert.Equal(5, Platform.Prefs.GetInt("Coin"));
        Platform.Prefs.SetInt("Coin", 9);

        // Renaming a temporary file over the link itself would leave a regular file here, and
        // LinkTarget would be null.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(9, new PreferenceStore(target).GetInt("Coin"));
        // The target's folder is checked because the finished file lands there, and no temporary
        // file may stay beside it.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    [Fact]
    public void A_link_to_nowhere_in_the_stores_place_is_replaced_and_nothing_is_made_where_it_points()
    {
        string nowhere = Path.Combine(TempDir.Make(), "planted", "prefs.json");
        // The folder exists and just the file is missing, so a write that followed the link would
        // succeed and create it. Without the folder the check below would pass for the wrong
        // reason.
        Directory.CreateDirectory(Path.GetDirectoryName(nowhere)!);
        File.CreateSymbolicLink(Path.Combine(_dir, "prefs.json"), nowhere);

        Platform.UseDataDirectory(_dir, openLogFile: false);
        Platform.Prefs.SetInt("Coin", 3);

        Assert.False(File.Exists(nowhere));
        // The link has become a regular file, which holds the stored value.
        Assert.Null(new FileInfo(Path.Combine(_dir, "prefs.json")).LinkTarget);
        Assert.Equal(3, new PreferenceStore(Path.Combine(_dir, "prefs.json")).GetInt("Coin"));
    }

    [Fact]
    public void Two_writers_of_one_file_never_share_a_temporary_file()
    {
        string path = Path.Combine(_dir, "CarSkin");
        var errors = new List<Exception>();
        // Four threads replace the same file 200 times each. Exceptions are collected because one
        // escaping a thread would end the test process, and under a lock because List is not
        // thread-safe.
        var writers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
                try { AtomicFile.WriteAllText(path, $"[{{\"id\":{w},\"isUnlocked\":true}}]"); }
                catch (Exception e) { lock (errors) errors.Add(e); }
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        Assert.Empty(errors);
        // Whichever writer came last, the file must be one complete document and not a mix of two.
        Assert.NotNull(CrashTest.UnlockParse(File.ReadAllText(path)));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_an_earlier_run_left_are_swept_at_start_and_nothing_else()
    {
        // This name has the form that is swept: the stored file's name, 32 hexadecimal digits,
        // then .tmp. The draft below shares the ending but lacks the digits, so it must survive.
        File.WriteAllText(Path.Combine(_dir, "prefs.json.0123456789abcdef0123456789abcdef.tmp"), "half a wri");
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(_dir, "draft.tmp"), "not a name the game makes");
        string outside = Path.Combine(TempDir.Make(), "outside.tmp");
        File.WriteAllText(outside, "not ours");
        File.CreateSymbolicLink(Path.Combine(_dir, "link.tmp"), outside);

        Platform.UseDataDirectory(_dir, openLogFile: false);

        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json.0123456789abcdef0123456789abcdef.tmp")));
        Assert.True(File.Exists(Path.Combine(_dir, "notes.txt")));
        Assert.True(File.Exists(Path.Combine(_dir, "draft.tmp")));
        Assert.Equal("not ours", File.ReadAllText(outside)); // a link is never followed, not even to delete
    }

    /// <summary>
    /// The second IOException argument is its HResult, which on Unix carries the system's error
    /// number: 28 for no space, 30 for a read-only filesystem. Missing permission arrives as
    /// another exception type, one that does not derive from IOException, so a handler for
    /// IOException alone would miss it.
    /// </summary>
    public static TheoryData<string, Exception, string> Faults => new()
    {
        // name, what the disk says, the notice
        { "disk full", new IOException("No space left on device", 28), "Progress can't be saved: disk full" },
        { "read-only", new IOException("Read-only file system", 30), "Progress can't be saved: the disk is read-only" },
        { "permission", new UnauthorizedAccessException("Access to the path is denied."), "Progress can't be saved: no permission" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_refused_write_is_told_once_keeps_the_old_file_and_saving_resumes_when_the_disk_does(string name, Exception fault, string notice)
    {
        // The name just labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        using var g = new GameFixture(prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"), "{\"BundleVersion\":\"1.0.0\",\"Coin\":40}"));
        // The notice and the car appear some frames after the start, and the steps below use both.
        Assert.True(g.RunUntil(() => g.Facade.UIManager?.SaveProblemNotice != null && g.Facade.gameManager?.carController != null, 5f));
        string prefs = Path.Combine(g.DataDir, "prefs.json");
        // Taken after the game has started, so that whatever it stores while starting is already
        // part of the comparison.
        string before = File.ReadAllText(prefs);

        AtomicFile.Fault = _ => fault;
        // The win's recording, the level advance and the coin flight: many writes, all refused. The notice comes
        // with the first of them, which may be seconds before the last coin lands.
        string shown = null;
        // The callback looks for the notice during the win, and ??= keeps the first text seen even
        // if the notice has closed by the end. The returned amount is what the win paid in coins.
        int paid = WinCurrentLevel(g, () => shown ??= g.Facade.UIManager.SaveProblemNotice.Showing);
        g.Frames(2);

        Assert.Equal(notice, shown);
        Assert.Equal(1, Log.Recent.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith(notice, StringComparison.Ordinal)));
        Assert.Equal(before, File.ReadAllText(prefs)); // the old file intact
        Assert.Empty(Directory.GetFiles(g.DataDir, "*.tmp"));
        // A refused write must not surface as an error in the scene either.
        Assert.Equal(0, g.Scene.ErrorCount);
        // Half a second beyond the display time, so the notice has surely had its turn.
        g.Run(SaveProblemNotice.ShowSeconds + 0.5f);
        Assert.Null(g.Facade.UIManager.SaveProblemNotice.Showing); // a notice, not a wall

        // Space is back: the next write stores everything that was kept in memory meanwhile.
        AtomicFile.Fault = null;
        // 1 - x swaps 0 and 1, so the value is sure to change. Setting an equal value would write
        // nothing, and the kept values would stay in memory.
        g.Facade.playerData.SoundState = 1 - g.Facade.playerData.SoundState;
        var stored = new PreferenceStore(prefs);
        // 40 was in the file at the start, so the sum shows that coins earned during the refusals
        // were not lost.
        Assert.Equal(40 + paid, stored.GetInt("Coin"));
        Assert.Equal(1, stored.GetInt("CurrentLevel"));
        Assert.Null(WriteHealth.Problem);
        AssertLogged(LogLevel.Info, "Progress is saved again");
    }

    /// <summary>A fact that needs a small filesystem of its own: skipped where this process may not mount one
    /// (not root, not Linux, a container without the right); the injected faults above cover the rest.</summary>
    public sealed class SmallDiskFactAttribute : FactAttribute
    {
        /// <summary>
        /// Lazy runs the trial mount once per process, however many times the attribute is
        /// constructed. The cheap checks come first, so nothing is mounted where it cannot work.
        /// </summary>
        private static readonly Lazy<bool> s_canMount = new(() =>
        {
            if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount")) return false;
            string probe = TempDir.Make();
            // The && leaves out the unmount when the mount failed, and a failure of either one
            // makes the test skip.
            bool ok = Run("/bin/mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe) && Run("/bin/umount", probe);
            try { Directory.Delete(probe); } catch (IOException) { }
            return ok;
        });

        public SmallDiskFactAttribute()
        {
            // xUnit skips a fact whose Skip is not null and shows this text as the reason.
            if (!s_canMount.Value) Skip = "needs root and the right to mount a small tmpfs";
        }
    }

    [SmallDiskFact]
    public void On_a_small_disk_the_log_and_analytics_give_way_and_progress_is_stored_once_there_is_room()
    {
        string mnt = TempDir.Make();
        Assert.True(Run("/bin/mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", mnt));
        // The usual reserve, put back below, is 1 MiB and so larger than this whole 512 KiB disk;
        // 96 KiB leaves the log and analytics some room to grow before they must give way.
        WriteHealth.ReserveBytes = 96 << 10;
        try
        {
            Platform.UseDataDirectory(mnt, openLogFile: true);
            var sink = new FileAnalyticsSink(Path.Combine(mnt, "analytics.jsonl"));
            // A long session: far more log and analytics than the disk holds, and progress stored throughout.
            for (int i = 0; i < 4000; i++)
            {
                // 4000 lines of over 200 characters come to more than 800,000 bytes, while the
                // disk holds 524,288.
                Log.Info($"attempt {i}: " + new string('.', 200));
                sink.Log("level_end", new[] { new AnalyticsParameter("attempt", i) });
                if (i % 10 == 0) Platform.Prefs.SetInt("Coin", i);
            }
            // The last multiple of 10 below 4000 is 3990, so the final save of the loop must have
            // reached the disk.
            Assert.Equal(3990, new PreferenceStore(Path.Combine(mnt, "prefs.json")).GetInt("Coin")); // saving never stopped
            Assert.Null(WriteHealth.Problem);
            // The bound of 32 KiB lies well under the 96 KiB reserve, because the stored progress
            // takes space of its own.
            Assert.True(new DriveInfo(mnt).AvailableFreeSpace > 32 << 10, "the log and analytics took the last space");

            // Something else fills the disk: the store's write fails, is told, and the old file stays.
            string filler = Path.Combine(mnt, "filler");
            using (var f = new FileStream(filler, FileMode.CreateNew))
            {
                var block = new byte[4096];
                // The exception is the way out of this loop. Flush hands each block to the system,
                // so a full disk shows up inside the try.
                try { while (true) { f.Write(block); f.Flush(); } } catch (IOException) { }
            }
            Platform.Prefs.SetInt("Coin", 5000);
            Assert.Equal(WriteHealth.DiskFullCause, WriteHealth.Problem);
            // A new store reads the file, not the memory of the running one, and so still sees the
            // value from before the refusal.
            Assert.Equal(3990, new PreferenceStore(Path.Combine(mnt, "prefs.json")).GetInt("Coin"));
            AssertLogged(LogLevel.Error, "Progress can't be saved: disk full");

            File.Delete(filler);
            Platform.Prefs.SetInt("CurrentLevel", 7); // the next write carries the coins set meanwhile
            var stored = new PreferenceStore(Path.Combine(mnt, "prefs.json"));
            Assert.Equal((5000, 7), (stored.GetInt("Coin"), stored.GetInt("CurrentLevel")));
            Assert.Null(WriteHealth.Problem);
            sink.Dispose();
        }
        finally
        {
            // The log file and the lock are let go before the unmount, which fails as busy while a
            // file on the mount is open.
            WriteHealth.ReserveBytes = 1 << 20;
            Log.CloseFile();
            DataDirectoryLock.Release();
            Platform.Prefs = new PreferenceStore(null);
            Run("/bin/umount", mnt);
        }
    }

    /// <summary>
    /// True means that the program started, ended within 30 seconds and returned 0. A missing
    /// executable raises Win32Exception and counts as false, so the mount probe leads to a skip and
    /// not to an error.
    /// </summary>
    private static bool Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit(30_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
