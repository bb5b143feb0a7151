using System.Collections;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Routines;

/// <summary>
/// Runs the scene's timed routines in start order. Frame-phase routines resume after the
/// frame ticks; end-of-frame routines after the physics ticks. Allocation-free per frame.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameTime _time;

    internal RoutineRunner(GameTime time) => _time = time;

    internal int FrameCount => _time.FrameCount;
    internal double Time => _time.TimeAsDouble;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        r.Step(this);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopEverything()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    /// <summary>Resumes every routine waiting for a frame, a time, a condition or another routine.</summary>
    internal void RunFramePhase() => Run(endOfFrame: false);

    internal void RunEndOfFramePhase() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        // Only routines present when the phase began run in it; new ones wait for their turn.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled && r.Owner.IsDestroyed) { r.Stop(); continue; }
            if (!Ready(r, endOfFrame)) continue;
            r.Step(this);
        }
        Compact();
    }

    private bool Ready(Routine r, bool endOfFrame)
    {
        if (endOfFrame) return r.Kind == Routine.WaitKind.EndOfFrame;
        return r.Kind switch
        {
            Routine.WaitKind.NextFrame => _time.FrameCount >= r.ResumeFrame,
            Routine.WaitKind.Seconds => _time.TimeAsDouble >= r.ResumeTime - 1e-9,
            // Both are set with their kind; were one missing, the routine goes on rather than stalls.
            Routine.WaitKind.Until => _time.FrameCount >= r.ResumeFrame && (r.Condition?.Invoke() ?? true),
            Routine.WaitKind.Routine => r.Awaited is not { IsRunning: true },
            _ => false,
        };
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _routines.Count; i++)
            if (_routines[i].IsRunning) _routines[w++] = _routines[i];
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
