using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Knotless.Engine.Platform;
using Raylib_cs;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>
/// Sends what raylib and ALSA would print on the terminal into the game's log at debug level, so
/// a start without a sound device (or any start) leaves the terminal quiet. Raylib's lines about
/// the GL context are kept for the session header (<see cref="GlRenderer"/>, <see cref="GlVersion"/>).
/// </summary>
public static unsafe class NativeLogRouting
{
    private static DebugLog? s_log;
    private static bool s_installed;

    /// <summary>The GL renderer raylib reported when the window opened ("llvmpipe (LLVM 19.1.7, 256 bits)"), or null.</summary>
    public static string? GlRenderer { get; private set; }
    /// <summary>The GL version string raylib reported, or null.</summary>
    public static string? GlVersion { get; private set; }

    /// <summary>After the window is open: from then on raylib's warnings only (every texture upload would be an info line).</summary>
    public static void WindowOpened() => global::Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Routes both libraries into <paramref name="log"/> (null drops their lines) from now on.</summary>
    public static void Install(DebugLog? log)
    {
        Volatile.Write(ref s_log, log);
        if (s_installed) return;
        s_installed = true;
        global::Raylib_cs.Raylib.SetTraceLogCallback(&OnRaylibLine);
        // Info lines carry the GL renderer for the session header; they go to the log, not the terminal.
        global::Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Remember(message);
            Volatile.Read(ref s_log)?.Debug($"raylib {(TraceLogLevel)level switch { TraceLogLevel.Warning => "warning", TraceLogLevel.Error or TraceLogLevel.Fatal => "error", _ => "info" }}: {message}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost log line is harmless.
        }
    }

    private static void Remember(string message)
    {
        const string renderer = "Renderer:", version = "Version:";
        var m = message.Trim().TrimStart('>').Trim();
        if (m.StartsWith(renderer, StringComparison.Ordinal)) GlRenderer = m[renderer.Length..].Trim();
        else if (m.StartsWith(version, StringComparison.Ordinal)) GlVersion = m[version.Length..].Trim();
    }

    // ---- ALSA ------------------------------------------------------------------------------
    // libasound prints its configuration errors through a handler it lets programs replace; raylib
    // loads the same library later, so the handler set here is the one it uses.

    private static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; the fixed arguments come first and are all it reads.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
        // The library stays loaded for the run: raylib's audio uses it.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var where = function is null ? "" : new string(function);
            var what = format is null ? "" : new string(format);
            Volatile.Read(ref s_log)?.Debug($"ALSA {where}: {what} (error {error})");
        }
        catch (Exception)
        {
            // As above: nothing may escape into native code.
        }
    }
}
