using System.Runtime.CompilerServices;
using Knotless.Engine;
using Knotless.Engine.Assets;
using Knotless.Engine.Rendering;

namespace Knotless.Content;

/// <summary>
/// The rope styles' textures, drawn here in code. A rope maps u around its tube (one tile per turn
/// at tiling x = 1) and v along it (one tile per 1 / tiling y world units), so every pattern is
/// periodic in both. Styles whose colour follows the rope are light greys that the rope's colour
/// multiplies; the others carry their own colours.
/// </summary>
public static class RopeStyleTextures
{
    public const int Size = 128;

    public const string Plain = "RopeStyle.Plain";
    public const string Twisted = "RopeStyle.Twisted";
    public const string Candy = "RopeStyle.Candy";
    public const string Stripes = "RopeStyle.Stripes";
    public const string Braid = "RopeStyle.Braid";
    public const string Dots = "RopeStyle.Dots";
    public const string Cord = "RopeStyle.Cord";
    public const string Zebra = "RopeStyle.Zebra";
    public const string Rainbow = "RopeStyle.Rainbow";
    public const string Neon = "RopeStyle.Neon";

    private static readonly ColorRGBA s_candyRed = ColorRGBA.FromBytes(214, 48, 64);
    private static readonly ColorRGBA s_cream = ColorRGBA.FromBytes(245, 240, 228);
    private static readonly ColorRGBA s_neonBase = new(0.05f, 0.06f, 0.14f);
    private static readonly ColorRGBA s_neonCyan = new(0.2f, 0.95f, 1f);
    private static readonly ColorRGBA s_neonPink = new(1f, 0.25f, 0.8f);

    /// <summary>Every style texture with the pattern that draws it, u around and v along, both in [0, 1).</summary>
    internal static readonly (string Name, Func<float, float, ColorRGBA> Pattern)[] Patterns =
    [
        (Plain, PlainPattern), (Twisted, TwistedPattern), (Candy, CandyPattern), (Stripes, StripesPattern),
        (Braid, BraidPattern), (Dots, DotsPattern), (Cord, CordPattern), (Zebra, ZebraPattern),
        (Rainbow, RainbowPattern), (Neon, NeonPattern),
    ];

