/*
 * Checks textures whose pixels come from a painter callback: concurrent readers get the finished
 * image from a single run, a painter's exception reaches the readers, and later edits stay.
 */
using Knotless.Engine.Rendering;
using Xunit;

namespace Knotless.Engine.Tests.Rendering;

public class PaintedTextureTests
{
    /// <summary>
    /// The colour varies with both x and y, so a missing or misplaced part shows when compared.
    /// </summary>
    private static void Gradient(Texture t)
    {
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                t.SetPixel(x, y, new ColorRGBA(x / (float)t.Width, y / (float)t.Height, 0.5f, 1f));
    }

    [Fact]
    public void ReadersSeeTheWholePaintingAndItIsPaintedOnce()
    {
        var eager = new Texture("eager", 64, 32);
        Gradient(eager);
        var paints = 0;
        var painted = Texture.Painted("painted", 64, 32, t =>
        {
            // Interlocked, so that the count would still be right if the painter wrongly ran on
            // several threads at once.
            Interlocked.Increment(ref paints);
            Thread.Sleep(20); // long enough that the readers below arrive while it paints
            Gradient(t);
        });

        var seen = new byte[8][];
        Parallel.For(0, seen.Length, i => seen[i] = painted.Pixels);

        Assert.All(seen, pixels => Assert.Equal(eager.Pixels, pixels));
        Assert.True(painted.IsPainted);
        Assert.Equal(1, paints);
        Assert.Equal(eager.GetPixel(63, 31), painted.GetPixel(63, 31));
    }

    [Fact]
    public void APaintersFaultReachesEveryReader()
    {
        var painted = Texture.Painted("broken", 4, 4, _ => throw new InvalidOperationException("the brush broke"));

        Assert.Equal("the brush broke", Assert.Throws<InvalidOperationException>(() => painted.Pixels).Message);
        // A second read, through another member, must meet the same exception, unwrapped.
        Assert.Equal("the brush broke", Assert.Throws<InvalidOperationException>(() => painted.GetPixel(0, 0)).Message);
    }

    [Fact]
    public void ChangesAfterPaintingAreKept()
    {
        var painted = Texture.Painted("kept", 2, 2, Gradient);
        // The gradient gives (0.5, 0.5, 0.5) here, so black can only come from this edit.
        painted.SetPixel(1, 1, ColorRGBA.Black);
        painted.MarkChanged();

        Assert.Equal(ColorRGBA.Black, painted.GetPixel(1, 1));
        Assert.Equal(1, painted.Version);
    }
}
