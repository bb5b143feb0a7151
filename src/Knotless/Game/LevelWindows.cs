using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.Game;

/// <summary>
/// The windows around a level's end and the notices during play: which result or failure window
/// a kind of level gets, the error window with its message, the burst of a completion, and the
/// notice for several ropes freed by one move. The game controller owns it and decides when.
/// </summary>
public sealed class LevelWindows
{
    public SceneObject? Completed { get; set; }
    public SceneObject? Failed { get; set; }
    public SceneObject? CompletedEffects { get; set; }
    /// <summary>The bonus offer, with its info line.</summary>
    public SceneObject? BonusOffer { get; set; }
    public SceneObject? BonusCompleted { get; set; }
    public SceneObject? BonusFailed { get; set; }
    /// <summary>Shown while a board tangles itself.</summary>
    public SceneObject? RandomWaitRoom { get; set; }
    public SceneObject? RandomCompleted { get; set; }
    public SceneObject? RandomFailed { get; set; }
    /// <summary>Shown instead of a level whose record was refused or whose board could not be built.</summary>
    public SceneObject? Error { get; set; }
    public TextField? ErrorField { get; set; }
    /// <summary>The notices for 2, 3, 4 and 5 ropes freed at once.</summary>
    public SceneObject? Double { get; set; }
    public SceneObject? Triple { get; set; }
    public SceneObject? Quad { get; set; }
    public SceneObject? Five { get; set; }

    /// <summary>The failure window of a kind of level.</summary>
    public SceneObject? FailureFor(GameController.LevelType type) => type switch
    {
        GameController.LevelType.Random => RandomFailed,
        GameController.LevelType.Bonus => BonusFailed,
        _ => Failed,
    };

    /// <summary>The window a completion's result shows.</summary>
    public SceneObject? WindowFor(LevelCompletion.Result result) => result switch
    {
        LevelCompletion.Result.BonusOffer => BonusOffer,
        LevelCompletion.Result.BonusCompleted => BonusCompleted,
        LevelCompletion.Result.RandomCompleted => RandomCompleted,
        _ => Completed,
    };

    /// <summary>The notice for <paramref name="freed"/> ropes freed by one move; none for other counts.</summary>
    public SceneObject? NoticeFor(int freed) => freed switch { 2 => Double, 3 => Triple, 4 => Quad, 5 => Five, _ => null };

    /// <summary>Shows the notice for a move's freed ropes; one still showing from the last move pops again from the start.</summary>
    public void ShowNotice(int freed)
    {
        if (NoticeFor(freed) is not { } notice) return;
        if (notice.ActiveSelf) notice.SetActive(false);
        notice.SetActive(true);
    }

    /// <summary>Shows the error window saying why the level cannot be played.</summary>
    public void ShowError(string message)
    {
        if (ErrorField is not null) ErrorField.Text = message;
        Error?.SetActive(true);
    }
}
