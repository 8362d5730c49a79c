using System.Collections;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Turns the pointer into the one stroke of an attempt.</summary>
public class LinesDrawer : Component
{
    public Template linePrefab;
    public int cantDrawOverLayer;
    public int solidLayer;
    public Gradient lineColor;
    public float linePointsMinDistance;
    public float lineWidth;
    public bool isAllowedToDraw = true;
    public Line currentLine;
    public Camera cam;
    public Vector2 knobValue;

    // A stroke stops growing at these; later moves add nothing and the stroke is let go as usual. Every point
    // is a fixture of the released body, and a scribble of thousands made each physics step take longer than
    // a frame. The longest hint line of the 50 levels is 8.9 m, 90 points at the 0.1 m spacing; a stroke
    // gains at most a point a frame, so 500 points is over 8 s of steady drawing at 60 frames a second, and
    // 100 m is eleven hint lines end to end.
    /// <summary>The most points one stroke keeps.</summary>
    public const int MaxStrokePoints = 500;
    /// <summary>The longest one stroke gets, in metres along its points.</summary>
    public const float MaxStrokeLength = 100f;

    /// <summary>Reads whether the drawer itself is active and enabled; writes the drawing flag.</summary>
    public bool IsAllowedToDraw
    {
        get => IsActiveAndEnabled;
        set => isAllowedToDraw = value;
    }

    public Line CurrentLine { get => currentLine; set => currentLine = value; }

    protected override void Start()
    {
        cam = Camera.Main;
    }

    /// <summary>A code's samples to draw with instead of the player's pointer (a watched solution), or null.</summary>
    public SampleFeed Feed { get; set; }
    /// <summary>The pointer of this tick as the stroke takes it: in the level, on the grid a code carries exactly.</summary>
    public StrokePointer Pointer { get; private set; }
    /// <summary>The length in metres of the stroke let go as the attempt's body, and the attempt tick it was let go at; -1 before.</summary>
    public float ReleasedLength { get; private set; } = -1f;
    public int ReleasedTick { get; private set; } = -1;

    protected override void Update()
    {
        var gm = Vorn_Facade.instance?.gameManager;
        Pointer = Feed != null && gm != null ? Feed.At(gm.AttemptTick)
            : new StrokePointer(Input.PointerWentDown, Input.PointerWentUp, Input.PointerHeld, StrokeGrid.ToWorld(Input.PointerPosition, cam ?? Camera.Main));
        if (Pointer.Down) BeginDraw();
        if (currentLine != null && !currentLine.GameObject.Destroyed && !currentLine.IsRemoved) Draw();
        if (Pointer.Up) EndDraw();
    }

    public void BeginDraw()
    {
        if (!isAllowedToDraw || PopupOnTop()) return;
        var go = Instantiate(linePrefab, Transform);
        go.Name = "Line";
        currentLine = go.GetComponent<Line>();
        currentLine.rigidBody.BodyType = RigidbodyType2D.Kinematic;
        currentLine.lineRenderer.ColorGradient = lineColor;
        currentLine.pointsMinDistance = linePointsMinDistance;
        currentLine.SetLineWidth(lineWidth);
    }

    // A popup over the level takes every press made while it is up, its buttons' included.
    private static bool PopupOnTop()
    {
        var ui = Vorn_Facade.instance?.UIManager;
        return ui != null && ((ui.PopupGift?.IsShown ?? false) || (ui.PopupGiftTrail?.IsShown ?? false) || (ui.PopupNotEnoughCoin?.IsShown ?? false));
    }

    public void Draw()
    {
        if (!isAllowedToDraw) return;
        var p = Pointer.Position;

        // Zones are kept clear of the chalk, not just of its centre line: every test is of a disc of the
        // stroke's width, so a stroke may neither start so close that it covers a zone nor graze one.
        float chalk = lineWidth * 0.5f;
        if (currentLine.pointsCount == 0)
        {
            if (!Physics2D.CircleCast(p, chalk, Vector2.Zero, 1f, cantDrawOverLayer) && !InsideSolid(p))
                currentLine.AddPoint(p);
            return;
        }

        if (currentLine.pointsCount >= MaxStrokePoints) return;
        var last = currentLine.GetLastPoint();
        var toLast = last - p;
        float dist = toLast.Length();
        if (currentLine.length + dist > MaxStrokeLength) return;
        // The chalk swept from the last point: it starts clear, so any hit is the zone ahead.
        if (dist > 0 && Physics2D.CircleCast(last, chalk, -toLast / dist, dist, cantDrawOverLayer)) return;
        if (Physics2D.CircleCast(p, chalk, Vector2.Zero, 1f, cantDrawOverLayer)) return;
        // Chalk drawn inside the ground would be thrown out of it at release, an outcome nobody aimed for: its
        // centre line stays out of solid ground, so a stroke may rest on the road (sunk by half its width at
        // most) but ends where it would enter the ground, and goes on from there once the pointer is back out.
        if (InsideSolid(p) || (dist > 0 && Physics2D.Raycast(last, -toLast / dist, dist, solidLayer))) return;

        currentLine.AddPoint(p);

        if (Vector2.Distance(p, knobValue) > 0.01f && currentLine.pointsCount >= 3)
        {
            SoundManage.Instance.PlayAudioClip(SoundType.DRAW, false);
            knobValue = p;
        }
    }

    private bool InsideSolid(Vector2 p) => solidLayer != 0 && Physics2D.OverlapPoint(p, solidLayer) != null;

    public void EndDraw()
    {
        if (!isAllowedToDraw) return;
        if (currentLine != null && !currentLine.GameObject.Destroyed && !currentLine.IsRemoved)
        {
            if (currentLine.pointsCount <= 2)
            {
                Destroy(currentLine.GameObject);
                SoundManage.Instance.StopSoundProcessor();
            }
            else
            {
                currentLine.rigidBody.BodyType = RigidbodyType2D.Dynamic;
                ReleasedLength = currentLine.length;
                ReleasedTick = Vorn_Facade.instance?.gameManager?.AttemptTick ?? -1;
                currentLine = null;
                isAllowedToDraw = false;
                foreach (var car in FindObjectsOfType<CarController>()) car.UseMotor(true);
                foreach (var car in FindObjectsOfType<CarOpponent>()) car.UseMotor(true);
            }
        }
        SoundManage.Instance.StopSoundProcessor();
    }

    public IEnumerator ResetDrawParam()
    {
        currentLine = null;
        isAllowedToDraw = false;
        yield return new WaitForSeconds(0.1f);
        isAllowedToDraw = true;
    }

    public void startResetDrawParam() => StartCoroutine(ResetDrawParam());

    public void DestroyAllLine()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Destroy(Transform.GetChild(i).GameObject);
    }

    /// <summary>Destroys every stroke now: its body must not reach the next physics step (a new attempt starts).</summary>
    public void DestroyAllLinesNow()
    {
        currentLine = null;
        ReleasedLength = -1f;
        ReleasedTick = -1;
        for (int i = Transform.ChildCount - 1; i >= 0; i--) GameObject.Scene.DestroyImmediate(Transform.GetChild(i).GameObject);
    }

    public void DestroyCurrentLine()
    {
        if (Transform.ChildCount > 0) Destroy(Transform.GetChild(0).GameObject);
    }
}
