/*
 * Runs random levels through the whole game: the controller draws a board, its ropes tangle
 * themselves under the wait room while input is shut out, and play starts when
 * `RandomLevelGeneratedCallbacks` fires. Tests start the game, call `GenerateRandomLevel` and then
 * run frames until that callback or until `IsAutoTangling` turns false. The constructor offers a
 * single grid board and speeds the clock up eightfold; tests that need other boards or normal
 * speed replace these before generating.
 */
using Knotless.Game;
using Knotless.Tests.Game;
using Knotless.Boards;

namespace Knotless.Tests.Progress;

[Collection("GameState")]
public sealed class RandomLevelTests : IDisposable
{
    private readonly ProgressFixture _f = new(new Dictionary<string, string> { ["boards/grid.json"] = TangleBoards.Grid(3, 8, [11]) });
    private GameController C => _f.C;

    public RandomLevelTests()
    {
        C.boards = [new GameController.RandomBoard { board = _f.Game.Board.Content.GetTemplate("grid"), chance = 1 }];
        // Tangling takes many game seconds, so the clock runs at 8 to keep the number of frames
        // down. Time limits given to the host must be divided by this scale.
        _f.Scene.Time.TimeScale = 8f;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Call this straight after `GenerateRandomLevel`, before running a frame, or the callback may
    /// already have fired unheard. The limit is in game seconds: 400 at a scale of 8 allows the
    /// host 50 seconds. The scale is read at the call, so a tangle running at triple speed gets
    /// about 133.
    /// </summary>
    private bool Generated(float simulatedSeconds = 400f)
    {
        var ready = false;
        C.RandomLevelGeneratedCallbacks.Add(_ => ready = true);
        return _f.Host.RunUntil(() => ready, simulatedSeconds / _f.Scene.Time.TimeScale);
    }

    [Fact]
    public void FiftyRandomLevelsEachStartWithEveryRopeCrossingAnotherWithinAFewBatches()
    {
        _f.Game.Start(_f.Game.Level());
        var batches = new List<int>();
        for (var seed = 1; seed <= 50; seed++)
        {
            // The last level's new look draws its colours on the frame after it starts: let it, so the seed alone decides the tangle.
            _f.Host.RunFrame();
            _f.Scene.Random.SetSeed(seed);
            var ready = false;
            C.RandomLevelGeneratedCallbacks.Add(board =>
            {
                ready = true;
                // The assertion runs inside the callback, at the moment the board is handed over
                // and before play could change the tangle.
                Assert.False(board.IsExistUntangledRope(), $"seed {seed}: a rope crosses no other");
                batches.Add(board.CurrentAutoTangle!.Batches);
            });
            C.GenerateRandomLevel();
            Assert.True(_f.Host.RunUntil(() => ready, 400f / 8f), $"seed {seed}: the board never finished tangling");
            // Without this the callbacks of earlier seeds would fire again for the next board and
            // add to `batches`, which would then hold more than 50 entries.
            C.RandomLevelGeneratedCallbacks.Clear();
            Assert.Equal(GameController.LevelType.Random, C.levelType);
            Assert.False(C.IsPaused);
        }
        Assert.Equal(50, batches.Count);
        Assert.All(batches, b => Assert.InRange(b, 1, 12));
    }

    [Fact]
    public void TheWaitRoomCountsTheRoundsOfMovesFromOne()
    {
        _f.Game.Start(_f.Game.Level());
        var field = _f.Scene.CreateObject("Round").AddBehaviour<Knotless.Engine.Interface.TextField>();
        var line = field.SceneObject.AddBehaviour<Knotless.Game.Windows.TangleProgressLine>();
        (line.Field, line.Game) = (field, C);
        // Builds the expected line from the same translated format and culture as the game, so the
        // test does not depend on the language.
        string Round(int n) => string.Format(System.Globalization.CultureInfo.CurrentCulture, Knotless.Localisation.LanguageManager.Text("UI", "RandomWait.Round"), n);
        var shown = new List<(int Before, int After, string Text)>();
        // Stops at the first seed whose tangle reaches a second batch, since a board finished in
        // one batch cannot show that the number goes up.
        for (var seed = 1; seed <= 10 && !shown.Exists(s => s.After > 1); seed++)
        {
            _f.Host.RunFrame();
            _f.Scene.Random.SetSeed(seed);
            C.GenerateRandomLevel();
            var first = shown.Count;
            for (var frame = 0; frame < 6000 && C.IsAutoTangling; frame++)
            {
                var before = C.currentBoard!.CurrentAutoTangle!.Batches;
                _f.Host.RunFrame();
                // The frame in which tangling ends is left out, because the wait room's line no
                // longer has to match a batch then.
                if (C.IsAutoTangling) shown.Add((before, C.currentBoard!.CurrentAutoTangle!.Batches, field.Text));
            }
            Assert.False(C.IsAutoTangling, $"seed {seed}: the board never finished tangling");
            // `first` is the index of this seed's first sample, so the line is checked to start
            // again from one on each new board.
            Assert.Equal(Round(1), shown[first].Text);
        }

        // Each frame shows the batch under way (the line may look before or after a batch starts in that frame).
        Assert.All(shown, s => Assert.Contains(s.Text, new[] { Round(s.Before), Round(s.After) }));
        // Fails if none of the ten seeds needed a second batch, in which case the check above
        // would have compared nothing but round one.
        Assert.Contains(shown, s => s.After > 1);
    }

    [Fact]
    public void NoPressReachesABoardWhileItTanglesItselfEvenFromAnUnpausedStart()
    {
        // With one level in the game and one completed, the start goes directly to the game-over
        // window and leaves the game unpaused, so the pause seen below must come from generating
        // the board.
        _f.Save.CompletedLevels = 1;
        _f.Game.Start(_f.Game.Level());
        Assert.True(_f.Shown(C.gameOverUI));
        Assert.False(C.IsPaused);

        C.GenerateRandomLevel();
        Assert.True(C.IsPaused);
        Assert.True(_f.Shown(C.autoTangleWaitRoomUI));
        Assert.False(_f.Shown(C.gameOverUI));
        var board = C.currentBoard!;
        // The board may finish tangling while the presses go on: listen from the start.
        var ready = false;
        C.RandomLevelGeneratedCallbacks.Add(_ => ready = true);
        // Press on a last tip, frame after frame, while the tips travel.
        for (var i = 0; i < 30; i++)
        {
            // The remainder walks through the ropes in turn, so the 30 presses are spread over the
            // board and not aimed at one tip. The position is read anew because the tips are
            // moving.
            var tip = board.controllers[i % board.controllers.Count].Last!;
            _f.Host.PointerDown(_f.Game.Board.ScreenOf(tip.Position));
            _f.Host.RunFrame();
            _f.Host.PointerUp();
            _f.Host.RunFrame();
            Assert.False(board.IsDragging);
            if (ready) break; // the board is in play now: a press may pick up a tip
        }
        // If the callback already fired during the presses there is nothing left to wait for;
        // otherwise the board gets its usual 400 game seconds.
        Assert.True(ready || _f.Host.RunUntil(() => ready, 400f / _f.Scene.Time.TimeScale));
        Assert.False(_f.Shown(C.autoTangleWaitRoomUI));
        Assert.False(C.IsPaused);
        Assert.False(board.CurrentAutoTangle!.FailureReason is not null);
    }

    [Fact]
    public void ABoardTanglesItselfAtTripleSpeedAndPlayGoesOnAtTheSpeedBefore()
    {
        // Undoes the constructor's 8, which is faster than the tangling speed and would hide the
        // change.
        _f.Scene.Time.TimeScale = 1f;
        _f.Game.Start(_f.Game.Level());
        C.GenerateRandomLevel();
        Assert.Equal(GameController.AutoTangleTimeScale, _f.Scene.Time.TimeScale);
        var run = C.currentBoard!.CurrentAutoTangle!;
        // Unscaled time ignores the time scale, so it gives the real length to compare with the
        // game seconds spent tangling.
        var startedAt = _f.Scene.Time.UnscaledTime;

        Assert.True(Generated());
        Assert.Equal(1f, _f.Scene.Time.TimeScale);
        var gameSeconds = _f.Scene.Time.Time - run.startTangleTime;
        // At triple speed, 30 game seconds should take 10 unscaled ones, give or take a tenth.
        Assert.InRange(_f.Scene.Time.UnscaledTime - startedAt, gameSeconds / 3f - 0.1f, gameSeconds / 3f + 0.1f);
    }

    [Theory]
    [InlineData(0, Knotless.Game.Levels.Constraint.None)]
    [InlineData(2, Knotless.Game.Levels.Constraint.StepsAndTime)]
    [InlineData(3, Knotless.Game.Levels.Constraint.StepsAndTime)]
    public void ARandomLevelTakesTheLimitsOfTheCurrentDifficulty(int difficulty, Knotless.Game.Levels.Constraint constraint)
    {
        // The difficulty must be set before the board is generated, because the limits are checked
        // against the value in force when play starts. Settings 2 and 3 both limit steps and time.
        Knotless.Data.Settings.GameSettings.difficulty = difficulty;
        _f.Game.Start(_f.Game.Level());
        C.GenerateRandomLevel();
        Assert.True(Generated());

        Assert.Equal(constraint, C.currentDifficulty!.Constraint);
        Assert.Equal(GameController.LevelType.Random, C.levelType);
        Assert.Contains("Random", C.levelNameField!.Text);
    }

    [Fact]
    public void ABoardThatCannotTangleIsLeftOutAndAnotherIsDrawn()
    {
        _f.Game.Board.Write("boards/lonely.json", TangleBoards.Grid(1));
        Knotless.Boards.BoardTemplates.Register(_f.Game.Board.Content);
        // With weights of 1000 against 0.001, the single-rope board comes up first in all but
        // about one draw in a million, so the test goes through the refusal before reaching the
        // grid.
        C.boards =
        [
            new GameController.RandomBoard { board = _f.Game.Board.Content.GetTemplate("lonely"), chance = 1000 },
            new GameController.RandomBoard { board = _f.Game.Board.Content.GetTemplate("grid"), chance = 0.001f },
        ];
        _f.Game.Start(_f.Game.Level());

        C.GenerateRandomLevel();
        Assert.True(Generated());
        Assert.Equal("grid", C.currentBoardObject!.Name);
        // The log line proves that the lonely board really was drawn and turned down, and that the
        // grid was not simply picked first.
        Assert.Contains(_f.Scene.Services.Log.Recent, l => l.Contains("lonely") && l.Contains("at least two ropes"));
    }

    [Fact]
    public void WithNoBoardThatCanTangleTheGameOverWindowComesBack()
    {
        _f.Game.Board.Write("boards/lonely.json", TangleBoards.Grid(1));
        Knotless.Boards.BoardTemplates.Register(_f.Game.Board.Content);
        // Once this sole entry is refused the draw has nothing left, so generation must give up
        // and not try again.
        C.boards = [new GameController.RandomBoard { board = _f.Game.Board.Content.GetTemplate("lonely") }];
        _f.Save.CompletedLevels = 1;
        _f.Game.Start(_f.Game.Level());

        C.GenerateRandomLevel();
        _f.Host.RunFrame();

        Assert.True(_f.Shown(C.gameOverUI));
        Assert.False(_f.Shown(C.autoTangleWaitRoomUI));
        // The refused board must not stay in the scene behind the window.
        Assert.Null(C.currentBoardObject);
        Assert.False(C.IsAutoTangling);
    }
}
