/*
 * Plays levels in a headless game to check how a solution code is made, offered, watched and
 * ended. WinLevel wins a level with its hint, which leaves a code to copy; other tests take a
 * ready code and hand it to the watch popup by paste button or by Offer. A watch then runs frame
 * by frame until its Outcome is set, and gameManager.Watch goes back to null once the result has
 * been shown or Esc is pressed. Stored files, coins and analytics are recorded before a watch and
 * compared after it.
 */
namespace Chalkride.Tests.Game.Play;

using Chalkride.Engine;
using Xunit;

/// <summary>The player's win gets its code on the win screen; a pasted code is watched on its level at the pace it
/// was drawn, pays nothing and changes nothing stored, then the player's level comes back.</summary>
public class WatchFlowTests
{
    /// <summary>
    /// Counted from 1, as in the fixture, the log and the banner; PlayingLevel and CurrentLevel
    /// count from 0.
    /// </summary>
    private const int Level = 12;

    /// <summary>Every file of the data directory but the log, with its bytes' hash.</summary>
    internal static string Snapshot(string dir)
        => string.Join("\n", Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".log", StringComparison.Ordinal)).Order(StringComparer.Ordinal)
            .Select(f => $"{Path.GetRelativePath(dir, f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));

    /// <summary>
    /// Returns with the win screen already open. The fixture stays undisposed, so the caller must
    /// dispose it.
    /// </summary>
    private static (GameFixture g, ScriptedPlayer bot) WinLevel(int level)
    {
        var g = new GameFixture(level: level);
        var bot = new ScriptedPlayer(g.Host, 3);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.Equal(AttemptResult.Win, bot.DrawAndAwait(SolutionCodeTests.Hint(level)));
        Assert.True(g.RunUntil(() => g.Facade.UIManager.pfb_Win.IsShown, 3f));
        return (g, bot);
    }

    [Fact]
    public void A_win_copied_and_pasted_back_with_ctrl_v_is_watched_to_the_same_tick_and_changes_nothing_stored()
    {
        var (g, bot) = WinLevel(Level);
        using var _ = g;
        var gm = g.Facade.gameManager;
        var win = g.Facade.UIManager.pfb_Win;
        var note = gm.LastWin;
        // Kept now, while the recorder still holds the winning attempt, to compare with the tick
        // at which the watch ends.
        int wonAt = gm.Recorder.EndTick;
        Assert.NotNull(note.Code);
        Assert.True(Log.Contains($"Win: level {Level} at tick {wonAt}", LogLevel.Error));
        Assert.True(Log.Contains("code " + note.Code), "the win's log line has its code");

        // Other text goes in first, so the code found afterwards can only have come from the
        // button.
        Clipboard.SetText("something else");
        bot.Tap(ScriptedPlayer.ButtonOf(win, "btnCopy").GetComponent<Button>());
        Assert.Equal(note.Code, Clipboard.GetText());
        Assert.StartsWith("Code copied", win.txtCopied.Text);

        Assert.True(bot.TakeWinDeclining() > 0, bot.Failure);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        int coins = g.Facade.playerData.Coin;
        // Taken once the next level is playable, so what the win itself stored is already in it
        // and only the watch can make a difference.
        var before = Snapshot(g.DataDir);
        int events = g.Analytics.Names.Count();

        g.Host.Key(Key.Paste);
        g.Frames(2); // the key is read, then the level is built at the start of the next tick
        // A tick this low shows that the watch began a fresh attempt and did not carry on the
        // player's.
        Assert.True(gm.AttemptTick < 2);
        var watch = gm.Watch;
        Assert.NotNull(watch);
        Assert.False(g.Facade.UIManager.pfb_Watch.IsShown); // a reached level plays at once
        Assert.True(g.Facade.UIManager.pfb_WatchBanner.IsShown);
        Assert.False(g.Facade.UIManager.pfb_Menu.IsShown);
        Assert.Contains($"level {Level}", g.Facade.UIManager.pfb_WatchBanner.txtTitle.Text);

        // The stroke draws itself at its recorded pace: half-way through its samples it is part drawn.
        var samples = SolutionCode.Decode(note.Code).Samples;
        // The tick of the middle sample, by whole division: of 9 samples, the one at index 4.
        int mid = samples[samples.Count / 2].Tick;
        Assert.True(g.RunUntil(() => gm.AttemptTick >= mid, 5f));
        // With no line begun the count is 0, and the next check fails with its message instead of
        // a null reference.
        int pointsMid = gm.linesDrawer.currentLine?.pointsCount ?? 0;
        Assert.True(pointsMid > 1, "the stroke has begun by its middle sample");
        Assert.True(g.RunUntil(() => watch.Outcome != null, 10f));
        Assert.True(gm.linesDrawer.ReleasedLength > 0);
        // The released length over the least distance between points estimates the whole stroke's
        // point count; fewer points at the middle sample mean it was not drawn all at once.
        Assert.True(pointsMid < (int)(gm.linesDrawer.ReleasedLength / PlayContent.LinePointsMinDistance), "the stroke was still growing at its middle sample");
        Assert.Equal(("win", wonAt), (watch.Outcome, watch.EndTick));
        g.Run(1.5f); // past the moment a win screen would open
        Assert.Equal(before, Snapshot(g.DataDir));
        // Skipping the names counted before the paste leaves those sent during the watch; only an
        // ad impression may be among them.
        Assert.DoesNotContain(g.Analytics.Names.Skip(events), n => n != "ad_impression");

        // No win screen, no coins; the player's level comes back; nothing stored changed.
        Assert.True(g.RunUntil(() => gm.Watch == null, WatchMode.ResultSeconds + 1f));
        Assert.False(win.IsShown);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        Assert.Equal(Level, gm.PlayingLevel); // index of level 13, where the player was
        Assert.True(g.Facade.UIManager.pfb_Menu.IsShown);
        Assert.Equal(coins, g.Facade.playerData.Coin);
        Assert.Equal(before, Snapshot(g.DataDir));
    }

    [Fact]
    public void A_code_of_a_level_not_reached_asks_first_and_plays_only_when_the_player_says_so()
    {
        // Level 37 is far beyond level 2, where this player stands, so the popup has to ask before
        // it shows the answer.
        string code = HintCodes.One(37, SolutionCodeTests.Hint(37)).Code;
        using var g = new GameFixture(level: 2);
        var bot = new ScriptedPlayer(g.Host, 1);
        Assert.True(bot.WaitPlayable(), bot.Failure);
        var popup = g.Facade.UIManager.pfb_Watch;
        var gm = g.Facade.gameManager;
        Clipboard.SetText(code);

        bot.TapMenu("btnWatch");
        Assert.True(popup.IsShown);
        Assert.False(gm.linesDrawer.isAllowedToDraw); // no stroke under the popup
        bot.Tap(ScriptedPlayer.ButtonOf(popup, "btnPaste"));
        Assert.True(popup.Asking);
        Assert.Equal("This shows the answer to level 37. Watch?", popup.Message);
        bot.Tap(ScriptedPlayer.ButtonOf(popup, "btnNo"));
        Assert.False(popup.Asking);
        // Refusing must leave no watch behind; the same code is then pasted again to take the
        // other answer.
        Assert.Null(gm.Watch);

        bot.Tap(ScriptedPlayer.ButtonOf(popup, "btnPaste"));
        bot.Tap(ScriptedPlayer.ButtonOf(popup, "btnYes"));
        Assert.False(popup.IsShown);
        var watch = gm.Watch;
        Assert.NotNull(watch);
        Assert.True(g.RunUntil(() => watch.Outcome != null, 12f));
        // The expected tick is read from the code itself, so the replay must end exactly where the
        // code says.
        Assert.Equal(("win", SolutionCode.Decode(code).EndTick), (watch.Outcome, watch.EndTick));
        Assert.True(g.RunUntil(() => gm.Watch == null, WatchMode.ResultSeconds + 1f));
        // Index 1 is level 2: winning a watched level 37 moves the player's progress nowhere.
        Assert.Equal(1, g.Facade.playerData.CurrentLevel); // still at level 2
        Assert.Equal(1, gm.PlayingLevel);
    }

    [Fact]
    public void A_code_made_on_other_content_plays_and_is_marked()
    {
        var good = SolutionCode.Decode(SolutionCodeTests.Good());
        // Each field is copied from the good code except Content, so the content mark is the only
        // thing that can set the two apart.
        string other = new SolutionCode { Level = good.Level, CarId = good.CarId, Announced = good.Announced, Content = "abcdef", EndTick = good.EndTick, Samples = good.Samples }.Encode();

        var outW = new StringWriter();
        // Differing content is no failure for the command: it returns 0, marks its output and
        // still reports the win at the same tick.
        Assert.Equal(0, CodeCommand.Play(other, outW, new StringWriter()));
        Assert.Contains("[other content]", outW.ToString());
        Assert.Contains($"win at tick {good.EndTick}", outW.ToString());

        using var g = new GameFixture(level: 3);
        Assert.True(g.Player.WaitPlayable(), g.Player.Failure);
        g.Facade.UIManager.pfb_Watch.Offer(other);
        // Read with no frame in between, so Offer has to start the watch before it returns.
        var watch = g.Facade.gameManager.Watch;
        Assert.True(watch.OtherContent);
        Assert.Contains("other content", g.Facade.UIManager.pfb_WatchBanner.txtLine.Text);
        Assert.True(g.RunUntil(() => watch.Outcome != null, 10f));
        Assert.Equal("win", watch.Outcome);
    }

    [Fact]
    public void Esc_stops_a_watch_and_gives_the_level_back()
    {
        string code = SolutionCodeTests.Good();
        using var g = new GameFixture(level: 3);
        Assert.True(g.Player.WaitPlayable(), g.Player.Failure);
        var gm = g.Facade.gameManager;
        g.Facade.UIManager.pfb_Watch.Offer(code);
        // Twenty frames put the watch under way, so Esc stops a running replay and not one still
        // waiting to start.
        g.Frames(20);
        Assert.NotNull(gm.Watch);
        g.Host.Key(Key.Escape);
        g.Frames(2);
        Assert.Null(gm.Watch);
        Assert.Null(gm.linesDrawer.Feed);
        // The watch uses up the key: the same Esc must not open the pause screen as well.
        Assert.False(g.Facade.UIManager.pfb_Pause.IsShown);
        Assert.True(g.Player.WaitPlayable(), g.Player.Failure);
        Assert.Equal(2, gm.PlayingLevel);
        // Drawn strokes are children of the drawer, so a count of 0 means nothing of the watched
        // stroke is left on the player's level.
        Assert.Equal(0, gm.linesDrawer.Transform.ChildCount);
    }
}
