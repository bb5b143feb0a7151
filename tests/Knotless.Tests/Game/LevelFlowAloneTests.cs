/*
 * Drives LevelFlow through whole levels with the fixture standing in for the rest of the game. A
 * load places a board and sets its limits, DoStep reports each move and whether it solved the
 * board, and the flow then pauses, saves, pays and shows a window. RecordingHooks lists what the
 * flow asked for, in order, and frames are run by hand, so delayed steps happen only when a test
 * advances time.
 */
using Knotless.Data;
using Knotless.Game;
using Knotless.Game.Levels;
using static Knotless.Game.GameController;

namespace Knotless.Tests.Game;

/// <summary>The level flow alone, without the game controller: loading, limits, completion, errors and the level choice.</summary>
[Collection("GameState")]
public sealed class LevelFlowAloneTests : IDisposable
{
    private readonly FlowFixture _x = new();
    private readonly LevelFlow _flow;
    private readonly FlowFixture.RecordingHooks _hooks;
    private readonly SaveData _save;
    private readonly Boards.BoardFixture _f;

    /// <summary>
    /// The fixture field is initialised before this body runs, so its parts can be picked out here.
    /// They stay owned by the fixture, which is the one thing Dispose has to release.
    /// </summary>
    public LevelFlowAloneTests() => (_flow, _hooks, _save, _f) = (_x.Flow, _x.Hooks, _x.Save, _x.Board);

    public void Dispose() => _x.Dispose();

    [Fact]
    public void TheNextMainLevelPlaysUnderItsLimitsAndTheLastAllowedMoveFailsIt()
    {
        var failures = new List<string>();
        _flow.LevelFailedCallbacks.Add(failures.Add);
        _flow.LoadNext();

        Assert.Equal((0, LevelType.Default), (_flow.Index, _flow.Type));
        Assert.NotNull(_flow.Slot.Board);
        Assert.Equal(["colors", "chest"], _hooks.Asked);
        Assert.False(_hooks.IsPaused);
        Assert.Equal("2 moves", _flow.Texts.Limits!.Text);

        // False means the move didn't solve the board. With a limit of 2 the first such move
        // leaves 1 and the second fails the level.
        _flow.DoStep(false);
        Assert.Equal("1 moves", _flow.Texts.Limits.Text);
        Assert.False(_flow.Windows.Failed!.ActiveSelf);
        _flow.DoStep(false);
        Assert.True(_flow.Windows.Failed.ActiveSelf);
        Assert.True(_hooks.IsPaused);
        Assert.Equal(["moves"], failures);

        // Paused, a further move counts nothing; a retry places a new board a frame later.
        _flow.DoStep(false);
        Assert.Equal(2, _flow.Session.Steps);
        var old = _flow.Slot.Object;
        _flow.Retry();
        _f.Host.RunFrame();
        Assert.NotSame(old, _flow.Slot.Object);
        Assert.Equal((0, false), (_flow.Session.Steps, _hooks.IsPaused));
        Assert.Equal(0, _save.CompletedLevels);
    }

    [Theory]
    // kind of level, a bonus offer drawn -> window shown after 2 s (none: the offer shows itself), bonus asked
    [InlineData(LevelType.Default, false, "completed", true)]
    [InlineData(LevelType.Default, true, null, true)]
    [InlineData(LevelType.Bonus, true, "bonus completed", false)]
    public void ACompletionSavesAtOncePaysAfterASecondAndShowsItsResultAfterTwo(LevelType type, bool offer, string? window, bool bonusAsked)
    {
        _hooks.OffersBonus = offer;
        _flow.LoadNext();
        // Set after loading, so each row completes the same board with the same reward of 30 and
        // only the kind of level differs.
        _flow.Type = type;
        _hooks.Asked.Clear();

        _flow.DoStep(true);
        Assert.True(_hooks.IsPaused);
        Assert.True(_flow.Windows.CompletedEffects!.ActiveSelf);
        Assert.Null(_flow.Session.Difficulty);
        // Read back from disk before any time has passed: progress must be stored before the
        // payment and the windows, so that quitting in between doesn't lose it.
        Assert.Equal(type == LevelType.Default ? 1 : 0, DataLoader.LoadData()?.CompletedLevels);
        Assert.Empty(_hooks.Asked);

        // Just past the one-second mark, so the payment is in but the bonus question isn't; the
        // next second brings the total to 2.05.
        _f.Host.RunSeconds(1.05f);
        Assert.Equal(["pay 30"], _hooks.Asked);
        _f.Host.RunSeconds(1f);
        Assert.Equal(bonusAsked, _hooks.Asked.Contains("bonus?"));
        var shown = new[] { _flow.Windows.Completed!, _flow.Windows.BonusCompleted! }.Where(w => w.ActiveSelf).Select(w => w.Name);
        Assert.Equal(window is null ? [] : [window], shown);
        Assert.Equal("", _flow.Texts.Limits!.Text);
    }

    [Fact]
    public void PastTheLastMainLevelTheGameOverWindowShowsWithoutABoardOrAChest()
    {
        // The fixture has two main levels, at 0 and 1, so 2 is the first index past the end.
        _flow.LoadMain(2);
        Assert.True(_flow.Menus.GameOver!.ActiveSelf);
        Assert.Null(_flow.Slot.Object);
        Assert.Equal(["colors"], _hooks.Asked);
    }

    [Fact]
    public void ALevelThatCannotBePlayedSaysWhyAndSkippingItCountsItAndLoadsTheNext()
    {
        // A level with a name but no board can't be placed. The flow pauses and shows the reason
        // after the level's name; skipping then counts it as completed and saves that, so the
        // player isn't stuck on it.
        _flow.MainLevels[0] = new LevelData { Name = "level-01" };
        var failures = new List<string>();
        _flow.LevelFailedCallbacks.Add(failures.Add);
        _flow.LoadNext();

        Assert.True(_flow.Windows.Error!.ActiveSelf);
        Assert.Equal("level-01: the level names no board", _flow.Windows.ErrorField!.Text);
        Assert.True(_hooks.IsPaused);
        Assert.Equal(["error"], failures);
        Assert.Null(_flow.Slot.Board);

        _flow.SkipBroken();
        _f.Host.RunFrame();
        Assert.Equal(1, _save.CompletedLevels);
        Assert.Equal(1, DataLoader.LoadData()?.CompletedLevels);
        Assert.Equal(1, _flow.Index);
        Assert.NotNull(_flow.Slot.Board);
        Assert.False(_hooks.IsPaused);
    }

    [Fact]
    public void OnlySolvedLevelsAndTheNextUnsolvedOneMayBeChosen()
    {
        _flow.MainLevels = [.. _flow.MainLevels, _x.Level("level-03", 2, 50)];
        _save.CompletedLevels = 1;
        // With one level completed, 0 is solved and 1 is next, so both are open. 2 is still
        // locked, and 3 lies past the three levels and is refused without an exception.
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(_flow.IsUnlocked));

        // Choosing a locked level does nothing at all, which the empty slot shows.
        _flow.PlayChosen(2);
        Assert.Null(_flow.Slot.Object);
        _flow.PlayChosen(0);
        Assert.Equal((0, LevelType.Default), (_flow.Index, _flow.Type));
        Assert.NotNull(_flow.Slot.Board);
    }
}
