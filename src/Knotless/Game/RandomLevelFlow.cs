using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>
/// Random levels from start to end: a board drawn by weight is placed behind the wait window and
/// tangles itself, then plays under the limits it found; a board that cannot tangle is left out of
/// the draw and the next is tried, and with none left the game-over window comes back. The game
/// controller owns it; its board reports to the game given here.
/// </summary>
public sealed class RandomLevelFlow(Behaviour owner, LevelFlow levels, ILevelFlowHooks hooks, IBoardGame game, SkipLevelOffer skip)
{
    /// <summary>The weighted list of boards.</summary>
    public GameController.RandomBoard[] Boards { get; set; } = [];

    /// <summary>The draw, the refused boards and the tangling clock.</summary>
    public RandomLevels Draws { get; } = new();

    /// <summary>Frame tick or timed routine: a random level is ready to play (argument: its board).</summary>
    public CallbackList<Board> GeneratedCallbacks { get; } = new();

    /// <summary>Invoked when a board starts tangling itself (the level on screen is then no main level).</summary>
    public CallbackList TanglingStartedCallbacks { get; } = new();

    /// <summary>A board drawn by weight, leaving out those that could not be tangled; none when the list is empty.</summary>
    public Template? DrawBoard() => Draws.Draw(Boards, owner.Random);

    public void Generate() => Generate(DrawBoard());

    /// <summary>Places <paramref name="template"/> and lets it tangle itself; nothing may reach it meanwhile.</summary>
    public void Generate(Template? template)
    {
        var w = levels.Windows;
        levels.Slot.Clear();
        WindowFlow.Hide(levels.Menus.GameOver);
        WindowFlow.Hide(w.RandomCompleted);
        WindowFlow.Hide(w.RandomFailed);
        w.RandomWaitRoom?.SetActive(true);
        // Whatever the last level left, nothing may reach the board while it tangles itself.
        hooks.IsPaused = true;
        levels.Session.Difficulty = null;
        skip.Show(false);
        levels.Texts.ClearLimits();

        if (template is null)
        {
            GiveUp("no board can be tangled: the list of random boards is empty");
            return;
        }
        if (!Draws.TryTangle(levels.Slot, template, game, owner, OnGenerated, OnRefused))
        {
            GiveUp($"board template '{template.Name}' has no Board on its root");
            return;
        }
        if (Draws.IsTangling) TanglingStartedCallbacks.Invoke();
    }

    /// <summary>The board's end of tangling: play it under the limits of the current difficulty.</summary>
    public void OnGenerated(DifficultySettings[] difficultySettings)
    {
        Draws.EndTangling(owner.Time);
        levels.Session.Difficulty = RandomLevels.LimitsFor(difficultySettings, Settings.GameSettings.difficulty);
        WindowFlow.Hide(levels.Windows.RandomWaitRoom);
        levels.Type = GameController.LevelType.Random;
        levels.Texts.ShowTitle(levels.Type, levels.Index);
        hooks.ChangeColors();
        levels.BeginPlay();
        if (levels.Slot.Board is { } board) GeneratedCallbacks.Invoke(board);
    }

    /// <summary>From the completed window: back to the main levels (or the game-over window again).</summary>
    public void BackToMainLevels()
    {
        levels.BackToMainLevels(levels.Windows.RandomCompleted, levels.Windows.RandomFailed);
    }

    /// <summary>A board that could not tangle itself is out of the draw; the next one is tried.</summary>
    private void OnRefused(string reason)
    {
        owner.Scene.Services.Log.Warn(reason);
        Generate();
    }

    private void GiveUp(string reason)
    {
        Draws.EndTangling(owner.Time);
        owner.Scene.Services.Log.Error($"No random level: {reason}.");
        levels.Slot.Clear();
        WindowFlow.Hide(levels.Windows.RandomWaitRoom);
        levels.Menus.GameOver?.SetActive(true);
    }
}
