using Knotless.Data;
using Knotless.Engine.Input;
using Knotless.Game;
using Knotless.Game.Windows;

namespace Knotless.Tests.Keyboard;

/// <summary>The level select over the shipped levels: what is locked and what opens as progress is made, what choosing plays, and its keys.</summary>
[Collection("GameState")]
public sealed class LevelSelectTests
{
    private static LevelSelect Select(PlayedGame g) => g.Host.Scene.FindBehaviours<LevelSelect>(includeInactive: true).Single();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(29)]
    public void Solved_levels_and_the_next_are_open_and_the_rest_locked(int completed)
    {
        using var g = new PlayedGame(level: 1);
        var save = SaveData.Instance!;
        save.CompletedLevels = completed;
        for (var i = 0; i < completed; i++) save.RecordMoves(i, 3 + i % 4);
        var select = Select(g);
        select.OpenFromHud();
        g.Settle();

        Assert.Equal(g.C.levelDatas.Length, select.cells.Length);
        for (var i = 0; i < select.cells.Length; i++)
        {
            var expected = i < completed ? LevelCell.State.Solved : i == completed ? LevelCell.State.Open : LevelCell.State.Locked;
            Assert.True(expected == select.cells[i].Shown, $"level {i + 1} shows {select.cells[i].Shown}, not {expected}");
            Assert.Equal(i < completed ? 3 + i % 4 : 0, select.cells[i].BestShown);
            Assert.Equal(expected != LevelCell.State.Locked, select.cells[i].button!.isEnabled);
        }
    }

    [Fact]
    public void A_locked_level_cannot_be_chosen_and_solving_the_next_one_unlocks_the_one_after()
    {
        using var g = new PlayedGame(level: 1);
        var select = Select(g);
        select.OpenFromHud();
        g.Settle();
        select.Choose(2);
        g.Settle();
        Assert.True(select.IsOpen, "a locked cell does nothing");
        Assert.Equal(0, g.C.levelIndex);
        select.Close();
        g.Settle();

        g.C.steps = 4;
        g.C.LevelCompleted(false);
        g.Host.RunSeconds(2.5f);
        Assert.Equal(4, SaveData.Instance!.BestMoves(0));
        g.C.NextLevel();
        g.Settle();
        select.OpenFromHud();
        g.Settle();
        Assert.Equal(LevelCell.State.Solved, select.cells[0].Shown);
        Assert.Equal(LevelCell.State.Open, select.cells[1].Shown);
        Assert.Equal(LevelCell.State.Locked, select.cells[2].Shown);
    }

    [Fact]
    public void Choosing_a_solved_level_replays_it_paid_as_a_replay_with_progress_unchanged()
    {
        using var g = new PlayedGame(level: 1);
        var save = SaveData.Instance!;
        save.CompletedLevels = 3;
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
        g.Host.RunSeconds(2.5f);
        Assert.Equal(3, save.CompletedLevels);
        Assert.Equal(money + g.C.levelDatas[1].moneyEarn, save.Money);
        Assert.Equal(6, save.BestMoves(1));
    }

    [Fact]
    public void From_pause_Esc_goes_back_to_pause_and_Enter_plays_the_next_level()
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
    public void The_heads_up_line_says_which_level_of_how_many()
    {
        using var g = new PlayedGame(level: 1);
        Assert.Equal($"Level 1 of {g.C.levelDatas.Length}", Select(g).hudLine!.Text);
    }
}
