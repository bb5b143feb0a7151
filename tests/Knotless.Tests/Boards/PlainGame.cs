using Knotless.Boards;
using Knotless.Data;
using Knotless.Engine.Scene;

namespace Knotless.Tests.Boards;

/// <summary>A game that only holds what a board asks of it, for the game-flow parts tested without the controller.</summary>
internal sealed class PlainGame : IBoardGame
{
    public bool IsPaused => false;
    public void DoStep(bool isCompleted) { }
    public void UntangleRopes(int count) { }
    public void LevelCompleted(bool isAfterAds) { }
    public CallbackList<TipData> TipsSkinCallbacks { get; } = new();
    public CallbackList<RopeStyleData> RopeSkinCallbacks { get; } = new();
}
