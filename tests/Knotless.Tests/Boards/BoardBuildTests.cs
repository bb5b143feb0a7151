/*
 * Follows a board through building, clearing and template building, and checks that its rope list
 * and its anchors agree at each stage. Most tests get their board from Strip, which turns pairs of
 * anchor indices into straight rope records; the last one uses a board whose template brings its
 * own two ropes. Checks that depend on elapsed time run the fixture's host first.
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
    public void EachRopeRecordBecomesARopeUnderTheBoardPluggedIntoItsAnchorsInRecordOrder()
    {
        var board = Strip((0, 4), (5, 1));
        Assert.Equal(2, board.controllers.Count);
        Assert.False(board.IsTemplateBuild);
        // Zip pairs ropes with records by position, so a rope built out of order fails on its
        // anchors.
        foreach (var (rope, (start, end)) in board.controllers.Zip(new[] { (0, 4), (5, 1) }))
        {
            Assert.Same(board.Transform, rope.Transform.Parent);
            Assert.Same(board.anchors[start], rope.First!.connectedAnchor);
            Assert.Same(board.anchors[end], rope.Last!.connectedAnchor);
            Assert.Same(rope.Last, board.anchors[end].ConnectedTip);
        }
        Assert.Equal(4, board.anchors.Count(a => a.IsEmployed));
    }

    [Fact]
    public void ALevelWithoutRopesBuildsNone()
    {
        var board = Strip();
        Assert.Empty(board.controllers);
        Assert.False(board.IsTemplateBuild);
    }

    [Fact]
    public void ClearingDestroysEveryRopeEvenSwitchedOffOnesAndFreesEveryAnchor()
    {
        var board = Strip((0, 4), (1, 3));
        var ropes = board.controllers.ToArray();
        ropes[0].SetUntangle(true);
        // The rope's object is still to be switched off after SetUntangle, so time is run until it
        // is inactive; only then does clearing face a switched-off rope.
        _f.Host.RunSeconds(1.2f);
        Assert.False(ropes[0].SceneObject.ActiveSelf);
        board.ClearBoard();
        // A frame is run before the ropes are asked whether they are destroyed.
        _f.Host.RunFrame();
        Assert.Empty(board.controllers);
        Assert.All(ropes, r => Assert.True(r.SceneObject.IsDestroyed));
        Assert.DoesNotContain(board.anchors, a => a.IsEmployed);
    }

    [Fact]
    public void WhileTheTemplateIsBeingBuiltTheDragAndCheckBookkeepingDoesNothing()
    {
        var board = _f.Instantiate("template-strip");
        board.BuildTemplate();
        Assert.True(board.IsTemplateBuild);
        Assert.Equal(2, board.controllers.Count);
        board.BeginDrag();
        Assert.False(board.IsDragging);
        board.IsDragging = true;
        board.EndDrag();
        Assert.True(board.IsDragging);
        board.CheckUntagles(true);
        // A second passes so that an untangling started by the check would have time to show.
        _f.Host.RunSeconds(1f);
        Assert.DoesNotContain(board.controllers, r => r.IsUntagled);
    }
}
