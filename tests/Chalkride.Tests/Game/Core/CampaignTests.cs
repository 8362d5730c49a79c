/*
 * Drives the menu, win, ending, level list and settings screens of a booted game and checks the
 * progress and coins left behind. The fixture takes level numbers from 1, while CurrentLevel,
 * PlayingLevel and the list's cells count from 0, so level 4 is index 3. The tests run some frames
 * before they touch the screens, because the UI manager does not exist right after boot. Wins are
 * produced by opening the win popup directly instead of driving the car.
 */
namespace Chalkride.Tests.Game.Core;

using Chalkride.Engine;
using Chalkride.Tests.Game.Ui;
using Xunit;

/// <summary>The campaign's end, the level list and playing a won level again.</summary>
public class CampaignTests
{
    /// <summary>
    /// Read afresh through the static facade on each use, so it follows the game of the running
    /// test.
    /// </summary>
    private static UIManager Ui => Vorn_Facade.instance.UIManager;

    /// <summary>
    /// Zero-based index of the last shipped level, counted from the level files, so the tests hold
    /// when levels are added.
    /// </summary>
    private static int LastIndex() => LevelLoader.LoadAll(Path.Combine(GameContent.ContentDir, "levels")).Count - 1;

    [Fact]
    public void Winning_the_last_level_shows_the_ending_with_the_levels_won_and_Skip_is_hidden_there()
    {
        int last = LastIndex();
        using var g = new GameFixture(level: last + 1);
        g.Frames(3);
        Assert.False(Ui.pfb_Menu.btnSkip.ActiveSelf, "Skip on the last level would lead nowhere");
        Ui.pfb_Win.ShowPopup(true);
        g.RunUntil(() => Ui.pfb_Win.btnNoThank.GetComponent<Image>().Alpha >= 1f, 4f); // it takes taps once it can be seen
        Ui.pfb_Win.onClickNoThanks();
        g.Frames(2);
        Assert.True(Ui.pfb_Ending.IsShown);
        Assert.False(Ui.pfb_Menu.IsShown);
        Assert.Equal($"{last + 1} of {last + 1} levels won", Ui.pfb_Ending.txtLevels.Text);
        // There is no next level, so the index stays on the last one instead of moving past the
        // end.
        Assert.Equal(last, g.Facade.playerData.CurrentLevel);
        Assert.True(Campaign.IsComplete);

        g.Tap(Ui.pfb_Ending.Child("btnLevels"));
        Assert.True(Ui.pfb_Levels.IsShown);
        Assert.All(Enumerable.Range(0, last + 1), i => Assert.Equal(Campaign.LevelState.Won, Campaign.StateOf(i, g.Facade.playerData.CurrentLevel)));
    }

    [Fact]
    public void The_level_list_shows_won_current_and_locked_and_a_locked_level_does_not_play()
    {
        using var g = new GameFixture(level: 4);
        g.Frames(3);
        g.Tap(Ui.pfb_Menu.Child("btnLevels"));
        Assert.True(Ui.pfb_Levels.IsShown);
        var cells = Ui.pfb_Levels.Cells;
        Assert.Equal(LastIndex() + 1, cells.Count);
        // With index 3 current, cell 0 is won, cell 3 is current and cell 4 is the first locked
        // one.
        Assert.Equal(UiKit.Pay, cells[0].GetComponent<Image>().Color);
        Assert.Equal(UiKit.Accent, cells[3].GetComponent<Image>().Color);
        Assert.Equal(UiKit.Well, cells[4].GetComponent<Image>().Color);
        Assert.False(cells[4].Interactable);

        var map = g.Facade.gameManager.CurrentMapObject;
        // Calls Play directly, since a locked cell takes no taps. The list staying open and the
        // map being the same object show that no level was built.
        Ui.pfb_Levels.Play(9);
        Assert.True(Ui.pfb_Levels.IsShown);
        Assert.Same(map, g.Facade.gameManager.CurrentMapObject);
    }

    [Fact]
    public void Replaying_a_won_level_pays_no_bonus_and_keeps_the_progress()
    {
        using var g = new GameFixture(level: 6);
        g.Frames(3);
        string prefs = Path.Combine(g.DataDir, "prefs.json");
        g.Tap(Ui.pfb_Menu.Child("btnLevels"));
        // Cell 1 is level 2, already won because the campaign stands at index 5. PlayingLevel then
        // moves to 1 while CurrentLevel stays at 5.
        g.Tap(Ui.pfb_Levels.Cells[1]);
        g.Frames(2);
        var gm = g.Facade.gameManager;
        Assert.Equal(1, gm.PlayingLevel);
        Assert.Equal("Level 2", Ui.pfb_Menu.txtLevel.Text);
        Assert.Equal(5, g.Facade.playerData.CurrentLevel);
        Assert.False(Ui.pfb_Menu.btnSkip.ActiveSelf);

        int coins = g.Facade.playerData.Coin;
        Ui.pfb_Win.ShowPopup(true);
        Assert.Equal("+0", Ui.pfb_Win.txtCoinBonus.Text);
        Assert.False(Ui.pfb_Win.txtCoinBonusAds.Transform.Parent.GameObject.ActiveSelf, "no five-fold offer on a replay");
        g.RunUntil(() => Ui.pfb_Win.btnNoThank.GetComponent<Image>().Alpha >= 1f, 4f); // it takes taps once it can be seen
        Ui.pfb_Win.onClickNoThanks();
        // Gives a late payout time to show before the coins are compared.
        g.Run(3f);
        Assert.Equal(coins, g.Facade.playerData.Coin);
        Assert.Equal(5, g.Facade.playerData.CurrentLevel);
        Assert.Equal(5, Platform.Prefs.GetInt("CurrentLevel"));
        Assert.Equal(5, gm.PlayingLevel);
        // The replacement evens out the space after the colon, so the check passes for compact and
        // indented JSON alike.
        Assert.Contains("\"CurrentLevel\": 5", File.ReadAllText(prefs).Replace("\"CurrentLevel\":5", "\"CurrentLevel\": 5"));
        Assert.True(Ui.pfb_Menu.btnSkip.ActiveSelf, "back on the campaign's own level");
    }

    [Fact]
    public void The_rate_button_opens_the_web_page_and_says_so_when_no_browser_could()
    {
        using var g = new GameFixture();
        var opened = new List<string>();
        // Returning false plays the part of a system where no browser opened. The hook is static,
        // so the finally block clears it for later tests.
        Platform.UrlOpenerCheckedOverride = url => { opened.Add(url); return false; };
        try
        {
            g.Frames(3);
            Ui.pfb_Settings.ShowPopup(true);
            g.Frames(2);
            g.Tap(Ui.pfb_Settings.Child("btnRate"));
            Assert.Equal(new[] { BuildSettings.WebPage }, opened);
            Assert.Contains(BuildSettings.WebPage, Ui.pfb_Settings.txtNotice.Text);
            // Runs just past the notice's lifetime, after which its text must be empty again.
            g.Run(pfb_Settings.NoticeSeconds + 0.1f);
            Assert.Equal("", Ui.pfb_Settings.txtNotice.Text);
        }
        finally { Platform.UrlOpenerCheckedOverride = null; }
    }
}
