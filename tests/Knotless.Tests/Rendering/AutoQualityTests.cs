using Knotless.Engine.Platform;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Rendering;

/// <summary>The Auto graphics quality's steps, fed with frame times (no window: the multisampling switch is the test's).</summary>
[Collection("GameState")]
public sealed class AutoQualityTests : IDisposable
{
    private readonly List<bool> _multisampling = new();
    private readonly DebugLog _log = DebugLog.Silent();

    public AutoQualityTests()
    {
        QualitySettings.Reset();
        QualitySettings.Shadows = ShadowKind.All;
        QualitySettings.ShadowResolution = ShadowResolution.Medium;
    }

    public void Dispose()
    {
        QualitySettings.Reset();
        _log.Dispose();
    }

    private AutoQuality Make(string renderer = "AMD Radeon") => new(_log, windowHasSamples: true, renderer, _multisampling.Add);

    private static void Run(AutoQuality q, double seconds, double frame, bool idle = false)
    {
        for (var t = 0.0; t < seconds; t += frame) q.Frame(frame, 60, idle);
    }

    [Fact]
    public void FramesOverBudgetTakeMultisamplingFirstThenShadowsOneLevelAtATimeAndEachStepIsLogged()
    {
        var q = Make();
        Assert.Equal((0, true), (q.Level, QualitySettings.Multisampling));
        Run(q, AutoQuality.OverSeconds + 0.1, 1 / 30.0);
        Assert.Equal((1, false, (ShadowKind.All, ShadowResolution.Medium)), (q.Level, QualitySettings.Multisampling, QualitySettings.EffectiveShadows));
        Run(q, AutoQuality.OverSeconds + 0.1, 1 / 30.0);
        Assert.Equal((ShadowKind.HardOnly, ShadowResolution.Low), QualitySettings.EffectiveShadows);
        Run(q, AutoQuality.OverSeconds + 0.1, 1 / 30.0);
        Assert.Equal(ShadowKind.Disable, QualitySettings.EffectiveShadows.Kind);
        Run(q, 20, 1 / 30.0);
        Assert.Equal(3, q.Level);
        Assert.False(_multisampling[^1]);
        Assert.Equal(3, _log.Recent.Count(l => l.Contains("automatic quality down", StringComparison.Ordinal)));
        // The player's own shadow setting is untouched.
        Assert.Equal((ShadowKind.All, ShadowResolution.Medium), (QualitySettings.Shadows, QualitySettings.ShadowResolution));
    }

    [Fact]
    public void WithRoomItStepsBackUpAndAStepThatCannotHoldWaitsLongerBeforeTheNextTry()
    {
        var q = Make();
        Run(q, AutoQuality.OverSeconds + 0.1, 1 / 30.0);
        Assert.Equal(1, q.Level);
        Run(q, AutoQuality.RoomSeconds + 0.1, 1 / 60.0);
        Assert.Equal((0, true), (q.Level, QualitySettings.Multisampling));
        Run(q, AutoQuality.OverSeconds + 0.1, 1 / 30.0);
        Assert.Equal(1, q.Level);
        Run(q, AutoQuality.RoomSeconds + 0.1, 1 / 60.0);
        Assert.Equal(1, q.Level);
        Run(q, AutoQuality.RoomSeconds, 1 / 60.0);
        Assert.Equal(0, q.Level);
    }

    [Fact]
    public void ASoftwareRendererStartsWithoutMultisampling()
    {
        var q = Make("llvmpipe (LLVM 15.0.6, 256 bits)");
        Assert.Equal((1, false), (q.Level, QualitySettings.Multisampling));
        Assert.Contains(_log.Recent, l => l.Contains("software renderer", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GraphicsQuality.High, true, ShadowKind.All)]
    [InlineData(GraphicsQuality.Medium, false, ShadowKind.All)]
    [InlineData(GraphicsQuality.Low, false, ShadowKind.Disable)]
    public void ThePlayersOwnChoiceWinsOverSlowFrames(GraphicsQuality choice, bool multisampling, ShadowKind shadows)
    {
        QualitySettings.Quality = choice;
        var q = Make("llvmpipe");
        Run(q, 30, 1 / 20.0);
        Assert.Equal((multisampling, shadows), (QualitySettings.Multisampling, QualitySettings.EffectiveShadows.Kind));
        Assert.Equal(multisampling, _multisampling[^1]);
    }

    [Fact]
    public void IdleFramesDoNotCountAsSlow()
    {
        var q = Make();
        Run(q, 30, 1 / 10.0, idle: true);
        Assert.Equal(0, q.Level);
    }
}
