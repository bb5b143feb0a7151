using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Knotless.Engine.Benchmarks;

/// <summary>
/// CPU time the calling thread has used. A thread blocked waiting for the GPU (a buffer swap, a
/// render target still being drawn) uses none, so this separates the frame's own work from the
/// waiting. Where the system offers no per-thread clock it falls back to wall time and says so.
/// </summary>
internal static partial class ThreadCpuClock
{
    private static readonly int s_clockId = OperatingSystem.IsMacOS() ? 16 : 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>True when <see cref="NowMs"/> reads the thread's CPU time, false when it reads wall time.</summary>
    public static bool IsThreadTime { get; } = (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && TryRead(out _);

    public static double NowMs()
    {
        if (IsThreadTime && TryRead(out var ms)) return ms;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    private static bool TryRead(out double ms)
    {
        ms = 0;
        try
        {
            if (ClockGettime(s_clockId, out var t) != 0) return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGettime(int clockId, out TimeSpec time);
}
