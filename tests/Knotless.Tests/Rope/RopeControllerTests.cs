/*
 * Exercises the controller of a rope that is already built: its centre line, length measurement,
 * release from the board, looks and skin events. Laid gives most tests the same ten-segment rope
 * between two pegs 8 units apart; they then run physics steps or call the controller and compare
 * what it reports with the bodies, anchors and renderers. The looks also depend on static save and
 * catalogue instances, which outlive a single test.
 */
using Knotless.Engine.Physics;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Game;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// a test below clears static instances that others in the collection may use.
/// </summary>
[Collection("GameState")]
public sealed class RopeControllerTests
{
    private static readonly Vec2[] s_pegs = [new(-4, 0), new(4, 0)];

    private static RopeController3D Laid(RopeBoard b) => b.Build(RopeBoard.Template(s_pegs[0], s_pegs[1], 0, 1, segments: 10));

    [Fact]
    public void TheCentreLineRunsThroughEveryBodyTipsIncluded()
    {
        using var b = new RopeBoard(s_pegs);
        var rope = Laid(b);
        b.RunSteps(10);
        var lines = rope.GetLines();
        // One line fewer than parts: ten segments and two tips give 12 bodies and 11 lines.
        Assert.Equal(rope.parts.Count - 1, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(rope.parts[i].Position, lines[i].start);
            Assert.Equal(rope.parts[i + 1].Position, lines[i].end);
            Assert.Equal(lines[i].end - lines[i].start, lines[i].direction);
        }
    }

    [Fact]
    public void TheSegmentCapsulesFollowTheMeasuredLength()
    {
        using var b = new RopeBoard(s_pegs);
        var rope = Laid(b);
        b.RunSteps(5);
        var measured = 0f;
        // Sums the centre distances with both tips included. No step may run between this and
        // RecalculateRope, or the bodies would have moved and the two lengths would differ.
        for (var i = 1; i < rope.parts.Count; i++) measured += Vec3.Distance(rope.parts[i - 1].Position, rope.parts[i].Position);
        rope.RecalculateRope();
        Assert.Equal(measured, rope.lastLength, 4);
        // The capsules overlap their neighbours by a quarter of a link; the links take up the length
        // measured, less each joint's held stretch.
        var chain = rope.Chain!;
        // The 0.5 is the two tip offsets, the 11 the joints and the 10 the links. Leaving held
        // stretch aside, a measured length of 10.5 gives links of (10.5 - 0.5) / 10 = 1.
        var links = (measured - 0.5f - 11 * chain.Settings.HeldStretch) / 10;
        var g = chain.Settings.HeldStretch;
        // The link length may be off by one held stretch either way but is floored at the chain's
        // minimum, so both bounds are raised to that floor.
        Assert.InRange(chain.LinkLength, MathF.Max(chain.MinLinkLength, links - g), MathF.Max(chain.MinLinkLength, links) + g);
        Assert.All(rope.GetSegmentParts(), p => Assert.Equal(chain.LinkLength * ElasticChain.CapsuleReach, p.capsuleCollider.Height, 2));
        // Tips keep their fixed collider height; only the segment capsules follow the link length.
        Assert.Equal(Ropes.RopeAssets.TipColliderHeight, rope.First!.capsuleCollider.Height);
    }

