/*
 * Checks when TutorialGuide.IsDue answers true, by setting level index, completed levels, the done
 * preference and level type on a started game and asking once per row. Only the first row expects
 * true, and each other row changes a single input from it, so a failing row points at the
 * condition that broke.
 */
using Knotless.Boards;
using Knotless.Data;
using Knotless.Game;
using Knotless.Tests.Windows;

namespace Knotless.Tests.Tutorial;

[Collection("GameState")]
public sealed class TutorialDueTests : IDisposable
{
    private readonly WindowsFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0, 0, false, GameController.LevelType.Default, true)]   // a new player's first level
    [InlineData(0, 1, false, GameController.LevelType.Default, false)]  // a level already solved on this save
    [InlineData(0, 0, true, GameController.LevelType.Default, false)]   // taught before on this computer
    [InlineData(1, 0, false, GameController.LevelType.Default, false)]  // not the tutorial's level
    [InlineData(0, 0, false, GameController.LevelType.Random, false)]
    public void TheTutorialIsTaughtOnItsLevelOfANewSaveOnce(int levelIndex, int completed, bool taught, GameController.LevelType type, bool due)
    {
        _w.Start();
        var guide = _w.Game.Scene.CreateObject("Guide").AddBehaviour<TutorialGuide>();
        guide.Game = _w.C;
        // Level 0 here is what levelIndex is matched against, which is why the row with levelIndex
        // 1 is not due.
        guide.Script = new TutorialScript { level = 0, transitionInfos = [new() { startAnchorIndex = 0, endAnchorIndex = 1 }] };
        SaveData.Instance!.CompletedLevels = completed;
        if (taught) _w.Game.Scene.Services.Preferences.SetInt(TutorialGuide.DoneKey, 1);
        _w.C.levelIndex = levelIndex;
        _w.C.levelType = type;
        Assert.Equal(due, guide.IsDue());
    }
}
