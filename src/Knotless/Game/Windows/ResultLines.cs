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
    public GameController? Game;
    public TextField? CompletedLine;
    public TextField? CompletedReward;
    public TextField? RandomReward;
    public TextField? BonusReward;
    public TextField? FailedLine;
    public TextField? RandomFailedLine;
    public TextField? BonusFailedLine;

    /// <summary>"+N" and the money icon, in the current language's digits.</summary>
    public static string Reward(int amount) => $"+{NumberText.Whole(amount)} {Levels.BonusLevel.MoneyIcon}";

    protected override void Start()
    {
        if (Game is null) return;
        Game.LevelCompletedCallbacks.Add(OnCompleted, this);
        Game.LevelFailedCallbacks.Add(OnFailed, this);
    }

    private void OnCompleted()
    {
        if (Game?.LastCompletion is not { } done) return;
        var reward = Reward(done.Reward);
        var field = done.Type switch
        {
            GameController.LevelType.Random => RandomReward,
            GameController.LevelType.Bonus => BonusReward,
            _ => CompletedReward,
        };
        if (field is not null) field.Text = reward;
        if (done.Type == GameController.LevelType.Default)
            CompletedLine?.Localise("UI", done.Skipped ? "Completed.Skipped" : "Completed.Message");
    }

    private void OnFailed(string reason)
    {
        var time = reason == "time";
        switch (Game?.levelType)
        {
            case GameController.LevelType.Random:
                RandomFailedLine?.Localise("UI", time ? "RandomFailed.OutOfTime" : "RandomFailed.OutOfMoves");
                break;
            case GameController.LevelType.Bonus:
                BonusFailedLine?.Localise("UI", time ? "BonusFailed.OutOfTime" : "BonusFailed.OutOfMoves");
                break;
            default:
                if (reason is "time" or "moves") FailedLine?.Localise("UI", time ? "Failed.OutOfTime" : "Failed.OutOfMoves");
                break;
        }
    }
}
