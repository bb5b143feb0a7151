using System.Diagnostics;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>
/// Keeps frames to a rate by sleeping between them. Raylib's own limiter spins the processor
/// through most of the wait, so a window idling at 10 frames a second would still keep a core
/// busy; this one sleeps and spins only the last millisecond. Call once per frame after it ends.
/// </summary>
internal sealed class FrameClock
{
    private long _start = Stopwatch.GetTimestamp();

    /// <summary>Waits out what is left of the frame at <paramref name="rate"/> frames a second (0 = no limit).</summary>
    public void Wait(int rate)
    {
        if (rate > 0)
        {
            var period = TimeSpan.FromSeconds(1.0 / rate);
            var left = period - Stopwatch.GetElapsedTime(_start);
            if (left > TimeSpan.FromMilliseconds(1.5)) Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
            while (Stopwatch.GetElapsedTime(_start) < period) Thread.SpinWait(20);
        }
        _start = Stopwatch.GetTimestamp();
    }
}
