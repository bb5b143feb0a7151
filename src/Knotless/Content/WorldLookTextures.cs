using System.Runtime.CompilerServices;
using Knotless.Engine;
using Knotless.Engine.Rendering;
using static Knotless.Content.WorldLookNoise;

namespace Knotless.Content;

/// <summary>
/// The board surfaces and the background glow, painted in code. Every surface tiles without a
/// seam and stays muted, so the coloured ropes and the pegs stand out on any of them under any
/// colour scheme, by day or by night.
/// </summary>
internal static class WorldLookTextures
{
    public static Texture Wood(string name) => Paint(name, 512, ShadeWood);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA ShadeWood(float u, float v)
    {
    // Four planks across; each plank has its own tone, ring offset and end joint.
    var plank = (int)MathF.Floor(v * 4);
    var inPlank = v * 4 - plank;
    var tone = Lerp(0.93f, 1.05f, Hash01(plank, 0, 11));
    var warp = Fractal(u, v * 4, 3, 3, 12) * 1.6f + Hash01(plank, 1, 11) * 7f;
    var ring = MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * (v * 24 + warp))), 5f);
    var fibre = Fractal(u * 2, v * 48, 4, 2, 13) * 0.5f + 0.5f;
    var light = new ColorRGBA(0.86f, 0.70f, 0.50f);
    var dark = new ColorRGBA(0.70f, 0.52f, 0.34f);
    var c = Mix(light, dark, ring * 0.55f + fibre * 0.25f) * tone;
    var seam = Smooth(0f, 0.02f, inPlank) * Smooth(0f, 0.02f, 1 - inPlank);
    var joint = WrapDistance(u, Hash01(plank, 2, 11));
    seam *= Smooth(0f, 0.004f, joint);
    return Opaque(c * Lerp(0.62f, 1f, seam));
    }

    public static Texture Felt(string name) => Paint(name, 256, ShadeFelt);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA ShadeFelt(float u, float v)
    {
    var mottle = Fractal(u, v, 4, 3, 21) * 0.05f;
    var fibres = Fractal(u, v, 64, 2, 22) * 0.07f;
    var k = 1 + mottle + fibres;
    return Opaque(new ColorRGBA(0.25f, 0.44f, 0.40f) * k);
    }

    public static Texture Slate(string name) => Paint(name, 256, ShadeSlate);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA ShadeSlate(float u, float v)
    {
    var layers = Fractal(u + v, v, 4, 5, 31) * 0.09f;
    var streak = Smooth(0.35f, 0.75f, Fractal((u + v) * 2, v * 8, 2, 3, 32)) * 0.06f;
    var grain = Fractal(u, v, 64, 2, 33) * 0.05f;
    var k = 1 + layers + streak + grain;
    var c = new ColorRGBA(0.37f, 0.41f, 0.46f) * k;
    // Sparse glints of mica.
    var glint = Smooth(0.55f, 0.7f, Fractal(u, v, 96, 1, 34)) * 0.12f;
    return Opaque(c + new ColorRGBA(glint, glint, glint * 1.1f, 0));
    }

    public static Texture Paper(string name) => Paint(name, 256, ShadePaper);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA ShadePaper(float u, float v)
    {
    var fibres = Fractal(u, v, 32, 3, 41) * 0.025f + Fractal(u, v, 4, 2, 42) * 0.02f;
    var paper = new ColorRGBA(0.88f, 0.86f, 0.81f) * (1 + fibres);
    // A faint grid of eight squares per tile, like squared notebook paper.
    var gx = WrapDistance(u * 8, MathF.Round(u * 8));
    var gy = WrapDistance(v * 8, MathF.Round(v * 8));
    var line = 1 - Smooth(0.006f, 0.022f, MathF.Min(gx, gy));
    return Opaque(Mix(paper, new ColorRGBA(0.55f, 0.66f, 0.8f), line * 0.6f));
    }

    public static Texture Cork(string name) => Paint(name, 256, ShadeCork);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA ShadeCork(float u, float v)
    {
    var body = Fractal(u, v, 8, 3, 51);
    var specks = Fractal(u, v, 48, 2, 52);
    var c = new ColorRGBA(0.76f, 0.58f, 0.40f) * (1 + body * 0.08f);
    c = Mix(c, new ColorRGBA(0.52f, 0.36f, 0.23f), Smooth(0.25f, 0.45f, specks) * 0.7f);
    c = Mix(c, new ColorRGBA(0.86f, 0.72f, 0.54f), Smooth(-0.3f, -0.5f, specks) * 0.6f);
    return Opaque(c);
    }

    public static Texture Linen(string name) => Paint(name, 256, ShadeLinen);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ColorRGBA ShadeLinen(float u, float v)
    {
    // Threads over and under: warp and weft bands with slightly uneven thickness.
    const int threads = 32;
    var wobbleU = Fractal(u, v * 4, 8, 2, 61) * 0.12f;
    var wobbleV = Fractal(u * 4, v, 8, 2, 62) * 0.12f;
    var tu = u * threads + wobbleU;
    var tv = v * threads + wobbleV;
    // Across a thread its shade rounds off towards the edges; along it, it dips where it goes under.
    var across = (int)MathF.Floor(tu) % 2 == (int)MathF.Floor(tv) % 2;
    var t = across ? tu : tv;
    var along = across ? tv : tu;
    var round = MathF.Sin(MathF.PI * (t - MathF.Floor(t)));
    var dip = 0.75f + 0.25f * MathF.Sin(MathF.PI * (along - MathF.Floor(along)));
    var slub = Fractal(u, v, 16, 2, 63) * 0.05f;
    var k = 0.80f + round * dip * 0.22f + slub;
    return Opaque(new ColorRGBA(0.74f, 0.71f, 0.66f) * k);
    }

    /// <summary>A soft round light: white, fully opaque in the middle and fading to nothing at the rim.</summary>
    public static Texture Glow(string name)
    {
        var t = Paint(name, 256, (u, v) =>
        {
            var dx = u * 2 - 1;
            var dy = v * 2 - 1;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathF.Exp(-r * r * 3.2f) * (1 - Smooth(0.75f, 1f, r));
            return new ColorRGBA(1, 1, 1, Math.Clamp(a, 0f, 1f));
        });
        t.Repeat = false;
        return t;
    }

    private static Texture Paint(string name, int size, Func<float, float, ColorRGBA> shade)
    {
        // Painted on a worker (a level shows one surface of the six); rows are independent, so they
        // are painted in parallel too: the pixels do not depend on the order.
        return Texture.Painted(name, size, size, texture => Parallel.For(0, size, y =>
        {
            var v = (y + 0.5f) / size;
            for (var x = 0; x < size; x++) texture.SetPixel(x, y, shade((x + 0.5f) / size, v));
        }));
    }

    private static ColorRGBA Mix(ColorRGBA a, ColorRGBA b, float t) => ColorRGBA.Lerp(a, b, t);

    private static ColorRGBA Opaque(ColorRGBA c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    /// <summary>Distance between two positions on a circle of circumference 1.</summary>
    private static float WrapDistance(float a, float b)
    {
        var d = MathF.Abs(a - b) % 1f;
        return MathF.Min(d, 1 - d);
    }
}
