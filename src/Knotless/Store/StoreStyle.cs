using Knotless.Engine;
using Knotless.UI;

namespace Knotless.Store;

/// <summary>The store's colours and sizes on top of the house style (<see cref="Theme"/>), in canvas units.</summary>
internal static class StoreStyle
{
    public static readonly Vec2 CardMaxSize = new(1540, 980);
    public const float PortraitMaxHeight = 1560f;
    public const float CardMargin = 40f;
    public static readonly Vec2 CellSize = new(280, 372);
    public static readonly Vec2 CellSpacing = new(30, 30);
    public const float CellRadius = 30f;
    public const float PictureSize = 196f;
    public static readonly Vec2 PriceButton = new(236, 68);
    public static readonly Vec2 AdvertButton = new(236, 58);
    public const float SelectedOutline = 5f;

    /// <summary>The equipped item's outline and its "Selected" control.</summary>
    public static readonly ColorRGBA Selected = new(0.08f, 0.48f, 0.26f);
    public static readonly ColorRGBA AdvertFace = new(1f, 0.93f, 0.78f);
    public static readonly ColorRGBA AdvertInk = new(0.45f, 0.25f, 0.02f);
    public static readonly ColorRGBA AdvertFaceIdle = new(0.92f, 0.92f, 0.94f);
    public static readonly ColorRGBA AdvertInkIdle = new(0.36f, 0.38f, 0.44f);
    public static readonly ColorRGBA Refused = new(0.85f, 0.18f, 0.2f);
}
