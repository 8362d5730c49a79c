using System.Numerics;

namespace Chalkride.Engine;

public enum Key { Space, A, Escape, Enter, H, S, R, Left, Right, Up, Down, F1, F2, F12 }

/// <summary>The input of one frame. Screen positions are in the virtual screen of
/// <see cref="ScreenSpace.Width"/> × <see cref="ScreenSpace.Height"/> units, origin top left, y down.</summary>
public sealed class InputState
{
    private bool _downPending, _upPending, _held;
    private Vector2 _posPending;
    private float _wheelPending;
    private readonly HashSet<Key> _keysPending = new();
    private readonly HashSet<Key> _keysDown = new();

    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>While true the game sees no pointer, wheel or key input: something drawn over the whole
    /// window (an ad break) owns it. The snapshot is taken at the start of a frame, so a change shows from the
    /// next frame on.</summary>
    public bool Blocked { get; set; }

    // What the devices reported, blocked or not; the owner of a block reads these.
    internal bool RawPointerWentDown { get; private set; }
    internal bool RawPointerWentUp { get; private set; }
    internal bool RawPointerHeld { get; private set; }
    internal Vector2 RawPointerPosition { get; private set; }

    /// <summary>Hosts report what happened since the last frame.</summary>
    public void FeedPointer(Vector2 position, bool wentDown, bool wentUp, bool held)
    {
        _posPending = position;
        _downPending |= wentDown;
        _upPending |= wentUp;
        _held = held;
    }

    public void FeedPointerPosition(Vector2 position) => _posPending = position;
    public void FeedKey(Key k) => _keysPending.Add(k);
    public void FeedWheel(float delta) => _wheelPending += delta;

    internal void BeginFrame()
    {
        RawPointerWentDown = _downPending;
        RawPointerWentUp = _upPending;
        RawPointerHeld = _held;
        RawPointerPosition = _posPending;
        bool open = !Blocked;
        PointerWentDown = open && _downPending;
        PointerWentUp = open && _upPending;
        PointerHeld = open && _held;
        PointerPosition = _posPending;
        WheelDelta = open ? _wheelPending : 0;
        _keysDown.Clear();
        if (open) foreach (var k in _keysPending) _keysDown.Add(k);
        _downPending = _upPending = false;
        _wheelPending = 0;
        _keysPending.Clear();
    }

    internal void EndFrame() { }

    public bool KeyWentDown(Key k) => _keysDown.Contains(k);
}

/// <summary>Static view of the running scene's input.</summary>
public static class Input
{
    private static InputState s_state = new();
    internal static void Bind(InputState s) => s_state = s;

    public static bool PointerWentDown => s_state.PointerWentDown;
    public static bool PointerWentUp => s_state.PointerWentUp;
    public static bool PointerHeld => s_state.PointerHeld;
    public static Vector2 PointerPosition => s_state.PointerPosition;
    public static float WheelDelta => s_state.WheelDelta;
    public static bool GetKeyDown(Key k) => s_state.KeyWentDown(k);
}

/// <summary>The virtual screen that input and the UI canvas share.</summary>
public static class ScreenSpace
{
    public const float Width = 1080f;
    public const float Height = 1920f;
}
