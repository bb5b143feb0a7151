using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Thumbnails;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// Draws the scene's pending thumbnails (<see cref="ThumbnailQueue"/>) between frames, within a
/// small time budget per frame so that a long queue never stalls one: each request's stage is built in a scene of its
/// own, drawn by the scene renderer into an off-screen target at the supersampled size, read back,
/// averaged down and written into the request's texture (row 0 at the top, straight alpha).
/// </summary>
internal sealed class ThumbnailRenderer : IDisposable
{
    /// <summary>Milliseconds a frame may spend on thumbnails; at least one is drawn per frame while any wait.</summary>
    public const double BudgetMilliseconds = 8;
    private const int MaxSupersampling = 4;

    private readonly Dictionary<(int W, int H), RenderTexture2D> _targets = new();
    private bool _disposed;

    /// <summary>Call outside BeginDrawing/EndDrawing (the scene renderer clears what it draws into).</summary>
    public void RenderPending(Scene scene, SceneRenderer renderer)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (scene.GetSystem<ThumbnailQueue>() is not { PendingCount: > 0 } queue) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < BudgetMilliseconds && queue.TryTake(out var request))
        {
            try
            {
                Render(scene, renderer, request);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken stage costs its picture only; the target keeps what it held.
                renderer.RecoverAfterFault();
                scene.Services.Log.Error($"The thumbnail for '{request.Target.Name}' could not be drawn: {e.Message}");
            }
        }
    }

    private void Render(Scene scene, SceneRenderer renderer, ThumbnailRequest request)
    {
        var target = request.Target;
        var ss = Math.Clamp(request.Supersampling, 1, MaxSupersampling);
        int w = target.Width * ss, h = target.Height * ss;
        using var stage = new Scene(scene.Services);
        stage.Screen.Width = w;
        stage.Screen.Height = h;
        request.BuildStage(stage);

        var rt = TargetOf(w, h);
        BeginTextureMode(rt);
        try
        {
            renderer.Render(stage);
        }
        finally
        {
            EndTextureMode();
        }
        var image = LoadImageFromTexture(rt.Texture);
        try
        {
            if (image.Width != w || image.Height != h || image.Format != PixelFormat.UncompressedR8G8B8A8)
                throw new InvalidOperationException($"the off-screen picture came back as {image.Width}x{image.Height} {image.Format}");
            unsafe
            {
                Downsample(new ReadOnlySpan<byte>(image.Data, w * h * 4), w, h, ss, target.Pixels, target.Width);
            }
        }
        finally
        {
            UnloadImage(image);
        }
        request.Complete();
    }

    /// <summary>
    /// Averages ss x ss blocks into the target, turning the rows over (GL reads bottom row first).
    /// The stage was drawn over transparent black, so its colours are already alpha-weighted; the
    /// average is divided by its coverage to give straight alpha.
    /// </summary>
    internal static void Downsample(ReadOnlySpan<byte> source, int w, int h, int ss, byte[] destination, int dw)
    {
        var dh = h / ss;
        for (var y = 0; y < dh; y++)
            for (var x = 0; x < dw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < ss; sy++)
                {
                    var row = h - 1 - (y * ss + sy);
                    for (var sx = 0; sx < ss; sx++)
                    {
                        var i = (row * w + x * ss + sx) * 4;
                        r += source[i]; g += source[i + 1]; b += source[i + 2]; a += source[i + 3];
                    }
                }
                var o = (y * dw + x) * 4;
                if (a == 0)
                {
                    destination[o] = destination[o + 1] = destination[o + 2] = destination[o + 3] = 0;
                    continue;
                }
                var n = ss * ss;
                destination[o] = (byte)Math.Min(255, r * 255 / a);
                destination[o + 1] = (byte)Math.Min(255, g * 255 / a);
                destination[o + 2] = (byte)Math.Min(255, b * 255 / a);
                destination[o + 3] = (byte)(a / n);
            }
    }

    private RenderTexture2D TargetOf(int w, int h)
    {
        if (_targets.TryGetValue((w, h), out var rt)) return rt;
        rt = LoadRenderTexture(w, h);
        if (!IsRenderTextureValid(rt)) throw new InvalidOperationException($"no off-screen target of {w}x{h} could be made");
        _targets[(w, h)] = rt;
        return rt;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var rt in _targets.Values) UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
