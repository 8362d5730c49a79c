using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Keys the game reads; <see cref="Paste"/> is Ctrl+V, <see cref="Copy"/> Ctrl+C, <see cref="Undo"/> Ctrl+Z,
/// <see cref="Redo"/> Ctrl+Y (or Ctrl+Shift+Z), <see cref="Duplicate"/> Ctrl+D.</summary>
public enum Key { Space, A, Escape, Enter, H, S, R, Left, Right, Up, Down, F1, F2, F12, P, Tab, TabBack, F11, Paste, G, Delete, Backspace, Undo, Redo, Duplicate, Copy }

/// <summary>The input of one frame. Screen positions are in the virtual screen of
/// <see cref="ScreenSpace.Width"/> × <see cref="ScreenSpace.Height"/> units, origin top left, y down.</summary>
public sealed class InputState
{
    private bool _held;
    private Vector2 _posPending;
    // Presses and releases in the order they happened. A frame takes at most one of them, so a press and a
    // release that came between two frames (a short click, a touchpad tap) are seen as a press and then a
    // release, one frame apart, instead of cancelling out.
    private readonly Queue<(bool down, Vector2 at)> _presses = new();
    private const int MaxQueuedPresses = 32;
    private float _wheelPending;
    private readonly HashSet<Key> _keysPending = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _rawKeysDown = new();
    private readonly System.Text.StringBuilder _textPending = new();

    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta { get; private set; }
    /// <summary>The characters typed since the last frame (for a text field), a Backspace as '\b'.</summary>
    public string TypedText { get; private set; } = "";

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
    /// <summary>Hosts report what happened since the last frame; a press reported with a release came first.</summary>
    public void FeedPointer(Vector2 position, bool wentDown, bool wentUp, bool held)
    {
        _posPending = position;
        if (wentDown) Enqueue(true, position);
        if (wentUp) Enqueue(false, position);
        _held = held;
    }

    /// <summary>One press (<paramref name="down"/>) or release where it happened, in the order of the device's events.</summary>
    public void FeedPointerEvent(bool down, Vector2 position)
    {
        Enqueue(down, position);
        _posPending = position;
        _held = down;
    }

    private void Enqueue(bool down, Vector2 at)
    {
        // A stalled game should not replay seconds of clicks; the newest ones are kept.
        while (_presses.Count >= MaxQueuedPresses) _presses.Dequeue();
        _presses.Enqueue((down, at));
    }

    /// <summary>Presses and releases not yet seen by a frame.</summary>
    public int QueuedPresses => _presses.Count;

    public void FeedPointerPosition(Vector2 position) => _posPending = position;
    public void FeedKey(Key k) => _keysPending.Add(k);
    /// <summary>Characters typed; a stalled game keeps at most a line of them.</summary>
    public void FeedText(string text) { if (_textPending.Length < 256) _textPending.Append(text); }
    public void FeedWheel(float delta) => _wheelPending += delta;

    internal void BeginFrame()
    {
        bool down = false, up = false, held = _held;
        var pos = _posPending;
        if (_presses.Count > 0)
        {
            var e = _presses.Dequeue();
            down = e.down; up = !e.down;
            // More follow: this frame shows the pointer as it was right after this one.
            if (_presses.Count > 0) { held = e.down; pos = e.at; }
        }
        RawPointerWentDown = down;
        RawPointerWentUp = up;
        RawPointerHeld = held;
        RawPointerPosition = pos;
        bool open = !Blocked;
        PointerWentDown = open && down;
        PointerWentUp = open && up;
        PointerHeld = open && held;
        PointerPosition = pos;
        WheelDelta = open ? _wheelPending : 0;
        _keysDown.Clear();
        _rawKeysDown.Clear();
        foreach (var k in _keysPending) { _rawKeysDown.Add(k); if (open) _keysDown.Add(k); }
        _wheelPending = 0;
        _keysPending.Clear();
        TypedText = open ? _textPending.ToString() : "";
        _textPending.Clear();
    }

    internal void EndFrame() { }

    public bool KeyWentDown(Key k) => _keysDown.Contains(k);
    /// <summary>A key pressed this frame even while the input is blocked (the owner of the block reads it).</summary>
    internal bool RawKeyWentDown(Key k) => _rawKeysDown.Contains(k);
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
    public static string TypedText => s_state.TypedText;
}

/// <summary>The virtual screen that input and the UI canvas share.</summary>
public static class ScreenSpace
{
    public const float Width = 1080f;
    public const float Height = 1920f;
}
