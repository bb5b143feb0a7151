/*
 * Draws anti-aliased shapes into a float colour buffer and writes it out as an image. Each shape
 * visits the pixels of its bounding box, clipped to the picture, works out from the distance to
 * the shape how much of a pixel is covered, and mixes the colour in by that share. Later shapes
 * lie over earlier ones, so call order is drawing order, and rounding to bytes happens only on
 * saving.
 */
using Knotless.Engine;

namespace Knotless.LevelForge;

/// <summary>A small RGBA picture with soft-edged discs and thick lines, saved as PNG (for previews).</summary>
internal sealed class Canvas
{
    /// <summary>
    /// Three floats per pixel, row by row from y = 0; pixel (x, y) starts at 3 * (y * Width + x).
    /// No alpha is stored, so the background's alpha is ignored.
    /// </summary>
    private readonly float[] _rgb;

    public Canvas(int width, int height, ColorRGBA background)
    {
        Width = width;
        Height = height;
        _rgb = new float[width * height * 3];
        for (var i = 0; i < width * height; i++) (_rgb[3 * i], _rgb[3 * i + 1], _rgb[3 * i + 2]) = (background.R, background.G, background.B);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A filled disc of <paramref name="radius"/> pixels.</summary>
    public void Disc(Vec2 centre, float radius, ColorRGBA color) => Line(centre, centre, radius, color);

    /// <summary>A line <paramref name="width"/> pixels wide with round ends.</summary>
    public void Line(Vec2 a, Vec2 b, float width, ColorRGBA color)
    {
        var r = width / 2;
        // The soft edge reaches half a pixel beyond r, so the box is widened by one more pixel on
        // each side to keep it from being cut off.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - r - 1), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + r + 1);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - r - 1), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + r + 1);
        var d = b - a;
        var len2 = d.LengthSquared();
        for (var y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        for (var x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
        {
            var p = new Vec2(x + 0.5f, y + 0.5f);
            // Position of the nearest point on the segment, held between 0 at a and 1 at b, which
            // gives the round ends. When a equals b the length is zero, and using 0 avoids
            // dividing by it.
            var t = len2 > 0 ? Math.Clamp(Vec2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
            var distance = Vec2.Distance(p, a + d * t);
            // Coverage falls from 1 to 0 across one pixel around the edge. For a width of 4, r is
            // 2: a pixel centre at distance 1.5 is fully covered, at 2 half, and at 2.5 not at
            // all.
            Blend(3 * (y * Width + x), color, Math.Clamp(r + 0.5f - distance, 0f, 1f) * color.A);
        }
    }

    /// <summary>A filled rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public void RoundedRect(Vec2 min, Vec2 max, float radius, ColorRGBA color)
    {
        for (var y = Math.Max(0, (int)min.Y); y < Math.Min(Height, (int)MathF.Ceiling(max.Y)); y++)
        for (var x = Math.Max(0, (int)min.X); x < Math.Min(Width, (int)MathF.Ceiling(max.X)); x++)
        {
            var p = new Vec2(x + 0.5f, y + 0.5f);
            // Nearest point of the rectangle shrunk by the radius. For a 10 by 10 rectangle at the
            // origin with radius 2, the corner pixel's centre (0.5, 0.5) clamps to (2, 2), about
            // 2.12 away, giving a coverage of about 0.38.
            var inner = Vec2.Clamp(p, min + new Vec2(radius), max - new Vec2(radius));
            var coverage = Math.Clamp(radius + 0.5f - Vec2.Distance(p, inner), 0f, 1f) * color.A;
            Blend(3 * (y * Width + x), color, coverage);
        }
    }

    private void Blend(int i, ColorRGBA color, float coverage)
    {
        if (coverage <= 0) return;
        // Moves each channel towards the colour by the coverage: 0 would keep the old value, 0.5
        // goes halfway and 1 replaces it.
        _rgb[i] += (color.R - _rgb[i]) * coverage;
        _rgb[i + 1] += (color.G - _rgb[i + 1]) * coverage;
        _rgb[i + 2] += (color.B - _rgb[i + 2]) * coverage;
    }

    public void Polyline(IReadOnlyList<Vec2> points, float width, ColorRGBA color)
    {
        // The round ends of neighbouring segments overlap and fill the joints; fewer than two
        // points draw nothing.
        for (var i = 0; i + 1 < points.Count; i++) Line(points[i], points[i + 1], width, color);
    }

    public void SavePng(string path)
    {
        var rgb = new byte[Width * Height * 3];
        // Scales 0 to 1 onto 0 to 255, and clamps before the cast so that a colour outside that
        // range cannot wrap around in a byte.
        for (var i = 0; i < rgb.Length; i++) rgb[i] = (byte)Math.Clamp(MathF.Round(_rgb[i] * 255f), 0, 255);
        PngFile.Write(path, Width, Height, rgb, channels: 3);
    }
}
