using Knotless.Engine.Input;
using Knotless.Tests.Levels;

namespace Knotless.Tests.Tools;

/// <summary>Undo, redo and restart played on a shipped level through the pointer and the keys, step by step.</summary>
[Collection("GameState")]
public sealed class UndoRestartTests
{
    // The first shipped level whose solution begins with a move that frees a rope and leaves more to do.
    // A first move that frees a rope and at least two more to go: a move back home in between leaves the level in play.
    private static readonly int s_level = ShippedLevels.FirstLevel((_, n) => ShippedLevels.SolutionFreed(n) is [>= 1, _, _, ..]);
    private static readonly (int From, int To) s_first = ShippedLevels.SolutionMoves(s_level)[0];

    [Fact]
    public void UndoAfterAFreeingMoveBringsTheFreedRopeBackAndTheCounterDownAndRedoGivesTheFirstOutcome()
    {
        using var g = new ToolsGame(s_level);
        g.Wait(1);
        var ropes = g.RopesInPlay;
        var pegs = g.Board.anchors.Select(a => a.ConnectedTip).ToArray();

        // Step 1: the move frees a rope; the state it ends in is taken as it is counted.
        string? afterMove = null;
        g.Game.StepCallbacks.Add(_ => afterMove ??= g.Hash);
        g.Move(s_first.From, s_first.To);
        Assert.True(g.RopesInPlay < ropes, "the solution's first move frees a rope");
        Assert.Equal(1, g.Game.steps);
        g.Settle();
        var freed = g.Board.controllers.Where(r => r.IsUntagled).ToArray();
        Assert.All(freed, r => Assert.False(r.SceneObject.ActiveSelf, "a freed rope has flown off and gone"));

        // Step 2: Ctrl+Z puts the board back as it was before the move.
        var clock = g.Game.time;
        g.Keys(Key.Control, Key.Z);
        Assert.Equal(0, g.Game.steps);
        Assert.Equal(ropes, g.RopesInPlay);
        Assert.All(freed, r => Assert.True(r.SceneObject.ActiveSelf && !r.IsUntagled, "the freed rope is back in play"));
        Assert.Equal(pegs, g.Board.anchors.Select(a => a.ConnectedTip).ToArray());
        Assert.True(g.Game.time >= clock, "the clock keeps running");

        // Step 3: the board plays on from there (the ropes are whole and hold their pegs).
        g.Wait(1);
        Assert.Equal(ropes, g.RopesInPlay);

        // Step 4: redo gives exactly what the move gave the first time (compared before the next physics step).
        g.Tools.Redo();
        Assert.Equal(afterMove, g.Hash);
        Assert.Equal(1, g.Game.steps);
        g.Settle();

        // Step 5: the keys: Ctrl+Z, then Ctrl+Shift+Z; Ctrl+Y with nothing left to redo changes nothing and says so.
        g.Keys(Key.Control, Key.Z);
        Assert.Equal(0, g.Game.steps);
        g.Settle();
        g.Keys(Key.Control, Key.Shift, Key.Z);
        Assert.Equal(1, g.Game.steps);
        g.Settle();
        g.Keys(Key.Control, Key.Y);
        Assert.Equal(1, g.Game.steps);
        Assert.Equal("Tools.NothingToRedo", g.Tools.Hud!.MessageId);
    }

    [Fact]
    public void UndoIsRefusedWhileTheTipIsDraggedAndWhileTheCheckRunsThenWorks()
    {
        using var g = new ToolsGame(s_level);
        g.Wait(1);
        g.Move(s_first.From, s_first.To);
        g.Settle();
        var second = ShippedLevels.SolutionMoves(s_level)[1];

        // Step 1: mid-drag, the move before cannot be undone.
        var camera = Engine.Rendering.Camera.Main(g.Host.Scene)!;
        var tip = g.Board.anchors[second.From].ConnectedTip!;
        var s = camera.WorldToScreenPoint(tip.Transform.Position);
        g.Host.PointerDown(new Vec2(s.X, s.Y));
        g.Host.RunFrame();
        g.Keys(Key.Control, Key.Z);
        Assert.Equal("Tools.WaitDrag", g.Tools.Hud!.MessageId);
        Assert.Equal(1, g.Game.steps);
        g.Host.PointerUp();
        g.Host.RunUntil(() => !g.Board.IsDragging, 3);

        // Step 2: the tip went home and its check runs: still refused, nothing changes.
        Assert.NotNull(g.Board._checkUntangleRoutine);
        var during = g.Hash;
        g.Tools.Undo();
        Assert.Equal("Tools.WaitCheck", g.Tools.Hud.MessageId);
        Assert.Equal(1, g.Game.steps);

        // Step 3: once the check has counted that move, undo takes it back.
        g.Settle();
        Assert.Equal(2, g.Game.steps);
        g.Tools.Undo();
        Assert.Equal(1, g.Game.steps);
        Assert.NotEqual(during, g.Hash);
    }

    [Fact]
    public void RestartAsksFirstThenPlaysTheLevelAgainFromItsStartWithProgressAndMoneyKept()
    {
        using var g = new ToolsGame(s_level);
        g.Wait(1);
        var money = Knotless.Data.SaveData.Instance!.Money;
        var progress = Knotless.Data.SaveData.Instance.CompletedLevels;
        g.Move(s_first.From, s_first.To);
        g.Settle();

        // Step 1: R asks, since a move was made; cancelling keeps the board.
        g.Keys(Key.R);
        var dialog = g.Game.ConfirmDialog!;
        Assert.True(dialog.IsOpen);
        dialog.Cancel();
        Assert.Equal(1, g.Game.steps);

        // Step 2: confirmed, the board is as the level began, with no move made and the clock at zero.
        g.Keys(Key.R);
        Assert.True(dialog.IsOpen, "asked again");
        dialog.Confirm();
        Assert.Equal(0, g.Game.steps);
        Assert.Equal(0f, g.Game.time);
        Assert.Equal(g.StartHash, g.Hash);
        Assert.False(g.Tools.History.CanUndo || g.Tools.History.CanRedo);
        Assert.Equal(money, Knotless.Data.SaveData.Instance.Money);
        Assert.Equal(progress, Knotless.Data.SaveData.Instance.CompletedLevels);

        // Step 3: the level plays again as the first time: the same move frees a rope.
        g.Wait(1);
        var ropes = g.RopesInPlay;
        g.Move(s_first.From, s_first.To);
        Assert.True(g.RopesInPlay < ropes);

        // Step 4: from the pause window, the restart button does the same.
        g.Settle();
        g.Game.OnPauseButton();
        g.Host.RunFrame();
        g.Tools.AskRestart();
        dialog.Confirm();
        g.Host.RunFrame();
        Assert.False(g.Game.IsPaused);
        Assert.Equal(0, g.Game.steps);
    }
}
