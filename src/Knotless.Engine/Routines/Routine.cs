/*
 * Drives one iterator, and those nested in it, from yield to yield. RoutineRunner calls Step once
 * at start and again whenever the recorded wait is over. Step turns the yielded value into Kind
 * plus the fields that kind needs, which RoutineRunner.Ready reads to choose the next resume.
 */
using System.Collections;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Routines;

/// <summary>A running timed routine. Stopping it ends it without further steps.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Seconds, EndOfFrame, Until, Routine }

    /// <summary>
    /// Innermost iterator on top: only that one advances, and those below wait for it to finish.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// Step leaves the other kinds' fields as they were, so read only those belonging to the
    /// current Kind.
    /// </summary>
    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    /// <summary>
    /// The runner's list is untouched until its next Compact, so a routine may be stopped while
    /// that list is being walked.
    /// </summary>
    public void Stop() => IsRunning = false;

    /// <summary>Advances to the next yield; returns false when finished.</summary>
    internal bool Step(RoutineRunner runner)
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                // Otherwise the runner would step the failed routine again in a later phase.
                IsRunning = false;
                throw;
            }
            if (!IsRunning) return false; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsRunning = false; return false; }
                continue; // the parent resumes at once, like a call returning
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = runner.FrameCount + 1;
                    return true;
                case WaitForSeconds w:
                    Kind = WaitKind.Seconds;
                    // Yielding 0.5 s at time 2.0 gives 2.5; the first frame phase at or after that
                    // resumes it.
                    ResumeTime = runner.Time + w.Seconds;
                    return true;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return true;
                case WaitUntil u:
                    Kind = WaitKind.Until;
                    Condition = u.Condition;
                    // Yielded in frame 10, the condition is first tested in frame 11, even if it
                    // already holds.
                    ResumeFrame = runner.FrameCount + 1;
                    return true;
                case Routine r:
                    Kind = WaitKind.Routine;
                    Awaited = r;
                    return true;
                case IEnumerator nested:
                    // The loop enters the nested iterator within this same step, so nesting costs
                    // no frame.
                    _stack.Push(nested);
                    continue;
                default:
                    // Unknown yields wait one frame, so a stray value never stalls a routine.
                    Kind = WaitKind.NextFrame;
                    ResumeFrame = runner.FrameCount + 1;
                    return true;
            }
        }
        return false;
    }
}
