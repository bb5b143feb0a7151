using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>
/// A scrollable container: its own rectangle is the viewport (clipped by the <see cref="RectMask"/>
/// it carries) and <see cref="Content"/> moves inside it, by the mouse wheel or by dragging, with a
/// little inertia, never beyond the content's edges. The content should hang from the top
/// (pivot and anchors at the top) and be taller than the viewport to scroll vertically.
/// </summary>
[RequireBehaviour(typeof(RectTransform), typeof(RectMask))]
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vec2 _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 90f;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public RectTransform Viewport => GetRequiredBehaviour<RectTransform>();

    /// <summary>How far the content can move: its size beyond the viewport, per axis (never negative).</summary>
    public Vec2 ScrollRange
    {
        get
        {
            if (Content is null) return Vec2.Zero;
            return Vec2.Max(Vec2.Zero, Content.Size - Viewport.Size);
        }
    }

    /// <summary>0 at the top (or left), 1 at the bottom (or right) of the content.</summary>
    public Vec2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vec2.Zero;
            var range = ScrollRange;
            var p = Content.AnchoredPosition - _rest;
            return new Vec2(range.X > 0 ? -p.X / range.X : 0, range.Y > 0 ? p.Y / range.Y : 0);
        }
        set
        {
            if (Content is null) return;
            var range = ScrollRange;
            Content.AnchoredPosition = _rest + new Vec2(-Math.Clamp(value.X, 0, 1) * range.X, Math.Clamp(value.Y, 0, 1) * range.Y);
        }
    }

    // The anchored position at which the content's top-left corner meets the viewport's.
    private Vec2 _rest;

    protected override void Start()
    {
        if (Content is not null) _rest = Content.AnchoredPosition;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vec2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null) return;
        var d = Mask(e.Delta);
        Move(d);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-4f);
        _velocity = Vec2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        // A rate of zero means no gliding at all after the release.
        if (DecelerationRate <= 0) _velocity = Vec2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        // Wheel away from the user shows what is above, as in every list.
        var d = Vertical ? new Vec2(0, -e.ScrollDelta * ScrollSensitivity) : new Vec2(e.ScrollDelta * ScrollSensitivity, 0);
        _velocity = Vec2.Zero;
        Move(d);
    }

    protected override void Update()
    {
        if (Content is null || _dragging) return;
        if (_velocity.LengthSquared() < 1f) { _velocity = Vec2.Zero; return; }
        var dt = Time.UnscaledDeltaTime;
        Move(_velocity * dt);
        _velocity *= MathF.Pow(DecelerationRate, dt);
    }

    private Vec2 Mask(Vec2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    private void Move(Vec2 d)
    {
        if (Content is not { } content) return;
        var range = ScrollRange;
        var p = content.AnchoredPosition - _rest + d;
        var clamped = new Vec2(Math.Clamp(p.X, -range.X, 0), Math.Clamp(p.Y, 0, range.Y));
        if (clamped != p) _velocity = Vec2.Zero;
        content.AnchoredPosition = _rest + clamped;
    }
}
