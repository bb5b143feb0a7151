using System.Numerics;
using Knotless.Engine.Interface;
using Knotless.Engine.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Knotless.Engine.Interface.Image;

namespace Knotless.Engine.Raylib.Interface;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>Blurred backdrops: images with a blur material draw the frame behind them blurred, then themselves over it.</summary>
internal static partial class InterfaceRenderer
{
    /// <summary>
    /// Below this "_Size" the blurred copy fades in over the sharp frame: the downsampled copy is
    /// soft even at radius 0, and the fade turns that step into a smooth pull out of focus.
    /// </summary>
    private const float FadeInSize = 0.5f;

    private static BackdropBlur? s_blur;
    private static bool s_blurUnavailable;

    private static void DrawBackdrop(Image image, InterfaceDrawItem item, Scene scene, bool reuse, int index)
    {
        var radius = image.BackdropBlurRadius;
        if (radius <= 0 || image.BackdropBlur is not { } blur || s_blurUnavailable || scene.Screen.Width <= 0 || scene.Screen.Height <= 0) return;
        var size = blur.GetFloat(Image.BlurSizeProperty);
        var opacity = item.Alpha * Math.Clamp(size / FadeInSize, 0f, 1f);
        if (opacity <= 0.001f) return;
        int width = GetRenderWidth(), height = GetRenderHeight();
        // Canvas units to framebuffer pixels (the framebuffer is larger than the screen with HiDPI).
        var sigma = radius * item.Canvas.ScaleFactor * width / scene.Screen.Width;
        Texture2D blurred;
        if (reuse && s_blur is { } kept) blurred = kept.Result;
        else if (!RunBlur(width, height, sigma, item.Clip, scene, out blurred)) return;
        else BackdropBlurred(index);

        var rect = image.RectTransform.Rect;
        var m = item.ToScreen;
        // The blurred copy is stored bottom row first, so v is simply the engine's y (bottom up) over the height.
        var bottomLeft = Vector2.Transform(new Vec2(rect.X, rect.Y), m);
        var topRight = Vector2.Transform(new Vec2(rect.XMax, rect.YMax), m);
        float w = scene.Screen.Width, h = scene.Screen.Height;
        var uv = new Vector4(bottomLeft.X / w, topRight.Y / h, topRight.X / w, bottomLeft.Y / h);
        var tint = InterfaceQuads.ToColor(ColorRGBA.White, opacity);
        InterfaceQuads.Quad(blurred.Id, rect, uv, m, tint, tint);
    }

    /// <summary>Blurs the frame so far; the clip in force is put back afterwards (the passes draw unclipped).</summary>
    private static bool RunBlur(int width, int height, float sigma, Rect? clip, Scene scene, out Texture2D blurred)
    {
        blurred = default;
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
        try
        {
            // Made on first use, not at start-up: most frames show no window.
            s_blur ??= BackdropBlur.Create();
            DrawRecorder.Active?.Backdrop(width, height, sigma);
            blurred = s_blur.Run(width, height, sigma);
            return true;
        }
        catch (InvalidOperationException e)
        {
            // Without the blur the backdrop is the plain tint; the game goes on.
            s_blurUnavailable = true;
            s_blur?.Dispose();
            s_blur = null;
            scene.Services.Log.Error($"Window backdrops are drawn without blur: {e.Message}");
            return false;
        }
        finally
        {
            // The blur's passes leave raylib's default shader bound.
            s_shader?.Begin();
            SetClip(clip, scene.Screen.Height);
        }
    }

    /// <summary>The frame benchmark's bare frames blur as the recorded frame did.</summary>
    internal static void ReplayBackdrop(int width, int height, float sigma)
    {
        if (s_blur is null) return;
        EndScissorMode();
        s_blur.Run(width, height, sigma);
    }
}
