/*
 * Checks the per-level records that PersonalBests keeps, first by calling it directly and then
 * through a level that is really won. PersonalBests works on a folder that Use sets for the whole
 * process, so the direct tests point it at a temporary folder and go back to Use(null) before that
 * folder is deleted. Record takes a win and tells which of ink and time it bettered, Of reads the
 * current best, and Parse reads the file's bytes independently of what is held in memory. The last
 * test wins level 12 twice and compares the screen, the win note and the file.
 */
namespace Chalkride.Tests.Game.State;

using Chalkride.Engine;
using Chalkride.Tests.Game.Play;
using Xunit;

/// <summary>Per level the shortest winning stroke and the fastest drive are kept in a file of their own; the win
/// screen shows this win beside them and marks a new best.</summary>
public class PersonalBestsTests
{
    // (ink, ticks) of wins one after another, and which of the two each bettered.
    public static TheoryData<(float ink, int ticks)[], (bool ink, bool time)[]> Wins => new()
    {
        { new[] { (4.2f, 120) }, new[] { (true, true) } },
        { new[] { (4.2f, 120), (4.2f, 120) }, new[] { (true, true), (false, false) } },
        { new[] { (4.2f, 120), (3.9f, 130), (4.5f, 100) }, new[] { (true, true), (true, false), (false, true) } },
        { new[] { (4.2f, 120), (4.2004f, 119) }, new[] { (true, true), (false, true) } }, // ink to the millimetre
        { new[] { (-1f, -1), (4f, 90) }, new[] { (false, false), (true, true) } },      // nothing known betters nothing
    };

    /// <summary>
    /// The two measures are judged apart. In the third row 3.9 m beats 4.2 m though 130 ticks lose
    /// to 120, and then 100 ticks beat 120 though 4.5 m loses to 3.9 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_betters_the_ink_or_the_time_or_both_and_the_file_reads_back_the_same(
        (float ink, int ticks)[] wins, (bool ink, bool time)[] expected)
    {
        string dir = TempDir.Make();
        PersonalBests.Use(dir);
        try
        {
            // ToArray runs Record once per win and in order, which matters because every result
            // depends on the wins recorded before it.
            var got = wins.Select(w => PersonalBests.Record(7, w.ink, w.ticks)).Select(r => (r.newInk, r.newTime)).ToArray();
            Assert.Equal(expected, got);
            var kept = PersonalBests.Of(7);
            // The best is taken from memory before Use is called again, so the next line compares
            // it with what comes back from the file.
            PersonalBests.Use(dir); // as the next start reads it
            Assert.Equal(kept, PersonalBests.Of(7));
            Assert.Equal(LevelBest.None, PersonalBests.Of(8));
        }
        finally { PersonalBests.Use(null); Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The rows break at different depths: the JSON itself, the levels member, a level's key, a
    /// level's value and the kind of the root.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"format\":1,\"lev" },
        { "no levels", "{\"format\":1}" },
        { "a level that is not a number", "{\"format\":1,\"levels\":{\"x\":{\"ink\":1,\"driveTicks\":5}}}" },
        { "ink below zero", "{\"format\":1,\"levels\":{\"3\":{\"ink\":-4,\"driveTicks\":5}}}" },
        { "an array", "[1,2,3]" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_bests_start_again(string name, string text)
    {
        string dir = TempDir.Make();
        string path = Path.Combine(dir, PersonalBests.FileName);
        // The bad text has to be in place before Use, so that loading meets it.
        File.WriteAllText(path, text);
        PersonalBests.Use(dir);
        try
        {
            // Level 3 is the one named in the negative ink row, so None here shows that its record
            // was refused, not merely that nothing was stored.
            Assert.Equal(LevelBest.None, PersonalBests.Of(3));
            Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
            Assert.True(PersonalBests.Record(3, 2.5f, 80).newInk, name);
            // Set aside, the damaged file no longer blocks writing: the new file parses and holds
            // exactly the one win.
            Assert.Equal(new LevelBest(2.5f, 80), PersonalBests.Parse(File.ReadAllBytes(path))[3]);
        }
        finally { PersonalBests.Use(null); Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_file_of_a_later_build_is_left_as_it_is_and_not_written_over()
    {
        string dir = TempDir.Make();
        string path = Path.Combine(dir, PersonalBests.FileName);
        // Format 2 is above the 1 used in the damaged rows. The text is valid JSON with an extra
        // member, which a rewrite in format 1 would lose.
        const string later = "{\"format\":2,\"levels\":{},\"ghosts\":[]}";
        File.WriteAllText(path, later);
        PersonalBests.Use(dir);
        try
        {
            // The win is recorded to provoke a write. The file must stay the same to the letter,
            // and no .corrupt copy may appear, since a newer format is not damage.
            PersonalBests.Record(3, 2.5f, 80);
            Assert.Equal(later, File.ReadAllText(path));
            Assert.False(File.Exists(path + ".corrupt"));
        }
        finally { PersonalBests.Use(null); Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_win_screen_shows_this_wins_ink_and_time_beside_the_bests_and_marks_a_new_best()
    {
        using var g = new GameFixture(level: 12);
        var bot = new ScriptedPlayer(g.Host, 3);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        var win = g.Facade.UIManager.pfb_Win;
        var gm = g.Facade.gameManager;
        // Round 0 meets an empty record, so both marks are due. Round 1 repeats the stroke, and
        // equalling a best does not count as bettering it.
        for (int round = 0; round < 2; round++)
        {
            Assert.True(bot.WaitPlayable(), bot.Failure);
            Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(SolutionCodeTests.Hint(12)));
            Assert.True(g.RunUntil(() => win.IsShown, 3f));
            var note = gm.LastWin;
            Assert.True(note.Ink > 1f && note.DriveTicks > 30, $"ink {note.Ink}, {note.DriveTicks} ticks");
            // The drive is counted from the tick the stroke was released to the recorder's end
            // tick, so time spent drawing is not part of it.
            Assert.Equal(gm.Recorder.EndTick - gm.linesDrawer.ReleasedTick, note.DriveTicks);
            Assert.Contains($"Ink {note.Ink:0.00} m", win.txtInk.Text);
            Assert.Contains($"Time {note.DriveSeconds:0.00} s", win.txtTime.Text);
            if (round == 0)
            {
                Assert.Contains("New best!", win.txtInk.Text);
                Assert.Contains("New best!", win.txtTime.Text);
            }
            else
            {
                // The same stroke again: beside the best, no mark.
                Assert.DoesNotContain("New best", win.txtInk.Text);
                // Before holds the best as it stood ahead of this win, which in round 1 is the
                // result of round 0.
                Assert.Contains($"best {note.Before.Ink:0.00} m", win.txtInk.Text);
            }
            // The file is read in both rounds. Round 1 can expect its own numbers there because
            // the same stroke gives the same ink and ticks.
            var stored = PersonalBests.Parse(File.ReadAllBytes(Path.Combine(g.DataDir, PersonalBests.FileName)))[12];
            Assert.Equal(new LevelBest(note.Ink, note.DriveTicks), stored);
            Assert.Equal(12, note.Level);
            // Taken, then level 12 played again from the level list.
            Assert.True(bot.TakeWinDeclining() >= 0, bot.Failure);
            Assert.True(bot.WaitPlayable(), bot.Failure);
            // Play takes an index from zero, so 11 is level 12.
            g.Facade.UIManager.pfb_Levels.Play(11);
        }
    }
}
