/*
 * Checks the level select window on the shipped levels, with progress either written straight into
 * the save or earned by completing a level. Each test starts a game at level 1, finds the window
 * in the scene, opens it from the heads-up line or from pause, and then reads its cells or the
 * level the controller is on. Progress has to be set before the window is opened, and the game
 * must settle after each opening or choice before anything is read. Cells and level indexes count
 * from 0, while level names count from 1.
 */
using Knotless.Data;
using Knotless.Engine.Input;
using Knotless.Game;
using Knotless.Game.Windows;

namespace Knotless.Tests.Keyboard;

/// <summary>The level select over the shipped levels: what is locked and what opens as progress is made, what choosing plays, and its keys.</summary>
[Collection("GameState")]
public sealed class LevelSelectTests
{
    /// <summary>
    /// Inactive objects are searched too, since the window is hidden until it is opened. Single
    /// also fails the test if the scene holds none or more than one.
    /// </summary>
    private static LevelSelect Select(PlayedGame g) => g.Host.Scene.FindBehaviours<LevelSelect>(includeInactive: true).Single();

    /// <summary>
    /// With 3 levels completed, cells 0 to 2 are solved, cell 3 is open and the rest are locked.
    /// With 0 completed, only the first cell can be pressed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(29)]
    public void SolvedLevelsAndTheNextAreOpenAndTheRestLocked(int completed)
    {
        using var g = new PlayedGame(level: 1);
        var save = SaveData.Instance!;
        save.CompletedLevels = completed;
        // Best moves run 3, 4, 5, 6 and start again, so neighbouring cells differ and a cell
        // showing another level's record is caught.
        for (var i = 0; i < completed; i++) save.RecordMoves(i, 3 + i % 4);
        var select = Select(g);
        select.OpenFromHud();
        g.Settle();

        Assert.Equal(g.C.levelDatas.Length, select.Cells.Length);
        for (var i = 0; i < select.Cells.Length; i++)
        {
            var expected = i < completed ? LevelCell.State.Solved : i == completed ? LevelCell.State.Open : LevelCell.State.Locked;
            Assert.True(expected == select.Cells[i].Shown, $"level {i + 1} shows {select.Cells[i].Shown}, not {expected}");
            Assert.Equal(i < completed ? 3 + i % 4 : 0, select.Cells[i].BestShown);
            Assert.Equal(expected != LevelCell.State.Locked, select.Cells[i].Button!.isEnabled);
        }
    }

    [Fact]
    public void ALockedLevelCannotBeChosenAndSolvingTheNextOneUnlocksTheOneAfter()
    {
        using var g = new PlayedGame(level: 1);
        var select = Select(g);
        select.OpenFromHud();
        g.Settle();
        // Nothing is solved yet, so only cell 0 is open and cell 2 is locked.
        select.Choose(2);
        g.Settle();
        Assert.True(select.IsOpen, "a locked cell does nothing");
        Assert.Equal(0, g.C.levelIndex);
        select.Close();
        g.Settle();

        // The move count is set by hand in place of playing, and completing the level must save it
        // as the best for level 0.
        g.C.steps = 4;
        g.C.LevelCompleted(false);
        g.Host.RunSeconds(2.5f);
        Assert.Equal(4, SaveData.Instance!.BestMoves(0));
        g.C.NextLevel();
        g.Settle();
        select.OpenFromHud();
        g.Settle();
        Assert.Equal(LevelCell.State.Solved, select.Cells[0].Shown);
        Assert.Equal(LevelCell.State.Open, select.Cells[1].Shown);
        Assert.Equal(LevelCell.State.Locked, select.Cells[2].Shown);
    }

    [Fact]
    public void ChoosingASolvedLevelReplaysItPaidAsAReplayWithProgressUnchanged()
    {
        using var g = new PlayedGame(level: 1);
        var save = SaveData.Instance!;
        save.CompletedLevels = 3;
        // The best of 6 is set below the 9 moves used in the replay, so it must survive.
        save.RecordMoves(1, 6);
        var select = Select(g);
        g.C.EnablePause();
        g.Settle();
        select.OpenFromPause();
        g.Settle();
        Assert.False(GameController.IsWindowOpen(g.C.pauseUI));
        select.Choose(1);
        g.Settle();
        Assert.False(select.IsOpen);
        Assert.False(GameController.IsWindowOpen(g.C.pauseUI));
        Assert.Equal((1, GameController.LevelType.Default, false), (g.C.levelIndex, g.C.levelType, g.C.IsPaused));

        var money = save.Money;
        g.C.steps = 9;
        g.C.LevelCompleted(false);
        // The payment is counted in as the crystals fly, over a few seconds.
        var paid = money + g.C.levelDatas[1].moneyEarn;
        // Waiting ends as soon as the sum matches, so the extra second that follows is what shows
        // that no more is paid.
        Assert.True(g.Host.RunUntil(() => save.Money == paid, 10f), $"the replay pays {g.C.levelDatas[1].moneyEarn}: {save.Money - money} counted");
        g.Host.RunSeconds(1f);
        Assert.Equal(paid, save.Money);
        Assert.Equal(3, save.CompletedLevels);
        Assert.Equal(6, save.BestMoves(1));
    }

    /// <summary>
    /// With 2 levels completed the next one has index 2, which is where Enter must lead. Esc
    /// returns to pause first, so the window can be opened from there a second time.
    /// </summary>
    [Fact]
    public void FromPauseEscGoesBackToPauseAndEnterPlaysTheNextLevel()
    {
        using var g = new PlayedGame(level: 1);
        SaveData.Instance!.CompletedLevels = 2;
        var select = Select(g);
        g.C.EnablePause();
        g.Settle();
        select.OpenFromPause();
        g.Settle();
        g.Tap(Key.Escape);
        g.Settle();
        Assert.False(select.IsOpen);
        Assert.True(GameController.IsWindowOpen(g.C.pauseUI));

        select.OpenFromPause();
        g.Settle();
        g.Tap(Key.Enter);
        g.Settle();
        Assert.False(select.IsOpen);
        Assert.Equal(2, g.C.levelIndex);
        Assert.False(g.C.IsPaused);
    }

    [Fact]
    public void TheHeadsUpLineSaysWhichLevelOfHowManyAndNoLevelWhileARandomBoardTanglesItself()
    {
        using var g = new PlayedGame(level: 1);
        Assert.Equal($"Level 1 of {g.C.levelDatas.Length}", Select(g).HudLine!.Text);
        // Checked at once, without settling, because the text must be right while the board is
        // still tangling itself.
        g.C.GenerateRandomLevel();
        Assert.True(g.C.IsAutoTangling);
        Assert.Equal("Levels", Select(g).HudLine!.Text);
    }
}
