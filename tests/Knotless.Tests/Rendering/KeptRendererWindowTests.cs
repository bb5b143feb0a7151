using Knotless.Tests.Window;

namespace Knotless.Tests.Rendering;

/// <summary>
/// The renderer keeps work from frame to frame: a shadow layer of the casters standing still, and
/// the skinned pose of ropes whose bones did not move. A child process plays the largest shipped
/// level in a window while a tip is carried round, then draws the same state with that renderer
/// and with a fresh one that keeps nothing: the two pictures must be the same, pixel for pixel.
/// </summary>
[Collection("Window")]
public sealed class KeptRendererWindowTests
{
    [SkippableFact]
    public void ARendererKeepingStillShadowsAndRestingRopesDrawsWhatAFreshOneDraws()
    {
        WindowRun.RequireDisplay();
        var report = RenderChild.Run(null, "the renderer check", 180);

        Assert.True(report.GetProperty("draggedFrames").GetInt32() > 0, report.ToString());
        Assert.Equal(0, report.GetProperty("differingPixels").GetInt32());
        // Both layers were in use while the tip moved: the pegs and resting tips kept, the moving rope drawn anew.
        Assert.True(report.GetProperty("keptCasters").GetInt32() > 0, report.ToString());
        Assert.True(report.GetProperty("movingCasters").GetInt32() > 0, report.ToString());
        Assert.True(report.GetProperty("stillShadowRedrawsWhileDragging").GetInt32() <= 3, $"the kept layer was drawn again too often: {report}");
    }
}
