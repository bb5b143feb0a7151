namespace Knotless.Engine.Platform;

/// <summary>Every environment variable the engine and the game read, in one place.</summary>
public static class EngineEnvironment
{
    /// <summary>XDG base directory for user data; null when unset or not absolute.</summary>
    public static string? XdgDataHome => Absolute(Environment.GetEnvironmentVariable("XDG_DATA_HOME"));

    /// <summary>The user's roaming application-data folder (%APPDATA% on Windows); null when the system has none.</summary>
    public static string? ApplicationData => Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    public static string? Home => Absolute(Environment.GetEnvironmentVariable("HOME"))
        ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>True on the CI machine (CI=true); window tests must run there.</summary>
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The X display, when one is set.</summary>
    public static string? Display => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    /// <summary>
    /// KNOTLESS_INTERFACE_LATIN_ONLY=1 rasterises only ASCII glyphs, so every other letter shows the
    /// font's fallback glyph (a diagnostic the window tests compare against).
    /// </summary>
    public static bool InterfaceLatinOnly => Environment.GetEnvironmentVariable("KNOTLESS_INTERFACE_LATIN_ONLY") == "1";

    /// <summary>Set by the start-up benchmark on a child process: open a bare window, draw one frame, exit.</summary>
    public static bool BareWindowProbe => Environment.GetEnvironmentVariable(BareWindowProbeVariable) == "1";

    /// <summary>KNOTLESS_STARTUP_TRACE=1 prints where start-up time goes (see <see cref="StartupTrace"/>).</summary>
    public static bool StartupTrace => Environment.GetEnvironmentVariable("KNOTLESS_STARTUP_TRACE") == "1";

    /// <summary>Set by the start-up benchmark on a child process: run the game and exit once frame --frames is on screen.</summary>
    public static bool FirstFrameProbe => Environment.GetEnvironmentVariable(FirstFrameProbeVariable) == "1";

    public const string FirstFrameProbeVariable = "KNOTLESS_FIRST_FRAME_PROBE";

    /// <summary>
    /// The line a probe child (the game or the bare window) writes to stdout the moment its first
    /// frame is on screen, so the start-up benchmark times the first frame apart from the exit after it.
    /// </summary>
    public const string FirstFrameOnScreenLine = "first frame on screen";

    public const string BareWindowProbeVariable = "KNOTLESS_BARE_WINDOW_PROBE";

    /// <summary>
    /// KNOTLESS_RAW_POINTER=0 leaves the X server's raw button events unread, so clicks come only
    /// from the once-a-frame poll (to measure what that loses).
    /// </summary>
    public static bool RawPointerEvents => Environment.GetEnvironmentVariable("KNOTLESS_RAW_POINTER") != "0";

    /// <summary>KNOTLESS_SLOW_FRAME_MS=N makes the window host wait N ms every frame (a loaded machine, for input tests).</summary>
    public static int SlowFrameMilliseconds =>
        int.TryParse(Environment.GetEnvironmentVariable("KNOTLESS_SLOW_FRAME_MS"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms)
            ? Math.Clamp(ms, 0, 1000) : 0;

    /// <summary>KNOTLESS_CRASH_AT_FRAME=N makes the window host fail at frame N, so tests can see the crash report and screen.</summary>
    public static long? CrashAtFrame =>
        long.TryParse(Environment.GetEnvironmentVariable("KNOTLESS_CRASH_AT_FRAME"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frame)
            ? frame : null;

    /// <summary>KNOTLESS_TRACE_INPUT=1 prints every press, release and click the window host delivers, one line each.</summary>
    public static bool TraceInput => Environment.GetEnvironmentVariable("KNOTLESS_TRACE_INPUT") == "1";

    private static string? Absolute(string? path) =>
        string.IsNullOrWhiteSpace(path) || !System.IO.Path.IsPathRooted(path) ? null : path;
}
