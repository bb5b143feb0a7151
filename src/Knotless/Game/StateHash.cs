/*
 * Folds a level's counters, then its ropes, then its anchors into one 64-bit FNV-1a value, written
 * as 16 hex digits. Each number is mixed into the running result, so order counts as much as
 * content. Adding or reordering a field breaks comparison with hashes kept from before.
 */
using Knotless.Boards;

namespace Knotless.Game;

/// <summary>A fingerprint of a level's state: every rope body's pose, which ropes are in play, the anchors' tips, the counters.</summary>
public static class StateHash
{
    public static string Of(GameController controller) => Of(controller, withTime: true);

    /// <summary>The same fingerprint; without the clock, two moments of one board state match.</summary>
    public static string Of(GameController controller, bool withTime)
    {
        var h = new Fnv();
        h.Add(controller.steps);
        if (withTime) h.Add(controller.time);
        // By ref because Fnv is a struct: a copy's changes would be lost.
        if (controller.currentBoard is { } board) Add(ref h, board);
        return h.Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Add(ref Fnv h, Board board)
    {
        foreach (var rope in board.controllers)
        {
            h.Add(rope.IsUntagled ? 1 : 0);
            // A detached or inactive rope counts by its flag alone.
            if (!rope.IsAttached || !rope.SceneObject.ActiveSelf) continue;
            foreach (var part in rope.parts)
            {
                var p = part.Position;
                var q = part.Rotation;
                h.Add(p.X); h.Add(p.Y); h.Add(p.Z);
                h.Add(q.X); h.Add(q.Y); h.Add(q.Z); h.Add(q.W);
            }
        }
        // Either tip of rope 2 gives 2; an empty anchor gives -1.
        foreach (var a in board.anchors) h.Add(a.ConnectedTip is null ? -1 : board.controllers.FindIndex(r => r.Last == a.ConnectedTip || r.First == a.ConnectedTip));
    }

    private struct Fnv
    {
        public ulong Value;

        public Fnv() => Value = 14695981039346656037UL;

        /// <summary>
        /// Exact bits, unrounded: 0 and -0 hash differently.
        /// </summary>
        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        public void Add(int v)
        {
            for (var i = 0; i < 4; i++)
            {
                // Shifting takes the low byte first, whatever the machine's byte order.
                Value ^= (byte)(v >> (8 * i));
                Value *= 1099511628211UL;
            }
        }
    }
}
