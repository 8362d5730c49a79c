using System.Numerics;
using System.Reflection;

namespace Chalkride.Engine;

/// <summary>A rectangle that calls its handler when pressed and released on it; the topmost one takes the touch.</summary>
/// <remarks>
/// Buttons read the pointer without taking it, so the drawer still sees a touch that pressed a button.
/// While pressed, and while the pointer stays over it, a button shows its pressed look by scaling its own
/// transform by <see cref="PressedScale"/>; the renderer needs nothing special for it.
/// </remarks>
public sealed class Button : Component
{
    private static readonly List<Button> s_live = new();
    private static long s_resolvedFrame = -1;
    private static Button s_pressed;

    private Vector3 _restScale;
    private bool _lookPressed;

    static Button()
    {
        Scene.SceneCreated += _ => { s_live.Clear(); s_pressed = null; s_resolvedFrame = -1; };
    }

    /// <summary>Size of the touch area in local units, centred on the object, when it has no <see cref="RectLayout"/>.</summary>
    public Vector2 Size { get; set; } = new(200, 100);
    public bool Interactable { get; set; } = true;
    public event Action Clicked;
    /// <summary>True while the pointer that went down on this button is held.</summary>
    public bool IsPressed => s_pressed == this;
    /// <summary>True while the pressed look is shown (pressed, and the pointer over the button).</summary>
    public bool ShowsPressed => _lookPressed;
    /// <summary>Scale of the pressed look relative to the button's resting scale.</summary>
    public float PressedScale { get; set; } = 0.92f;
    /// <summary>Within one canvas, a higher priority wins; then the later-made button.</summary>
    public int Priority { get; set; }
    /// <summary>The button being pressed now, if any.</summary>
    public static Button Pressed => s_pressed;

    /// <summary>Binds the handler by its name on <paramref name="target"/>, as a screen layout does.</summary>
    public void Bind(Component target, string handlerName)
    {
        var m = target.GetType().GetMethod(handlerName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no handler '{handlerName}' without parameters; name one that exists.");
        var a = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        Clicked += a;
    }

    public void Click() => Clicked?.Invoke();

    /// <summary>False for a button that only keeps touches from the screens below (a popup's dim).</summary>
    public bool HasHandler => Clicked != null;

    /// <summary>The touch area's world bounds.</summary>
    public UiRect WorldRect => LocalRect.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnable() => s_live.Add(this);

    protected internal override void OnDisable()
    {
        s_live.Remove(this);
        if (s_pressed == this) s_pressed = null;
        SetLook(false);
    }

    protected internal override void Update()
    {
        long frame = GameObject.Scene.FrameCount;
        if (s_resolvedFrame == frame) return;
        s_resolvedFrame = frame;
        Resolve();
    }

    private static void Resolve()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(Input.PointerPosition);
        var p = new Vector2(w.X, w.Y);
        if (Input.PointerWentDown)
        {
            s_pressed?.SetLook(false);
            s_pressed = TopmostAt(p);
        }
        s_pressed?.SetLook(s_pressed.Usable && s_pressed.Contains(p));
        if (Input.PointerWentUp || (s_pressed != null && !Input.PointerHeld))
        {
            var b = s_pressed;
            s_pressed = null;
            if (b == null) return;
            bool over = b.Usable && b.Contains(p);
            b.SetLook(false);
            if (over && Input.PointerWentUp) b.Click();
        }
    }

    /// <summary>Drops the current press without a click when that button lies under <paramref name="root"/> (a drag began there).</summary>
    public static void CancelPressWithin(Transform root)
    {
        var b = s_pressed;
        if (b == null) return;
        for (var t = b.Transform; t != null; t = t.Parent)
            if (t == root) { b.SetLook(false); s_pressed = null; return; }
    }

    private bool Usable => Interactable && IsActiveAndEnabled;

    private static Button TopmostAt(Vector2 p)
    {
        Button best = null;
        foreach (var b in s_live)
        {
            if (!b.Usable || !b.Contains(p)) continue;
            if (best == null || b.SortKey() >= best.SortKey()) best = b;
        }
        return best;
    }

    private long SortKey()
    {
        var canvas = GameObject.GetComponentInParents<Canvas>();
        return ((long)(canvas?.SortingOrder ?? 0) << 40) + ((long)Priority << 24) + Order;
    }

    /// <summary>The touch area in the object's frame.</summary>
    public UiRect LocalRect => GameObject?.GetComponent<RectLayout>() is { } r ? r.Rect : UiRect.FromCenter(Vector2.Zero, Size);

    /// <summary>True when the world point lies inside the button's rectangle and is not clipped away.</summary>
    public bool Contains(Vector2 world)
    {
        Matrix3x2.Invert(Transform.LocalToWorld, out var inv);
        var l = Vector2.Transform(world, inv);
        // The pressed look shrinks the transform; the touch area keeps its resting size.
        if (_lookPressed) l *= PressedScale;
        return LocalRect.Contains(l) && UiClip.IsVisibleAt(Transform, world);
    }

    /// <summary>The centre of the touch area in world units (where a scripted tap goes).</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var c = LocalRect.Center;
            if (_lookPressed) c /= PressedScale;
            return Vector2.Transform(c, Transform.LocalToWorld);
        }
    }

    private void SetLook(bool pressed)
    {
        if (pressed == _lookPressed || GameObject == null) return;
        if (pressed)
        {
            _restScale = Transform.LocalScale;
            Transform.LocalScale = new Vector3(_restScale.X * PressedScale, _restScale.Y * PressedScale, _restScale.Z);
        }
        else Transform.LocalScale = _restScale;
        _lookPressed = pressed;
    }
}
