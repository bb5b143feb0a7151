using System.Runtime.InteropServices;

namespace Knotless.Engine.Raylib.Interface;

/// <summary>
/// The few GL calls raylib does not offer for building a large texture cheaply: storage for its
/// mipmap levels without copying pixels in, a write into one level, and a clear of the full-size
/// level drawn by the GPU rather than uploaded from memory. The framebuffer, viewport and texture
/// bound before are bound again after. A GL without the calls reports <see cref="Available"/> false.
/// </summary>
internal static unsafe class GlTextureLevels
{
    private const uint Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
    private const uint Framebuffer = 0x8D40, FramebufferBinding = 0x8CA6, Viewport = 0x0BA2, TextureBinding2D = 0x8069;

    private static delegate* unmanaged<uint, uint, void> s_bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texImage;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> s_texSubImage;
    private static delegate* unmanaged<uint, int*, void> s_getIntegerv;
    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, void> s_viewport;
    private static bool s_loaded;

    public static bool Available
    {
        get
        {
            Load();
            return s_bindTexture is not null && s_texImage is not null && s_texSubImage is not null && s_getIntegerv is not null
                && s_bindFramebuffer is not null && s_viewport is not null;
        }
    }

    /// <summary>Gives RGBA8 texture <paramref name="id"/> (its full-size level made) storage for its levels 1 to <paramref name="levels"/> - 1.</summary>
    public static void AllocateLevels(uint id, int width, int height, int levels)
    {
        var bound = Get(TextureBinding2D);
        s_bindTexture(Texture2D, id);
        for (var level = 1; level < levels; level++)
        {
            s_texImage(Texture2D, level, (int)Rgba8, Math.Max(1, width >> level), Math.Max(1, height >> level), 0, Rgba, UnsignedByte, null);
        }
        s_bindTexture(Texture2D, (uint)bound);
    }

    /// <summary>Writes RGBA8 pixels into one level of texture <paramref name="id"/>.</summary>
    public static void Write(uint id, int level, int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var bound = Get(TextureBinding2D);
        s_bindTexture(Texture2D, id);
        fixed (byte* p = rgba) s_texSubImage(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, p);
        s_bindTexture(Texture2D, (uint)bound);
    }

    /// <summary>Fills the full-size level of texture <paramref name="id"/> with one colour, drawn into it as a framebuffer.</summary>
    public static void Clear(uint id, int width, int height, Raylib_cs.Color colour)
    {
        // What is batched belongs to the framebuffer bound now.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var framebuffer = Get(FramebufferBinding);
        var view = stackalloc int[4];
        s_getIntegerv(Viewport, view);
        var target = Raylib_cs.Rlgl.LoadFramebuffer();
        try
        {
            Raylib_cs.Rlgl.FramebufferAttach(target, id, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
            s_bindFramebuffer(Framebuffer, target);
            s_viewport(0, 0, width, height);
            Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
            Raylib_cs.Rlgl.ClearScreenBuffers();
        }
        finally
        {
            s_bindFramebuffer(Framebuffer, (uint)framebuffer);
            s_viewport(view[0], view[1], view[2], view[3]);
            Raylib_cs.Rlgl.UnloadFramebuffer(target);
        }
    }

    private static int Get(uint name)
    {
        int value;
        s_getIntegerv(name, &value);
        return value;
    }

    private static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            nint Export(string f) => NativeLibrary.TryGetExport(gl, f, out var p) ? p : 0;
            s_bindTexture = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
            s_texImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Export("glTexImage2D");
            s_texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Export("glTexSubImage2D");
            s_getIntegerv = (delegate* unmanaged<uint, int*, void>)Export("glGetIntegerv");
            s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Export("glBindFramebuffer");
            s_viewport = (delegate* unmanaged<int, int, int, int, void>)Export("glViewport");
            if (s_bindTexture is not null) return;
        }
    }
}
