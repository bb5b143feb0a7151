/*
 * Feeds a scene raw frame times, from ordinary to absurd, and checks how much game time passes and
 * how many physics ticks follow. xUnit builds a new instance for each case, so the constructor
 * gives it a fresh scene and counter, and Dispose takes down the scene before the services it was
 * built on.
 */
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using EngineScene = Knotless.Engine.Scene.Scene;

namespace Knotless.Engine.Tests.Scene;

/// <summary>A stalled frame (a dragged window, a debugger break) must not turn into seconds of catch-up physics.</summary>
public sealed class FrameTimeClampTests : IDisposable
{
    private sealed class TickCounter : Behaviour
    {
        public int Ticks;
        protected override void FixedUpdate() => Ticks++;
    }

    private readonly EngineServices _services = EngineServices.ForTests();
    private readonly EngineScene _scene;
    private readonly TickCounter _counter;

    public FrameTimeClampTests()
    {
        _scene = new EngineScene(_services);
        _counter = _scene.CreateObject("counter").AddBehaviour<TickCounter>();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _services.Dispose();
    }

    [Theory]
    [InlineData(5f, 1f, 0.25f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(5f, 2f, 0.5f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0.25f)]
    public void AFrameCountsAtMostTheMaximumFrameTimeAndNeverLessThanNone(float frame, float timeScale, float expected)
    {
        // The limit applies before the scale: 5 s at scale 2 is cut to 0.25 s, then doubled to
        // 0.5.
        _scene.Time.TimeScale = timeScale;
        _scene.RunFrame(frame);
        Assert.Equal(expected, _scene.Time.FrameDeltaTime, 5);
        Assert.Equal(expected, _scene.Time.Time, 5);
        // The physics ticks follow the clamped time, never the stall.
        var ticks = expected / _scene.Time.FixedDeltaTime;
        // One tick of slack either way, as the quotient need not be whole.
        Assert.InRange(_counter.Ticks, (int)MathF.Floor(ticks) - 1, (int)MathF.Ceiling(ticks) + 1);
    }

    [Fact]
    public void AStallIsDroppedAndTheNextFramesRunAtTheirOwnPace()
    {
        _scene.RunFrame(30f);
        var afterStall = _counter.Ticks;
        for (var i = 0; i < 50; i++) _scene.RunFrame(0.02f);
        // The 30 s stall adds 0.25 s and the 50 frames add 1 s, so the clock reads 1.25.
        Assert.Equal(0.25f + 50 * 0.02f, _scene.Time.Time, 3);
        Assert.InRange(_counter.Ticks - afterStall, 49, 51);
    }
}
