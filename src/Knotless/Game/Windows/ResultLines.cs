using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Localisation;

namespace Knotless.Game.Windows;

/// <summary>
/// Makes the result and failure windows say what happened and what was earned: the completed
/// window says whether the ropes were freed or the level skipped, every completed window shows
/// the amount paid with the money icon, and every failure window says whether the moves or the
/// time ran out. It follows the controller's completion and failure callbacks.
/// </summary>
public sealed class ResultLines : Behaviour
{
    public GameController? game;
    public TextField? completedLine;
    public TextField? completedReward;
    public TextField? randomReward;
    public TextField? bonusReward;
    public TextField? failedLine;
    public TextField? randomFailedLine;
    public TextField? bonusFailedLine;

    /// <summary>"+N" and the money icon, in the current language's digits.</summary>
    public static string Reward(int amount) => $"+{NumberText.Whole(amount)} {Levels.BonusLevel.MoneyIcon}";

    protected override void Start()
    {
        if (game is null) return;
        game.onLevelCompleted.Add(OnCompleted, this);
        game.onLevelFailed.Add(OnFailed, this);
    }

    private void OnCompleted()
    {
        if (game?.LastCompletion is not { } done) return;
        var reward = Reward(done.Reward);
        var field = done.Type switch
        {
            GameController.LevelType.Random => randomReward,
            GameController.LevelType.Bonus => bonusReward,
            _ => completedReward,
        };
        if (field is not null) field.Text = reward;
        if (done.Type == GameController.LevelType.Default)
            completedLine?.Localise("UI", done.Skipped ? "Completed.Skipped" : "Completed.Message");
    }

    private void OnFailed(string reason)
    {
        var time = reason == "time";
        switch (game?.levelType)
        {
            case GameController.LevelType.Random:
                randomFailedLine?.Localise("UI", time ? "RandomFailed.OutOfTime" : "RandomFailed.OutOfMoves");
                break;
            case GameController.LevelType.Bonus:
                bonusFailedLine?.Localise("UI", time ? "BonusFailed.OutOfTime" : "BonusFailed.OutOfMoves");
                break;
            default:
                if (reason is "time" or "moves") failedLine?.Localise("UI", time ? "Failed.OutOfTime" : "Failed.OutOfMoves");
                break;
        }
    }
}
