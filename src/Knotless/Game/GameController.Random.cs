/*
 * Forwards random levels to RandomFlow, with the weighted draw and the tangling state in the
 * RandomLevels object that the flow holds. A level is generated from a drawn board or from a given
 * template, and OnRandomLevelGenerated takes the difficulty settings once a board is ready. The
 * waiting, completed and failed windows sit in LevelWindows.
 */
using Knotless.Boards;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>Random levels: the documented members, forwarded to <see cref="RandomLevelFlow"/>.</summary>
public sealed partial class GameController
{
    public const float AutoTangleTimeScale = RandomLevels.TangleTimeScale;

    public RandomLevelFlow RandomFlow { get; }
    /// <summary>
    /// Belongs to RandomFlow, so it can be read only after the constructor has set that property.
    /// </summary>
    public RandomLevels RandomLevels => RandomFlow.Draws;
    public RandomBoard[] boards { get => RandomFlow.Boards; set => RandomFlow.Boards = value; }
    public SceneObject? autoTangleWaitRoomUI { get => LevelWindows.RandomWaitRoom; set => LevelWindows.RandomWaitRoom = value; }
    public SceneObject? autoTangleCompleteUI { get => LevelWindows.RandomCompleted; set => LevelWindows.RandomCompleted = value; }
    public SceneObject? autoTangleFailedUI { get => LevelWindows.RandomFailed; set => LevelWindows.RandomFailed = value; }
    /// <summary>A board is tangling itself: no press may reach it, and there is no level to skip.</summary>
    public bool IsAutoTangling => RandomLevels.IsTangling;
    public CallbackList<Board> RandomLevelGeneratedCallbacks => RandomFlow.GeneratedCallbacks;

    public void GenerateRandomLevel() => RandomFlow.Generate();
    public void GenerateRandomLevel(Template? template) => RandomFlow.Generate(template);
    public Template? GetRandomBoard() => RandomFlow.DrawBoard();
    /// <summary>
    /// Static, so the result depends on the list and the number passed in and not on a controller;
    /// RandomLevels here means the type, not the property.
    /// </summary>
    public static Template? PickRandomBoard(IReadOnlyList<RandomBoard> boards, float r) => RandomLevels.Pick(boards, r);
    public void OnRandomLevelGenerated(DifficultySettings[] difficultySettings) => RandomFlow.OnGenerated(difficultySettings);
    public void NextLevelFromAutoTangleCompleteLevel() => RandomFlow.BackToMainLevels();
}
