/*
 * Pins down the edges of the random generator and the collection extensions: which bounds a range
 * can reach, what a seed fixes, and what a miss or a null argument gives. The seeds are constants,
 * so a run draws the same numbers each time and the statistical checks do not flicker.
 */
namespace Knotless.Engine.Tests.Platform;

public class RandomAndExtensionsTests
{
    [Fact]
    public void IntegerRangesExcludeTheTopAndFloatRangesReachBothEnds()
    {
        var r = new EngineRandom(1234);
        var seen = new HashSet<int>();
        float min = 1, max = 0;
        // In 200,000 even draws about 20 fall within 1e-4 of each end, enough for the bounds
        // checked below.
        for (var i = 0; i < 200_000; i++)
        {
            seen.Add(r.Range(0, 3));
            var v = r.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            var p = r.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f);
        }
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.InRange(min, 0f, 1e-4f);
        Assert.InRange(max, 1f - 1e-4f, 1f);
        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
    }

    [Fact]
    public void TheSameSeedGivesTheSameStream()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var c = new EngineRandom(43);
        var sa = Enumerable.Range(0, 8).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 8).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 8).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void MissingSourceAndActionFailWithTheirMessages()
    {
        IEnumerable<int>? none = null;
        // An extension method can be called on null, so the check inside ForEach is what throws.
        var source = Assert.Throws<ArgumentNullException>(() => none!.ForEach(_ => { }));
        Assert.Equal("Argument Source Is Null", source.Message);
        var action = Assert.Throws<ArgumentNullException>(() => new[] { 1 }.ForEach(null!));
        Assert.Equal("Argument Predicate Is Null", action.Message);
    }

    [Fact]
    public void LookupsMissWithNoneAndMinusOne()
    {
        var a = new object(); var b = new object();
        var items = new[] { a, b, a };
        Assert.Equal(2, Extensions.IndexOf(items, b) + 1);
        Assert.Equal(-1, Extensions.IndexOf(items, new object()));
        Assert.Equal(-1, Extensions.IndexOf(new[] { 1, 2 }, (Func<int, bool>)(x => x > 5)));
        // A miss gives the element type's default, so for int it looks the same as finding a 0.
        Assert.Equal(0, Extensions.Find(new[] { 1, 2 }, (Func<int, bool>)(x => x > 5)));
        Assert.Equal([2, 3], Extensions.FindAll(new[] { 1, 2, 3 }, (Func<int, bool>)(x => x > 1)));
    }
}
