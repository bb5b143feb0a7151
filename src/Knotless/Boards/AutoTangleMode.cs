namespace Knotless.Boards;

/// <summary>How an auto-tangling run goes on once its first batch of random moves is made.</summary>
public enum AutoTangleMode
{
    /// <summary>
    /// The game's way: a batch that leaves a rope crossing no other is followed at once, without
    /// waiting for the ropes to settle, by one to three moves aimed at the free ropes
    /// (<see cref="FreeRopeMoves"/>), and the run waits for the ropes to settle only when every
    /// rope crosses another; a follow-up ends as soon as one does.
    /// </summary>
    FreeRopesFirst,

    /// <summary>
    /// Whole batches of 4 to 14 moves of any rope, each judged after the ropes have settled. The
    /// shipped levels were tangled this way, so the level tool keeps it to make them again byte
    /// for byte.
    /// </summary>
    WholeBatches,
}
