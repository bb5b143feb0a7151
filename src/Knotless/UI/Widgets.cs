using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>A window made by <see cref="Widgets.Window"/>: the dimmed full-screen root, the card and the show/hide behaviour.</summary>
public sealed record WindowParts(SceneObject Root, RectTransform Card, AnimatedWindow Window, Animator Animator);

/// <summary>
/// Builders for the game's windows and buttons in the house style (see <see cref="Theme"/>).
/// Positions are canvas units relative to the anchor; every builder returns the behaviour to wire.
/// </summary>
public static class Widgets
{
    /// <summary>
    /// A centred card over a dim that covers (and blocks) the scene, which blurs in behind it
    /// each time it shows (<see cref="WindowBackdrop"/>). Starts hidden: call
    /// <c>Window.OpenWindow()</c> to show it (scale from 0.9 with a fade) and
    /// <c>Window.CloseWindow()</c> to hide it (the hide clip deactivates it when it ends).
    /// </summary>
    public static WindowParts Window(Transform canvasRoot, string name, Vec2 cardSize, bool startShown = false)
    {
        var root = InterfaceFactory.CreateStretched(canvasRoot, name);
        WindowBackdrop.Add(root, Theme.Dim);
        var animator = root.SceneObject.AddBehaviour<Animator>();
        var card = InterfaceFactory.CreateElement(root.Transform, "Card", cardSize);
        var cardImage = InterfaceFactory.AddImage(card, Theme.Card, Theme.CardRadius);
        cardImage.Shadow = Theme.CardShadow;
        animator.ScaleTarget = card.Transform;
        var window = root.SceneObject.AddBehaviour<AnimatedWindow>();
        window.animator = animator;
        animator.AddShowHide(window.Deactivate);
        if (!startShown) root.SceneObject.SetActive(false);
        return new WindowParts(root.SceneObject, card, window, animator);
    }

    /// <summary>A text line; <paramref name="text"/> may hold rich-text tags.</summary>
    public static TextField Label(Transform parent, string name, string text, float fontSize, ColorRGBA color, Vec2 size,
        Vec2 position, Vec2? anchor = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = InterfaceFactory.CreateElement(parent, name, size, anchor, position);
        var t = InterfaceFactory.AddText(rt, text, fontSize, color, alignment, bold);
        t.AutoShrink = true;
        t.MinFontSize = MathF.Min(fontSize, Theme.SmallSize * 0.8f);
        return t;
    }

    /// <summary>The one large coloured action of a window: colour answers hover, the button answers press.</summary>
    public static ColorAnimatedButton PrimaryButton(Transform parent, string name, string label, Vec2 size, Vec2 position, Action? onClick, Vec2? anchor = null)
    {
        var b = Button<ColorAnimatedButton>(parent, name, label, size, position, anchor, Theme.Primary, Theme.OnPrimary, Theme.ButtonSize, true, onClick, out var image);
        image.GradientBottom = Theme.PrimaryBottom;
        image.Shadow = Theme.ButtonShadow;
        b.buttonImage = image;
        b.buttonColor = Theme.Primary;
        b.buttonEnterColor = Theme.PrimaryHover;
        b.buttonSelectedColor = Theme.PrimaryHover;
        b.isStaySelected = false;
        return b;
    }

    /// <summary>A quieter action: light fill, outline and dark label.</summary>
    public static ColorAnimatedButton SecondaryButton(Transform parent, string name, string label, Vec2 size, Vec2 position, Action? onClick, Vec2? anchor = null)
    {
        var b = Button<ColorAnimatedButton>(parent, name, label, size, position, anchor, Theme.Secondary, Theme.Ink, Theme.BodySize, false, onClick, out var image);
        image.OutlineWidth = 3f;
        image.OutlineColor = Theme.SecondaryOutline;
        b.buttonImage = image;
        b.buttonColor = Theme.Secondary;
        b.buttonEnterColor = Theme.SecondaryHover;
        b.buttonSelectedColor = Theme.SecondaryHover;
        b.isStaySelected = false;
        return b;
    }

    /// <summary>A round icon button (pause, settings, close) whose background fades on hover.</summary>
    public static AnimatedCustomButton IconButton(Transform parent, string name, Sprite? icon, float diameter, Vec2 position, Action? onClick,
        Vec2? anchor = null, ColorRGBA? background = null, ColorRGBA? iconColor = null)
    {
        var bg = background ?? Theme.HudPill;
        var rt = InterfaceFactory.CreateElement(parent, name, new Vec2(diameter), anchor, position);
        var image = InterfaceFactory.AddImage(rt, bg, diameter / 2);
        AddIcon(rt.Transform, icon, diameter * 0.56f, iconColor ?? ColorRGBA.White);
        rt.SceneObject.AddBehaviour<PressScale>();
        var b = rt.SceneObject.AddBehaviour<AnimatedCustomButton>();
        b.backGround = image;
        b.normalColor = bg;
        b.lightedColor = Lighten(bg, 0.18f);
        b.animationSpeed = 12f;
        b.clickEvent = Action(onClick);
        return b;
    }

