using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>Something drawn in the interface: a colour and whether it takes pointer hits.</summary>
[RequireBehaviour(typeof(RectTransform))]
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    /// <summary>Whether the pointer can hit this graphic (hits go to the top-most one).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= GetRequiredBehaviour<RectTransform>();
}

/// <summary>How an image's sprite fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with <see cref="Image.PreserveAspect"/>).</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>A soft drop shadow behind an image, in canvas units.</summary>
public readonly record struct ShadowStyle(ColorRGBA Color, Vec2 Offset, float Softness);

/// <summary>
/// A picture or a panel: a sprite tinted by the colour, or with no sprite a plain (optionally
/// rounded) rectangle of the colour, optionally over a soft shadow and with an outline.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    /// <summary>Fit the sprite inside the rectangle keeping its aspect (centred).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units for a panel without sprite (clamped to half the short side).</summary>
    public float CornerRadius { get; set; }
    public ShadowStyle? Shadow { get; set; }
    /// <summary>Width of an inner outline in canvas units (0 for none).</summary>
    public float OutlineWidth { get; set; }
    public ColorRGBA OutlineColor { get; set; } = ColorRGBA.Black;
    /// <summary>Colour towards the bottom edge of a panel; null for a flat fill.</summary>
    public ColorRGBA? GradientBottom { get; set; }

    /// <summary>The blur material's float: 0 leaves the backdrop sharp, 2 is a soft, clearly out-of-focus backdrop.</summary>
    public const string BlurSizeProperty = "_Size";
    /// <summary>Blur radius (the Gaussian's standard deviation) in canvas units per unit of "_Size".</summary>
    public const float BlurRadiusPerSize = 10f;

    /// <summary>
    /// A blur material for the backdrop. With one, the image first draws what lies behind it (the 3D
    /// scene and the interface drawn before it) blurred by the material's "_Size", then itself over
    /// that as usual, so its colour tints the blurred picture. The blur fills the image's rectangle
    /// (axis-aligned; corners and sprite do not shape it) and fades with the image's alpha. At "_Size"
    /// 0 nothing is blurred and the image draws exactly as without the material. Materials carry
    /// the value only: a headless run keeps it for tests to read.
    /// </summary>
    public Material? BackdropBlur { get; set; }

    /// <summary>The backdrop's blur radius in canvas units (0 without a blur material).</summary>
    public float BackdropBlurRadius => BackdropBlur?.GetFloat(BlurSizeProperty) is float size && size > 0 ? size * BlurRadiusPerSize : 0f;

    /// <summary>The rectangle the sprite covers, pivot-relative, after aspect fitting.</summary>
    public Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || Sprite.Height <= 0 || r.Height <= 0) return r;
        var aspect = Sprite.Aspect;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}
