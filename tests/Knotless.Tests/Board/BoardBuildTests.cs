/*
 * Builds boards from rope records and from a template's own ropes, then checks the links between
 * ropes, tips and anchors. Strip makes a board and builds it from pairs of anchor indices, and the
 * tests read the result from the board's rope list and anchors. Time is run on the fixture's host
 * wherever an effect needs frames to show.
 */
using Knotless.Game.Levels;

namespace Knotless.Tests.Boards;

public sealed class BoardBuildTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Knotless.Boards.Board Strip(params (int from, int to)[] ropes)
    {
        var board = _f.Instantiate("strip");
        board.BuildBoard(new LevelData { ropeFiles = ropes.Select(r => _f.StraightRope(r.from, r.to)).ToList() });
        return board;
    }

    [Fact]
    public void Each_rope_record_becomes_a_rope_under_the_board_plugged_into_its_anchors_in_record_order()
    {
        var board = Strip((0, 4), (5, 1));
        Assert.Equal(2, board.controllers.Count);
        Assert.False(board.IsTemplateBuild);
        foreach (var (rope, (start, end)) in board.controllers.Zip(new[] { (0, 4), (5, 1) }))
        {
            Assert.Same(board.Transform, rope.Transform.Parent);
            Assert.Same(board.anchors[start], rope.First!.connectedAnchor);
            Assert.Same(board.anchors[end], rope.Last!.connectedAnchor);
            Assert.Same(rope.Last, board.anchors[end].ConnectedTip);
        }
        // Two ropes with two ends each take pegs 0, 4, 5 and 1, which leaves pegs 2 and 3 of the
        // six free.
        Assert.Equal(4, board.anchors.Count(a => a.IsEmployed));
    }

    [Fact]
    public void A_level_without_ropes_builds_none()
    {
        var board = Strip();
        Assert.Empty(board.controllers);
        Assert.False(board.IsTemplateBuild);
    }

    [Fact]
    public void Clearing_destroys_every_rope_even_switched_off_ones_and_frees_every_anchor()
    {
        var board = Strip((0, 4), (1, 3));
        // Copied first, because clearing empties the board's own list and the ropes are still
        // needed for the check after it.
        var ropes = board.controllers.ToArray();
        ropes[0].SetUntangle(true);
        _f.Host.RunSeconds(1.2f);
        Assert.False(ropes[0].SceneObject.ActiveSelf);
        board.ClearBoard();
        _f.Host.RunFrame();
        Assert.Empty(board.controllers);
        Assert.All(ropes, r => Assert.True(r.SceneObject.IsDestroyed));
        Assert.DoesNotContain(board.anchors, a => a.IsEmployed);
    }

    [Fact]
    public void While_the_template_is_being_built_the_drag_and_check_bookkeeping_does_nothing()
    {
        var board = _f.Instantiate("template-strip");
        board.BuildTemplate();
        Assert.True(board.IsTemplateBuild);
        Assert.Equal(2, board.controllers.Count);
        board.BeginDrag();
        Assert.False(board.IsDragging);
        // Set by hand so that EndDrag has something to reset; the flag staying true shows that the
        // call did nothing.
        board.IsDragging = true;
        board.EndDrag();
        Assert.True(board.IsDragging);
        // The template's two ropes lie side by side without crossing, so a check that really ran
        // would have ropes to free.
        board.CheckUntagles(true);
        _f.Host.RunSeconds(1f);
        Assert.DoesNotContain(board.controllers, r => r.IsUntagled);
    }
}
