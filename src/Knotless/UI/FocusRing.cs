using System.Diagnostics.CodeAnalysis;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// The ring around the button the keyboard has focused: a rounded band of <see cref="Color"/>
/// with a white gap, drawn just behind the button in the button's own window, so it moves,
/// scales and fades with the window. Late tick: it follows the button's rectangle.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>The band's colour: the interface accent, over 4.5:1 against the white cards.</summary>
    public static readonly ColorRGBA Color = Theme.Accent;
    public const float Gap = 6f;
    public const float Band = 6f;

    private RectTransform? _ring;
    private Image? _image;

    /// <summary>The button the ring goes round; none hides it.</summary>
    public CustomButton? Target { get; set; }

    /// <summary>Whether the ring is on screen now (round a shown button).</summary>
    public bool IsShown => _ring is { IsDestroying: false } r && r.SceneObject.ActiveInHierarchy;

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the ring round <see cref="Target"/> now (the late tick does it every frame).</summary>
    public void Follow()
    {
        var target = Target is { IsDestroying: false } t && t.SceneObject.ActiveInHierarchy ? t : null;
        var rt = target?.SceneObject.GetBehaviour<RectTransform>();
        if (target is null || rt is null || target.Transform.Parent is not { } parent)
        {
            if (_ring is { IsDestroying: false } r) r.SceneObject.SetActive(false);
            return;
        }
        var ring = Ring(parent);
        var index = target.Transform.GetSiblingIndex();
        var own = ring.Transform.GetSiblingIndex();
        if (own != index - 1) ring.Transform.SetSiblingIndex(own < index ? index - 1 : index);
        const float m = Gap + Band;
        ring.AnchorMin = rt.AnchorMin;
        ring.AnchorMax = rt.AnchorMax;
        ring.Pivot = rt.Pivot;
        ring.SizeDelta = rt.SizeDelta + new Vec2(2 * m);
        ring.AnchoredPosition = rt.AnchoredPosition + new Vec2(m * (2 * rt.Pivot.X - 1), m * (2 * rt.Pivot.Y - 1));
        var radius = target.SceneObject.GetBehaviour<Image>()?.CornerRadius ?? Theme.ButtonRadius;
        _image.CornerRadius = radius + m;
        if (!ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(true);
    }

    /// <summary>The ring's element under <paramref name="parent"/>, made on first use (and again if its old window went away).</summary>
    [MemberNotNull(nameof(_ring), nameof(_image))]
    private RectTransform Ring(Transform parent)
    {
        if (_ring is null || _image is null || _ring.IsDestroying || _ring.IsDestroyed)
        {
            _ring = InterfaceFactory.CreateElement(parent, "Focus Ring", Vec2.One);
            _image = InterfaceFactory.AddImage(_ring, ColorRGBA.White, Theme.ButtonRadius);
            _image.OutlineWidth = Band;
            _image.OutlineColor = Color;
            _image.RaycastTarget = false;
            _ring.IgnoreLayout = true;
        }
        else if (!ReferenceEquals(_ring.Transform.Parent, parent))
        {
            _ring.Transform.SetParent(parent, worldPositionStays: false);
        }
        return _ring;
    }
}
