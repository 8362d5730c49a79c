using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A viewport that shows part of its <see cref="Content"/>: the mouse wheel over it and a drag that
/// starts on it scroll the content, which is clipped to the viewport.</summary>
/// <remarks>The content's origin sits at the viewport's top-left corner when the offset is zero; lay items
/// out from there to the right (+x) and down (−y) and set <see cref="ContentSize"/> to their extent.
/// The scroll view reads the pointer without taking it: buttons and the drawer still see it, but a drag
/// cancels the press of a button inside the content.</remarks>
public sealed class ScrollView : Component
{
    private Vector2 _offset;
    private bool _tracking;
    private Vector2 _downLocal, _downOffset;

    public Transform Content { get; set; }
    /// <summary>Extent of the content in local units (width, height).</summary>
    public Vector2 ContentSize { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Local units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;
    /// <summary>How far the pointer moves, in local units, before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 24f;
    /// <summary>Size of the viewport, centred on the object, when the object has no <see cref="RectLayout"/>.</summary>
    public Vector2 Size { get; set; } = new(600, 800);

    public bool IsDragging { get; private set; }

    /// <summary>While the list and what lies under it look the same from frame to frame, the window draws it from
    /// a copy instead of drawing every item (for lists of still items; anything animated inside defeats it).</summary>
    public bool KeepStillCopy { get; set; }

    /// <summary>How far the content is scrolled: x to the right, y down; 0 shows its top-left corner.</summary>
    public Vector2 ScrollOffset
    {
        get => _offset;
        set { _offset = Clamp(value); Place(); }
    }

    /// <summary>The largest offset on each axis (0 when the content fits).</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var v = Viewport.Size;
            return new Vector2(Horizontal ? MathF.Max(0, ContentSize.X - v.X) : 0, Vertical ? MathF.Max(0, ContentSize.Y - v.Y) : 0);
        }
    }

    /// <summary>The viewport in the object's frame.</summary>
    public UiRect Viewport => GameObject?.GetComponent<RectLayout>() is { } r ? r.Rect : UiRect.FromCenter(Vector2.Zero, Size);

    /// <summary>The viewport in world units: what the renderer clips the content to.</summary>
    public UiRect WorldClipRect => Viewport.Transformed(Transform.LocalToWorld);

    public bool ContainsWorld(Vector2 world) => Viewport.Contains(ToLocal(world));

    protected internal override void Start() => Place();

    protected internal override void OnDisable() { _tracking = false; IsDragging = false; }

    protected internal override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var w = cam.ScreenToWorldPoint(Input.PointerPosition);
        var local = ToLocal(new Vector2(w.X, w.Y));
        bool inside = Viewport.Contains(local) && UiClip.IsVisibleAt(Transform, new Vector2(w.X, w.Y));

        if (Input.WheelDelta != 0 && inside)
        {
            float s = -Input.WheelDelta * WheelStep; // the wheel turned up goes back towards the start
            ScrollOffset = _offset + (Vertical ? new Vector2(0, s) : new Vector2(s, 0));
        }

        if (Input.PointerWentDown && inside)
        {
            _tracking = true; IsDragging = false;
            _downLocal = local; _downOffset = _offset;
        }
        if (_tracking && Input.PointerHeld)
        {
            var d = local - _downLocal;
            if (!IsDragging && d.Length() > DragThreshold)
            {
                IsDragging = true;
                if (Content != null) Button.CancelPressWithin(Content);
            }
            // The content follows the finger: moving up shows what lies further down.
            if (IsDragging) ScrollOffset = _downOffset + new Vector2(-d.X, d.Y);
        }
        if (Input.PointerWentUp || !Input.PointerHeld) { _tracking = false; IsDragging = false; }
    }

    private Vector2 Clamp(Vector2 o)
    {
        var max = MaxOffset;
        return new Vector2(Math.Clamp(o.X, 0, max.X), Math.Clamp(o.Y, 0, max.Y));
    }

    private void Place()
    {
        if (Content == null) return;
        var v = Viewport;
        var p = Content.LocalPosition;
        Content.LocalPosition = new Vector3(v.X - _offset.X, v.Y + v.Height + _offset.Y, p.Z);
    }

    private Vector2 ToLocal(Vector2 world)
    {
        Matrix3x2.Invert(Transform.LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }
}
