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
        levelIndex = Math.Max(0, index);
        Progress.Loaded();
        if (levelIndex >= levelDatas.Length)
        {
            StartRoutine(SetColors());
            Show(gameOverUI);
            return;
        }
        levelType = LevelType.Default;
        LoadLevel(levelDatas[levelIndex]);
        FindChest(3.5f);
    }

    /// <summary>Loads the main level at <see cref="levelIndex"/> again.</summary>
    public void LoadLastCompletedLevel()
    {
        if (levelIndex >= levelDatas.Length)
        {
            Show(gameOverUI);
            return;
        }
        levelType = LevelType.Default;
        LoadLevel(levelDatas[levelIndex]);
    }

    /// <summary>Places the level's board, builds its ropes, takes its limits and starts play.</summary>
    public void LoadLevel(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        TranslateLevelNameField();
        currentLevel = levelData;
        if (!levelData.IsPlayable)
        {
            ShowLevelError(levelData.LoadError ?? $"{levelData.Name}: the level names no board");
            return;
        }
        try
        {
            if (!BoardSlot.TryPlace(levelData.board, levelData.startBoardPosition, EulerMath.FromEuler(levelData.boardRotation), this, out var board))
                throw new InvalidOperationException($"Board template '{levelData.board.Name}' has no Board behaviour on its root.");
            board.BuildBoard(levelData);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Scene.Services.Log.Error($"level '{levelData.Name}' could not be built: {e}");
            BoardSlot.Clear();
            ShowLevelError($"{levelData.Name}: {e.Message}");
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
        Show(levelType switch { LevelType.Random => autoTangleFailedUI, LevelType.Bonus => bonusLevelFailureUI, _ => levelFailureUI });
        IsPaused = true;
        LevelFailedCallbacks.Invoke(FailureReason ?? "");
    }

    /// <summary>Records progress and saves at once; pays after 1 s and shows the result after 2 s.</summary>
    public void LevelCompleted(bool isAfterAds)
    {
        IsPaused = true;
        // A random board pays what its board says; main and bonus levels what their record says.
        var reward = levelType == LevelType.Random ? currentBoard?.MoneyEarn ?? 0 : currentLevel?.moneyEarn ?? 0;
        LastCompletion = new Completion(levelType, isAfterAds, reward);
        Show(levelCompletedEffects);
        currentDifficulty = null;
        switch (levelType)
        {
            case LevelType.Default:
                // Only the first unsolved level raises progress: a replay, or a level played ahead
                // of the saved progress from the command line, leaves it where it is.
                Progress.Complete(levelIndex, Save);
                // The prompt waits until the reward is counted in (see GiveMoneyRoutine).
                _rateUsAfterPayment = !isAfterAds && Save.TimeForRate;
                // A level skipped by an advert was not solved in moves: it sets no best count.
                if (!isAfterAds) Save.RecordMoves(levelIndex, steps);
                break;
            case LevelType.Bonus:
                if (bonusLevel is not null) Save.CompleteBonusLevel(bonusLevel.id);
                break;
        }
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
        if (levelType == LevelType.Bonus)
        {
            Show(bonusLevelCompletedUI);
            return;
        }
        if (checkBonus && IsStartBonusLevel())
        {
            ShowBonusLevelUI();
            return;
        }
        if (levelType == LevelType.Random)
        {
            Show(autoTangleCompleteUI);
            return;
        }
        // After the last main level too: its reward shows first, and Next leads to the game-over window.
        Show(levelCompletedUI);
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
        if (LevelErrorField is not null) LevelErrorField.Text = message;
        Show(LevelErrorUI);
        LevelFailedCallbacks.Invoke("error");
    }

    /// <summary>Shows a window (activating it plays its opening animation).</summary>
    private static void Show(SceneObject? window) => window?.SetActive(true);

    /// <summary>Hides a window, through its closing animation when it has one.</summary>
    private static void Hide(SceneObject? window) => Game.WindowFlow.Hide(window);
}
