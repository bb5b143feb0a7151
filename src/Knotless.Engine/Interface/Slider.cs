namespace Knotless.Engine.Interface;

/// <summary>
/// A horizontal slider over its own rectangle: a press jumps the value to the point pressed, a
/// drag moves it along, the release commits it. The value runs from 0 at the left edge to 1 at
/// the right. <see cref="Fill"/> (anchored left) and <see cref="Handle"/> follow the value by
/// their anchors. Callbacks run during pointer routing, before the frame ticks.
/// </summary>
[Scene.RequireBehaviour(typeof(RectTransform))]
public sealed class Slider : Scene.Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _value;

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? Fill { get; set; }
    /// <summary>Centred on the value.</summary>
    public RectTransform? Handle { get; set; }
    /// <summary>Inset of the value's ends from the slider's edges (canvas units), so the handle stays inside.</summary>
    public float EndInset { get; set; }

    /// <summary>While the value moves (every press and drag step), with the new value.</summary>
    public event Action<float>? ValueChanged;
    /// <summary>When the press ends, with the final value: the moment to save.</summary>
    public event Action<float>? ValueCommitted;

    public bool IsDragging { get; private set; }

    /// <summary>0 to 1 (clamped). Setting it moves the look and sends no event.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            UpdateLook();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        IsDragging = true;
        MoveTo(e.Position);
    }

    public void OnDrag(PointerEventData e) => MoveTo(e.Position);

    public void OnPointerUp(PointerEventData e)
    {
        if (!IsDragging) return;
        IsDragging = false;
        ValueCommitted?.Invoke(_value);
    }

    protected override void OnEnable() => UpdateLook();

    /// <summary>A panel closed mid-drag (a key, a window on top) still commits what the player set.</summary>
    protected override void OnDisable()
    {
        if (!IsDragging) return;
        IsDragging = false;
        ValueCommitted?.Invoke(_value);
    }

    /// <summary>The value under a canvas point: its x across the slider between the insets.</summary>
    public float ValueAt(Vec2 canvasPoint)
    {
        var rt = GetRequiredBehaviour<RectTransform>();
        var rect = rt.Rect;
        var local = rt.CanvasToLocalPoint(canvasPoint);
        var width = rect.Width - 2 * EndInset;
        if (width <= 0) return _value;
        return Math.Clamp((local.X - rect.X - EndInset) / width, 0f, 1f);
    }

    private void MoveTo(Vec2 canvasPoint)
    {
        var v = ValueAt(canvasPoint);
        if (v == _value) return;
        Value = v;
        ValueChanged?.Invoke(_value);
    }

    private void UpdateLook()
    {
        var width = GetBehaviour<RectTransform>()?.Size.X ?? 0f;
        // The value's point as a fraction of the whole width, the insets included.
        var at = width > 0 ? (EndInset + _value * (width - 2 * EndInset)) / width : _value;
        if (Fill is not null)
        {
            Fill.AnchorMin = new Vec2(0, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vec2(at, Fill.AnchorMax.Y);
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vec2(at, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vec2(at, Handle.AnchorMax.Y);
        }
    }
}
