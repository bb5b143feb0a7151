using Knotless.Data;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Platform.Adverts;
using Knotless.Game.Rewards;

namespace Knotless.Game;

/// <summary>Bonus levels: offered now and then after a main level, each completed once, retried only after an advert.</summary>
public sealed partial class GameController
{
    public BonusLevelOffer BonusOffer => Levels.BonusOffer;
    public BonusLevel? bonusLevel { get => BonusOffer.Current; set => BonusOffer.Current = value; }
    public SceneObject? bonusLevelUI { get => LevelWindows.BonusOffer; set => LevelWindows.BonusOffer = value; }
    public SceneObject? bonusLevelCompletedUI { get => LevelWindows.BonusCompleted; set => LevelWindows.BonusCompleted = value; }
    public SceneObject? bonusLevelFailureUI { get => LevelWindows.BonusFailed; set => LevelWindows.BonusFailed = value; }

    /// <summary>Should a bonus level be offered now: a draw of 0.3 or less, and some bonus level not yet completed.</summary>
    public bool IsStartBonusLevel() => IsStartBonusLevel(Random.Value);

    /// <summary>The same for a given draw in [0, 1].</summary>
    public bool IsStartBonusLevel(float draw) => BonusLevelOffer.ShouldOffer(draw, bonusLevels, SaveData.Instance);

    /// <summary>Picks one of the bonus levels not yet completed and offers it; nothing when all are done.</summary>
    public void ShowBonusLevelUI()
    {
        if (!BonusOffer.TryChoose(bonusLevels, SaveData.Instance, Random)) return;
        if (bonusLevelInfoField is not null) bonusLevelInfoField.Text = BonusOffer.Current.PrintInfo();
        Show(bonusLevelUI);
    }

    /// <summary>Button of the offer: decline; the ordinary result window follows half a second later.</summary>
    public void CloseBonusLevelUI()
    {
        bonusLevel = null;
        if (levelType is LevelType.Random or LevelType.Default) WaitRoutine(0.5f, () => OnLevelCompleted(false));
        Hide(bonusLevelUI);
    }

    /// <summary>Button of the offer: play the bonus level.</summary>
    public void PlayBonusLevel() => StartBonusLevel(bonusLevelUI);

    /// <summary>Closes <paramref name="window"/> and plays the bonus level on offer in place of the board; nothing without one.</summary>
    private void StartBonusLevel(SceneObject? window)
    {
        if (bonusLevel is null) return;
        Hide(window);
        BoardSlot.Clear();
        levelType = LevelType.Bonus;
        LoadBonusLevel(bonusLevel);
    }

    /// <summary>Loads a bonus level like a main level, without touching the main level index or looking for a chest.</summary>
    public void LoadBonusLevel(LevelData levelData) => LoadLevel(levelData);

    /// <summary>Button of the bonus failure window: a second try for a rewarded advert; nothing when none is ready.</summary>
    public void OnClickToRetryBonusLevel()
    {
        if (bonusLevel is null) return;
        MobileAdsController.Instance?.ShowRewardedAd(RetryBonusLevel);
    }

    /// <summary>Advert reward (frame tick, the kit's queue): the same bonus level again, a second later.</summary>
    public void RetryBonusLevel(object? sender, Reward e) => WaitRoutine(1f, OnRetryBonusLevel);

    public void OnRetryBonusLevel() => StartBonusLevel(bonusLevelFailureUI);

    /// <summary>Button of both bonus result windows: back to the main levels.</summary>
    public void NextLevelFromBonusLevel()
    {
        BoardSlot.Clear();
        Hide(bonusLevelCompletedUI);
        Hide(bonusLevelFailureUI);
        levelType = LevelType.Default;
        LoadNextLevel();
        IsPaused = false;
    }
}
