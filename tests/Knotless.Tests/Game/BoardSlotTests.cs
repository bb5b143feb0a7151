/*
 * Tests BoardSlot, which holds the one board in play, against a real scene. TryPlace fills the
 * slot, Clear empties it at once, and the old object is destroyed only when a frame runs.
 * LoadWhenGone builds on that delay: it clears the slot and holds its callback back until the old
 * board has left the scene.
 */
using System.Collections;
using Knotless.Boards;
using Knotless.Engine.Scene;
using Knotless.Game;
using Knotless.Tests.Boards;

namespace Knotless.Tests.Game;

/// <summary>The board in play alone: placing a board template, clearing it, and a load that waits a frame for the old board to go.</summary>
public sealed class BoardSlotTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private readonly BoardSlot _slot;
    private readonly PlainGame _game = new();

    public BoardSlotTests() => _slot = new BoardSlot(_f.Camera);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void APlacedBoardStandsAtItsPoseAndReportsToTheGameUntilItIsCleared()
    {
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.5f);
        Assert.True(_slot.TryPlace(_f.Content.GetTemplate("square"), new Vec3(1, 2, 3), turn, _game, out var board));

        Assert.Same(board, _slot.Board);
        Assert.Same(board.SceneObject, _slot.Object);
        Assert.Same(_game, board.Game);
        Assert.Equal(new Vec3(1, 2, 3), board.Transform.Position);
        Assert.True(Quat.Dot(turn, board.Transform.Rotation) > 0.9999f);

        var placed = board.SceneObject;
        _slot.Clear();
        _f.Host.RunFrame();
        Assert.Null(_slot.Board);
        Assert.Null(_slot.Object);
        Assert.True(placed.IsDestroyed);
    }

    [Fact]
    public void ATemplateWithoutABoardIsRefusedButItsObjectGoesWithTheNextClear()
    {
        // The template builds an object but no board behaviour. The slot must hold on to that
        // object even though it refuses the placement, or nothing could remove it later.
        var bare = new Template("no board", _ => { });
        Assert.False(_slot.TryPlace(bare, null, null, _game, out var board));
        Assert.Null(board);
        var placed = Assert.IsType<SceneObject>(_slot.Object);

        _slot.Clear();
        _f.Host.RunFrame();
        Assert.True(placed.IsDestroyed);
    }

    [Fact]
    public void ALoadWaitsOneFrameForTheOldBoardToGoAndRunsAtOnceWithoutOne()
    {
        var loads = 0;
        _slot.LoadWhenGone(() => loads++);
        Assert.Equal(1, loads);
        Assert.False(_slot.IsLoadPending);

        Assert.True(_slot.TryPlace(_f.Content.GetTemplate("square"), null, null, _game, out var old));
        // Starts at -1 so that a callback that didn't run can't be mistaken for one that found 0
        // behaviours left.
        var bodiesWhenLoaded = -1;
        // As a button does it: during a frame, whose end destroys the old board.
        _f.Camera.StartRoutine(InAFrame(() => _slot.LoadWhenGone(() =>
        {
            loads++;
            bodiesWhenLoaded = _f.Scene.AllBehaviours.Count(b => ReferenceEquals(b.SceneObject, old.SceneObject));
        })));
        _f.Host.RunFrame();
        Assert.True(_slot.IsLoadPending);
        Assert.Null(_slot.Board);
        Assert.Equal(1, loads);

        _f.Host.RunFrame();
        Assert.Equal(2, loads);
        Assert.False(_slot.IsLoadPending);
        Assert.Equal(0, bodiesWhenLoaded);
        Assert.True(old.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The first yield puts the action off until RunFrame resumes the routine, so it runs inside a
    /// frame and not inside StartRoutine.
    /// </summary>
    private static IEnumerator InAFrame(Action act)
    {
        yield return null;
        act();
    }
}
