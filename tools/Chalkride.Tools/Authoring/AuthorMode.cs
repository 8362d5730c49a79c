using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>Developer mode: after a stroke that wins, S saves that stroke as the level's hint line.</summary>
public class AuthorMode : Component
{
    private Line _watched;
    private LineRenderer _capture;
    private BezierSpline _curve;
    private TextRenderer _status;

    /// <summary>The hint table file that is rewritten in place.</summary>
    public string TablePath;

    /// <summary>Plays the level of <c>--level</c> in the window with the author mode watching the strokes.</summary>
    public static int Run(GameOptions o)
    {
        if (!WindowHost.DisplayAvailable()) { Console.Error.WriteLine(o.Window.NoDisplayMessage); return 2; }
        using var session = new WindowSession(o);
        var author = new GameObject("AuthorMode").AddComponent<AuthorMode>();
        author.TablePath = FindTablePath();
        Log.Info($"Author mode for level {o.Level}; hints are written to {author.TablePath}");
        return session.Run();
    }

    protected override void Start()
    {
        var cap = new GameObject("AuthorCapture");
        _capture = cap.AddComponent<LineRenderer>();
        _capture.Enabled = false;
        _curve = cap.AddComponent<BezierSpline>();
        var st = new GameObject("AuthorStatus");
        st.Transform.Position = new Vector3(0, -8.6f, 0);
        _status = st.AddComponent<TextRenderer>();
        _status.FontSize = 0.45f;
        _status.SortingLayer = SortingLayers.Overlay;
        _status.Text = "author mode: win the level, then press S to save the stroke as its hint";
    }

    protected override void Update()
    {
        var gm = Vorn_Facade.instance?.gameManager;
        if (gm?.linesDrawer == null) return;
        var current = gm.linesDrawer.currentLine;
        if (current != null) _watched = current;
        else if (_watched != null && !_watched.GameObject.Destroyed && _watched.pointsCount >= 3)
        {
            // Keep the stroke as drawn, before it falls.
            _capture.PositionCount = _watched.pointsCount;
            for (int i = 0; i < _watched.pointsCount; i++) _capture.SetPosition(i, new Vector3(_watched.points[i], 0));
            _watched = null;
        }

        bool won = gm.carController != null && !gm.carController.isOneTime;
        if (won && Input.GetKeyDown(Key.S) && _capture.PositionCount >= 3) Save();
    }

    private void Save()
    {
        var config = Vorn_Facade.instance.guideLineConfig;
        int level = Vorn_Facade.instance.playerData.CurrentLevel + 1;
        var pts = new Vector3[_capture.PositionCount];
        _capture.GetPositions(pts);
        _curve.FitTo(pts);
        var ctl = GameObject.AddComponent<GuideLineDataController>();
        ctl.Setup(config, _curve, _capture, level);
        ctl.AddDataCurveLine();
        Destroy(ctl);
        GuideLineStore.Save(config, TablePath);
        _status.Text = $"saved the hint of level {level}";
        Log.Info($"Saved the hint of level {level} ({pts.Length} points) to {TablePath}");
    }

    /// <summary>The hint table in the source tree when run from a checkout, else the copy next to the program.</summary>
    public static string FindTablePath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "src", "Chalkride", "content", "GuideLineConfig.json");
            if (File.Exists(p)) return p;
        }
        return Path.Combine(GameContent.ContentDir, "GuideLineConfig.json");
    }
}
