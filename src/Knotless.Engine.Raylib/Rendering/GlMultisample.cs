using System.Runtime.InteropServices;

namespace Knotless.Engine.Raylib.Rendering;

/// <summary>
/// Switches multisampling of the window's framebuffer on and off while it runs (glEnable or
/// glDisable of GL_MULTISAMPLE; raylib has no call for it). With it off, a window opened with
/// samples rasterises one sample a pixel, which is what costs on a software renderer.
/// </summary>
internal static unsafe class GlMultisample
{
    private const uint Multisample = 0x809D;
    private static delegate* unmanaged<uint, void> s_enable, s_disable;
    private static bool s_loaded;
    private static bool? s_applied;

    /// <summary>Makes the window multisample or not; a GL without the two calls leaves it as it is.</summary>
    public static void Set(bool on)
    {
        if (s_applied == on) return;
        Load();
        if (s_enable is null || s_disable is null) return;
        if (on) s_enable(Multisample);
        else s_disable(Multisample);
        s_applied = on;
    }

    /// <summary>A new window (a new GL context) starts multisampling as it was opened.</summary>
    public static void Forget() => s_applied = null;

    private static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (NativeLibrary.TryGetExport(gl, "glEnable", out var e) && NativeLibrary.TryGetExport(gl, "glDisable", out var d))
            {
                s_enable = (delegate* unmanaged<uint, void>)e;
                s_disable = (delegate* unmanaged<uint, void>)d;
                return;
            }
        }
    }
}
