using Knotless.Engine.Rendering;

namespace Knotless.Engine.Tests.Rendering;

/// <summary>The mipmap chain the GPU takes in one upload: its sizes, its layout, and each level the average of the one above.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(4, 4, new[] { 16, 4, 1 })]
    [InlineData(3, 2, new[] { 6, 1 })]
    [InlineData(8, 1, new[] { 8, 4, 2, 1 })]
    [InlineData(5, 12, new[] { 60, 12, 3, 1 })]
    public void EachLevelHalvesTheSizeRoundingDownToOnePixel(int width, int height, int[] pixelsPerLevel)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height);

        Assert.Equal(pixelsPerLevel.Length, MipChain.Levels(width, height));
        Assert.Equal(pixelsPerLevel.Sum() * 4, chain.Length);
    }

    [Fact]
    public void ALevelIsTheRoundedAverageOfTwoByTwoAndAnOddLastColumnIsLeftOut()
    {
        // 3 x 2: the left 2 x 2 block makes the 1 x 1 level; the third column has no partner and is left out.
        byte[] rgba =
        [
            0, 10, 255, 255,   100, 20, 255, 0,   7, 0, 0, 0,
            1, 30, 255, 255,   100, 40, 255, 0,   9, 0, 0, 0,
        ];
        var chain = MipChain.Build(rgba, 3, 2);

        Assert.Equal(rgba, chain[..24]);
        // (0 + 100 + 1 + 100 + 2) / 4 = 50, (10 + 20 + 30 + 40 + 2) / 4 = 25, 255, (255 + 0 + 255 + 0 + 2) / 4 = 128.
        Assert.Equal(new byte[] { 50, 25, 255, 128 }, chain[24..]);
    }
}
