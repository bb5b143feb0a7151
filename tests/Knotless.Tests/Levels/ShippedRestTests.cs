using Knotless.LevelForge;

namespace Knotless.Tests.Levels;

/// <summary>
/// Every shipped level left alone, as a new player finds it: loaded as the game loads it and run
/// at the physics rate with no pointer, its ropes lie still and whole from two seconds on.
/// </summary>
public sealed class ShippedRestTests
{
    public static IEnumerable<object[]> Levels => ShippedLevels.All();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Left_alone_every_rope_lies_still_whole_and_on_top_of_the_others(string level)
    {
        var f = RestProbe.Measure(ShippedLevels.Root, System.IO.Path.Combine(ShippedLevels.Root, level), level);
        Assert.True(f.PeakSpeed <= 0.05f, $"{f}: a part still moves at {f.PeakSpeed:0.000} units/s");
        Assert.True(f.MeanMove <= 1e-4f, $"{f}: parts move {f.MeanMove:0.000000} units per step on average");
        Assert.True(f.MaxGap <= 0.05f, $"{f}: a joint stands {f.MaxGap:0.000} open");
        Assert.True(f.Overlap <= 0.10f, $"{f}: two ropes sink {f.Overlap:P0} of their thickness into each other");
    }
}
