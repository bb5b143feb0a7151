/*
 * Plays levels through a whole GameController and checks what the player would see and what is
 * stored. A test sets GameFixture.Save or StartLevelIndex first, because Start reads them when it
 * picks the opening level; it then reports moves with DoStep and lets the host run seconds or a
 * frame before looking at windows, text fields and saved data. LaunchCountTests builds its own
 * services and host instead. Both classes touch static save and language state, so they share one
 * xUnit collection and do not run in parallel with each other.
 */
using System.Globalization;
using Knotless.Data;
using Knotless.Engine.Platform;
using Knotless.Localisation;
using Knotless.Game;
using Knotless.Game.Levels;

namespace Knotless.Tests.Game;

[Collection("GameState")]
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no board, window or clock
    /// carries over, and Dispose ends the fixture after each one.
    /// </summary>
    private readonly GameFixture _g = new();
    private GameController C => _g.Controller;

    public void Dispose() => _g.Dispose();

    [Fact]
    public void TheFirstFrameLoadsTheFirstUnsolvedLevelAndTitlesIt()
    {
        _g.Start(_g.Level(), _g.Level(), _g.Level());
        Assert.NotNull(C.currentBoard);
        Assert.False(C.IsPaused);
        Assert.Equal("Level 1", C.levelNameField!.Text);
        C.LevelCompleted(false);
        // The result appears two seconds after completion, so 2.1 seconds carries the flow just
        // past it before the next level is asked for.
        _g.Board.Host.RunSeconds(2.1f);
        C.NextLevel();
        _g.Board.Host.RunFrame();
        C.LevelCompleted(false);
        _g.Board.Host.RunSeconds(2.1f);
        C.NextLevel();
        _g.Board.Host.RunFrame();
        Assert.Equal("Level 3", C.levelNameField.Text);
        // The index counts from zero and the title from one: two solved levels lead to index 2,
        // shown as "Level 3".
        Assert.Equal(2, C.levelIndex);
    }

    [Fact]
    public void WithEveryLevelSolvedNoBoardIsLoadedAndTheGameOverWindowShows()
    {
        // Two solved out of two leaves no unsolved index to load. The save has to be set before
        // Start.
        GameFixture.Save.CompletedLevels = 2;
        _g.Start(_g.Level(), _g.Level());
        Assert.Null(C.currentBoardObject);
        Assert.True(_g.Shown(C.gameOverUI));
    }

    [Theory]
    // Five moves allowed: the fifth fails the level unless it solves it.
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void TheLastAllowedMoveFailsTheLevelUnlessItSolvesIt(bool lastSolves, bool completed, bool failed)
    {
        _g.Start(_g.Level(Constraint.Steps, steps: 5), _g.Level());
        // Four unsolving moves out of five leave 5 - 4 = 1, which also checks the singular "1
        // move".
        for (var i = 0; i < 4; i++) C.DoStep(false);
        Assert.False(_g.Shown(C.levelFailureUI));
        Assert.Equal("1 move", C.constraintsField!.Text);
        C.DoStep(lastSolves);
        // Both rows wait past the two-second delay of the completion window, so the row that
        // expects it hidden cannot pass merely by looking too early.
        _g.Board.Host.RunSeconds(2.1f);
        Assert.Equal(completed, _g.Shown(C.levelCompletedUI));
        Assert.Equal(failed, _g.Shown(C.levelFailureUI));
        Assert.Equal(failed ? "moves" : null, C.Session.FailureReason);
        Assert.Equal(5, C.steps);
    }

    [Fact]
    public void AMoveReportedWhilePausedChangesNothing()
    {
        // With a limit of one, either move below would end the level if it were counted: the first
        // by failing it, the second by solving it.
        _g.Start(_g.Level(Constraint.Steps, steps: 1));
        C.EnablePause();
        C.DoStep(false);
        C.DoStep(true);
        Assert.Equal(0, C.steps);
        Assert.False(_g.Shown(C.levelFailureUI));
        Assert.Equal(0, C.CompletedLevels);
    }

    [Fact]
    public void ATimeLimitFailsOnceInTheFrameItRunsOutAndTheClockStops()
    {
        _g.Start(_g.Level(Constraint.Time, time: 1f));
        var failures = 0;
        C.LevelFailedCallbacks.Add(_ => failures++);
        // Running half a second beyond the limit gives a failure repeated on later frames the
        // chance to show up in the counter.
        _g.Board.Host.RunSeconds(1.5f);
        Assert.Equal(1, failures);
        Assert.True(_g.Shown(C.levelFailureUI));
        Assert.Equal("time", C.Session.FailureReason);
        // The field starts with the number, followed by a space and the unit. The range allows
        // 0.02 below zero because the last frame can overshoot the limit.
        var left = float.Parse(C.constraintsField!.Text.Split(' ')[0], CultureInfo.CurrentCulture);
        Assert.InRange(left, -0.02f, 0f);
        var stopped = C.time;
        _g.Board.Host.RunSeconds(1f);
        Assert.Equal(stopped, C.time);
        Assert.InRange(stopped, 1f, 1.02f);
    }

    [Fact]
    public void CompletionSavesPaysAfterOneSecondAndShowsTheResultAfterTwo()
    {
        _g.Start(_g.Level(money: 30), _g.Level());
        // Progress is stored within the call, while the money is still 0 until the payment begins
        // a second later.
        C.DoStep(true);
        Assert.Equal(1, C.CompletedLevels);
        Assert.Equal(1, DataLoader.LoadData()!.CompletedLevels);
        Assert.Equal(0, GameFixture.Save.Money);
        _g.Board.Host.RunSeconds(1.05f);
        // Counted in by quarters (truncated) a fifth of a second apart: 7, 7, 7, 7, then the last 2.
        Assert.Equal("7", C.moneyField!.Text);
        // Instalments fall at about 1.0, 1.2, 1.4, 1.6 and 1.8 seconds, making 7, 14, 21, 28 and
        // 30. At 1.9 seconds the sum is complete but the window, due at 2, is still hidden.
        _g.Board.Host.RunSeconds(0.85f);
        Assert.Equal("30", C.moneyField.Text);
        Assert.Equal(30, DataLoader.LoadData()!.Money);
        Assert.False(_g.Shown(C.levelCompletedUI));
        _g.Board.Host.RunSeconds(0.2f);
        Assert.True(_g.Shown(C.levelCompletedUI));
        Assert.Equal("", C.constraintsField!.Text);
    }

    [Fact]
    public void ReplayingASolvedLevelPaysAgainWithoutRaisingProgress()
    {
        _g.Start(_g.Level(money: 30), _g.Level());
        C.DoStep(true);
        _g.Board.Host.RunSeconds(2.1f);
        // Retrying after a win replays index 0 although progress is already 1, so the second win
        // adds another 30 (60 in total) and leaves progress alone.
        C.RetryLevel();
        _g.Board.Host.RunFrame();
        Assert.Equal("Level 1", C.levelNameField!.Text);
        Assert.False(_g.Shown(C.levelCompletedUI));
        C.DoStep(true);
        _g.Board.Host.RunSeconds(2.1f);
        Assert.Equal(1, C.CompletedLevels);
        Assert.Equal("60", C.moneyField!.Text);
    }

    [Fact]
    public void RetryAfterAFailureRestartsTheLevelWithFreshCountersAndOneBoard()
    {
        _g.Start(_g.Level(Constraint.Steps, steps: 1));
        C.DoStep(false);
        // Taken before the retry, since the controller's field then refers to the new board and
        // the old one could no longer be checked.
        var failedBoard = C.currentBoardObject;
        C.RetryLevel();
        _g.Board.Host.RunFrame();
        Assert.False(_g.Shown(C.levelFailureUI));
        Assert.False(C.IsPaused);
        Assert.Equal(0, C.steps);
        Assert.True(failedBoard!.IsDestroyed);
        Assert.Single(_g.Scene.FindBehaviours<Knotless.Boards.Board>());
    }

    [Fact]
    public void StartingOverFromTheGameOverWindowGoesBackToLevelOneAndKeepsTheMoney()
    {
        GameFixture.Save.CompletedLevels = 2;
        GameFixture.Save.Money = 75;
        _g.Start(_g.Level(), _g.Level());
        Assert.True(_g.Shown(C.gameOverUI));
        C.StartNewGame();
        // No frame is run here: with no board in play to clear away, level one has to be ready
        // when the call returns.
        Assert.False(_g.Shown(C.gameOverUI));
        Assert.Equal("Level 1", C.levelNameField!.Text);
        Assert.NotNull(C.currentBoard);
        var saved = DataLoader.LoadData()!;
        Assert.Equal(0, saved.CompletedLevels);
        Assert.Equal(75, saved.Money);
    }

    [Fact]
    public void ALevelRefusedAtLoadShowsItsReasonAndOffersTheNext()
    {
        // A set LoadError marks the level as refused. It keeps its place, so skipping it leads to
        // "Level 2", not to a renumbered "Level 1".
        var broken = new LevelData { Name = "level-02", LoadError = "levels/level-02.json: record 'level-02', field 'board': is missing" };
        _g.Start(broken, _g.Level());
        Assert.True(_g.Shown(C.LevelErrorUI));
        Assert.Contains("field 'board'", C.LevelErrorField!.Text, StringComparison.Ordinal);
        Assert.Null(C.currentBoardObject);
        C.Levels.SkipBroken();
        Assert.False(_g.Shown(C.LevelErrorUI));
        Assert.Equal("Level 2", C.levelNameField!.Text);
        Assert.NotNull(C.currentBoard);
        Assert.False(C.IsPaused);
    }

    [Fact]
    public void ALevelWhoseBoardCannotBeBuiltIsReportedInsteadOfCrashing()
    {
        var level = _g.Level();
        // The template's build action adds nothing, so the object made from it carries no Board
        // and the failure comes while building, not while loading.
        level.board = new Knotless.Engine.Scene.Template("plain", _ => { });
        _g.Start(level);
        Assert.True(_g.Shown(C.LevelErrorUI));
        Assert.Contains("no Board", C.LevelErrorField!.Text, StringComparison.Ordinal);
        Assert.Null(C.currentBoardObject);
    }

    [Fact]
    public void ASessionStartedAtALaterLevelGoesOnFromThereWithoutMarkingEarlierOnesSolved()
    {
        // Index 2 is played while saved progress is 0. Solving it moves on to index 3, yet
        // progress stays 0 because the levels before it are unsolved.
        C.StartLevelIndex = 2;
        _g.Start(_g.Level(), _g.Level(), _g.Level(), _g.Level());
        Assert.Equal("Level 3", C.levelNameField!.Text);
        C.DoStep(true);
        _g.Board.Host.RunSeconds(2.1f);
        C.NextLevel();
        _g.Board.Host.RunFrame();
        Assert.Equal("Level 4", C.levelNameField.Text);
        Assert.Equal(0, C.CompletedLevels);
    }

    [Fact]
    public void ASessionStartedAtASolvedLevelReplaysThatLevelAndThenGoesOnFromTheSavedProgress()
    {
        // Progress 3 lies ahead of the chosen index 1, so after the replay the flow jumps to index
        // 3, "Level 4", rather than to "Level 3".
        GameFixture.Save.CompletedLevels = 3;
        C.StartLevelIndex = 1;
        _g.Start(_g.Level(), _g.Level(), _g.Level(), _g.Level(), _g.Level());
        Assert.Equal("Level 2", C.levelNameField!.Text);
        C.DoStep(true);
        _g.Board.Host.RunSeconds(2.1f);
        Assert.Equal(3, C.CompletedLevels);
        C.NextLevel();
        _g.Board.Host.RunFrame();
        Assert.Equal("Level 4", C.levelNameField.Text);
    }
}

