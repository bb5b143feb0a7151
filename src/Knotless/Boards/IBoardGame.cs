using Knotless.Data;
using Knotless.Engine.Scene;

namespace Knotless.Boards;

/// <summary>
/// What a board and its ropes need of the game they are played in: the pause gate, where to
/// report moves and freed ropes, and the lists that re-skin the ropes. The game controller
/// implements it; the board layer never names the controller.
/// </summary>
public interface IBoardGame
{
    /// <summary>While set no move is counted and the board takes no press.</summary>
    bool IsPaused { get; }

    /// <summary>A move has ended; <paramref name="isCompleted"/> when no rope is left.</summary>
    void DoStep(bool isCompleted);

    /// <summary>A move's check freed this many ropes.</summary>
    void UntangleRopes(int count);

    /// <summary>A check found nothing tangled.</summary>
    void LevelCompleted(bool isAfterAds);

    /// <summary>Invoked with each tip skin equipped; every rope registers.</summary>
    CallbackList<TipData> TipsSkinCallbacks { get; }

    /// <summary>Invoked with each rope style equipped; every rope registers.</summary>
    CallbackList<RopeStyleData> RopeSkinCallbacks { get; }
}
