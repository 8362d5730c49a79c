using System.Numerics;
using System.Reflection;

namespace Chalkride.Engine;

/// <summary>A rectangle that calls its handler when pressed and released on it; the topmost one takes the touch.</summary>
public sealed class Button : Component
{
    private static readonly List<Button> s_live = new();
    private static long s_resolvedFrame = -1;
    private static Button s_pressed;

    static Button()
    {
        Scene.SceneCreated += _ => { s_live.Clear(); s_pressed = null; s_resolvedFrame = -1; };
    }

    /// <summary>Size of the touch area in local units, centred on the object.</summary>
    public Vector2 Size { get; set; } = new(200, 100);
    public bool Interactable { get; set; } = true;
    public event Action Clicked;
    /// <summary>True while the pointer that went down on this button is held.</summary>
    public bool IsPressed => s_pressed == this;
    /// <summary>Within one canvas, a higher priority wins; then the later-made button.</summary>
    public int Priority { get; set; }

    /// <summary>Binds the handler by its name on <paramref name="target"/>, as a screen layout does.</summary>
    public void Bind(Component target, string handlerName)
    {
        var m = target.GetType().GetMethod(handlerName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(target.GetType().Name, handlerName);
        var a = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        Clicked += a;
    }

    public void Click() => Clicked?.Invoke();

    protected internal override void OnEnable() => s_live.Add(this);
    protected internal override void OnDisable() { s_live.Remove(this); if (s_pressed == this) s_pressed = null; }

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
        if (Input.PointerWentDown) s_pressed = TopmostAt(p);
        if (Input.PointerWentUp)
        {
            var b = s_pressed;
            s_pressed = null;
            if (b != null && b.IsActiveAndEnabled && b.Interactable && b.Contains(p)) b.Click();
        }
    }

    private static Button TopmostAt(Vector2 p)
    {
        Button best = null;
        foreach (var b in s_live)
        {
            if (!b.Interactable || !b.IsActiveAndEnabled || !b.Contains(p)) continue;
            if (best == null || b.SortKey() >= best.SortKey()) best = b;
        }
        return best;
    }

    private long SortKey()
    {
        var canvas = GameObject.GetComponentInParents<Canvas>();
        return ((long)(canvas?.SortingOrder ?? 0) << 40) + ((long)Priority << 24) + Order;
    }

    /// <summary>True when the world point lies inside the button's rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        Matrix3x2.Invert(Transform.LocalToWorld, out var inv);
        var l = Vector2.Transform(world, inv);
        return MathF.Abs(l.X) <= Size.X / 2 && MathF.Abs(l.Y) <= Size.Y / 2;
    }
}
