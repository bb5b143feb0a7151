/*
 * Runs the board's check for crossing ropes directly, without a pointer, on ropes placed to cross
 * or to lie apart. Play starts the level, lets it settle and then subscribes to the controller's
 * callbacks, which append to one shared list with the scene time. A check looks at the ropes once
 * during the call and again as time passes, so the tests advance the clock between looks and
 * compare the list's content and order.
 */
using Knotless.Game;
using Knotless.Tests.Game;

namespace Knotless.Tests.Boards;

/// <summary>The check after a move, on straight ropes of the strip board (pegs 0 1 2 below, 3 4 5 above).</summary>
[Collection("GameState")]
public sealed class TangleCheckTests : IDisposable
{
    private readonly GameFixture _g = new();
    private readonly List<(string what, int value, float at)> _reports = new();
    private GameController C => _g.Controller;
    private Knotless.Boards.Board B => C.currentBoard!;

    public void Dispose() => _g.Dispose();

    /// <summary>Loads the ropes, lets them come to rest, and records what the check reports and when.</summary>
    private float Play(params (int from, int to)[] ropes)
    {
        // The callbacks are added only after the level has started and settled, so the list holds
        // nothing from the start-up. The returned time is the zero point for measuring how long a
        // report takes.
        _g.Start(_g.StripLevel(ropes), _g.Level());
        _g.Board.Host.RunSeconds(0.5f);
        C.UntangleRopesCallbacks.Add(n => _reports.Add(("freed", n, _g.Scene.Time.Time)));
        C.StepCallbacks.Add(n => _reports.Add(("step", n, _g.Scene.Time.Time)));
        C.LevelCompletedCallbacks.Add(() => _reports.Add(("completed", 0, _g.Scene.Time.Time)));
        return _g.Scene.Time.Time;
    }

    [Fact]
    public void ARopeCrossingNothingIsFreedInTheFirstCycleAndTheMoveIsReportedAfterThree()
    {
        // 0-4 and 1-3 cross; 2-5 crosses nothing.
        var start = Play((0, 4), (1, 3), (2, 5));
        B.CheckUntagles(true);
        // No frame has run since the call, so the first look happens inside CheckUntagles itself.
        // Rope 2-5 is marked free at once, while its report waits for the later looks.
        Assert.True(B.controllers[2].IsUntagled);
        Assert.False(B.controllers[0].IsUntagled || B.controllers[1].IsUntagled);
        _g.Board.Host.RunSeconds(0.5f);
        Assert.Empty(_reports);
        _g.Board.Host.RunSeconds(0.1f);
        Assert.Equal([("freed", 1), ("step", 1)], _reports.Select(r => (r.what, r.value)));
        // The report comes between 0.525 and 0.56 seconds after the call, which is why the list is
        // still empty at 0.5 and filled at 0.6.
        Assert.InRange(_reports[1].at - start, 0.525f, 0.56f);
        Assert.False(_g.Shown(C.levelCompletedUI));
    }

    [Fact]
    public void AMoveThatSeparatesTheLastTwoRopesFreesBothAndCompletesAtOnce()
    {
        // 0-3 and 2-5 run side by side.
        Play((0, 3), (2, 5));
        B.CheckUntagles(true);
        // No time is run here: once the first look leaves no rope in play, the remaining looks are
        // not awaited. The order is freed ropes, then the step, then completion.
        Assert.Equal([("freed", 2), ("step", 1), ("completed", 0)], _reports.Select(r => (r.what, r.value)));
        Assert.True(B.controllers.TrueForAll(r => r.IsUntagled));
        Assert.Equal(1, C.CompletedLevels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ACheckThatFindsOneRopeOrNoneInPlayCompletesWithoutAMove(int inPlay)
    {
        Play((0, 4), (1, 3));
        // Takes ropes out of play from the end of the range: inPlay = 1 marks only rope 1, inPlay
        // = 0 marks both.
        for (var i = inPlay; i < 2; i++) B.controllers[i].SetUntangle(true);
        B.CheckUntagles(true);
        // Although the check is told of a move, neither a freed rope nor a step is reported. A
        // single remaining rope has nothing to cross and is marked free silently.
        Assert.Equal([("completed", 0)], _reports.Select(r => (r.what, r.value)));
        Assert.Equal(0, C.steps);
        Assert.True(B.controllers.TrueForAll(r => r.IsUntagled));
    }

    [Fact]
    public void ARopeFoundFreeInALaterCycleCountsInTheSameReport()
    {
        // 0-4 crosses 1-3; 2-5 is free at once. Between the first and second look, 1-3 is carried off the board.
        Play((0, 4), (1, 3), (2, 5));
        B.CheckUntagles(true);
        // The first look has already freed 2-5. Shifting every part by the same offset keeps the
        // rope's shape but ends its crossing with 0-4, so a later look frees both: 1 + 2 = 3 in
        // one report.
        foreach (var part in B.controllers[1].parts) part.Position += new Vec3(40, 0, 5);
        _g.Board.Host.RunSeconds(0.6f);
        Assert.Equal([("freed", 3), ("step", 1), ("completed", 0)], _reports.Select(r => (r.what, r.value)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void APressDuringACheckCountsAMoveToANewAnchorOnceAndTheCheckReportsNothingMore(bool toNewAnchor, int steps)
    {
        Play((0, 4), (1, 3), (2, 5));
        B.CheckUntagles(toNewAnchor);
        _g.Board.Host.RunSeconds(0.2f);
        // At 0.2 seconds the check is still between looks. Starting a drag stops it, and the step
        // is counted only if the check was started for a new anchor.
        B.BeginDrag();
        // One second is longer than a whole check takes, so a check that had survived the drag
        // would have reported by now.
        _g.Board.Host.RunSeconds(1f);
        Assert.Equal(steps, C.steps);
        Assert.DoesNotContain(_reports, r => r.what == "freed");
        Assert.True(B.controllers[2].IsUntagled, "a rope the stopped check freed stays free");
        B.EndDrag();
    }

    [Fact]
    public void ACheckThatEndsDuringAPauseReportsWhenPlayGoesOn()
    {
        Play((0, 4), (1, 3), (2, 5));
        B.CheckUntagles(true);
        C.EnablePause();
        _g.Board.Host.RunSeconds(1f);
        Assert.Empty(_reports);
        C.DisablePause();
        // One frame is far shorter than the wait between looks, so the looks must have finished
        // during the pause and only the report was held back.
        _g.Board.Host.RunFrame();
        Assert.Equal([("freed", 1), ("step", 1)], _reports.Select(r => (r.what, r.value)));
    }

    [Theory]
    [InlineData(true, true)]    // 0-4 and 1-3 cross, 2-5 lies apart
    [InlineData(false, false)]  // 0-4 and 1-3 only
    public void WhetherSomeRopeInPlayCrossesNothing(bool withApartRope, bool expected)
    {
        if (withApartRope) Play((0, 4), (1, 3), (2, 5));
        else Play((0, 4), (1, 3));
        Assert.Equal(expected, B.IsExistUntangledRope());
        // Ropes marked free are left out of the question, so the answer turns false even where 2-5
        // still crosses nothing.
        foreach (var r in B.controllers) r.SetUntangle(true);
        Assert.False(B.IsExistUntangledRope(), "no rope in play");
    }
}
