using Knotless.Engine.Input;
using Knotless.Engine.Raylib.Hosting;

namespace Knotless.Tests.Rendering;

/// <summary>The window's idle pace: slow once nothing changes, the game's own rate at the first change.</summary>
public sealed class IdlePacerTests
{
    private static InputState Input(Vec2 pointer, bool held = false, params InputEvent[] events)
    {
        var input = new InputState();
        input.BeginFrame(new PointerSample(pointer, held), ReadOnlySpan<Key>.Empty, events);
        return input;
    }

    [Fact]
    public void StillFramesDropToTheIdleRateAndAnyChangeBringsTheGameRateBackAtOnce()
    {
        var pacer = new IdlePacer();
        var still = Input(new Vec2(100, 100));
        var rates = new List<int>();
        for (var i = 0; i < IdlePacer.StillFrames + 2; i++) rates.Add(pacer.Next(60, 42, still));
        Assert.Equal(60, rates[IdlePacer.StillFrames - 1]);
        Assert.Equal(IdlePacer.IdleFrameRate, rates[^1]);

        Assert.Equal(60, pacer.Next(60, 43, still)); // the picture changed
        for (var i = 0; i < IdlePacer.StillFrames; i++) pacer.Next(60, 43, still);
        Assert.Equal(60, pacer.Next(60, 43, Input(new Vec2(101, 100)))); // the pointer moved
        for (var i = 0; i < IdlePacer.StillFrames; i++) pacer.Next(60, 43, Input(new Vec2(101, 100)));
        Assert.Equal(60, pacer.Next(60, 43, Input(new Vec2(101, 100), false, InputEvent.KeyPress(Key.Escape)))); // a key came and went
    }

    [Theory]
    [InlineData(0, IdlePacer.IdleFrameRate)]
    [InlineData(5, 5)]
    public void AnUncappedGameIdlesTooAndARateBelowTheIdleOneIsKept(int wanted, int idle)
    {
        var pacer = new IdlePacer();
        var input = Input(Vec2.Zero);
        var rate = 0;
        for (var i = 0; i <= IdlePacer.StillFrames; i++) rate = pacer.Next(wanted, 7, input);
        Assert.Equal(idle, rate);
    }
}
