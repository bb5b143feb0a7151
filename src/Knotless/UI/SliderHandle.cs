using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>A slider's handle grows a little while it is held, so the player sees it is caught (frame tick, real time).</summary>
[RequireBehaviour(typeof(RectTransform))]
public sealed class SliderHandle : Behaviour
{
    public const float HeldScale = 1.18f;
    public const float Speed = 24f;

    public Slider? Slider;
    private float _scale = 1f;

    protected override void OnDisable()
    {
        _scale = 1f;
        Transform.LocalScale = Vec3.One;
    }

    protected override void Update()
    {
        var target = Slider is { IsDragging: true } ? HeldScale : 1f;
        if (MathF.Abs(_scale - target) < 1e-3f) return;
        _scale += (target - _scale) * (1f - MathF.Exp(-Speed * Time.UnscaledDeltaTime));
        if (MathF.Abs(_scale - target) < 1e-3f) _scale = target;
        Transform.LocalScale = new Vec3(_scale, _scale, 1);
    }
}
