/*
 * Gives scenes and callbacks one set of names for bonus levels and keeps no state of its own. The
 * list of levels, the info text and the actions live in BonusFlow, the current offer in the level
 * flow, and the three windows in LevelWindows beside those of the main levels.
 */
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Platform.Adverts;

namespace Knotless.Game;

/// <summary>Bonus levels: the documented members, forwarded to <see cref="BonusLevelFlow"/>.</summary>
public sealed partial class GameController
{
    public BonusLevelFlow BonusFlow { get; }
    /// <summary>
    /// Read through Levels, so the level flow and bonusLevel below work on the same offer object.
    /// </summary>
    public BonusLevelOffer BonusOffer => Levels.BonusOffer;
    public BonusLevel[] bonusLevels { get => BonusFlow.Levels; set => BonusFlow.Levels = value; }
    public BonusLevel? bonusLevel { get => BonusOffer.Current; set => BonusOffer.Current = value; }
    public TextField? bonusLevelInfoField { get => BonusFlow.InfoField; set => BonusFlow.InfoField = value; }
    public SceneObject? bonusLevelUI { get => LevelWindows.BonusOffer; set => LevelWindows.BonusOffer = value; }
    public SceneObject? bonusLevelCompletedUI { get => LevelWindows.BonusCompleted; set => LevelWindows.BonusCompleted = value; }
    public SceneObject? bonusLevelFailureUI { get => LevelWindows.BonusFailed; set => LevelWindows.BonusFailed = value; }

    /// <summary>
    /// Takes one random draw and lets the overload below decide; calling that overload directly
    /// makes the outcome depend on a chosen draw.
    /// </summary>
    public bool IsStartBonusLevel() => IsStartBonusLevel(Random.Value);
    public bool IsStartBonusLevel(float draw) => BonusFlow.ShouldOffer(draw);
    public void ShowBonusLevelUI() => BonusFlow.ShowOffer();
    public void CloseBonusLevelUI() => BonusFlow.Decline();
    public void PlayBonusLevel() => BonusFlow.Play();
    public void LoadBonusLevel(LevelData levelData) => LoadLevel(levelData);
    public void OnClickToRetryBonusLevel() => BonusFlow.AskRetry();
    public void RetryBonusLevel(object? sender, Reward e) => BonusFlow.RetryAfterAdvert(sender, e);
    public void OnRetryBonusLevel() => BonusFlow.Retry();
    public void NextLevelFromBonusLevel() => BonusFlow.BackToMainLevels();
}
