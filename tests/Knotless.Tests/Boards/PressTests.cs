/*
 * Drives a started level with pointer events and checks what the board does with a press, a drag
 * and a release. The constructor starts the level and lets half a second of scene time pass before
 * each test acts. Positions go from world to viewport, where the screen is one unit wide, and then
 * to pixels for the host. After an event the tests run frames before they look at the board, and a
 * release is followed until the tip has arrived and the move is reported.
 */
using Knotless.Game;
using Knotless.Tests.Game;

namespace Knotless.Tests.Boards;

/// <summary>Picking up a last tip and a whole move, on two crossing straight ropes of the strip board (0-4, 1-3; pegs 2 and 5 free).</summary>
[Collection("GameState")]
public sealed class PressTests : IDisposable
{
    private readonly GameFixture _g = new();
    private GameController C => _g.Controller;
    private Knotless.Boards.Board B => C.currentBoard!;

    public PressTests()
    {
        _g.Start(_g.StripLevel((0, 4), (1, 3)), _g.Level());
        _g.Board.Host.RunSeconds(0.5f);
    }

    public void Dispose() => _g.Dispose();

    private Vec2 Viewport(int anchor)
    {
        var v = _g.Board.Camera.WorldToViewportPoint(B.anchors[anchor].position);
        return new Vec2(v.X, v.Y);
    }

    private void PressAtViewport(Vec2 viewport)
    {
        _g.Board.Host.PointerDown(_g.Board.Host.ViewportToPixels(viewport));
        _g.Board.Host.RunFrame();
    }

    /// <summary>
    /// The two offsets bracket the reach of 0.1 of the screen width: 0.099 still picks the tip up,
    /// 0.101 does not.
    /// </summary>
    [Theory]
    [InlineData(0.099f, true)]
    [InlineData(0.101f, false)]
    public void APressPicksUpALastTipWithinATenthOfTheScreen(float offset, bool picked)
    {
        // The offset is measured from the tip's own position, not from its peg, so any gap between
        // the two cannot shift the boundary.
        var tip = B.controllers[0].Last!.Transform.Position;
        var v = _g.Board.Camera.WorldToViewportPoint(tip);
        PressAtViewport(new Vec2(v.X + offset, v.Y));
        Assert.Equal(picked, B.IsDragging);
        Assert.Equal(picked, B.controllers[0].isDrag);
        Assert.False(B.controllers[1].isDrag);
    }

    /// <summary>
    /// Peg 0 holds the first end of rope 0-4; only the last ends, on pegs 4 and 3, can be picked up
    /// here.
    /// </summary>
    [Fact]
    public void APressOnAFirstTipPicksNothing()
    {
        PressAtViewport(Viewport(0));
        Assert.False(B.IsDragging);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("dragging")]
    [InlineData("interface")]
    public void APressIsIgnoredWhilePausedWhileATipMovesOrOverTheInterface(string state)
    {
        // Peg 4 holds the last tip of rope 0, so only the state set here keeps the press from
        // taking it.
        switch (state)
        {
            case "paused": C.EnablePause(); break;
            case "dragging": B.IsDragging = true; break;
            case "interface": _g.Scene.Input.PointerOverInterface = true; break;
        }
        PressAtViewport(Viewport(4));
        // The "dragging" case sets the board's flag by hand, so the rope's own flag is the one to
        // check.
        Assert.False(B.controllers[0].isDrag);
    }

    [Fact]
    public void AMoveToAFreePegConnectsTheTipThereFreesItsOldPegAndIsCounted()
    {
        var rope = B.controllers[1];
        var host = _g.Board.Host;
        host.PointerDown(host.ViewportToPixels(Viewport(3)));
        host.RunFrames(2);
        Assert.True(B.IsDragging);
        var target = host.ViewportToPixels(Viewport(2));
        // The pointer travels in 40 equal steps, one a frame; at i = 20 it is halfway between pegs
        // 3 and 2.
        for (var i = 1; i <= 40; i++)
        {
            host.PointerMove(Vec2.Lerp(host.ViewportToPixels(Viewport(3)), target, i / 40f));
            host.RunFrame();
        }
        host.RunSeconds(0.3f);
        // While the tip is held, even over peg 2, its old peg still counts it as connected; the
        // release hands it over.
        Assert.Same(rope.Last, B.anchors[3].ConnectedTip);
        host.PointerUp();
        // The board stays in its dragging state after the release until the tip has reached its
        // peg.
        Assert.True(host.RunUntil(() => !B.IsDragging, 3f), "the tip arrives");
        Assert.Same(B.anchors[2], rope.Last!.connectedAnchor);
        Assert.Same(rope.Last, B.anchors[2].ConnectedTip);
        Assert.Null(B.anchors[3].ConnectedTip);
        // Rope 1-2 no longer crosses 0-4, so this move can also complete the level; either count
        // proves the report.
        Assert.True(host.RunUntil(() => C.steps == 1 || C.CompletedLevels == 1, 2f), "the move is reported");
    }

    /// <summary>
    /// The pointer never moves between press and release. The tip returns to peg 3, yet the step
    /// counter rises to 1, and the ropes still cross, so the rope stays in play.
    /// </summary>
    [Fact]
    public void ATipReleasedNearItsOwnPegGoesHomeAndStillCountsAsAMove()
    {
        var rope = B.controllers[1];
        var host = _g.Board.Host;
        host.PointerDown(host.ViewportToPixels(Viewport(3)));
        host.RunFrames(10);
        host.PointerUp();
        Assert.True(host.RunUntil(() => !B.IsDragging, 3f));
        Assert.Same(B.anchors[3], rope.Last!.connectedAnchor);
        Assert.True(host.RunUntil(() => C.steps == 1, 2f));
        Assert.False(rope.IsUntagled);
    }
}
