using System.Diagnostics;
using System.Globalization;

namespace Knotless.Engine.Platform;

/// <summary>
/// A diagnostic of where start-up time goes: with KNOTLESS_STARTUP_TRACE=1 each mark prints, to
/// stderr, the milliseconds since the process started and since the previous mark. Off, a mark
/// costs one cached flag check.
/// </summary>
public static class StartupTrace
{
    private static readonly bool s_enabled = EngineEnvironment.StartupTrace;
    private static readonly Lock s_gate = new();
    private static double s_last;

    /// <summary>Records that start-up reached <paramref name="what"/>.</summary>
    public static void Mark(string what)
    {
        if (!s_enabled) return;
        var now = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        lock (s_gate)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[startup] {now,7:F1} ms  (+{now - s_last,6:F1})  {what}"));
            s_last = now;
        }
    }
}
