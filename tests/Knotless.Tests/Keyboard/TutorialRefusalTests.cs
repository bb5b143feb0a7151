using Knotless.Boards;
using Knotless.Game;

namespace Knotless.Tests.Keyboard;

/// <summary>The first level's tutorial on a new save: what it does not allow is said on screen and costs no move.</summary>
[Collection("GameState")]
public sealed class TutorialRefusalTests
{
    [Fact]
    public void AWrongTipAndAWrongPegAreRefusedWithAMessageAndCostNoMove()
    {
        using var g = new PlayedGame(level: 1);
        var guide = g.Host.Scene.FindBehaviour<TutorialGuide>()!;
        var tutorial = guide.Tutorial!;
        Assert.True(tutorial.IsRunning, "the tutorial is taught on the first level of a new save");
        var board = g.C.currentBoard!;
        var taught = tutorial.startAnchor!.ConnectedTip!;
        var wrongTip = board.controllers.Select(r => r.Last!).First(t => !ReferenceEquals(t, taught) && t.connectedAnchor is not null);

        // A tip the tutorial does not teach: nothing is picked up and the hint line says why.
        g.Host.PointerDown(g.Screen(wrongTip.Transform.Position));
        g.Host.RunFrame();
        g.Host.PointerUp();
        g.Host.RunFrame();
        Assert.False(board.IsDragging);
        Assert.Equal("Tutorial.WrongTip", guide.HintId);

        // The taught tip to a peg other than the taught one: it goes home, no move is counted.
        var wrongPeg = board.anchors.First(a => a is { type: Anchor.Type.NonStatic, ConnectedTip: null } && !ReferenceEquals(a, tutorial.endAnchor));
        g.Host.PointerDown(g.Screen(taught.Transform.Position));
        g.Host.RunFrame();
        Assert.True(board.IsDragging);
        g.Host.PointerMove(g.Screen(wrongPeg.AnchorPoint.Position));
        g.Host.RunSeconds(1f);
        g.Host.PointerUp();
        Assert.True(g.Host.RunUntil(() => !board.IsDragging, 3f));
        g.Host.RunSeconds(1.5f);
        Assert.Same(tutorial.startAnchor, taught.connectedAnchor);
        Assert.Equal(0, g.C.steps);
        Assert.Equal("Tutorial.WrongPeg", guide.HintId);

        // The message gives way to the instruction again.
        g.Host.RunSeconds(TutorialGuide.RefusalSeconds);
        Assert.Equal("Tutorial.Drag", guide.HintId);

        // The taught move still counts.
        g.Host.PointerDown(g.Screen(taught.Transform.Position));
        g.Host.RunFrame();
        g.Host.PointerMove(g.Screen(tutorial.endAnchor!.AnchorPoint.Position));
        g.Host.RunSeconds(1f);
        var end = tutorial.endAnchor;
        g.Host.PointerUp();
        Assert.True(g.Host.RunUntil(() => g.C.steps == 1, 5f), "the taught move is counted");
        Assert.Same(end, taught.connectedAnchor);
    }
}
