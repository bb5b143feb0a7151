/*
 * Buttons that answer hover and selection by animating one property: an image's brightness, an
 * image's colour or a rectangle's size. Pointer callbacks pass a target to AnimateTo, which builds
 * a base-class routine running from the value now shown to that target. SetSelected goes through
 * ChangeSelected, which stores the new state and then either animates or calls UpdateButton to set
 * the resting look at once. UpdateButton reads isSelected, so the state has to change before it
 * runs.
 */
using Knotless.Engine;
using Knotless.Engine.Interface;

namespace Knotless.UI;

/// <summary>Hover and selection shown as the brightness (HSV value) of an image's base colour.</summary>
public class BrightnessAnimatedButton : AnimatedButton
{
    /// <summary>
    /// Progress gained per second: a transition lasts about 1/15 s, so frames of 1/60 s add 0.25
    /// each and finish it in four steps.
    /// </summary>
    public float animationSpeed = 15f;
    public float buttonBrightness = 1f;
    public float buttonEnterBrightness = 1f;
    public float buttonSelectedBrightness = 1f;
    public Image? buttonImage;
    /// <summary>
    /// Each brightness is computed from this stored colour, not from the image's current one, so
    /// repeated hovers don't compound.
    /// </summary>
    private ColorRGBA color = ColorRGBA.White;

    /// <summary>Stores the base colour and shows it at once.</summary>
    public void InitColor(ColorRGBA baseColor)
    {
        color = baseColor;
        if (buttonImage is not null) buttonImage.Color = baseColor;
    }

    /// <summary>The base colour with its HSV value times <paramref name="brightness"/> (may exceed 1), alpha 1.</summary>
    public ColorRGBA ColorAt(float brightness)
    {
        var (h, s, v) = ColorHsv.ToHsv(color);
        // Only the value is scaled: a base value of 0.6 at brightness 1.5 gives 0.9, with hue and
        // saturation passed through.
        var c = ColorHsv.FromHsv(h, s, v * brightness);
        return c with { A = 1f };
    }

    public override void UpdateButton()
    {
        if (buttonImage is not null) buttonImage.Color = ColorAt(isSelected ? buttonSelectedBrightness : buttonBrightness);
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        if (!isSelected) AnimateTo(buttonEnterBrightness);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        // A click may select the button while it is hovered; the exit that follows must then leave
        // the selected look alone.
        if (!isSelected) AnimateTo(buttonBrightness);
    }

    public override void SetSelected(bool isSelected, bool withAnimation) =>
        ChangeSelected(isSelected, withAnimation, () => AnimateTo(buttonSelectedBrightness), () => AnimateTo(buttonBrightness));

    private void AnimateTo(float brightness)
    {
        if (buttonImage is null) return;
        // The local keeps a running routine on the image it started with, even if the field is
        // reassigned.
        var image = buttonImage;
        Run(AnimateValue(image.Color, ColorAt(brightness), animationSpeed, ColorRGBA.Lerp, c => image.Color = c));
    }
}

/// <summary>Hover and selection shown as the colour of an image.</summary>
public class ColorAnimatedButton : AnimatedButton
{
    public float animationSpeed = 15f;
    public ColorRGBA buttonColor = ColorRGBA.White;
    public ColorRGBA buttonEnterColor = ColorRGBA.White;
    public ColorRGBA buttonSelectedColor = ColorRGBA.White;
    public Image? buttonImage;

    public override void UpdateButton()
    {
        if (buttonImage is not null) buttonImage.Color = isSelected ? buttonSelectedColor : buttonColor;
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        if (!isSelected) AnimateTo(buttonEnterColor);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        if (!isSelected) AnimateTo(buttonColor);
    }

    public override void SetSelected(bool isSelected, bool withAnimation) =>
        ChangeSelected(isSelected, withAnimation, () => AnimateTo(buttonSelectedColor), () => AnimateTo(buttonColor));

    private void AnimateTo(ColorRGBA target)
    {
        // Without an image nothing animates, but ChangeSelected has already stored the selection.
        if (buttonImage is null) return;
        var image = buttonImage;
        Run(AnimateValue(image.Color, target, animationSpeed, ColorRGBA.Lerp, c => image.Color = c));
    }
}

/// <summary>Hover and selection shown as the size of a rectangle (interface units).</summary>
public class ScaleAnimatedButton : AnimatedButton
{
    public float animationSpeed = 15f;
    public Vec2 buttonSize;
    public Vec2 buttonEnterSize;
    public Vec2 buttonSelectedSize;
    public RectTransform? button;

    public override void UpdateButton()
    {
        if (button is not null) button.SizeDelta = isSelected ? buttonSelectedSize : buttonSize;
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        if (!isSelected) AnimateTo(buttonEnterSize);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        if (!isSelected) AnimateTo(buttonSize);
    }

    public override void SetSelected(bool isSelected, bool withAnimation) =>
        ChangeSelected(isSelected, withAnimation, () => AnimateTo(buttonSelectedSize), () => AnimateTo(buttonSize));

    private void AnimateTo(Vec2 target)
    {
        if (button is null) return;
        var rect = button;
        // The start size is read as this call is made, so a transition begins from the size shown
        // then, not from a configured one.
        Run(AnimateValue(rect.SizeDelta, target, animationSpeed, Vec2.Lerp, s => rect.SizeDelta = s));
    }
}
