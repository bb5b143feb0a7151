/*
 * Holds the engine's colour value with its arithmetic, hex text conversion and contrast measure.
 * Arithmetic works on the raw floats without clamping, so bright emission values survive it. Hex
 * text goes through bytes, so ToHex limits channels to 0..1 and rounds them.
 */
using System.Globalization;

namespace Knotless.Engine;

/// <summary>A colour as four floats in 0..1 (values above 1 are allowed for emission).</summary>
public readonly record struct ColorRGBA(float R, float G, float B, float A = 1f)
{
    public static readonly ColorRGBA White = new(1, 1, 1, 1);
    public static readonly ColorRGBA Black = new(0, 0, 0, 1);
    public static readonly ColorRGBA Clear = new(0, 0, 0, 0);
    public static readonly ColorRGBA Gray = new(0.5f, 0.5f, 0.5f, 1);

    public static ColorRGBA operator *(ColorRGBA x, ColorRGBA y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
    /// <summary>
    /// Scales alpha along with the colour; follow with WithAlpha to keep the old opacity.
    /// </summary>
    public static ColorRGBA operator *(ColorRGBA x, float k) => new(x.R * k, x.G * k, x.B * k, x.A * k);
    public static ColorRGBA operator +(ColorRGBA x, ColorRGBA y) => new(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A);

    /// <summary>Linear blend; t is clamped to 0..1.</summary>
    public static ColorRGBA Lerp(ColorRGBA from, ColorRGBA to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t,
                   from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
    }

    public ColorRGBA WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>From 0..255 bytes.</summary>
    public static ColorRGBA FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out ColorRGBA color)
    {
        color = default;
        if (text is null) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits are shifted up to make room for an opaque alpha, so both lengths unpack
        // alike: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex() => string.Create(CultureInfo.InvariantCulture,
        $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    /// <summary>
    /// Clamping comes before the cast, so 1.5 gives 255 instead of wrapping; 0.5 gives 127.5, which
    /// rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>Relative luminance (sRGB), used for text-contrast checks.</summary>
    public float Luminance()
    {
        // Undoes the sRGB curve, since the weights below apply to linear light.
        static float Lin(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(R) + 0.7152f * Lin(G) + 0.0722f * Lin(B);
    }

    /// <summary>
    /// Argument order does not matter and alpha is ignored; white against black gives 1.05 / 0.05 =
    /// 21, equal colours give 1.
    /// </summary>
    public static float ContrastRatio(ColorRGBA x, ColorRGBA y)
    {
        float lx = x.Luminance(), ly = y.Luminance();
        return (MathF.Max(lx, ly) + 0.05f) / (MathF.Min(lx, ly) + 0.05f);
    }
}
