namespace Knotless.Engine.Rendering;

/// <summary>
/// A texture's mipmap levels worked out on the CPU: the pixels, then each level half the size of
/// the one before (2 x 2 averages, sizes rounded down so an odd last row or column is left out,
/// never under 1) down to 1 x 1, one after the
/// other as the GPU takes a whole chain in one upload. Made on the worker that paints a texture, so
/// the window does not wait for the GL driver to make them (Mesa's software renderer readies its
/// mipmap generator for about 90 ms the first time, then makes each chain on the main thread).
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a chain of this size holds, the full size included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The chain of RGBA8 pixels of the given size (row 0 at the top).</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        var total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var chain = new byte[total];
        rgba.CopyTo(chain);
        int sw = width, sh = height, from = 0, to = rgba.Length;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = from + (y0 * sw + x0) * 4, b = from + (y0 * sw + x1) * 4, c = from + (y1 * sw + x0) * 4, d = from + (y1 * sw + x1) * 4;
                    var o = to + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += dw * dh * 4;
            (sw, sh) = (dw, dh);
        }
        return chain;
    }
}
