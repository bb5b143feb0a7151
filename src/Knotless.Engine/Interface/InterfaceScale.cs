namespace Knotless.Engine.Interface;

/// <summary>
/// How large the interface is drawn, as a multiple of its standard size: the size it has in a
/// 1280 x 720 window on a display of content scale 1 (a 40-unit text is then 27 pixels high).
/// Following the display, the multiple is the display's content scale, so the interface looks
/// alike on a standard and on a high-density screen. Either way a canvas is never drawn larger
/// than its reference fitted to the window (<see cref="Canvas.ScaleFactor"/>): in a small
/// window a large size gives what fits, and nothing is cut off or pushed over something else.
/// </summary>
public readonly record struct InterfaceScale
{
    public const int StandardWidth = 1280;
    public const int StandardHeight = 720;

    private InterfaceScale(float multiple) => Multiple = multiple;

    /// <summary>The multiple of the standard size; 0 when it follows the display.</summary>
    public float Multiple { get; }

    public bool FollowsDisplay => Multiple == 0;

    /// <summary>The display's content scale decides.</summary>
    public static InterfaceScale FollowDisplay => default;

    /// <summary>A fixed multiple of the standard size (1 is 100 %); a multiple outside 0.5 to 4, or not a number, is refused.</summary>
    public static InterfaceScale Of(float multiple) =>
        float.IsFinite(multiple) && multiple is >= 0.5f and <= 4f
            ? new InterfaceScale(multiple)
            : throw new ArgumentOutOfRangeException(nameof(multiple), multiple, "An interface scale is a multiple between 0.5 and 4.");
}
