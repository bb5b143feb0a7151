using System.Text.Json;
using Knotless.Tests.Window;

namespace Knotless.Tests.Rendering;

/// <summary>
/// A renderer's opacity as drawn in a window (a child process, see FadeCheck): a red box over a
/// white floor, lit from the side, at opacity 1, 0.5 and 0. The fading freed rope relies on it.
/// </summary>
[Collection("Window")]
public sealed class OpacityWindowTests
{
    private static int[] Rgb(JsonElement sample, string where) =>
        sample.GetProperty(where).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    [SkippableFact]
    public void AFadingRendererBlendsByItsOpacityCastsNoShadowAndAtZeroIsNotSeen()
    {
        WindowRun.RequireDisplay();
        var report = RenderChild.Run("fade", "the fade check", 120);
        var samples = report.GetProperty("samples").EnumerateArray().ToArray();
        Assert.Equal(3, samples.Length);
        var (opaque, half, clear) = (samples[0], samples[1], samples[2]);
        var floor = Rgb(opaque, "floor");

        // Opaque: the box's red, and its shadow darkens the floor.
        var box = Rgb(opaque, "box");
        Assert.True(box[0] > 200 && box[1] < 60 && box[2] < 60, $"opaque box: {report}");
        Assert.True(Rgb(opaque, "shadow")[0] < floor[0] - 60, $"the opaque box casts a shadow: {report}");

        // Half: half-way between the box's red and the floor behind it, and no shadow.
        var mixed = Rgb(half, "box");
        for (var c = 0; c < 3; c++)
            Assert.InRange(mixed[c], (box[c] + floor[c]) / 2 - 12, (box[c] + floor[c]) / 2 + 12);
        Assert.Equal(floor, Rgb(half, "shadow"));

        // Clear: only the floor is seen.
        Assert.Equal(floor, Rgb(clear, "box"));
        Assert.Equal(floor, Rgb(clear, "shadow"));

        // The box's own material was never made transparent: the opacity belongs to the renderer.
        Assert.All(samples, s => Assert.False(s.GetProperty("Transparent").GetBoolean()));
    }
}
