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
    private readonly GameFixture _g = new();
    private GameController C => _g.Controller;

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_first_frame_loads_the_first_unsolved_level_and_titles_it()
    {
        _g.Start(_g.Level(), _g.Level(), _g.Level());
        Assert.NotNull(C.currentBoard);
        Assert.False(C.IsPaused);
        Assert.Equal("Level 1", C.levelNameField!.Text);
        C.LevelCompleted(false);
        _g.Board.Host.RunSeconds(2.1f);
        C.NextLevel();
        _g.Board.Host.RunFrame();
        C.LevelCompleted(false);
        _g.Board.Host.RunSeconds(2.1f);
        C.NextLevel();
        _g.Board.Host.RunFrame();
        Assert.Equal("Level 3", C.levelNameField.Text);
        Assert.Equal(2, C.levelIndex);
    }

    [Fact]
    public void With_every_level_solved_no_board_is_loaded_and_the_game_over_window_shows()
    {
        GameFixture.Save.CompletedLevels = 2;
        _g.Start(_g.Level(), _g.Level());
        Assert.Null(C.currentBoardObject);
        Assert.True(_g.Shown(C.gameOverUI));
    }

    [Theory]
    // Five moves allowed: the fifth fails the level unless it solves it.
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void The_last_allowed_move_fails_the_level_unless_it_solves_it(bool lastSolves, bool completed, bool failed)
    {
        _g.Start(_g.Level(Constraint.Steps, steps: 5), _g.Level());
        for (var i = 0; i < 4; i++) C.DoStep(false);
        Assert.False(_g.Shown(C.levelFailureUI));
        Assert.Equal("1 move", C.constraintsField!.Text);
        C.DoStep(lastSolves);
        _g.Board.Host.RunSeconds(2.1f);
        Assert.Equal(completed, _g.Shown(C.levelCompletedUI));
        Assert.Equal(failed, _g.Shown(C.levelFailureUI));
        Assert.Equal(failed ? "moves" : null, C.failureReason);
        Assert.Equal(5, C.steps);
    }

    [Fact]
    public void A_move_reported_while_paused_changes_nothing()
    {
        _g.Start(_g.Level(Constraint.Steps, steps: 1));
        C.EnablePause();
        C.DoStep(false);
        C.DoStep(true);
        Assert.Equal(0, C.steps);
        Assert.False(_g.Shown(C.levelFailureUI));
        Assert.Equal(0, C.CompletedLevels);
    }

    [Fact]
    public void A_time_limit_fails_once_in_the_frame_it_runs_out_and_the_clock_stops()
    {
        _g.Start(_g.Level(Constraint.Time, time: 1f));
        var failures = 0;
        C.onLevelFailed.Add(_ => failures++);
        _g.Board.Host.RunSeconds(1.5f);
        Assert.Equal(1, failures);
        Assert.True(_g.Shown(C.levelFailureUI));
        Assert.Equal("time", C.failureReason);
        var left = float.Parse(C.constraintsField!.Text.Split(' ')[0], CultureInfo.CurrentCulture);
        Assert.InRange(left, -0.02f, 0f);
        var stopped = C.time;
        _g.Board.Host.RunSeconds(1f);
        Assert.Equal(stopped, C.time);
        Assert.InRange(stopped, 1f, 1.02f);
    }

    [Fact]
    public void Completion_saves_pays_after_one_second_and_shows_the_result_after_two()
    {
        _g.Start(_g.Level(money: 30), _g.Level());
        C.DoStep(true);
        Assert.Equal(1, C.CompletedLevels);
        Assert.Equal(1, DataLoader.LoadData()!.CompletedLevels);
        Assert.Equal(0, GameFixture.Save.Money);
        _g.Board.Host.RunSeconds(1.05f);
        // Counted in by quarters (truncated) a fifth of a second apart: 7, 7, 7, 7, then the last 2.
        Assert.Equal("7", C.moneyField!.Text);
        _g.Board.Host.RunSeconds(0.85f);
        Assert.Equal("30", C.moneyField.Text);
        Assert.Equal(30, DataLoader.LoadData()!.Money);
        Assert.False(_g.Shown(C.levelCompletedUI));
        _g.Board.Host.RunSeconds(0.2f);
        Assert.True(_g.Shown(C.levelCompletedUI));
        Assert.Equal("", C.constraintsField!.Text);
    }

    [Fact]
    public void Replaying_a_solved_level_pays_again_without_raising_progress()
    {
        _g.Start(_g.Level(money: 30), _g.Level());
        C.DoStep(true);
        _g.Board.Host.RunSeconds(2.1f);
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
    public void Retry_after_a_failure_restarts_the_level_with_fresh_counters_and_one_board()
    {
        _g.Start(_g.Level(Constraint.Steps, steps: 1));
        C.DoStep(false);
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
    public void Starting_over_from_the_game_over_window_goes_back_to_level_one_and_keeps_the_money()
    {
        GameFixture.Save.CompletedLevels = 2;
        GameFixture.Save.Money = 75;
        _g.Start(_g.Level(), _g.Level());
        Assert.True(_g.Shown(C.gameOverUI));
        C.StartNewGame();
        Assert.False(_g.Shown(C.gameOverUI));
        Assert.Equal("Level 1", C.levelNameField!.Text);
        Assert.NotNull(C.currentBoard);
        var saved = DataLoader.LoadData()!;
        Assert.Equal(0, saved.CompletedLevels);
        Assert.Equal(75, saved.Money);
    }

    [Fact]
    public void A_level_refused_at_load_shows_its_reason_and_offers_the_next()
    {
        var broken = new LevelData { Name = "level-02", LoadError = "levels/level-02.json: record 'level-02', field 'board': is missing" };
        _g.Start(broken, _g.Level());
        Assert.True(_g.Shown(C.levelErrorUI));
        Assert.Contains("field 'board'", C.levelErrorField!.Text, StringComparison.Ordinal);
        Assert.Null(C.currentBoardObject);
        C.SkipBrokenLevel();
        Assert.False(_g.Shown(C.levelErrorUI));
        Assert.Equal("Level 2", C.levelNameField!.Text);
        Assert.NotNull(C.currentBoard);
        Assert.False(C.IsPaused);
    }

    [Fact]
    public void A_level_whose_board_cannot_be_built_is_reported_instead_of_crashing()
    {
        var level = _g.Level();
        level.board = new Knotless.Engine.Scene.Template("plain", _ => { });
        _g.Start(level);
        Assert.True(_g.Shown(C.levelErrorUI));
        Assert.Contains("no Board", C.levelErrorField!.Text, StringComparison.Ordinal);
        Assert.Null(C.currentBoardObject);
    }

    [Fact]
    public void A_session_started_at_a_later_level_goes_on_from_there_without_marking_earlier_ones_solved()
    {
        C.startLevelIndex = 2;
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
    public void A_session_started_at_a_solved_level_replays_that_level_and_then_goes_on_from_the_saved_progress()
    {
        GameFixture.Save.CompletedLevels = 3;
        C.startLevelIndex = 1;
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
    public void Every_launch_counts_itself_in_the_preferences()
    {
        var dir = TestDirectory.NewPath();
        for (var launch = 1; launch <= 2; launch++)
        {
            DataLoader.ResetStaticState();
            LocalizationController.ResetForTests();
            using var services = EngineServices.ForTests(dir);
            using var host = new Knotless.Engine.Hosting.HeadlessHost(services);
            host.Scene.Content = new Knotless.Engine.Assets.ContentLibrary(dir);
            host.Scene.CreateObject("Game").AddBehaviour<GameController>();
            using var reread = EngineServices.ForTests(dir);
            Assert.Equal(launch, reread.Preferences.GetInt(DataLoader.EntersKey));
            Assert.True(File.Exists(System.IO.Path.Combine(dir, DataLoader.saveDataFile)), "a new player's save is written at once");
        }
        DataLoader.ResetStaticState();
        LocalizationController.ResetForTests();
        LanguageManager.ResetForTests();
    }
}
