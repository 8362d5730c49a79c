using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>A small line at the top of the screen when progress cannot be stored ("Progress can't be saved:
/// disk full"): shown once per cause for a few seconds; the game plays on and every later write tries again.</summary>
public class SaveProblemNotice : Component
{
    public const float ShowSeconds = 5f;

    private TextRenderer _text;
    private int _shownCount;
    private float _left;

    /// <summary>The text on screen now, or null when the notice is hidden.</summary>
    public string Showing => _left > 0 ? _text?.Text : null;

    public static SaveProblemNotice Create()
    {
        var go = new GameObject("SaveProblemNotice");
        go.DontDestroyOnLoad = true;
        go.Transform.LocalPosition = new Vector3(540, 330, 0); // virtual screen: below the top row of buttons
        var t = go.AddComponent<TextRenderer>();
        t.ScreenSpace = true;
        t.FontSize = 40;
        t.Color = Color.FromHex(0xfffaf0);
        t.OutlineWidth = 0.12f;
        t.OutlineColor = Color.FromHex(0x8c2f2f);
        t.SortingLayer = SortingLayers.Overlay;
        t.SortingOrder = 1000;
        t.Enabled = false;
        var n = go.AddComponent<SaveProblemNotice>();
        n._text = t;
        n._shownCount = WriteHealth.ProblemCount; // a problem before the screens existed is shown once they do
        if (WriteHealth.Problem != null) n._shownCount--;
        return n;
    }

    protected override void Update()
    {
        if (WriteHealth.ProblemCount != _shownCount && WriteHealth.Problem is { } cause)
        {
            _shownCount = WriteHealth.ProblemCount;
            _text.Text = WriteHealth.Notice(cause);
            _text.Enabled = true;
            _left = ShowSeconds;
        }
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) _text.Enabled = false;
    }
}
