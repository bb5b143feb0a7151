using System.Collections;
using System.Globalization;
using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;
using Knotless.Localisation;

namespace Knotless.Game;

/// <summary>Loading levels, counting moves against the limits, and ending a level.</summary>
public sealed partial class GameController
{
    public int CompletedLevels => Save.CompletedLevels;

    /// <summary>The main level <see cref="LoadNextLevel"/> loads: the first unsolved one, or the one after a level played ahead of it.</summary>
    public int NextMainLevelIndex => Progress.Next(Save.CompletedLevels);

    /// <summary>Loads the first main level not yet completed (or the one the session is ahead at); the game-over window when none is left.</summary>
    public void LoadNextLevel() => LoadMainLevel(NextMainLevelIndex);

    /// <summary>
    /// Loads main level <paramref name="index"/> whatever the save holds (a replay when it is
    /// solved); the game-over window past the last one.
    /// </summary>
    public void LoadMainLevel(int index)
    {
        Progress.Loaded();
        if (!LoadMain(index))
        {
            StartRoutine(SetColors());
            return;
        }
        FindChest(ChestSearchDelay);
    }

    /// <summary>Loads the main level at <see cref="levelIndex"/> again.</summary>
    public void LoadLastCompletedLevel() => LoadMain(levelIndex);

    /// <summary>Loads main level <paramref name="index"/>, or shows the game-over window past the last one.</summary>
    private bool LoadMain(int index)
    {
        if (!LevelLoader.TryMainLevel(levelDatas, index, out levelIndex, out var level))
        {
            Show(gameOverUI);
            return false;
        }
        levelType = LevelType.Default;
        LoadLevel(level);
        return true;
    }

    /// <summary>Places the level's board, builds its ropes, takes its limits and starts play.</summary>
    public void LoadLevel(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        TranslateLevelNameField();
        currentLevel = levelData;
        if (!Loader.TryBuild(levelData, this, out var error))
        {
            ShowLevelError(error);
            return;
        }
        currentDifficulty = levelData.GetDifficultySettings(Settings.GameSettings.difficulty);
        StartRoutine(SetColors());
        BeginPlayLevel();
    }

    public void BeginPlayLevel()
    {
        IsPaused = false;
        Session.Begin();
        UpdateLevelInfoData();
        LevelStartedCallbacks.Invoke();
    }

    /// <summary>Counts one move (reported by the board's check); completes the level or applies the move limit.</summary>
    public void DoStep(bool isCompleted)
    {
        if (IsPaused) return;
        var outcome = Session.CountStep(isCompleted);
        UpdateLevelInfoData();
        StepCallbacks.Invoke(steps);
        if (outcome == LevelSession.StepOutcome.Completed) LevelCompleted(false);
        else if (outcome == LevelSession.StepOutcome.OutOfMoves) OnLevelFailed();
    }

    /// <summary>The limits line: what is left of the moves and the time.</summary>
    public void UpdateLevelInfoData()
    {
        if (constraintsField is null) return;
        constraintsField.Text = Session.LimitsText(NumberText.Whole, t => NumberText.Fixed(t, 2), StepsWord, secondsText);
    }

    /// <summary>The unit word after a move count, in the grammatical form the count takes ("1 move", "3 хода").</summary>
    private string StepsWord(int count) => LanguageManager.isLoaded ? LanguageManager.TextForCount("Game", "Steps", count) : stepsText;

    public void OnLevelFailed()
    {
        Show(LevelWindows.FailureFor(levelType));
        IsPaused = true;
        LevelFailedCallbacks.Invoke(FailureReason ?? "");
    }

    /// <summary>Records progress and saves at once; pays after 1 s and shows the result after 2 s.</summary>
    public void LevelCompleted(bool isAfterAds)
    {
        IsPaused = true;
        var reward = LevelCompletion.RewardFor(levelType, currentBoard, currentLevel);
        Show(levelCompletedEffects);
        currentDifficulty = null;
        Completions.Record(levelType, isAfterAds, reward, levelIndex, steps, bonusLevel, Save);
        // Only a main level may be followed by a bonus offer.
        var offerBonus = levelType == LevelType.Default;
        WaitRoutine(1f, () => GiveMoney(reward));
        WaitRoutine(2f, () => OnLevelCompleted(offerBonus));
        SaveData.Save();
        LevelCompletedCallbacks.Invoke();
    }

    /// <summary>Continuation of a completion: the result window, or a bonus offer after a main level.</summary>
    public void OnLevelCompleted(bool checkBonus)
    {
        if (constraintsField is not null) constraintsField.Text = "";
        var bonusOffered = levelType != LevelType.Bonus && checkBonus && IsStartBonusLevel();
        var result = LevelCompletion.ResultFor(levelType, bonusOffered);
        // The bonus offer names the level it offers, so it shows through its own step.
        if (result == LevelCompletion.Result.BonusOffer) ShowBonusLevelUI();
        else Show(LevelWindows.WindowFor(result));
    }

    /// <summary>Button: replays the level just solved, or restarts the failed one.</summary>
    public void RetryLevel()
    {
        if (levelType == LevelType.Bonus || BoardSlot.IsLoadPending) return;
        Hide(levelFailureUI);
        Hide(pauseUI);
        Hide(levelCompletedUI);
        levelType = LevelType.Default;
        BoardSlot.LoadWhenGone(LoadLastCompletedLevel);
    }

    /// <summary>Button: goes on with the next main level.</summary>
    public void NextLevel()
    {
        if (BoardSlot.IsLoadPending) return;
        Hide(levelCompletedUI);
        levelType = LevelType.Default;
        BoardSlot.LoadWhenGone(LoadNextLevel);
    }

    /// <summary>Button of the error window: a level that cannot be played counts as skipped, and the next one loads.</summary>
    public void SkipBrokenLevel()
    {
        if (BoardSlot.IsLoadPending) return;
        Hide(LevelErrorUI);
        if (Progress.Complete(levelIndex, Save)) SaveData.Save();
        levelType = LevelType.Default;
        BoardSlot.LoadWhenGone(LoadNextLevel);
    }

    /// <summary>Waits <paramref name="time"/> seconds of game time, then calls back; nothing cancels it.</summary>
    public Routine WaitRoutine(float time, Action? callback) => StartRoutine(Wait(time, callback));

    private static IEnumerator Wait(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    private void ShowLevelError(string message)
    {
        Scene.Services.Log.Error($"level {levelIndex + 1} refused: {message}");
        currentDifficulty = null;
        IsPaused = true;
        LevelWindows.ShowError(message);
        LevelFailedCallbacks.Invoke("error");
    }

    /// <summary>Shows a window (activating it plays its opening animation).</summary>
    private static void Show(SceneObject? window) => window?.SetActive(true);

    /// <summary>Hides a window, through its closing animation when it has one.</summary>
    private static void Hide(SceneObject? window) => Game.WindowFlow.Hide(window);
}