    /// <summary>
    /// A volume-style slider: a rounded track, a coloured fill up to the value and a white round
    /// handle that grows a little while held. The whole height is the hit area.
    /// </summary>
    public static Slider Slider(Transform parent, string name, Vec2 size, Vec2 position, float value, Vec2? anchor = null)
    {
        var rt = InterfaceFactory.CreateElement(parent, name, size, anchor, position);
        // An invisible hit area the height of a row, so the slider is easy to catch.
        InterfaceFactory.AddImage(rt, new ColorRGBA(1, 1, 1, 0));
        const float trackHeight = 18f, handleSize = 52f;
        var track = InterfaceFactory.CreateElement(rt.Transform, "Track", new Vec2(0, trackHeight));
        track.SetAnchors(new Vec2(0, 0.5f), new Vec2(1, 0.5f));
        track.SizeDelta = new Vec2(-handleSize + trackHeight, trackHeight);
        var trackImage = InterfaceFactory.AddImage(track, Theme.Secondary, trackHeight / 2);
        trackImage.OutlineWidth = 2f;
        trackImage.OutlineColor = Theme.SecondaryOutline;
        trackImage.RaycastTarget = false;

        var fill = InterfaceFactory.CreateElement(rt.Transform, "Fill", Vec2.Zero);
        fill.SetAnchors(new Vec2(0, 0.5f), new Vec2(0, 0.5f));
        fill.Pivot = new Vec2(0, 0.5f);
        fill.AnchoredPosition = new Vec2(handleSize / 2 - trackHeight / 2, 0);
        fill.SizeDelta = new Vec2(-(handleSize / 2 - trackHeight / 2), trackHeight);
        var fillImage = InterfaceFactory.AddImage(fill, Theme.Primary, trackHeight / 2);
        fillImage.GradientBottom = Theme.PrimaryBottom;
        fillImage.RaycastTarget = false;

        var handle = InterfaceFactory.CreateElement(rt.Transform, "Handle", new Vec2(handleSize));
        var handleImage = InterfaceFactory.AddImage(handle, ColorRGBA.White, handleSize / 2);
        handleImage.OutlineWidth = 3f;
        handleImage.OutlineColor = Theme.Primary;
        handleImage.Shadow = Theme.ButtonShadow;
        handleImage.RaycastTarget = false;

        var slider = rt.SceneObject.AddBehaviour<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.EndInset = handleSize / 2;
        slider.Value = value;
        handle.SceneObject.AddBehaviour<SliderHandle>().Slider = slider;
        return slider;
    }

    /// <summary>A picture centred in its parent.</summary>
    public static Image AddIcon(Transform parent, Sprite? icon, float size, ColorRGBA color, Vec2? position = null)
    {
        var rt = InterfaceFactory.CreateElement(parent, "Icon", new Vec2(size), position: position);
        var image = InterfaceFactory.AddImage(rt, color, 0, icon);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A button of any kind with a rounded background and a centred label.</summary>
    public static T Button<T>(Transform parent, string name, string label, Vec2 size, Vec2 position, Vec2? anchor, ColorRGBA fill,
        ColorRGBA ink, float fontSize, bool bold, Action? onClick, out Image background) where T : CustomButton, new()
    {
        var rt = InterfaceFactory.CreateElement(parent, name, size, anchor, position);
        background = InterfaceFactory.AddImage(rt, fill, Theme.ButtonRadius);
        var text = Label(rt.Transform, "Label", label, fontSize, ink, size - new Vec2(32, 8), Vec2.Zero, bold: bold);
        text.Wrap = false;
        rt.SceneObject.AddBehaviour<PressScale>();
        var b = rt.SceneObject.AddBehaviour<T>();
        b.clickEvent = Action(onClick);
        return b;
    }

    public static CallbackList? Action(Action? onClick)
    {
        if (onClick is null) return null;
        var list = new CallbackList();
        list.Add(onClick);
        return list;
    }

    public static ColorRGBA Lighten(ColorRGBA c, float amount) =>
        new(c.R + (1 - c.R) * amount, c.G + (1 - c.G) * amount, c.B + (1 - c.B) * amount, MathF.Min(1, c.A + amount));
}
