using System.Diagnostics.CodeAnalysis;
using Knotless.Boards;
using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Game.Levels;

namespace Knotless.Game;

/// <summary>
/// Puts a level's board in play: places its template at the level's pose in the board slot and
/// builds its ropes. A level whose record was refused, that names no board, or whose board fails
/// to build is not played: the slot is left empty and the player is told why, and the game keeps
/// running. The game controller owns it and shows the error window.
/// </summary>
public sealed class LevelLoader(BoardSlot slot, DebugLog log)
{
    /// <summary>
    /// Places and builds <paramref name="level"/>'s board for <paramref name="game"/>; false with
    /// the message for the player when the level cannot be played.
    /// </summary>
    public bool TryBuild(LevelData level, IBoardGame game, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(game);
        if (!level.IsPlayable)
        {
            error = level.LoadError ?? $"{level.Name}: the level names no board";
            return false;
        }
        try
        {
            if (!slot.TryPlace(level.board, level.startBoardPosition, EulerMath.FromEuler(level.boardRotation), game, out var board))
                throw new InvalidOperationException($"Board template '{level.board.Name}' has no Board behaviour on its root.");
            board.BuildBoard(level);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"level '{level.Name}' could not be built: {e}");
            slot.Clear();
            error = $"{level.Name}: {e.Message}";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>The main level a load asks for, clamped to the first; past the last there is none to play.</summary>
    public static bool TryMainLevel(IReadOnlyList<LevelData> levels, int index, out int clamped, [NotNullWhen(true)] out LevelData? level)
    {
        ArgumentNullException.ThrowIfNull(levels);
        clamped = Math.Max(0, index);
        level = clamped < levels.Count ? levels[clamped] : null;
        return level is not null;
    }
}
