using System.Runtime.CompilerServices;

namespace Knotless.Content;

/// <summary>
/// Tileable gradient noise for the generated textures: the lattice wraps every
/// <c>cells</c> cells, so a texture made from it repeats without a seam. Pure functions of
/// their inputs, so every run makes the same pixels.
/// </summary>
internal static class WorldLookNoise
{
    /// <summary>Gradient noise in about -1..1 at texture coordinates (u, v) in 0..1, periodic in both.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Gradient(float u, float v, int cells, uint seed)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        // Wrap the lattice once per call: the corners of a cell are neighbours modulo the period.
        var ix0 = Wrap(x0, cells);
        var iy0 = Wrap(y0, cells);
        var ix1 = ix0 + 1 == cells ? 0 : ix0 + 1;
        var iy1 = iy0 + 1 == cells ? 0 : iy0 + 1;
        var a = Dot(ix0, iy0, fx, fy, seed);
        var b = Dot(ix1, iy0, fx - 1, fy, seed);
        var c = Dot(ix0, iy1, fx, fy - 1, seed);
        var d = Dot(ix1, iy1, fx - 1, fy - 1, seed);
        var sx = Fade(fx);
        var sy = Fade(fy);
        return Lerp(Lerp(a, b, sx), Lerp(c, d, sx), sy) * 1.41f;
    }

    /// <summary>Sum of octaves, each twice the frequency and half the weight; about -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float u, float v, int cells, int octaves, uint seed, float gain = 0.5f)
    {
        float sum = 0, weight = 1, total = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Gradient(u, v, cells << i, seed + (uint)i * 1013u) * weight;
            total += weight;
            weight *= gain;
        }
        return sum / total;
    }

    /// <summary>A value in 0..1 that depends only on the integers and the seed.</summary>
    public static float Hash01(int x, int y, uint seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777215f;

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static readonly Vec2[] s_directions = MakeDirections(64);

    private static Vec2[] MakeDirections(int count)
    {
        var d = new Vec2[count];
        for (var i = 0; i < count; i++) d[i] = new Vec2(MathF.Cos(MathF.Tau * i / count), MathF.Sin(MathF.Tau * i / count));
        return d;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot(int ix, int iy, float dx, float dy, uint seed)
    {
        var g = s_directions[Hash(ix, iy, seed) & (uint)(s_directions.Length - 1)];
        return g.X * dx + g.Y * dy;
    }

    private static int Wrap(int i, int n)
    {
        var r = i % n;
        return r < 0 ? r + n : r;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint Hash(int x, int y, uint seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (seed + 0x9E3779B9u) * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }
}
