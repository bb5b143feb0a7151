using System.Runtime.CompilerServices;
using Knotless.Engine;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// A small anti-aliased painter for the item pictures: shapes are signed distances in pixels
/// (pixel centres, y down), filled with a light-from-above shading and blended source-over.
/// </summary>
internal static class ItemPainter
{
    /// <summary>Paints every pixel of a canvas from a pure shader, rows spread over the cores.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Paint(Texture canvas, Func<Vec2, ColorRGBA> shade)
    {
        // Rows are independent and the shaders pure: spread them over the cores to keep start-up short.
        Parallel.For(0, canvas.Height, y =>
        {
            for (var x = 0; x < canvas.Width; x++)
                canvas.SetPixel(x, y, shade(new Vec2(x + 0.5f, y + 0.5f)));
        });
    }

    /// <summary>The texture sampled between texels, wrapping at the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ColorRGBA Bilinear(Texture texture, float u, float v)
    {
        var x = u * texture.Width - 0.5f;
        var y = v * texture.Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var top = ColorRGBA.Lerp(At(texture, x0, y0), At(texture, x0 + 1, y0), fx);
        var bottom = ColorRGBA.Lerp(At(texture, x0, y0 + 1), At(texture, x0 + 1, y0 + 1), fx);
        return ColorRGBA.Lerp(top, bottom, fy);
    }

    private static ColorRGBA At(Texture texture, int x, int y) => texture.GetPixel(Wrap(x, texture.Width), Wrap(y, texture.Height));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Signed distance to a capsule, the position along it (0..1) and across it (-1..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float Distance, float Along, float Across) Capsule(Vec2 p, Vec2 a, Vec2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vec2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        var offset = p - (a + ab * t);
        var normal = new Vec2(-ab.Y, ab.X) / ab.Length();
        return (offset.Length() - radius, t, Math.Clamp(Vec2.Dot(offset, normal) / radius, -1f, 1f));
    }

    /// <summary>Signed distance to a rounded box; across runs -1 at the top to 1 at the bottom.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float Distance, float Along, float Across) RoundBox(Vec2 p, Vec2 centre, Vec2 half, float corner)
    {
        var q = Vec2.Abs(p - centre) - half + new Vec2(corner);
        var d = Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        return (d, 0f, Math.Clamp((p.Y - centre.Y) / half.Y, -1f, 1f));
    }

    /// <summary>A solid shape lit from above: lighter at the top, darker at the bottom, with a soft rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ColorRGBA Shaded(ColorRGBA color, (float Distance, float Along, float Across) shape)
    {
        if (shape.Distance > 1f) return ColorRGBA.Clear;
        var light = 1.12f - 0.3f * (shape.Across * 0.5f + 0.5f);
        var rim = Smooth(3f, -shape.Distance);
        var c = color * (light * (0.8f + 0.2f * rim));
        return new ColorRGBA(Math.Min(c.R, 1f), Math.Min(c.G, 1f), Math.Min(c.B, 1f), Coverage(shape.Distance) * color.A);
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance at the pixel centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Smooth(float width, float x) => Math.Clamp(x / width, 0f, 1f);

    /// <summary>Source-over blend of straight-alpha colours.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ColorRGBA Over(ColorRGBA under, ColorRGBA over)
    {
        var a = over.A + under.A * (1f - over.A);
        if (a <= 0f) return ColorRGBA.Clear;
        return new ColorRGBA(
            (over.R * over.A + under.R * under.A * (1f - over.A)) / a,
            (over.G * over.A + under.G * under.A * (1f - over.A)) / a,
            (over.B * over.A + under.B * under.A * (1f - over.A)) / a,
            a);
    }

    /// <summary>The colour with every channel clamped to 0..1.</summary>
    public static ColorRGBA Clamp01(ColorRGBA c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
