using Knotless.Engine.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>Saves the frame being drawn as a PNG at a path of the caller's choosing.</summary>
internal static class Screenshot
{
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
            FramebufferBlit.WindowInto(target.Id, width, height);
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
