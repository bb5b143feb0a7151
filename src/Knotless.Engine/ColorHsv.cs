/*
 * Converts colours to hue, saturation and value and back, for working on hue or brightness
 * separately; alpha is not carried, so FromHsv returns an opaque colour.
 */
namespace Knotless.Engine;

/// <summary>Conversions between RGB and HSV (hue in turns, any value wraps; value may exceed 1 for bright colours).</summary>
public static class ColorHsv
{
    public static (float h, float s, float v) ToHsv(ColorRGBA c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        var s = max <= 0 ? 0 : d / max;
        float h = 0;
        if (d > 0)
        {
            if (max == c.R) h = (c.G - c.B) / d % 6f;
            else if (max == c.G) h = (c.B - c.R) / d + 2f;
            else h = (c.R - c.G) / d + 4f;
            h /= 6f;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5 / 6, about -0.083,
            // which wraps to 0.917.
            if (h < 0) h += 1f;
        }
        return (h, s, max);
    }

    public static ColorRGBA FromHsv(float h, float s, float v)
    {
        var hh = (h - MathF.Floor(h)) * 6f;
        // A tiny negative h can round up to hh = 6; the remainder brings it back to sector 0.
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
