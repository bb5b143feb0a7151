/*
 * Checks how a Slider turns pointer positions into values and when it raises its two events. Make
 * builds the slider and records both events as text in one list, so tests can compare their order
 * as well as their values. ValueChanged follows the movement, while ValueCommitted comes once,
 * when the press ends or the slider is hidden.
 */
using Knotless.Engine.Interface;

namespace Knotless.Engine.Tests.Interface;

public sealed class SliderTests
{
    // A 600-wide slider centred at (960, 540): its value runs from x = 710 to x = 1210 (50 inset).
    private static (InterfaceFixture F, Slider Slider, List<string> Events) Make()
    {
        var f = new InterfaceFixture();
        var slider = f.Panel("Slider", new Vec2(960, 540), new Vec2(600, 80)).SceneObject.AddBehaviour<Slider>();
        slider.EndInset = 50;
        var handle = InterfaceFactory.CreateElement(slider.Transform, "Handle", new Vec2(60));
        slider.Handle = handle;
        // Set before the handlers are attached, so the event list starts empty.
        slider.Value = 0.5f;
        var events = new List<string>();
        slider.ValueChanged += v => events.Add($"changed {v:0.00}");
        slider.ValueCommitted += v => events.Add($"committed {v:0.00}");
        return (f, slider, events);
    }

    /// <summary>
    /// The track is 500 long: (835 - 710) / 500 = 0.25. Points in the insets, such as 1250 and 670,
    /// clamp to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(710f, 0f)]
    [InlineData(835f, 0.25f)]
    [InlineData(1210f, 1f)]
    [InlineData(1250f, 1f)]
    [InlineData(670f, 0f)]
    public void AClickJumpsToThePointClickedAndCommitsIt(float x, float expected)
    {
        var (f, slider, events) = Make();
        using var _ = f;

        f.Host.Click(new Vec2(x, 540));
        f.Host.RunFrame();

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal($"committed {expected:0.00}", events[^1]);
        Assert.Single(events, e => e.StartsWith("committed", StringComparison.Ordinal));
        // The handle stands over the value.
        var handle = slider.Handle!;
        Assert.Equal(Math.Clamp(x, 710f, 1210f), handle.CanvasPosition.X, 1);
    }

    [Fact]
    public void ADragFollowsThePointerEvenPastTheEndsAndCommitsOnceOnRelease()
    {
        var (f, slider, events) = Make();
        using var _ = f;

        // A press at 960 means 0.5, the value already held, so no change is recorded for it.
        f.Host.PointerDown(new Vec2(960, 540));
        f.Host.RunFrame();
        f.Host.PointerMove(new Vec2(1085, 560));
        f.Host.RunFrame();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.True(slider.IsDragging);
        // Outside the slider in both directions (it covers y 500 to 580), yet the drag goes on and
        // the value clamps to 0.
        f.Host.PointerMove(new Vec2(300, 700));
        f.Host.RunFrame();
        f.Host.PointerUp();
        f.Host.RunFrame();

        Assert.Equal(0f, slider.Value);
        Assert.False(slider.IsDragging);
        Assert.Equal(["changed 0.75", "changed 0.00", "committed 0.00"], events);
    }

    [Fact]
    public void ASliderHiddenInTheMiddleOfADragCommitsTheValueItReached()
    {
        var (f, slider, events) = Make();
        using var _ = f;

        f.Host.PointerDown(new Vec2(835, 540));
        f.Host.RunFrame();
        // No frame runs after this: hiding must end the drag and commit at once.
        slider.SceneObject.SetActive(false);

        Assert.False(slider.IsDragging);
        Assert.Equal(["changed 0.25", "committed 0.25"], events);
    }
}
