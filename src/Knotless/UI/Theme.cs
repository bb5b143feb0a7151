using Knotless.Engine;
using Knotless.Engine.Interface;

namespace Knotless.UI;

/// <summary>
/// The interface's look: one font family at a few sizes (canvas units on the 1920 x 1080
/// reference), and a palette whose text colours keep at least 4.5:1 contrast on their backgrounds.
/// </summary>
public static class Theme
{
    public const float TitleSize = 60f;
    public const float HeadingSize = 44f;
    public const float BodySize = 36f;
    public const float ButtonSize = 40f;
    public const float SmallSize = 28f;

    public const float CardRadius = 40f;
    public const float ButtonRadius = 28f;

    public static readonly ColorRGBA Dim = new(0.04f, 0.06f, 0.12f, 0.58f);
    public static readonly ColorRGBA Card = ColorRGBA.White;
    public static readonly ColorRGBA CardShade = new(0.93f, 0.95f, 0.99f);
    public static readonly ColorRGBA Ink = new(0.12f, 0.16f, 0.27f);
    public static readonly ColorRGBA InkSoft = new(0.29f, 0.33f, 0.44f);
    public static readonly ColorRGBA Accent = new(0.11f, 0.36f, 0.82f);

    public static readonly ColorRGBA Primary = new(0.145f, 0.39f, 0.92f);
    public static readonly ColorRGBA PrimaryBottom = new(0.11f, 0.3f, 0.8f);
    public static readonly ColorRGBA PrimaryHover = new(0.1f, 0.31f, 0.82f);
    public static readonly ColorRGBA OnPrimary = ColorRGBA.White;

    public static readonly ColorRGBA Secondary = new(0.91f, 0.93f, 0.98f);
    public static readonly ColorRGBA SecondaryHover = new(0.83f, 0.87f, 0.96f);
    public static readonly ColorRGBA SecondaryOutline = new(0.74f, 0.79f, 0.9f);

    public static readonly ColorRGBA Cell = new(0.95f, 0.96f, 0.99f);
    public static readonly ColorRGBA CellHover = new(0.88f, 0.91f, 0.98f);
    public static readonly ColorRGBA CellSelected = new(0.8f, 0.87f, 1f);

    // Dark enough for text on the white card (5.5:1).
    public static readonly ColorRGBA Success = new(0.08f, 0.47f, 0.25f);
    public static readonly ColorRGBA Money = new(0.07f, 0.45f, 0.75f);

    /// <summary>The panel over a button that cannot be used now (an advert still loading).</summary>
    public static readonly ColorRGBA Unavailable = new(0.88f, 0.9f, 0.94f);

    public static readonly ColorRGBA HudPill = new(0.07f, 0.1f, 0.2f, 0.72f);

    public static ShadowStyle CardShadow => new(new ColorRGBA(0, 0, 0.05f, 0.45f), new Vec2(0, -14), 36f);
    public static ShadowStyle ButtonShadow => new(new ColorRGBA(0.05f, 0.12f, 0.35f, 0.35f), new Vec2(0, -6), 12f);
}
