using Knotless.Boards;
using Knotless.Engine.Hosting;

namespace Knotless.Tests.Tutorial;

[Collection("GameState")]
public sealed class TutorialControllerTests
{
    /// <summary>A board of four anchors, the tracker and a tutorial, in a headless scene.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(params (int Start, int End)[] moves)
        {
            Host = new HeadlessHost();
            var scene = Host.Scene;
            Tracker = scene.CreateObject("tracker").AddBehaviour<ClickTracker>();
            Tracker.InitClickTracker();
            Board = scene.CreateObject("board").AddBehaviour<Knotless.Boards.Board>();
            Board.anchors = Enumerable.Range(0, 4)
                .Select(i => scene.CreateObject($"Anchor {i}", Board.Transform).AddBehaviour<Anchor>())
                .ToArray();
            Tutorial = scene.CreateObject("tutorial").AddBehaviour<TutorialController>();
            Tutorial.transitionInfos = moves.Select(m => new TutorialController.TransitionInfo { startAnchorIndex = m.Start, endAnchorIndex = m.End }).ToArray();
        }

        public HeadlessHost Host { get; }
        public ClickTracker Tracker { get; }
        public Knotless.Boards.Board Board { get; }
        public TutorialController Tutorial { get; }
        public int Ends { get; private set; }

        public void Begin() => Tutorial.BeginTutorial(Board, () => Ends++);

        /// <summary>What the gate answers for each anchor, in order, as a press or release would ask.</summary>
        public bool[] Ask(params int[] anchors) => anchors.Select(i => Tracker.IsAvailableAnchor(Board.anchors[i])).ToArray();

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<(int, int)[], int[], bool[], bool> Moves => new()
    {
        // A move whose start is its end: the first use moves the lock onto itself, the second completes it.
        { [(1, 1)], [1, 1], [true, true], true },
        // Any other anchor while the destination is locked sends the lock back to the start.
        { [(0, 2)], [0, 3, 2, 0, 2], [true, false, false, true, true], true },
        // Nothing but the start anchor opens the move.
        { [(0, 2)], [2, 3, 0, 2], [false, false, true, true], true },
        // Two moves: after the first, the second one's start is the only anchor open.
        { [(0, 2), (1, 0)], [0, 2, 0, 1, 0], [true, true, false, true, true], true },
        { [(0, 2), (1, 0)], [0, 2, 1], [true, true, true], false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TheGateOpensOnlyTheAnchorOfTheCurrentStep((int, int)[] moves, int[] queries, bool[] answers, bool finished)
    {
        using var f = new Fixture(moves);
        f.Begin();
        Assert.Equal(answers, f.Ask(queries));
        Assert.Equal(finished ? 1 : 0, f.Ends);
        Assert.Equal(!finished, f.Tutorial.IsRunning);
    }

    [Fact]
    public void AfterTheLastMoveEveryAnchorIsOpenAndTheTutorialHearsNoMore()
    {
        using var f = new Fixture((0, 2));
        f.Begin();
        f.Ask(0, 2);

        Assert.Equal([true, true, true, true, true, true], f.Ask(0, 1, 2, 3, 3, 0));
        Assert.Null(f.Tracker.lockedAnchor);
        Assert.Equal(0, f.Tracker.onClickToAcnhor.Count);
        Assert.Equal(1, f.Ends);
    }

    [Fact]
    public void LeavingTheLevelLiftsTheLockWithoutCallingTheEnd()
    {
        using var f = new Fixture((0, 2));
        f.Begin();
        f.Tutorial.Abort();
        Assert.Equal([true, true], f.Ask(3, 1));
        Assert.Equal(0, f.Ends);
    }

    [Fact]
    public void AMoveNamingAMissingAnchorIsRefusedBeforeTheGateCloses()
    {
        using var f = new Fixture((0, 2), (1, 9));
        var e = Assert.Throws<InvalidOperationException>(f.Begin);
        Assert.Contains("move 1", e.Message);
        Assert.Null(f.Tracker.lockedAnchor);
        Assert.Equal(0, f.Tracker.onClickToAcnhor.Count);
    }
}
