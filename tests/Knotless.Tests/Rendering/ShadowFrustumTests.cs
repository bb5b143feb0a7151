/*
 * Fits a light's projection around the board and inspects the result by carrying world points into
 * the light's clip space with ToLightClip. The theories and facts cover what must lie inside the
 * map, how steady the projection stays when the bounds change a little, and the case with nothing
 * to shadow.
 */
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;

namespace Knotless.Tests.Rendering;

public sealed class ShadowFrustumTests
{
    private static readonly Bounds s_board = new(new Vec3(-4.6f, -3.2f, -0.45f), new Vec3(4.6f, 3.2f, 0.3f));

    /// <summary>
    /// From straight down onto the board to almost level with it, where the board is seen nearly
    /// edge-on.
    /// </summary>
    public static TheoryData<Vec3> LightDirections => new()
    {
        new Vec3(0.45f, -0.5f, -1f),
        new Vec3(0, 0, -1),
        new Vec3(-0.9f, 0.2f, -0.3f),
        new Vec3(0, 1, -0.05f),
    };

    /// <summary>
    /// Divides by W, so a point inside the map has X and Y from -1 to 1 and depth from 0 to 1.
    /// </summary>
    private static Vec3 ToLightClip(in ShadowProjection p, Vec3 world)
    {
        var clip = Vec4.Transform(new Vec4(world, 1), p.ViewProjection);
        return new Vec3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [MemberData(nameof(LightDirections))]
    public void EverythingThatReceivesShadowsIsInTheMapAndEveryCasterInItsDepthRange(Vec3 lightDirection)
    {
        // A rope flying off towards the player stands well above the board.
        var casters = s_board.Encapsulate(new Bounds(new Vec3(-1, -1, 0.2f), new Vec3(1, 1, 6f)));

        Assert.True(ShadowFrustum.Fit(lightDirection, s_board, casters, 1024, out var fit));

        for (var i = 0; i < 8; i++)
        {
            var p = ToLightClip(fit, s_board.Corner(i));
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.InRange(p.Z, 0f, 1f);
            // Casters are held to the depth range only; sideways they may stand outside the map.
            Assert.InRange(ToLightClip(fit, casters.Corner(i)).Z, 0f, 1f);
        }
        // The map is spent on the board, not on empty space around it.
        var side = 2 / fit.Projection.M11;
        // M11 of an orthographic projection is 2 / width, so side is the width in world units;
        // with a board 9.2 wide it must stay below about 20.2.
        Assert.True(side < 2.2f * MathF.Max(s_board.Size.X, s_board.Size.Y), $"the map covers {side} units for a board of {s_board.Size}");
    }

    [Fact]
    public void ASlightlyMovingRopeLeavesTheShadowMapWhereItWas()
    {
        // Shadow edges would shimmer if the map followed every small change of the scene's bounds.
        var light = new Vec3(0.45f, -0.5f, -1f);
        ShadowFrustum.Fit(light, s_board, s_board, 1024, out var before);
        var swayed = s_board.Encapsulate(s_board.Max + new Vec3(0.004f, 0.003f, 0));

        ShadowFrustum.Fit(light, swayed, swayed, 1024, out var after);

        Assert.Equal(before.Projection.M11, after.Projection.M11);
        Assert.Equal(before.Projection.M22, after.Projection.M22);
        var texel = before.TexelWorldSize;
        // Clip space is 2 across for 1024 texels, so halving the distance and multiplying by 1024
        // gives the shift in texels.
        var shift = Vec3.Distance(ToLightClip(before, Vec3.Zero), ToLightClip(after, Vec3.Zero)) / 2 * 1024;
        Assert.True(Math.Abs(shift - MathF.Round(shift)) < 1e-2f, $"the map moved by {shift} texels of {texel}, not a whole number");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void ATipLiftedALittleKeepsTheLightsProjection(float lift)
    {
        // The shadow pass keeps its layer of still casters only while the projection stays the same.
        var light = new Vec3(0.45f, -0.5f, -1f);
        var resting = s_board.Encapsulate(new Bounds(new Vec3(0.8f, 0.8f, 0f), new Vec3(1.2f, 1.2f, 0.6f)));
        var lifted = s_board.Encapsulate(new Bounds(new Vec3(0.8f, 0.8f, lift), new Vec3(1.2f, 1.2f, 0.6f + lift)));
        ShadowFrustum.Fit(light, s_board, resting, 1024, out var before);

        ShadowFrustum.Fit(light, s_board, lifted, 1024, out var after);

        // The whole matrix is compared exactly: even with the top raised from 0.6 to 0.9 nothing
        // may differ.
        Assert.Equal(before.Projection, after.Projection);
        // An unchanged projection is only useful if the raised top still fits its depth range.
        Assert.InRange(ToLightClip(after, lifted.Max).Z, 0f, 1f);
    }

    [Fact]
    public void NothingToReceiveShadowsMeansNoShadowPass()
    {
        // A caster is present, yet empty receiver bounds alone make Fit return false.
        Assert.False(ShadowFrustum.Fit(new Vec3(0, 0, -1), Bounds.Empty, s_board, 1024, out _));
    }
}
