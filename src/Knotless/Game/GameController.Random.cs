using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>Random levels: a board drawn by weight tangles itself and is then played.</summary>
public sealed partial class GameController
{
    /// <summary>Shown while a board tangles itself.</summary>
    public SceneObject? autoTangleWaitRoomUI { get => LevelWindows.RandomWaitRoom; set => LevelWindows.RandomWaitRoom = value; }
    public SceneObject? autoTangleCompleteUI { get => LevelWindows.RandomCompleted; set => LevelWindows.RandomCompleted = value; }
    public SceneObject? autoTangleFailedUI { get => LevelWindows.RandomFailed; set => LevelWindows.RandomFailed = value; }

    /// <summary>The random-level draw, the refused boards and the tangling clock.</summary>
    public RandomLevels RandomLevels { get; } = new();

    /// <summary>A board is tangling itself: no press may reach it, and there is no level to skip.</summary>
    public bool IsAutoTangling => RandomLevels.IsTangling;

    /// <summary>Frame tick or timed routine: a random level is ready to play (argument: its board).</summary>
    public readonly CallbackList<Board> RandomLevelGeneratedCallbacks = new();

    /// <summary>How much faster the game runs while a board tangles itself (see <see cref="Game.RandomLevels.TangleTimeScale"/>).</summary>
    public const float AutoTangleTimeScale = RandomLevels.TangleTimeScale;

    /// <summary>Button (game-over window, both random result windows): makes and starts a random level on a board drawn by weight.</summary>
    public void GenerateRandomLevel() => GenerateRandomLevel(GetRandomBoard());

    /// <summary>Makes and starts a random level on the given board template (none: there is no board to draw).</summary>
    public void GenerateRandomLevel(Template? template)
    {
        BoardSlot.Clear();
        Hide(gameOverUI);
        Hide(autoTangleCompleteUI);
        Hide(autoTangleFailedUI);
        Show(autoTangleWaitRoomUI);
        // Whatever the last level left, nothing may reach the board while it tangles itself.
        IsPaused = true;
        currentDifficulty = null;
        ShowSkipButton(false);
        if (constraintsField is not null) constraintsField.Text = "";

        if (template is null)
        {
            GiveUpRandomLevel("no board can be tangled: the list of random boards is empty");
            return;
        }
        if (!RandomLevels.TryTangle(BoardSlot, template, this, this, OnRandomLevelGenerated, OnRandomBoardRefused))
            GiveUpRandomLevel($"board template '{template.Name}' has no Board on its root");
    }

    /// <summary>A board drawn by weight from <see cref="boards"/>, leaving out those that could not be tangled; none when the list is empty.</summary>
    public Template? GetRandomBoard() => RandomLevels.Draw(boards, Random);

    /// <summary>
    /// The board whose span [a, a + chance] holds <paramref name="r"/>, walking the entries in
    /// order from a = 0; a value on a boundary goes to the earlier entry. None for an empty list
    /// or a value outside every span.
    /// </summary>
    public static Template? PickRandomBoard(IReadOnlyList<RandomBoard> boards, float r) => RandomLevels.Pick(boards, r);

    /// <summary>The board's end of tangling (its tip travel's routine): play it under the limits of the current difficulty.</summary>
    public void OnRandomLevelGenerated(DifficultySettings[] difficultySettings)
    {
        EndTangling();
        currentDifficulty = RandomLevels.LimitsFor(difficultySettings, Settings.GameSettings.difficulty);
        Hide(autoTangleWaitRoomUI);
        levelType = LevelType.Random;
        TranslateLevelNameField();
        SetColors();
        BeginPlayLevel();
        if (currentBoard is not null) RandomLevelGeneratedCallbacks.Invoke(currentBoard);
    }

    /// <summary>Button of the random-level completed window: back to the main levels (or the game-over window again).</summary>
    public void NextLevelFromAutoTangleCompleteLevel()
    {
        BoardSlot.Clear();
        Hide(autoTangleCompleteUI);
        Hide(autoTangleFailedUI);
        levelType = LevelType.Default;
        LoadNextLevel();
    }

    /// <summary>A board that could not tangle itself is out of the draw; the next one is tried.</summary>
    private void OnRandomBoardRefused(string reason)
    {
        Scene.Services.Log.Warn(reason);
        GenerateRandomLevel();
    }

    private void EndTangling() => RandomLevels.EndTangling(Time);

    private void GiveUpRandomLevel(string reason)
    {
        EndTangling();
        Scene.Services.Log.Error($"No random level: {reason}.");
        BoardSlot.Clear();
        Hide(autoTangleWaitRoomUI);
        Show(gameOverUI);
    }
}
