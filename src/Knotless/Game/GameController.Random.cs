using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>Random levels: a board drawn by weight tangles itself and is then played.</summary>
public sealed partial class GameController
{
    /// <summary>Shown while a board tangles itself.</summary>
    public SceneObject? autoTangleWaitRoomUI;
    public SceneObject? autoTangleCompleteUI;
    public SceneObject? autoTangleFailedUI;

    /// <summary>A board is tangling itself: no press may reach it, and there is no level to skip.</summary>
    public bool IsAutoTangling { get; private set; }

    /// <summary>Frame tick or timed routine: a random level is ready to play (argument: its board).</summary>
    public readonly CallbackList<Board> onRandomLevelGenerated = new();

    /// <summary>
    /// The game runs at least this much faster while a board tangles itself, so the wait is short;
    /// the limits still come from game time, so they do not change with it.
    /// </summary>
    public const float autoTangleTimeScale = 3f;

    private readonly HashSet<Template> _untangleableBoards = new();
    private float? _timeScaleBeforeTangle;

    /// <summary>Button (game-over window, both random result windows): makes and starts a random level on a board drawn by weight.</summary>
    public void GenerateRandomLevel() => GenerateRandomLevel(GetRandomBoard());

    /// <summary>Makes and starts a random level on the given board template (none: there is no board to draw).</summary>
    public void GenerateRandomLevel(Template? template)
    {
        DestroyCurrentBoard();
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
        currentBoardObject = Scene.Instantiate(template);
        currentBoard = currentBoardObject.GetBehaviour<Board>();
        if (currentBoard is null)
        {
            _untangleableBoards.Add(template);
            GiveUpRandomLevel($"board template '{template.Name}' has no Board on its root");
            return;
        }
        var board = currentBoard;
        board.Game = this;
        IsAutoTangling = true;
        _timeScaleBeforeTangle ??= Time.TimeScale;
        Time.TimeScale = MathF.Max(_timeScaleBeforeTangle.Value, autoTangleTimeScale);
        board.onAutoTangleCompleted.Add(OnRandomLevelGenerated, this);
        board.onAutoTangleFailed.Add(reason => OnRandomBoardRefused(template, reason), this);
        try
        {
            board.AutoTangle();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A template whose ropes cannot be built is bad content: leave the board out, do not stop the game.
            OnRandomBoardRefused(template, $"Board '{template.Name}' cannot be tangled: {e.Message}");
        }
    }

    /// <summary>A board drawn by weight from <see cref="boards"/>, leaving out those that could not be tangled; none when the list is empty.</summary>
    public Template? GetRandomBoard()
    {
        var usable = new List<RandomBoard>(boards.Length);
        foreach (var entry in boards)
            if (entry.board is not null && !_untangleableBoards.Contains(entry.board)) usable.Add(entry);
        var total = 0f;
        foreach (var entry in usable) total += entry.chance;
        return PickRandomBoard(usable, Random.Range(0f, total));
    }

    /// <summary>
    /// The board whose span [a, a + chance] holds <paramref name="r"/>, walking the entries in
    /// order from a = 0; a value on a boundary goes to the earlier entry. None for an empty list
    /// or a value outside every span.
    /// </summary>
    public static Template? PickRandomBoard(IReadOnlyList<RandomBoard> boards, float r)
    {
        var a = 0f;
        foreach (var entry in boards)
        {
            if (a <= r && r <= a + entry.chance) return entry.board;
            a += entry.chance;
        }
        return null;
    }

    /// <summary>The board's end of tangling (its tip travel's routine): play it under the limits of the current difficulty.</summary>
    public void OnRandomLevelGenerated(DifficultySettings[] difficultySettings)
    {
        EndTangling();
        var difficulty = Settings.GameSettings.difficulty;
        currentDifficulty = difficulty >= 0 && difficulty < difficultySettings.Length
            ? difficultySettings[difficulty]
            : new DifficultySettings(Constraint.None, 0, 0);
        Hide(autoTangleWaitRoomUI);
        levelType = LevelType.Random;
        TranslateLevelNameField();
        SetColors();
        BeginPlayLevel();
        if (currentBoard is not null) onRandomLevelGenerated.Invoke(currentBoard);
    }

    /// <summary>Button of the random-level completed window: back to the main levels (or the game-over window again).</summary>
    public void NextLevelFromAutoTangleCompleteLevel()
    {
        DestroyCurrentBoard();
        Hide(autoTangleCompleteUI);
        Hide(autoTangleFailedUI);
        levelType = LevelType.Default;
        LoadNextLevel();
    }

    private void OnRandomBoardRefused(Template template, string reason)
    {
        // A board that cannot tangle itself is left out of the draw for the rest of the run; the next one is tried.
        _untangleableBoards.Add(template);
        EndTangling();
        Scene.Services.Log.Warn(reason);
        GenerateRandomLevel();
    }

    private void EndTangling()
    {
        IsAutoTangling = false;
        if (_timeScaleBeforeTangle is { } before) Time.TimeScale = before;
        _timeScaleBeforeTangle = null;
    }

    private void GiveUpRandomLevel(string reason)
    {
        EndTangling();
        Scene.Services.Log.Error($"No random level: {reason}.");
        DestroyCurrentBoard();
        Hide(autoTangleWaitRoomUI);
        Show(gameOverUI);
    }
}
