using Knotless.Engine;
using Knotless.Engine.Interface;

namespace Knotless.UI;

/// <summary>Hover and selection shown as the brightness (HSV value) of an image's base colour.</summary>
public class BrightnessAnimatedButton : AnimatedButton
{
    public float animationSpeed = 15f;
    public float buttonBrightness = 1f;
    public float buttonEnterBrightness = 1f;
    public float buttonSelectedBrightness = 1f;
    public Image? buttonImage;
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
        var c = ColorHsv.FromHsv(h, s, v * brightness);
        return c with { a = 1f };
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
        if (!isSelected) AnimateTo(buttonBrightness);
    }

    public override void SetSelected(bool isSelected, bool withAnimation) =>
        ChangeSelected(isSelected, withAnimation, () => AnimateTo(buttonSelectedBrightness), () => AnimateTo(buttonBrightness));

    private void AnimateTo(float brightness)
    {
        if (buttonImage is null) return;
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
        Run(AnimateValue(rect.SizeDelta, target, animationSpeed, Vec2.Lerp, s => rect.SizeDelta = s));
    }
}

/// <summary>Conversions between RGB and HSV (value may exceed 1 for bright colours).</summary>
public static class ColorHsv
{
    public static (float h, float s, float v) ToHsv(ColorRGBA c)
    {
        var max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        var min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        var d = max - min;
        var s = max <= 0 ? 0 : d / max;
        float h = 0;
        if (d > 0)
        {
            if (max == c.r) h = (c.g - c.b) / d % 6f;
            else if (max == c.g) h = (c.b - c.r) / d + 2f;
            else h = (c.r - c.g) / d + 4f;
            h /= 6f;
            if (h < 0) h += 1f;
        }
        return (h, s, max);
    }

    public static ColorRGBA FromHsv(float h, float s, float v)
    {
        var hh = (h - MathF.Floor(h)) * 6f;
        var i = (int)MathF.Floor(hh) % 6;
        var f = hh - MathF.Floor(hh);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new ColorRGBA(v, t, p),
            1 => new ColorRGBA(q, v, p),
            2 => new ColorRGBA(p, v, t),
            3 => new ColorRGBA(p, q, v),
            4 => new ColorRGBA(t, p, v),
            _ => new ColorRGBA(v, p, q),
        };
    }
}
