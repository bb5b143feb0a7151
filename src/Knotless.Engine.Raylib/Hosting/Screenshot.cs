using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>Saves the frame being drawn as a PNG at a path of the caller's choosing.</summary>
internal static partial class Screenshot
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    // Raylib-cs 7.0.2 binds rlBlitFramebuffer without its arguments; this is the real signature.
    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Call before EndDrawing. TakeScreenshot would drop the folder and write into the start
    /// directory, and reading the multisampled window directly (LoadImageFromScreen) returns
    /// it unresolved on Mesa, without anti-aliasing: so the frame is resolved into a texture by
    /// a framebuffer blit and read from there.
    /// </summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        // Without this flush only the clear colour would be read back.
        Rlgl.DrawRenderBatchActive();
        var image = ReadResolved(GetRenderWidth(), GetRenderHeight());
        try
        {
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static Image ReadResolved(int width, int height)
    {
        var target = LoadRenderTexture(width, height);
        if (!IsRenderTextureValid(target)) return LoadImageFromScreen();
        try
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            var image = LoadImageFromTexture(target.Texture);
            // Textures are stored bottom row first; PNGs are top row first.
            ImageFlipVertical(ref image);
            // Blended interface drawing leaves alpha below 1 in the framebuffer; the picture is opaque.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }
}
