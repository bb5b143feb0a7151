using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.UI;
using Knotless.Game;

namespace Knotless.Game.Windows;

/// <summary>
/// A round heads-up button whose background takes the colour scheme's button colour. Hovering
/// lights a white overlay instead of recolouring the background, so the world's colour change and
/// the hover never fight over the same colour.
/// </summary>
public sealed class HudButton : CustomButton
{
    public Image? Highlight;
    /// <summary>Overlay opacity while hovered.</summary>
    public float HoverAlpha = 0.2f;
    /// <summary>How fast the overlay follows, per second.</summary>
    public float FadeSpeed = 10f;

    private bool _hovered;

    public override void OnPointerEnter(PointerEventData e) => _hovered = true;
    public override void OnPointerExit(PointerEventData e) => _hovered = false;

    protected override void OnDisable() => _hovered = false;

    protected override void Update()
    {
        if (Highlight is null) return;
        var target = _hovered ? HoverAlpha : 0f;
        var a = Highlight.Color.A;
        a += Math.Clamp(target - a, -FadeSpeed * Time.UnscaledDeltaTime, FadeSpeed * Time.UnscaledDeltaTime);
        Highlight.Color = Highlight.Color.WithAlpha(a);
    }

    /// <summary>
    /// Builds the button: a round background (returned for the world's button list), an icon the
    /// interface material tints, and the hover overlay.
    /// </summary>
    public static (HudButton Button, Image Background, Image Icon) Create(Transform parent, string name, Engine.Rendering.Sprite? icon,
        float diameter, Vec2 position, Vec2 anchor, Action onClick)
    {
        var rt = InterfaceFactory.CreateElement(parent, name, new Vec2(diameter), anchor, position);
        var background = InterfaceFactory.AddImage(rt, Theme.HudPill, diameter / 2);
        var glow = InterfaceFactory.AddImage(InterfaceFactory.CreateStretched(rt.Transform, "Highlight"), ColorRGBA.White.WithAlpha(0), diameter / 2);
        glow.RaycastTarget = false;
        var iconImage = Widgets.AddIcon(rt.Transform, icon, diameter * 0.56f, ColorRGBA.White);
        rt.SceneObject.AddBehaviour<PressScale>();
        var button = rt.SceneObject.AddBehaviour<HudButton>();
        button.Highlight = glow;
        button.clickEvent = Widgets.Action(onClick);
        return (button, background, iconImage);
    }
}
