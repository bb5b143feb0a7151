using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Knotless.Engine.Platform;
using Knotless.Engine.Raylib;
using Knotless.Engine.Raylib.Drawing;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Benchmarks;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// Whole-frame cost of the window host (<c>--bench frame</c>). It renders a scene uncapped
/// through the engine (input, frame ticks, skinning, shadow and lit passes, interface), then
/// draws the same frame again with bare raylib calls: the last frame's prepared 3D draw list and
/// the interface's recorded quads and glyphs, with no scene graph around them. Both halves run
/// in the same window, in alternating blocks of frames, at the default shadow mode.
/// </summary>
public static class FrameBench
{
    public const int DefaultFrames = 600;
    private const int WarmUpFrames = 60;
    private const int BlockFrames = 30;
    private const double BudgetMs = 16.7;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs the benchmark on the scene <paramref name="buildScene"/> makes and returns its one-line
    /// JSON report. Without <paramref name="services"/> it works in a temporary storage directory.
    /// </summary>
    public static string Run(Action<Scene> buildScene, EngineServices? services = null, int frames = DefaultFrames, int width = 1280, int height = 720)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        if (frames < 10) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Measure at least 10 frames.");
        var (savedShadows, savedResolution) = (QualitySettings.Shadows, QualitySettings.ShadowResolution);
        QualitySettings.Reset();
        var storage = Path.Combine(Path.GetTempPath(), "knotless-bench", Guid.NewGuid().ToString("N"));
        SceneRenderer? renderer = null;
        try
        {
            using var owned = services is null ? new EngineServices(storage, DebugLog.Silent()) : null;
            using var scene = new Scene(services ?? owned!);
            scene.Screen.Width = width;
            scene.Screen.Height = height;
            WindowHost.OpenWindow(width, height, "Knotless frame benchmark", msaa: scene.RenderSettings.Msaa > 0, vsync: false);
            SetTargetFPS(0);
            buildScene(scene);
            renderer = new SceneRenderer();
            using var input = new RaylibInput(scene.Services.Log.Info);

            long renderAllocated = 0;
            var measuring = false;
            void EngineFrame()
            {
                scene.Screen.Width = GetScreenWidth();
                scene.Screen.Height = GetScreenHeight();
                input.Feed(scene);
                scene.RunFrame(FrameTime);
                BeginDrawing();
                var before = GC.GetAllocatedBytesForCurrentThread();
                renderer.Render(scene);
                if (measuring) renderAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
                InterfaceRenderer.Draw(scene);
                EndDrawing();
            }

            var recorder = new DrawRecorder();
            void RecordFrame()
            {
                // An untimed engine frame whose interface primitives the bare frames draw again.
                recorder.Clear();
                DrawRecorder.Active = recorder;
                try
                {
                    EngineFrame();
                }
                finally
                {
                    DrawRecorder.Active = null;
                }
            }

            void BareFrame()
            {
                BeginDrawing();
                renderer.ReplayLastFrame();
                recorder.Replay();
                EndDrawing();
            }

            // Warm-up uploads meshes, textures and shaders; then engine and bare blocks alternate,
            // so a change in the machine's load shows in both halves alike.
            for (var i = 0; i < WarmUpFrames; i++) EngineFrame();
            RecordFrame();
            for (var i = 0; i < WarmUpFrames; i++) BareFrame();
            var engine = new double[frames];
            var bare = new double[frames];
            measuring = true;
            for (var done = 0; done < frames; done += BlockFrames)
            {
                var n = Math.Min(BlockFrames, frames - done);
                for (var i = 0; i < n; i++) engine[done + i] = Time(EngineFrame);
                measuring = false;
                RecordFrame();
                measuring = true;
                for (var i = 0; i < n; i++) bare[done + i] = Time(BareFrame);
            }
            Array.Sort(engine);
            Array.Sort(bare);
            return Report(engine, bare, frames, width, height, recorder.Count, renderer.LastDrawCalls, (double)renderAllocated / frames);
        }
        finally
        {
            if (IsWindowReady())
            {
                InterfaceRenderer.Shutdown();
                renderer?.Dispose();
                CloseWindow();
            }
            (QualitySettings.Shadows, QualitySettings.ShadowResolution) = (savedShadows, savedResolution);
            if (services is null) TryDelete(storage);
        }
    }

    private static double Time(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    internal static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static string Report(double[] engine, double[] bare, int frames, int width, int height, int primitives, int drawCalls, double renderAllocatedPerFrame)
    {
        double p50 = Percentile(engine, 0.5), p99 = Percentile(engine, 0.99);
        double bareP50 = Percentile(bare, 0.5), bareP99 = Percentile(bare, 0.99);
        var report = new JsonObject
        {
            ["bench"] = "frame",
            ["figures"] = new JsonObject
            {
                ["p50_ms"] = Round(p50),
                ["p99_ms"] = Round(p99),
                ["engine_overhead_ratio"] = Round(p50 / bareP50),
                ["budget_ratio"] = Round(p99 / BudgetMs),
                ["bare_p50_ms"] = Round(bareP50),
                ["bare_p99_ms"] = Round(bareP99),
                ["render_alloc_bytes_per_frame"] = Round(renderAllocatedPerFrame),
            },
            ["goal"] = new JsonObject { ["engine_overhead_ratio"] = "<= 1.25", ["budget_ratio"] = "<= 1" },
            ["setup"] = new JsonObject
            {
                ["frames"] = frames,
                ["window"] = $"{width}x{height}",
                ["shadows"] = $"{QualitySettings.Shadows}/{QualitySettings.ShadowResolution}",
                ["draw_calls"] = drawCalls,
                ["interface_primitives"] = primitives,
            },
        };
        return report.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static double Round(double v) => Math.Round(v, 3);

    private static void TryDelete(string directory)
    {
        try
        {
            if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
