using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game;

namespace Knotless.Game.Hud;

/// <summary>
/// A notice that pops when shown ("Double!" for two ropes freed by one move): it springs up from
/// small, holds, fades, and hides itself so that it can pop again. Frame ticks.
/// </summary>
[RequireBehaviour(typeof(CanvasGroup))]
public sealed class PopNotice : Behaviour
{
    public float GrowSeconds = 0.22f;
    public float HoldSeconds = 0.8f;
    public float FadeSeconds = 0.3f;

    private float _age;
    private CanvasGroup? _group;

    // Required on the object, so it is there from the first frame.
    private CanvasGroup Group => _group ??= GetRequiredBehaviour<CanvasGroup>();

    protected override void OnEnable()
    {
        _age = 0;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
        if (_age >= GrowSeconds + HoldSeconds + FadeSeconds) SceneObject.SetActive(false);
    }

    private void Apply()
    {
        var grow = Math.Clamp(_age / GrowSeconds, 0, 1);
        // Overshoots a little before it settles, as a pop does.
        var scale = 0.6f + 0.4f * InterfaceClip.Apply(Ease.OutBack, grow);
        Transform.LocalScale = new Vec3(scale, scale, 1);
        var fade = Math.Clamp((_age - GrowSeconds - HoldSeconds) / FadeSeconds, 0, 1);
        Group.Alpha = 1 - fade;
    }
}

/// <summary>
/// The completion effect: a burst of confetti in the ropes' colours thrown up from the bottom of the
/// window, falling and fading; it hides itself when the last piece has faded. Frame ticks.
/// </summary>
public sealed class CompletionBurst : Behaviour
{
    public const int Pieces = 70;
    public const float Seconds = 2.2f;

    private static readonly ColorRGBA[] s_colors =
    [
        ColorRGBA.FromBytes(230, 57, 70), ColorRGBA.FromBytes(47, 111, 228), ColorRGBA.FromBytes(246, 190, 26),
        ColorRGBA.FromBytes(46, 175, 90), ColorRGBA.FromBytes(155, 77, 219), ColorRGBA.FromBytes(255, 127, 17),
    ];

    private readonly List<(RectTransform rt, Image image, Vec2 velocity, float spin)> _pieces = new();
    private float _age;

    /// <summary>A hidden burst over the whole canvas.</summary>
    public static SceneObject Create(Transform canvasRoot)
    {
        var root = InterfaceFactory.CreateStretched(canvasRoot, "Completion Burst");
        var burst = root.SceneObject.AddBehaviour<CompletionBurst>();
        for (var i = 0; i < Pieces; i++)
        {
            var rt = InterfaceFactory.CreateElement(root.Transform, "Piece", new Vec2(18, 30), new Vec2(0.5f, 0));
            var image = InterfaceFactory.AddImage(rt, s_colors[i % s_colors.Length], 5);
            image.RaycastTarget = false;
            burst._pieces.Add((rt, image, Vec2.Zero, 0));
        }
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    protected override void OnEnable()
    {
        _age = 0;
        var size = GetRequiredBehaviour<RectTransform>().Size;
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (rt, image, _, _) = _pieces[i];
            var side = i % 2 == 0 ? -1 : 1;
            rt.AnchoredPosition = new Vec2(side * size.X * Random.Range(0.05f, 0.45f), -20);
            var velocity = new Vec2(-side * Random.Range(60f, 420f), size.Y * Random.Range(0.9f, 1.45f));
            rt.Transform.LocalEulerAngles = new Vec3(0, 0, Random.Range(0f, 360f));
            image.Color = image.Color.WithAlpha(1);
            _pieces[i] = (rt, image, velocity, Random.Range(-540f, 540f));
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        var gravity = GetRequiredBehaviour<RectTransform>().Size.Y * 1.1f;
        var alpha = Math.Clamp((Seconds - _age) / 0.6f, 0, 1);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var (rt, image, v, spin) = _pieces[i];
            v = new Vec2(v.X * (1 - 0.8f * dt), v.Y - gravity * dt);
            rt.AnchoredPosition += v * dt;
            rt.Transform.LocalEulerAngles += new Vec3(0, 0, spin * dt);
            image.Color = image.Color.WithAlpha(alpha);
            _pieces[i] = (rt, image, v, spin);
        }
        if (_age >= Seconds) SceneObject.SetActive(false);
    }
}
