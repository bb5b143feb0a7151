using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// The game's icon, painted in code at any size: two ropes, orange over blue, lying loose across a
/// teal tile, each plugged into white tips. The window shows it (<see cref="WindowSizes"/>), and
/// the release's desktop entry ships it as PNGs at <see cref="DesktopSizes"/> (the level tool's
/// "icons" command writes them).
/// </summary>
public static class GameIcon
{
    /// <summary>Sizes handed to the window manager, which picks the one that fits its title bar or task switcher.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes of the freedesktop icon theme's hicolor folders that the install uses.</summary>
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly ColorRGBA s_tileTop = ColorRGBA.FromBytes(58, 170, 164);
    private static readonly ColorRGBA s_tileBottom = ColorRGBA.FromBytes(24, 98, 112);
    private static readonly ColorRGBA s_orange = ColorRGBA.FromBytes(255, 150, 40);
    private static readonly ColorRGBA s_orangeEdge = ColorRGBA.FromBytes(170, 76, 10);
    private static readonly ColorRGBA s_blue = ColorRGBA.FromBytes(70, 150, 255);
    private static readonly ColorRGBA s_blueEdge = ColorRGBA.FromBytes(26, 70, 160);
    private static readonly ColorRGBA s_tip = ColorRGBA.FromBytes(250, 250, 250);
    private static readonly ColorRGBA s_tipEdge = ColorRGBA.FromBytes(40, 60, 70);

    /// <summary>The icon at <paramref name="size"/> pixels square, painted on a worker (RGBA, top row first).</summary>
    public static Texture Paint(int size) => Texture.Painted($"Knotless.Icon.{size}", size, size, t =>
    {
        var painter = new VectorPainter(size, size);
        Draw(painter, size);
        painter.CopyTo(t, 0, 0);
    });

    private static void Draw(VectorPainter p, int size)
    {
        // At the smallest sizes the strokes thicken a little so the ropes stay readable.
        var small = size <= 24 ? 1.25f : 1f;
        var tile = Sdf.Box(new Vec2(0.5f), new Vec2(0.46f), 0.2f);
        p.Fill(Sdf.Grow(tile, 0.012f), ColorRGBA.FromBytes(12, 50, 60));
        p.FillGradient(tile, s_tileTop, s_tileBottom);
        Rope(p, new Vec2(0.24f, 0.74f), new Vec2(0.44f, 0.2f), new Vec2(0.6f, 0.86f), new Vec2(0.77f, 0.3f), s_blue, s_blueEdge, small);
        Rope(p, new Vec2(0.22f, 0.3f), new Vec2(0.5f, 0.36f), new Vec2(0.42f, 0.72f), new Vec2(0.76f, 0.74f), s_orange, s_orangeEdge, small);
    }

    private static void Rope(VectorPainter p, Vec2 a, Vec2 b, Vec2 c, Vec2 d, ColorRGBA color, ColorRGBA edge, float small)
    {
        var points = new Vec2[24];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / (points.Length - 1f);
            var u = 1 - t;
            points[i] = u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
        }
        var width = 0.065f * small;
        p.Fill(Sdf.Polyline(width + 0.018f, points), edge);
        p.Fill(Sdf.Polyline(width, points), color);
        // A light stripe along the rope reads as a round, glossy cord.
        var shine = points.Select(q => q + new Vec2(-0.012f, -0.018f)).ToArray();
        p.Fill(Sdf.Polyline(width * 0.3f, shine), ColorRGBA.Lerp(color, ColorRGBA.White, 0.55f));
        foreach (var end in new[] { a, d })
        {
            p.Fill(Sdf.Circle(end, 0.085f * small), s_tipEdge);
            p.Fill(Sdf.Circle(end, 0.066f * small), s_tip);
            p.Fill(Sdf.Circle(end, 0.03f * small), color);
        }
    }
}
