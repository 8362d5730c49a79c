using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The stroke of the player's best win of the level on screen, drawn faintly under the chalk until the
/// stroke is let go; a settings switch, off unless turned on. Never shown while a solution is watched.</summary>
public class GhostLine : Component
{
    public static readonly Color Tint = new(1f, 0.98f, 0.94f, 0.28f);

    private LineRenderer _line;
    private int _builtFor = -1;
    private int _level = -1;

    /// <summary>True while the faint line is on screen.</summary>
    public bool Showing => _line != null && _line.Enabled && _line.PositionCount >= 2;
    /// <summary>The points of the line in world metres (for tests).</summary>
    public IReadOnlyList<Vector2> Points { get; private set; } = Array.Empty<Vector2>();

    protected override void Awake()
    {
        _line = GameObject.AddComponent<LineRenderer>();
        _line.SortingOrder = DrawOrder.Ghost;
        _line.ColorGradient = new Gradient(Tint);
        _line.StartWidth = _line.EndWidth = PlayContent.LineWidth;
        _line.Enabled = false;
    }

    protected override void Update()
    {
        var facade = Vorn_Facade.instance;
        var gm = facade?.gameManager;
        if (gm?.linesDrawer == null || facade.playerData == null) { Show(false); return; }
        // A new attempt may follow a new best: the line is read again for every build.
        if (_builtFor != gm.Builds || _level != gm.PlayingLevel + 1)
        {
            _builtFor = gm.Builds;
            _level = gm.PlayingLevel + 1;
            Rebuild(pfb_Watch.BestWin(_level));
        }
        var ui = facade.UIManager;
        bool show = facade.playerData.GhostLine == 1 && gm.Watch == null && gm.linesDrawer.ReleasedTick < 0
                    && ui?.pfb_Win?.IsShown != true && Points.Count >= 2;
        Show(show);
    }

    private void Show(bool on)
    {
        if (_line != null && _line.Enabled != on) _line.Enabled = on;
    }

    private void Rebuild(ReplayFile best)
    {
        Points = best != null ? StrokeOf(best.Samples, Camera.Main, LinesDrawer.MaxStrokePoints) : Array.Empty<Vector2>();
        _line.PositionCount = Points.Count;
        for (int i = 0; i < Points.Count; i++) _line.SetPosition(i, new Vector3(Points[i], 0));
    }

    /// <summary>The last stroke of the samples (the one that won) in world points, spaced as the drawer spaces them.</summary>
    public static List<Vector2> StrokeOf(IReadOnlyList<PointerSample> samples, Camera cam, int maxPoints)
    {
        var pts = new List<Vector2>();
        if (cam == null) return pts;
        int start = -1;
        for (int i = samples.Count - 1; i >= 0; i--) if (samples[i].Down) { start = i; break; }
        if (start < 0) return pts;
        for (int i = start; i < samples.Count && pts.Count < maxPoints; i++)
        {
            var p = StrokeGrid.ToWorld(samples[i].Position, cam);
            if (pts.Count == 0 || Vector2.Distance(p, pts[^1]) >= PlayContent.LinePointsMinDistance) pts.Add(p);
            if (samples[i].Up) break;
        }
        return pts;
    }
}
