using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotless.Engine.Raylib.Drawing;

/// <summary>
/// Copies the window's framebuffer into an off-screen target of the same size. A blit resolves a
/// multisampled window (reading it directly returns it unresolved on Mesa); the scissor test also
/// clips blits, so callers switch it off first.
/// </summary>
internal static partial class FramebufferBlit
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments; this is the real signature.
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies the window's colour (bottom row first, as GL stores it) into <paramref name="target"/> and binds the window again.</summary>
    public static void WindowInto(uint target, int width, int height)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
        Blit(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }
}
