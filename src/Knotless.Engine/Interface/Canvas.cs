using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>How a canvas maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// Like <see cref="Expand"/> against the reference turned to the window's orientation (1080 x 1920
    /// in a portrait window): a central square of the reference's short side always fits, and
    /// portrait windows are not shrunk to the landscape width.
    /// </summary>
    ExpandOriented,
    /// <summary>Scale so the whole reference area fits inside the window (nothing is cut off at any aspect).</summary>
    Expand,
    /// <summary>Blend the width and height ratios (logarithmically) by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of an interface tree. Its rectangle covers the window; canvas units come from a
/// reference resolution scaled to the window, so sizes in canvas units look the same at any
/// window size. Canvases draw after the 3D scene in ascending <see cref="SortOrder"/>.
/// </summary>
[RequireBehaviour(typeof(RectTransform))]
public sealed class Canvas : Behaviour
{
    public Vec2 ReferenceResolution { get; set; } = new(1920, 1080);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ExpandOriented;
    /// <summary>0 follows the width, 1 the height (only with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortOrder { get; set; }

    public RectTransform RectTransform => GetRequiredBehaviour<RectTransform>();

    /// <summary>
    /// Window pixels per canvas unit: the reference fitted to the window or, when the scene's
    /// interface has a size (<see cref="InterfaceSystem.Scale"/>), that size, never more than the fit,
    /// so the whole reference stays inside the window at every size.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            var fit = ScaleFor(Scene.Screen.Width, Scene.Screen.Height);
            if (Scene.GetSystem<InterfaceSystem>()?.Scale is not { } size) return fit;
            var multiple = size.FollowsDisplay ? Scene.Screen.ContentScale : size.Multiple;
            return MathF.Min(fit, multiple * ScaleFor(InterfaceScale.StandardWidth, InterfaceScale.StandardHeight));
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vec2 Size
    {
        get
        {
            var k = ScaleFactor;
            return new Vec2(Scene.Screen.Width / k, Scene.Screen.Height / k);
        }
    }

    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        var kw = width / ReferenceResolution.X;
        var kh = height / ReferenceResolution.Y;
        var shortRef = MathF.Min(ReferenceResolution.X, ReferenceResolution.Y);
        var longRef = MathF.Max(ReferenceResolution.X, ReferenceResolution.Y);
        return ScaleMode switch
        {
            CanvasScaleMode.ExpandOriented => MathF.Min(Math.Min(width, height) / shortRef, Math.Max(width, height) / longRef),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2, float.Lerp(MathF.Log2(kw), MathF.Log2(kh), Math.Clamp(MatchWidthOrHeight, 0, 1))),
            _ => MathF.Min(kw, kh),
        };
    }

    /// <summary>Screen pixels (origin bottom left) to canvas units.</summary>
    public Vec2 ScreenToCanvas(Vec2 pixels) => pixels / ScaleFactor;
    public Vec2 CanvasToScreen(Vec2 units) => units * ScaleFactor;

    protected override void Awake()
    {
        var rt = RectTransform;
        rt.Pivot = Vec2.Zero;
        rt.SetAnchors(Vec2.Zero, Vec2.Zero);
    }

    protected override void OnEnable() => InterfaceSystem.For(Scene).AddCanvas(this);
    protected override void OnDisable() => Scene.GetSystem<InterfaceSystem>()?.RemoveCanvas(this);
}

/// <summary>
/// Fades a subtree (its alpha multiplies every graphic below it) and can let the pointer pass
/// through it; window animations drive its alpha.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When clear, nothing in this subtree receives pointer events.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer hits of its children to its own rectangle.</summary>
[RequireBehaviour(typeof(RectTransform))]
public sealed class RectMask : Behaviour
{
}
