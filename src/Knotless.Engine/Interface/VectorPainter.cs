using Knotless.Engine.Rendering;

namespace Knotless.Engine.Interface;

/// <summary>
/// Signed distance functions in a drawing's unit square (x right, y down, 0..1); negative inside.
/// Shapes made from them are rasterised with anti-aliased edges by <see cref="VectorPainter"/>.
/// </summary>
public static class Sdf
{
    public static Func<Vec2, float> Circle(Vec2 c, float r) => p => Vec2.Distance(p, c) - r;

    /// <summary>A box of half size <paramref name="half"/> with rounded corners of radius <paramref name="radius"/>.</summary>
    public static Func<Vec2, float> Box(Vec2 c, Vec2 half, float radius = 0) => p =>
    {
        var q = Vec2.Abs(p - c) - half + new Vec2(radius);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    /// <summary>A stroke from a to b with round caps.</summary>
    public static Func<Vec2, float> Segment(Vec2 a, Vec2 b, float halfWidth) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vec2.Dot(pa, ba) / MathF.Max(Vec2.Dot(ba, ba), 1e-12f), 0, 1);
        return (pa - ba * h).Length() - halfWidth;
    };

    /// <summary>A polyline stroke through the points with round joins.</summary>
    public static Func<Vec2, float> Polyline(float halfWidth, params Vec2[] points)
    {
        var parts = new Func<Vec2, float>[points.Length - 1];
        for (var i = 0; i < parts.Length; i++) parts[i] = Segment(points[i], points[i + 1], halfWidth);
        return Union(parts);
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static Func<Vec2, float> Polygon(params Vec2[] v) => p =>
    {
        var d = Vec2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vec2.Dot(w, e) / MathF.Max(Vec2.Dot(e, e), 1e-12f), 0, 1);
            d = MathF.Min(d, Vec2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>
    /// A ring of radius r and half thickness t between two angles (degrees, 0 = +x, clockwise on
    /// screen since y points down), with round ends.
    /// </summary>
    public static Func<Vec2, float> Arc(Vec2 c, float r, float t, float fromDeg, float toDeg)
    {
        var a0 = fromDeg * MathF.PI / 180f;
        var a1 = toDeg * MathF.PI / 180f;
        var e0 = c + new Vec2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vec2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        return p =>
        {
            var d = p - c;
            var a = MathF.Atan2(d.Y, d.X);
            while (a < a0) a += MathF.Tau;
            if (a <= a1) return MathF.Abs(d.Length() - r) - t;
            return MathF.Min(Vec2.Distance(p, e0), Vec2.Distance(p, e1)) - t;
        };
    }

    public static Func<Vec2, float> Union(params Func<Vec2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vec2, float> Subtract(Func<Vec2, float> shape, Func<Vec2, float> hole) => p => MathF.Max(shape(p), -hole(p));

    public static Func<Vec2, float> Intersect(Func<Vec2, float> a, Func<Vec2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape moved by an offset.</summary>
    public static Func<Vec2, float> Offset(Func<Vec2, float> shape, Vec2 by) => p => shape(p - by);

    /// <summary>The shape grown (positive) or shrunk (negative) by an amount.</summary>
    public static Func<Vec2, float> Grow(Func<Vec2, float> shape, float by) => p => shape(p) - by;

    /// <summary>The shape turned about a centre by degrees.</summary>
    public static Func<Vec2, float> Rotate(Func<Vec2, float> shape, Vec2 c, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return p =>
        {
            var d = p - c;
            return shape(c + new Vec2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }
}

/// <summary>
/// Paints shapes given as signed distance functions into an RGBA picture, anti-aliased over one
/// pixel, in painter's order. Used for the icon set and the interface's panel masks.
/// </summary>
public sealed class VectorPainter
{
    private readonly float[] _rgba; // premultiplied

    public VectorPainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A painting needs a positive size.");
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills a shape (unit-square coordinates scaled to the shorter side) with a colour.</summary>
    public void Fill(Func<Vec2, float> shape, ColorRGBA color) => Fill(shape, _ => color);

    /// <summary>Fills a shape with a top-to-bottom gradient.</summary>
    public void FillGradient(Func<Vec2, float> shape, ColorRGBA top, ColorRGBA bottom) =>
        Fill(shape, p => ColorRGBA.Lerp(top, bottom, p.Y));

    /// <summary>Fills a shape with a colour that may vary over the unit square.</summary>
    public void Fill(Func<Vec2, float> shape, Func<Vec2, ColorRGBA> color, float blur = 0)
    {
        var unit = MathF.Min(Width, Height);
        var px = 1f / unit;
        var soft = MathF.Max(px, blur);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vec2((x + 0.5f) / unit, (y + 0.5f) / unit);
                var d = shape(p);
                float cover;
                if (blur > 0) cover = SmoothStep(soft, -soft, d);
                else cover = Math.Clamp(0.5f - d / px, 0f, 1f);
                if (cover <= 0) continue;
                var c = color(p);
                var a = c.A * cover;
                var i = (y * Width + x) * 4;
                var keep = 1 - a;
                _rgba[i] = c.R * a + _rgba[i] * keep;
                _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
                _rgba[i + 3] = a + _rgba[i + 3] * keep;
            }
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Writes the painting into a texture region at (ox, oy) (straight alpha, transparent pixels coloured like their neighbours so filtering leaves no dark fringe).</summary>
    public void CopyTo(Texture texture, int ox, int oy)
    {
        var straight = new float[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            straight[i + 3] = a;
            if (a <= 1e-4f) continue;
            straight[i] = _rgba[i] / a;
            straight[i + 1] = _rgba[i + 1] / a;
            straight[i + 2] = _rgba[i + 2] / a;
        }
        Bleed(straight);
        var dst = texture.Pixels;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var s = (y * Width + x) * 4;
                var d = ((oy + y) * texture.Width + ox + x) * 4;
                for (var k = 0; k < 4; k++) dst[d + k] = (byte)Math.Clamp(MathF.Round(straight[s + k] * 255f), 0, 255);
            }
        }
        texture.MarkChanged();
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(name, Width, Height) { Repeat = false };
        CopyTo(t, 0, 0);
        return t;
    }

    private void Bleed(float[] px)
    {
        // A few passes spread the edge colours into the transparent border.
        for (var pass = 0; pass < 4; pass++)
        {
            var copy = (float[])px.Clone();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = (y * Width + x) * 4;
                    if (copy[i + 3] > 1e-4f || copy[i] + copy[i + 1] + copy[i + 2] > 0) continue;
                    float r = 0, g = 0, b = 0; var n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                        var j = (ny * Width + nx) * 4;
                        if (copy[j + 3] <= 1e-4f && copy[j] + copy[j + 1] + copy[j + 2] <= 0) continue;
                        r += copy[j]; g += copy[j + 1]; b += copy[j + 2]; n++;
                    }
                    if (n == 0) continue;
                    px[i] = r / n; px[i + 1] = g / n; px[i + 2] = b / n;
                }
            }
        }
    }
}
