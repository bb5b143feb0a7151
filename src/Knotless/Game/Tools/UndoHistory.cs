using Knotless.Boards;

namespace Knotless.Game.Tools;

/// <summary>
/// The moves of the level in play, each as the board's state when its drag began and when it
/// was counted, plus the board as the level began. Undo puts back the state before the last
/// move; redo puts back the state that move ended in, which is exactly what the first play gave
/// (same poses, same ropes in play, same counter). Unlimited within a level; a new move drops
/// the moves that were undone.
/// </summary>
public sealed class UndoHistory
{
    private readonly List<(BoardState Before, BoardState After)> _moves = new();
    private BoardState? _start;
    private BoardState? _pendingBefore;
    private int _done;

    /// <summary>The board the history belongs to (none between levels).</summary>
    public Board? Board => _start?.Board;

    public int MovesDone => _done;
    public bool CanUndo => _done > 0;
    public bool CanRedo => _done < _moves.Count;

    /// <summary>A level begins: forgets the last one and keeps the board as it stands now, for a restart.</summary>
    public void BeginLevel(Board board, int steps)
    {
        Clear();
        _start = BoardState.Capture(board, steps);
    }

    public void Clear()
    {
        _moves.Clear();
        _start = null;
        _pendingBefore = null;
        _done = 0;
    }

    /// <summary>A drag begins: the moves undone before it can no longer be redone.</summary>
    public void OnDragStarted(int steps)
    {
        if (Board is not { } board) return;
        if (_done < _moves.Count) _moves.RemoveRange(_done, _moves.Count - _done);
        _pendingBefore = BoardState.Capture(board, steps);
    }

    /// <summary>The move was counted (its check reported, or the next press cut the check short).</summary>
    public void OnStep(int steps)
    {
        if (Board is not { } board || _pendingBefore is not { } before) return;
        _pendingBefore = null;
        _moves.Add((before, BoardState.Capture(board, steps)));
        _done = _moves.Count;
    }

    /// <summary>Puts the board back as it was before the last move that is done.</summary>
    public void Undo(GameController game)
    {
        if (!CanUndo) throw new InvalidOperationException("There is no move to undo.");
        _pendingBefore = null;
        _moves[--_done].Before.Restore(game);
    }

    /// <summary>Puts the board back as the last undone move left it.</summary>
    public void Redo(GameController game)
    {
        if (!CanRedo) throw new InvalidOperationException("There is no move to redo.");
        _pendingBefore = null;
        _moves[_done++].After.Restore(game);
    }

    /// <summary>Puts the board back as the level began; every move is forgotten.</summary>
    public void Restart(GameController game)
    {
        if (_start is not { } start) throw new InvalidOperationException("No level has begun.");
        _moves.Clear();
        _pendingBefore = null;
        _done = 0;
        start.Restore(game);
    }
}
