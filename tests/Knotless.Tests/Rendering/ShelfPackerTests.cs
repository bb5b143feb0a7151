/*
 * Drives the rectangle packer directly with sizes instead of real glyphs. One test fills an area
 * until the first refusal and compares all placed pairs; the others check that a refused request
 * uses no room and that Clear makes the full area available again.
 */
using Knotless.Engine.Raylib.Interface;

namespace Knotless.Tests.Rendering;

public sealed class ShelfPackerTests
{
    [Fact]
    public void PlacedRectanglesStayInsideTheAreaAndNeverOverlapUntilItIsFull()
    {
        // Glyph cells of one text size after another, each size tallest first as the atlas places them.
        var packer = new ShelfPacker(100, 50, 256, 256);
        // A fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var random = new Random(3);
        var placed = new List<(int X, int Y, int W, int H)>();
        var full = false;
        for (var size = 0; !full; size++)
        {
            // Cycles through 30, 24, 18 and 12; at 12 the widths run from 4 to 21 and the heights
            // from 4 to 12.
            var tall = 30 - 6 * (size % 4);
            // The query is lazy and draws its random sizes when enumerated, so going through it a
            // second time would give different cells.
            var cells = Enumerable.Range(0, 40).Select(_ => (W: random.Next(4, tall + 10), H: random.Next(tall - 8, tall + 1))).OrderByDescending(c => c.H);
            foreach (var (w, h) in cells)
            {
                if (!packer.TryPlace(w, h, out var x, out var y))
                {
                    full = true;
                    break;
                }
                placed.Add((x, y, w, h));
            }
        }
        foreach (var a in placed)
        {
            Assert.InRange(a.X, 100, 100 + 256 - a.W);
            Assert.InRange(a.Y, 50, 50 + 256 - a.H);
            // The comparisons are strict, so cells may share an edge: one ending at x = 120 and
            // another starting there do not overlap.
            foreach (var b in placed)
                if (a != b) Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
        }
        // Little is wasted before the area is full: the cells of a size are about as tall as each other.
        Assert.True(placed.Sum(p => p.W * p.H) > 0.7 * 256 * 256, $"the rows left {1 - placed.Sum(p => p.W * p.H) / (256.0 * 256):P0} of the area empty");
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 129)]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void ARectangleThatCannotFitIsRefusedAndTakesNothing(int w, int h)
    {
        var packer = new ShelfPacker(0, 0, 256, 128);
        Assert.False(packer.TryPlace(w, h, out _, out _));
        // Only an untouched packer can still place a rectangle of the full 256 by 128.
        Assert.True(packer.TryPlace(256, 128, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void ClearingGivesTheWholeAreaBack()
    {
        var packer = new ShelfPacker(8, 8, 64, 64);
        Assert.True(packer.TryPlace(64, 40, out _, out _));
        // Two rows of 40 would need 80 of the 64 available.
        Assert.False(packer.TryPlace(64, 40, out _, out _));
        packer.Clear();
        Assert.True(packer.TryPlace(64, 64, out var x, out var y));
        Assert.Equal((8, 8), (x, y));
    }
}
