/*
 * Lets scene objects, buttons and other parts of the controller reach the level flow under the
 * controller's own names. Almost everything passes to Levels or to an object it owns: the board
 * slot, the session with its counts, the windows and the texts. Only the completed-level count,
 * the money shown and the delay bring in something else, namely the save and this behaviour as the
 * routine's owner.
 */
using Knotless.Boards;
using Knotless.Engine.Interface;
using Knotless.Engine.Routines;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>Main levels: the documented members of loading, counting and ending a level, forwarded to <see cref="LevelFlow"/>.</summary>
public sealed partial class GameController
{
    /// <summary>Loading, limits and ending of levels, the board in play and the level's texts.</summary>
    public LevelFlow Levels { get; }

    /// <summary>
    /// The setter replaces the whole array in the level flow. IsLevelUnlocked checks an index
    /// against its length, so a new list also changes which levels can be chosen.
    /// </summary>
    public LevelData[] levelDatas { get => Levels.MainLevels; set => Levels.MainLevels = value; }
    public int levelIndex { get => Levels.Index; set => Levels.Index = value; }
    public LevelType levelType { get => Levels.Type; set => Levels.Type = value; }
    public LevelData? currentLevel { get => Levels.Current; set => Levels.Current = value; }
    public BoardSlot BoardSlot => Levels.Slot;
    /// <summary>
    /// Asked of the slot on each read and null when it holds no board, so callers should not keep
    /// the result across a load.
    /// </summary>
    public Board? currentBoard => BoardSlot.Board;
    public SceneObject? currentBoardObject => BoardSlot.Object;
    /// <summary>
    /// The one object behind steps, time and currentDifficulty: a write to any of them changes what
    /// UpdateLevelInfoData shows at its next call, but does not itself refresh the text.
    /// </summary>
    public LevelSession Session => Levels.Session;
    public int steps { get => Session.Steps; set => Session.Steps = value; }
    public float time { get => Session.Time; set => Session.Time = value; }
    public DifficultySettings? currentDifficulty { get => Session.Difficulty; set => Session.Difficulty = value; }
    public LevelWindows LevelWindows => Levels.Windows;
    public SceneObject? levelCompletedEffects { get => LevelWindows.CompletedEffects; set => LevelWindows.CompletedEffects = value; }
    public SceneObject? levelCompletedUI { get => LevelWindows.Completed; set => LevelWindows.Completed = value; }
    public SceneObject? levelFailureUI { get => LevelWindows.Failed; set => LevelWindows.Failed = value; }
    public SceneObject? doubleUntangle { get => LevelWindows.Double; set => LevelWindows.Double = value; }
    public SceneObject? tripleUntangle { get => LevelWindows.Triple; set => LevelWindows.Triple = value; }
    public SceneObject? quadUntangle { get => LevelWindows.Quad; set => LevelWindows.Quad = value; }
    public SceneObject? fiveUntangle { get => LevelWindows.Five; set => LevelWindows.Five = value; }
    public TextField? levelNameField { get => Levels.Texts.LevelName; set => Levels.Texts.LevelName = value; }
    public TextField? constraintsField { get => Levels.Texts.Limits; set => Levels.Texts.Limits = value; }
    public TextField? moneyField { get => Levels.Texts.Money; set => Levels.Texts.Money = value; }
    public string secondsText { get => Levels.Texts.SecondsWord; set => Levels.Texts.SecondsWord = value; }
    public string stepsText { get => Levels.Texts.StepsWord; set => Levels.Texts.StepsWord = value; }

    /// <summary>
    /// These return the level flow's own lists, so a callback added here is registered there.
    /// GameAudioHooks adds its sounds this way, with itself as the owner.
    /// </summary>
    public CallbackList<int> StepCallbacks => Levels.StepCallbacks;
    public CallbackList<int> UntangleRopesCallbacks => Levels.UntangleRopesCallbacks;
    public CallbackList LevelCompletedCallbacks => Levels.LevelCompletedCallbacks;
    /// <summary>
    /// The string is the reason for the failure; GameAudioHooks compares it with "error" to stay
    /// silent when a level could not be built.
    /// </summary>
    public CallbackList<string> LevelFailedCallbacks => Levels.LevelFailedCallbacks;
    public CallbackList LevelStartedCallbacks => Levels.LevelStartedCallbacks;

    /// <summary>
    /// Comes from the save and not from levelIndex, so choosing a solved level to replay does not
    /// change it.
    /// </summary>
    public int CompletedLevels => Save.CompletedLevels;
    public void LoadNextLevel() => Levels.LoadNext();
    /// <summary>
    /// PlayMainLevel sets levelIndex and levelType first and then hands this method to the board
    /// slot, which calls it later.
    /// </summary>
    public void LoadLastCompletedLevel() => Levels.LoadAgain();
    public void LoadLevel(LevelData levelData) => Levels.Load(levelData);
    public void BeginPlayLevel() => Levels.BeginPlay();
    public void DoStep(bool isCompleted) => Levels.DoStep(isCompleted);
    public void UpdateLevelInfoData() => Levels.Texts.ShowLimits(Session);
    public void OnLevelFailed() => Levels.Fail();
    public void LevelCompleted(bool isAfterAds) => Levels.Complete(isAfterAds);
    public void OnLevelCompleted(bool checkBonus) => Levels.ShowResult(checkBonus);
    public void RetryLevel() => Levels.Retry();
    public void NextLevel() => Levels.Next();
    public void UntangleRopes(int count) => Levels.UntangleRopes(count);
    /// <summary>
    /// Passes the type and index as they stand now, so set both before calling.
    /// </summary>
    public void TranslateLevelNameField() => Levels.Texts.ShowTitle(levelType, levelIndex);
    public void OnChangeLanguage() => Levels.Texts.OnChangeLanguage(Session);
    public void UpdateMoneyCount() => Levels.Texts.ShowMoney(Save.Money);
    public Routine WaitRoutine(float time, Action? callback) => Delay.After(this, time, callback);
}
