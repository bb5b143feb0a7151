using System.Collections.Concurrent;

namespace Knotless.Engine.Input;

/// <summary>
/// Recovers presses and releases of the primary button that a once-a-frame poll loses. A window
/// layer that keeps only the button's latest state turns a press and release inside one frame
/// into nothing; a second source that sees every button event (on Linux, the X server's raw
/// button events read on a thread of their own) posts them here as they come. Each frame the
/// poll's own transitions win, each one using up the matching posted event (or the one still on
/// its way); what the poll missed comes through as whole pairs, so the button's state the poll
/// reports is never contradicted and nothing is delivered twice.
/// </summary>
public sealed class PointerEventMerger
{
    private readonly ConcurrentQueue<(bool Down, double Seen)> _posted = new();
    private readonly List<(bool Down, double Seen)> _pending = new();
    private readonly List<(bool Down, double Seen)> _owed = new();

    /// <summary>How long (seconds) a posted event waits for its partner or its poll before it is dropped.</summary>
    public double StaleAfter { get; set; } = 0.75;

    /// <summary>Presses and releases recovered so far (the poll alone would have lost them).</summary>
    public int Recovered { get; private set; }

    /// <summary>From any thread: the button went down (or up) at wall time <paramref name="seconds"/>.</summary>
    public void Post(bool down, double seconds) => _posted.Enqueue((down, seconds));

    /// <summary>
    /// Main thread, once a frame: <paramref name="pressed"/> and <paramref name="released"/> are the
    /// poll's transitions since the last frame, <paramref name="held"/> its state now,
    /// <paramref name="inside"/> whether the pointer is over the window. Appends the frame's pointer
    /// events, in order, to <paramref name="output"/>.
    /// </summary>
    public void Merge(bool pressed, bool released, bool held, bool inside, double now, List<InputEvent> output)
    {
        while (_posted.TryDequeue(out var e))
        {
            var owed = IndexOf(_owed, e.Down);
            if (owed >= 0) _owed.RemoveAt(owed);
            else _pending.Add(e);
        }

        DropOlder(_pending, now - StaleAfter);
        // A transition the second source never reports (it lost its connection) stops being owed.
        DropOlder(_owed, now - StaleAfter);

        if (pressed || released)
        {
            // The poll's own transition: at most one per frame (its state changed).
            var down = pressed;
            output.Add(down ? InputEvent.Down : InputEvent.Up);
            var i = IndexOf(_pending, down);
            if (i >= 0) _pending.RemoveRange(0, i + 1);
            else _owed.Add((down, now));
        }
        else
        {
            // Whole pairs the poll never saw: down then up while the button is up now, up then
            // down while it is held.
            var first = !held;
            while (_pending.Count >= 2)
            {
                var start = IndexOf(_pending, first);
                if (start < 0 || start + 1 >= _pending.Count) break;
                if (_pending[start + 1].Down == first) { _pending.RemoveAt(start); continue; }
                _pending.RemoveRange(0, start + 2);
                if (!inside) continue;
                output.Add(first ? InputEvent.Down : InputEvent.Up);
                output.Add(first ? InputEvent.Up : InputEvent.Down);
                Recovered += 2;
            }
        }
    }

    private static int IndexOf(List<(bool Down, double Seen)> list, bool down)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Down == down) return i;
        return -1;
    }

    private static void DropOlder(List<(bool Down, double Seen)> list, double before)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Seen < before) list.RemoveAt(i);
    }
}
