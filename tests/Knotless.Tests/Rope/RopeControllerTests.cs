using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Game;
using Knotless.Ropes;

namespace Knotless.Tests.Rope;

[Collection("GameState")]
public sealed class RopeControllerTests
{
    private static readonly Vec2[] Pegs = [new(-4, 0), new(4, 0)];

    private static RopeController3D Laid(RopeBoard b) => b.Build(RopeBoard.Template(Pegs[0], Pegs[1], 0, 1, segments: 10));

    [Fact]
    public void The_centre_line_runs_through_every_body_tips_included()
    {
        using var b = new RopeBoard(Pegs);
        var rope = Laid(b);
        b.RunSteps(10);
        var lines = rope.GetLines();
        Assert.Equal(rope.parts.Count - 1, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(rope.parts[i].Position, lines[i].start);
            Assert.Equal(rope.parts[i + 1].Position, lines[i].end);
            Assert.Equal(lines[i].end - lines[i].start, lines[i].direction);
        }
    }

    [Fact]
    public void The_segment_capsules_follow_the_measured_length()
    {
        using var b = new RopeBoard(Pegs);
        var rope = Laid(b);
        b.RunSteps(5);
        var measured = 0f;
        for (var i = 1; i < rope.parts.Count; i++) measured += Vec3.Distance(rope.parts[i - 1].Position, rope.parts[i].Position);
        rope.RecalculateRope();
        Assert.Equal(measured, rope.lastLength, 4);
        var expected = (measured - 0.5f) / 10 * 1.25f;
        Assert.All(rope.GetSegmentParts(), p => Assert.Equal(expected, p.capsuleCollider.height, 4));
        Assert.Equal(Content.RopeAssets.TipColliderHeight, rope.First!.capsuleCollider.height);
    }

    [Fact]
    public void A_freed_rope_flies_towards_the_player_stops_measuring_and_after_a_second_frees_both_anchors()
    {
        using var b = new RopeBoard(Pegs);
        var rope = Laid(b);
        b.RunSteps(20);
        var length = rope.lastLength;
        var startZ = rope.First!.Position.Z;
        rope.SetUntangle(true);
        Assert.Equal(RopeController3D.untangleRopeTime, rope.untangleTime);
        b.RunSteps(25);
        Assert.Equal(startZ + 15f * 0.5f, rope.First.Position.Z, 1);
        // Every segment has risen well off the board (they lay at 0.125).
        Assert.All(rope.GetSegmentParts(), p => Assert.True(p.Position.Z > 0.6f, $"the rope follows its first tip up ({p} at z = {p.Position.Z:0.00})"));
        Assert.Equal(length, rope.lastLength);
        Assert.Same(rope.First, b.Board.anchors[0].ConnectedTip);
        b.RunSteps(26);
        Assert.Null(b.Board.anchors[0].ConnectedTip);
        Assert.Null(b.Board.anchors[1].ConnectedTip);
        Assert.False(rope.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rope_style_puts_its_texture_and_tiling_on_the_tube_in_the_rope_colour_only_if_allowed(bool allowChangeColor)
    {
        using var b = new RopeBoard(Pegs);
        var rope = Laid(b);
        var colour = new ColorRGBA(0.2f, 0.6f, 0.9f, 1);
        rope.SetColor(colour);
        var texture = Texture.Solid("stripes", ColorRGBA.Gray);
        rope.ReplaceRopeStyle(new RopeStyleData { texture = texture, tiling = new Vec2(2, 5), allowChangeColor = allowChangeColor });
        var renderer = rope.GetBehaviour<SkinnedMeshRenderer>()!;
        Assert.Same(texture, renderer.EffectiveTexture());
        Assert.Equal(allowChangeColor ? colour : ColorRGBA.White, renderer.EffectiveColor());
        Assert.Equal(new Vec2(2, 5), renderer.SharedMaterial!.MainTextureScale);
    }

    [Fact]
    public void Without_a_save_record_or_catalogue_a_rope_shows_its_colour_and_the_builders_default_looks()
    {
        Assert.Null(SaveData.Instance);
        Assert.Null(DataBase.Instance);
        using var b = new RopeBoard(Pegs);
        var data = RopeBoard.Template(Pegs[0], Pegs[1], 0, 1, segments: 10);
        data.ropeColor = new ColorRGBA(0.9f, 0.1f, 0.3f, 1);
        var rope = b.Build(data);
        var renderer = rope.GetBehaviour<SkinnedMeshRenderer>()!;
        Assert.Equal(data.ropeColor, renderer.EffectiveColor());
        Assert.Same(b.Builder.defaultRopeStyle!.texture, renderer.EffectiveTexture());
        Assert.Equal(data.ropeColor, rope.Last!.visual!.GetBehaviour<MeshRenderer>()!.EffectiveColor(0));
    }

    [Fact]
    public void Changing_the_equipped_tip_skin_reskins_only_the_last_tip_and_a_destroyed_rope_stops_listening()
    {
        using var b = new RopeBoard(Pegs);
        var controller = b.Scene.CreateObject("Game").AddBehaviour<GameController>();
        var rope = Laid(b);
        rope.InitController(b.Board, b.Board.boardMask, b.Scene.CreateObject("Camera").AddBehaviour<Camera>());
        Assert.Same(controller, rope.gameController);
        var firstSkin = rope.First!.visual;
        var lastSkin = rope.Last!.visual;
        controller.onChangeTipsSkin.Invoke(b.Builder.defaultTipData!);
        Assert.Same(firstSkin, rope.First.visual);
        Assert.NotSame(lastSkin, rope.Last.visual);
        Assert.Equal(2, controller.onChangeTipsSkin.Count + controller.onChangeRopeSkin.Count);
        b.Scene.Destroy(rope.SceneObject);
        b.RunSteps(1);
        Assert.Equal(0, controller.onChangeTipsSkin.Count + controller.onChangeRopeSkin.Count);
    }
}