    /// <summary>Draws every style texture and registers it under its name; returns them by name.</summary>
    public static IReadOnlyDictionary<string, Texture> Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var textures = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var (name, pattern) in Patterns)
        {
            var texture = Draw(name, pattern);
            library.Register(texture);
            textures[name] = texture;
        }
        return textures;
    }

    /// <summary>A square tile of <see cref="Size"/> texels from a pattern.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Draw(string name, Func<float, float, ColorRGBA> pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        return Texture.Painted(name, Size, Size, texture => Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++)
                texture.SetPixel(x, y, ItemPainter.Clamp01(pattern((x + 0.5f) / Size, (y + 0.5f) / Size)).WithAlpha(1f));
        }));
    }

    // ---- the patterns ---------------------------------------------------------------------------

    private static ColorRGBA PlainPattern(float u, float v) => Grey(0.9f + 0.06f * Fibre(u, v) + 0.05f * (Noise(u, v, 16) - 0.5f));

    /// <summary>Three strands spiralling along the rope, each rounded, with fibres along it.</summary>
    private static ColorRGBA TwistedPattern(float u, float v)
    {
        var f = Frac(3 * u + 2 * v);
        var ridge = MathF.Pow(MathF.Sin(MathF.PI * f), 0.6f);
        var fibre = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (3 * u + 2 * v) * 7f);
        return Grey(0.5f + 0.43f * ridge + 0.05f * fibre + 0.03f * Noise(u, v, 32));
    }

    /// <summary>Red and cream spirals, like a candy cane; its own colours.</summary>
    private static ColorRGBA CandyPattern(float u, float v)
    {
        var f = Frac(2 * u + 2 * v);
        var inRed = Band(f, 0f, 0.5f, 0.03f);
        var c = ColorRGBA.Lerp(s_cream, s_candyRed, inRed);
        return c * (0.95f + 0.05f * Fibre(u, v));
    }

    /// <summary>Rings round the rope: wide bright bands and narrower dark ones.</summary>
    private static ColorRGBA StripesPattern(float u, float v)
    {
        var f = Frac(3 * v);
        var bright = Band(f, 0f, 0.58f, 0.035f);
        return Grey((0.4f + 0.58f * bright) * (0.94f + 0.06f * Fibre(u, v)));
    }

    /// <summary>Two families of strands crossing over and under each other, as in a braided cord.</summary>
    private static ColorRGBA BraidPattern(float u, float v)
    {
        float s1 = 4 * u + 4 * v, s2 = 4 * u - 4 * v;
        float f1 = Frac(s1), f2 = Frac(s2);
        var firstOnTop = (((int)MathF.Floor(s1) + (int)MathF.Floor(s2)) & 1) == 0;
        var across = firstOnTop ? f1 : f2;
        var along = firstOnTop ? f2 : f1;
        var cross = MathF.Pow(MathF.Sin(MathF.PI * across), 0.5f);
        // A strand dips where it runs under its neighbours.
        var dip = MathF.Pow(MathF.Sin(MathF.PI * along), 0.35f);
        return Grey(0.3f + 0.66f * cross * (0.62f + 0.38f * dip) + 0.03f * Noise(u, v, 32));
    }

    /// <summary>Bright dots in staggered rows on a deeper ground.</summary>
    private static ColorRGBA DotsPattern(float u, float v)
    {
        var row = (int)MathF.Floor(v * 4);
        var cu = Frac(u * 3 + ((row & 1) == 0 ? 0f : 0.5f));
        var cv = Frac(v * 4);
        // Cells are about 0.26 world units round the rope and 0.2 along it; keep the dots round.
        var d = MathF.Sqrt(Sq((cu - 0.5f) * 0.262f) + Sq((cv - 0.5f) * 0.2f));
        var dot = Math.Clamp((0.062f - d) / 0.006f + 0.5f, 0f, 1f);
        return Grey((0.5f + 0.5f * dot) * (0.95f + 0.05f * Fibre(u, v)));
    }

    /// <summary>A two-ply cord: one ply light, the other a shade deeper with a dark tracer thread.</summary>
    private static ColorRGBA CordPattern(float u, float v)
    {
        var s = 2 * u + 4 * v;
        var f = Frac(s);
        var ridge = MathF.Pow(MathF.Sin(MathF.PI * f), 0.7f);
        var second = ((int)MathF.Floor(s) & 1) == 1;
        var shade = (second ? 0.8f : 0.97f) * (0.55f + 0.45f * ridge);
        if (second) shade *= 1f - 0.7f * Band(f, 0.42f, 0.58f, 0.03f);
        return Grey(shade + 0.03f * Noise(u, v, 32));
    }

    /// <summary>Black and white wavy stripes; its own colours.</summary>
    private static ColorRGBA ZebraPattern(float u, float v)
    {
        var t = 3 * v + 0.12f * MathF.Sin(MathF.Tau * 2 * u) + 0.05f * MathF.Sin(MathF.Tau * (5 * u + 3 * v));
        var black = Band(Frac(t), 0f, 0.46f, 0.035f);
        return Grey((0.96f - 0.87f * black) * (0.96f + 0.04f * Fibre(u, v)));
    }

    /// <summary>A rainbow spiralling along the rope; its own colours.</summary>
    private static ColorRGBA RainbowPattern(float u, float v)
    {
        var hue = Frac(u + 2 * v);
        return ColorHsv.FromHsv(hue, 0.7f, 0.97f) * (0.93f + 0.07f * Fibre(u, v));
    }

    /// <summary>Glowing cyan and pink zig-zags on a night-blue ground; its own colours.</summary>
    private static ColorRGBA NeonPattern(float u, float v)
    {
        var zig = MathF.Abs(Frac(u * 4) - 0.5f) * 2f;
        var f = Frac(v * 2 + zig * 0.22f);
        var cyan = Glow(f - 0.25f);
        var pink = Glow(f - 0.75f);
        var c = s_neonBase + s_neonCyan * cyan + s_neonPink * pink;
        var core = MathF.Max(Glow(f - 0.25f, 0.012f), Glow(f - 0.75f, 0.012f));
        return ColorRGBA.Lerp(c, ColorRGBA.White, core * 0.6f).WithAlpha(1f);
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>Fine fibre grain in [0, 1], periodic over the tile.</summary>
    internal static float Fibre(float u, float v)
    {
        var a = MathF.Sin((u * 5f + v * 11f) * MathF.Tau) * 0.5f + 0.5f;
        var b = MathF.Sin((u * 13f - v * 7f) * MathF.Tau) * 0.5f + 0.5f;
        return a * 0.6f + b * 0.4f;
    }

    /// <summary>Smooth value noise in [0, 1] on a lattice of <paramref name="cells"/> per tile, wrapping at the edges.</summary>
    internal static float Noise(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        float Corner(int cx, int cy) => Hash(ItemPainter.Wrap(cx, cells), ItemPainter.Wrap(cy, cells));
        var top = float.Lerp(Corner(x0, y0), Corner(x0 + 1, y0), fx);
        var bottom = float.Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), fx);
        return float.Lerp(top, bottom, fy);

        static float Fade(float t) => t * t * (3 - 2 * t);
    }

    /// <summary>A fixed hash of a lattice point in [0, 1]: the same texture every run.</summary>
    private static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)(a * 374761393 + b * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    /// <summary>1 inside [lo, hi] of a periodic coordinate, 0 outside, with edges softened over <paramref name="soft"/>.</summary>
    internal static float Band(float f, float lo, float hi, float soft)
    {
        var inside = MathF.Min(f - lo, hi - f);
        // Distance to the band through the wrap as well.
        var outside = MathF.Min(Frac(lo - f), Frac(f - hi));
        var d = inside >= 0 ? inside : -outside;
        return Math.Clamp(d / soft + 0.5f, 0f, 1f);
    }

    private static float Glow(float d, float width = 0.045f) => MathF.Exp(-Sq(d / width));

    internal static float Frac(float x) => x - MathF.Floor(x);

    private static float Sq(float x) => x * x;

    private static ColorRGBA Grey(float v) => new(v, v, v, 1f);
}
