using Knotless.Tests.Window;

namespace Knotless.Tests.Rendering;

/// <summary>
/// The interface draws panels, fills, shadows and glyphs of every size from one shared atlas. A
/// child process fills the atlas past its size, then draws text in the shipped fonts and rounded
/// panels from it and again as raylib draws them from textures of their own: the pictures must
/// agree to the last bit of a channel.
/// </summary>
[Collection("Window")]
public sealed class InterfaceAtlasWindowTests
{
    [SkippableFact]
    public void TextAndPanelsFromTheSharedAtlasLookAsFromTexturesOfTheirOwn()
    {
        WindowRun.RequireDisplay();
        var report = RenderChild.Run("interface", "the atlas check", 120);
        Assert.True(report.GetProperty("drawnPixels").GetInt32() > 10_000, $"too little was drawn to compare: {report}");
        Assert.Equal(0, report.GetProperty("differingPixels").GetInt32());
        // The text was drawn from the atlas after it had been emptied to make room, not from textures of its own.
        Assert.True(report.GetProperty("atlasEmptied").GetInt32() >= 1, report.ToString());
        Assert.True(report.GetProperty("textInAtlas").GetBoolean(), report.ToString());
    }
}
