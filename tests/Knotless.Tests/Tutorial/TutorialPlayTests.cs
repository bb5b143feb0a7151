using Knotless.Boards;
using Knotless.Engine;
using Knotless.Ropes;
using Knotless.Tests.Boards;

namespace Knotless.Tests.Tutorial;

/// <summary>The tutorial's gate asked by real presses and releases on a board with two crossed ropes.</summary>
[Collection("GameState")]
public sealed class TutorialPlayTests : IDisposable
{
    // Six pegs: the square's corners and two free ones, at the bottom middle (4) and the top middle (5).
    private const string Pegs = """
        {
          "surfaceSize": { "x": 6, "y": 6, "z": 0.4 },
          "anchors": [
            { "position": { "x": -2, "y": -2 } }, { "position": { "x": 2, "y": -2 } },
            { "position": { "x": -2, "y": 2 } }, { "position": { "x": 2, "y": 2 } },
            { "position": { "x": 0, "y": -2 } }, { "position": { "x": 0, "y": 2 } }
          ]
        }
        """;

    private readonly BoardFixture _f = new(new Dictionary<string, string> { ["boards/pegs.json"] = Pegs });
    private readonly ClickTracker _tracker;
    private readonly Knotless.Boards.Board _board;
    private readonly TutorialController _tutorial;
    private int _ends;

    public TutorialPlayTests()
    {
        _tracker = _f.Scene.CreateObject("Tracker").AddBehaviour<ClickTracker>();
        _tracker.InitClickTracker();
        Knotless.Ropes.RopeAssets.Register(_f.Content);
        Knotless.Ropes.RopeAssets.ConfigureBuilder(_f.Scene.FindBehaviour<RopeBuilder3D>()!, _f.Content);
        _board = _f.Instantiate("pegs");
        // Two diagonals in an X: anchor 0 to 3 and anchor 1 to 2; their last tips stand on 3 and 2.
        _board.boardTemplate.ropeDatas.Add(Rope(0, 3));
        _board.boardTemplate.ropeDatas.Add(Rope(1, 2));
        _board.BuildTemplate();
        _board.IsTemplateBuild = false; // from here on the board is played, as a level's board is
        _f.Host.RunSeconds(1f);
        _tutorial = _f.Scene.CreateObject("Tutorial").AddBehaviour<TutorialController>();
        // The move taught: the tip on anchor 2 to the free peg 4, which frees that rope.
        _tutorial.transitionInfos = [new TutorialController.TransitionInfo { startAnchorIndex = 2, endAnchorIndex = 4 }];
        _tutorial.BeginTutorial(_board, () => _ends++);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void APressOnAnyOtherTipDoesNothing()
    {
        Press(3);
        Assert.False(_board.IsDragging);
        Assert.DoesNotContain(_board.controllers, r => r.isDrag);
        _f.Host.PointerUp();
        _f.Host.RunFrames(2);
        Assert.Same(_board.anchors[3], TipOn(3)!.connectedAnchor);
        Assert.Same(_board.anchors[2], _tracker.lockedAnchor);
    }

    [Fact]
    public void ADropOnAnotherFreePegSendsTheTipHomeAndTheMoveStartsOver()
    {
        Drag(2, toAnchor: 5);
        Assert.NotNull(TipOn(2));
        Assert.Same(_board.anchors[2], _tracker.lockedAnchor);
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void TheTaughtMoveGoesThroughAndAfterItEveryAnchorIsOpen()
    {
        Drag(2, toAnchor: 4);
        Assert.Equal(1, _ends);
        // Whether the X comes apart at once depends on where the dragged rope drags the other (the
        // shipped tutorial level's move is checked by the level tool); the gate's part is that the
        // move counted and nothing stays locked.
        Assert.Null(_tracker.lockedAnchor);

        Assert.All(_board.anchors, a => Assert.True(_tracker.IsAvailableAnchor(a)));
        Assert.Equal(0, _tracker.onClickToAcnhor.Count);
    }

    private static RopeData Rope(int start, int end) => new(0.3f, 12) { startAnchor = start, endAnchor = end, ropeColor = ColorRGBA.White };

    private RopeTip? TipOn(int anchor) => _board.anchors[anchor].ConnectedTip;

    private void Press(int anchor)
    {
        _f.Host.PointerDown(_f.ScreenOf(TipOn(anchor)!.Transform.Position));
        _f.Host.RunFrame();
    }

    /// <summary>Presses the tip on one anchor, carries it to another at a player's pace, releases, and waits for the travel and the check.</summary>
    private void Drag(int fromAnchor, int toAnchor)
    {
        Press(fromAnchor);
        var from = _f.ScreenOf(_board.anchors[fromAnchor].AnchorPoint.Position);
        var to = _f.ScreenOf(_board.anchors[toAnchor].AnchorPoint.Position);
        for (var i = 1; i <= 40; i++)
        {
            _f.Host.PointerMove(Vec2.Lerp(from, to, i / 40f));
            _f.Host.RunFrame();
        }
        _f.Host.PointerUp();
        _f.Host.RunSeconds(2f);
    }
}