    [Fact]
    public void AFreedRopeFliesTowardsThePlayerStopsMeasuringAndAfterASecondFreesBothAnchors()
    {
        using var b = new RopeBoard(s_pegs);
        var rope = Laid(b);
        b.RunSteps(20);
        var length = rope.lastLength;
        var startZ = rope.First!.Position.Z;
        rope.SetUntangle(true);
        Assert.Equal(RopeController3D.untangleRopeTime, rope.untangleTime);
        b.RunSteps(25);
        // 25 steps of 0.02 s are half a second, so a climb at 15 units/s has risen 7.5.
        Assert.Equal(startZ + 15f * 0.5f, rope.First.Position.Z, 1);
        // The rope trails its first tip up, each part higher than the one after it, at the length it had.
        var heights = rope.parts.Take(rope.parts.Count - 1).Select(p => p.Position.Z).ToArray();
        Assert.True(heights.Zip(heights.Skip(1)).All(h => h.First > h.Second) && heights[^1] > 0.5f, $"the rope follows its first tip up: {string.Join(" ", heights)}");
        // Exactly equal although the rope has been moving, which shows that the length is no
        // longer measured once the rope is freed.
        Assert.Equal(length, rope.lastLength);
        Assert.Same(rope.First, b.Board.anchors[0].ConnectedTip);
        // Brings the total to 51 steps, just over one second, so the release has run out: both
        // anchors are free and the rope object is inactive.
        b.RunSteps(26);
        Assert.Null(b.Board.anchors[0].ConnectedTip);
        Assert.Null(b.Board.anchors[1].ConnectedTip);
        Assert.False(rope.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARopeStylePutsItsTextureAndTilingOnTheTubeInTheRopeColourOnlyIfAllowed(bool allowChangeColor)
    {
        using var b = new RopeBoard(s_pegs);
        var rope = Laid(b);
        var colour = new ColorRGBA(0.2f, 0.6f, 0.9f, 1);
        rope.SetColor(colour);
        var texture = Texture.Solid("stripes", ColorRGBA.Gray);
        // The colour is set before the style, so the style has to carry it over when it allows a
        // change of colour and show white when it does not.
        rope.ReplaceRopeStyle(new RopeStyleData { texture = texture, tiling = new Vec2(2, 5), allowChangeColor = allowChangeColor });
        var renderer = rope.GetBehaviour<SkinnedMeshRenderer>()!;
        Assert.Same(texture, renderer.EffectiveTexture());
        Assert.Equal(allowChangeColor ? colour : ColorRGBA.White, renderer.EffectiveColor());
        Assert.Equal(new Vec2(2, 5), renderer.SharedMaterial!.MainTextureScale);
    }

    [Fact]
    public void WithoutASaveRecordOrCatalogueARopeShowsItsColourAndTheBuildersDefaultLooks()
    {
        // Whatever an earlier test of the collection left, this rope sees no save record and no catalogue.
        SaveData.Instance = null;
        DataBase.SetInstance(null);
        using var b = new RopeBoard(s_pegs);
        var data = RopeBoard.Template(s_pegs[0], s_pegs[1], 0, 1, segments: 10);
        data.ropeColor = new ColorRGBA(0.9f, 0.1f, 0.3f, 1);
        var rope = b.Build(data);
        var renderer = rope.GetBehaviour<SkinnedMeshRenderer>()!;
        Assert.Equal(data.ropeColor, renderer.EffectiveColor());
        // With no catalogue to look in, the texture comes from the builder's default style, while
        // the colour still comes from the rope's own data.
        Assert.Same(b.Builder.DefaultRopeStyle!.texture, renderer.EffectiveTexture());
        Assert.Equal(data.ropeColor, rope.Last!.visual!.GetBehaviour<MeshRenderer>()!.EffectiveColor(0));
    }

    [Fact]
    public void ChangingTheEquippedTipSkinReskinsOnlyTheLastTipAndADestroyedRopeStopsListening()
    {
        using var b = new RopeBoard(s_pegs);
        var controller = b.Scene.CreateObject("Game").AddBehaviour<GameController>();
        var rope = Laid(b);
        // The game controller is already in the scene at this point, so that the rope can find it
        // and subscribe to its skin events.
        rope.InitController(b.Board, b.Board.boardMask, b.Scene.CreateObject("Camera").AddBehaviour<Camera>());
        Assert.Same(controller, rope.gameController);
        var firstSkin = rope.First!.visual;
        var lastSkin = rope.Last!.visual;
        controller.onChangeTipsSkin.Invoke(b.Builder.DefaultTipData!);
        // Compares the visual instances: the first tip must keep its object, the last must get a
        // new one.
        Assert.Same(firstSkin, rope.First.visual);
        Assert.NotSame(lastSkin, rope.Last.visual);
        Assert.Equal(2, controller.onChangeTipsSkin.Count + controller.onChangeRopeSkin.Count);
        b.Scene.Destroy(rope.SceneObject);
        b.RunSteps(1);
        Assert.Equal(0, controller.onChangeTipsSkin.Count + controller.onChangeRopeSkin.Count);
    }
}
