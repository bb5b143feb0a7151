using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>
/// Press feedback: the element shrinks a little while the pointer holds it down and springs back
/// on release or when the pointer leaves. Runs in pointer routing and on the frame tick.
/// </summary>
[RequireBehaviour(typeof(RectTransform))]
public sealed class PressScale : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private float _current = 1f;
    private bool _held;

    public float PressedScale { get; set; } = 0.95f;
    /// <summary>How fast the scale follows, per second.</summary>
    public float Speed { get; set; } = 30f;

    public void OnPointerDown(PointerEventData e) => _held = true;
    public void OnPointerUp(PointerEventData e) => _held = false;
    public void OnPointerExit(PointerEventData e) => _held = false;

    protected override void OnDisable()
    {
        _held = false;
        _current = 1f;
        Apply();
    }

    protected override void Update()
    {
        var target = _held ? PressedScale : 1f;
        if (MathF.Abs(_current - target) < 1e-4f) return;
        var k = 1f - MathF.Exp(-Speed * Time.UnscaledDeltaTime);
        _current += (target - _current) * k;
        if (MathF.Abs(_current - target) < 1e-3f) _current = target;
        Apply();
    }

    private void Apply() => Transform.LocalScale = new Vec3(_current, _current, 1);
}