[Collection("GameState")]
public sealed class LaunchCountTests
{
    [Fact]
    public void EveryLaunchCountsItselfInThePreferences()
    {
        // Both launches use one directory, so the second finds the preferences and the save of the
        // first.
        var dir = TestDirectory.NewPath();
        for (var launch = 1; launch <= 2; launch++)
        {
            // Clearing the static state makes each round begin like a new process, with only the
            // directory's contents remaining.
            DataLoader.ResetStaticState();
            LocalizationController.ResetForTests();
            using var services = EngineServices.ForTests(dir);
            using var host = new Knotless.Engine.Hosting.HeadlessHost(services);
            host.Scene.Content = new Knotless.Engine.Assets.ContentLibrary(dir);
            host.Scene.CreateObject("Game").AddBehaviour<GameController>();
            // A second set of services reads the directory while the first is still open, so the
            // count must have been stored during launch and not on disposal.
            using var reread = EngineServices.ForTests(dir);
            Assert.Equal(launch, reread.Preferences.GetInt(DataLoader.EntersKey));
            Assert.True(File.Exists(System.IO.Path.Combine(dir, DataLoader.saveDataFile)), "a new player's save is written at once");
        }
        DataLoader.ResetStaticState();
        LocalizationController.ResetForTests();
        LanguageManager.ResetForTests();
    }
}
