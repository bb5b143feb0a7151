using Knotless.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Scene = Knotless.Engine.Scene.Scene;

namespace Knotless.RenderChild;

/// <summary>Reads back what a renderer draws of a scene, before the frame is shown.</summary>
internal static class SceneReadBack
{
    /// <summary>One frame drawn by <paramref name="renderer"/>, as RGBA bytes from the window's bottom row up.</summary>
    public static unsafe byte[] Draw(SceneRenderer renderer, Scene scene)
    {
        BeginDrawing();
        renderer.Render(scene);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            UnloadImage(image);
            EndDrawing();
        }
    }
}
