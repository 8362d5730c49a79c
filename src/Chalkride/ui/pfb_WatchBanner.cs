using System.Globalization;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The strip over a watched solution: it is a replay, of which level and from what, and how it ended.</summary>
public class pfb_WatchBanner : UIScreen
{
    public TextRenderer txtTitle;
    public TextRenderer txtLine;

    public void Show(WatchMode w)
    {
        ShowPopup(true);
        if (txtTitle != null) txtTitle.Text = $"Replay of level {w.Code.Level}";
        if (txtLine != null)
        {
            txtLine.Text = Fit($"From {w.Source}{(w.OtherContent ? ", made on other content" : "")}. Nothing is paid.");
            txtLine.Color = w.OtherContent ? UiKit.Stop : UiKit.Muted;
        }
    }

    public void ShowResult(WatchMode w)
    {
        if (txtLine == null) return;
        txtLine.Text = Fit(w.Outcome == "win"
            ? string.Create(CultureInfo.InvariantCulture, $"The car reached the flag at {w.EndTick * TickClock.Step:0.00} s.")
            : "The car did not make it this time.");
        txtLine.Color = w.Outcome == "win" ? UiKit.Pay : UiKit.Stop;
    }

    // Left of the stop button.
    private string Fit(string line) => UiKit.Wrap(line, txtLine.FontSize, txtLine.Bold, 700f);

    /// <summary>The stop button and Esc: back to the player's level.</summary>
    public void onClickStop()
    {
        SoundManage.Instance.PlayAudioClip(SoundType.CLICK, false);
        WatchMode.Current?.Stop();
    }
}
