using System.Diagnostics;
using Knotless.Engine.Platform;
using Knotless.Engine.Raylib;
using Knotless.Engine.Raylib.Drawing;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Benchmarks;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// Whole-frame cost in the window (<c>--bench frame</c>). The caller builds the scene and drives
/// it before every frame (the game: its largest level, a tip held and carried round); engine
/// frames run it uncapped as the window draws a frame of play (input, frame ticks, physics, the
/// frame's plan, skinning, shadow and lit passes, interface, swap). The baseline is a bare raylib program in the same window: the same meshes,
/// copied into raylib meshes and drawn with plain raylib calls, and the interface's quads and
/// glyphs as recorded from an engine frame. Engine frames warm up until their time settles;
/// then engine and bare blocks alternate, so the machine's changing load touches both.
/// A frame's CPU time is the main thread's own CPU time over the whole frame (a thread blocked
/// waiting for the GPU uses none), also read between its parts (<see cref="FrameParts"/>); the
/// frame's wall time includes the waiting.
/// </summary>
public static class FrameBench
{
    public const int DefaultFrames = 600;
    private const int BlockFrames = 30;
    private const int MaxSetupFrames = 900;
    private const int MinWarmUpBlocks = 4;
    private const int MaxWarmUpBlocks = 40;
    private const double SettledTolerance = 0.05;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs the benchmark on the scene <paramref name="buildScene"/> makes and returns its one-line
    /// JSON report. <paramref name="drive"/> runs before every engine frame and says whether the
    /// scene is in the state to measure; frames run untimed until it is, and it must stay so.
    /// Without <paramref name="services"/> it works in a temporary storage directory.
    /// </summary>
    public static string Run(string sceneName, Action<Scene> buildScene, Func<Scene, bool> drive, EngineServices? services = null,
        int frames = DefaultFrames, int width = 1280, int height = 720)
    {
        ArgumentNullException.ThrowIfNull(buildScene);
        ArgumentNullException.ThrowIfNull(drive);
        if (frames < 10) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Measure at least 10 frames.");
        var (savedShadows, savedResolution) = (QualitySettings.Shadows, QualitySettings.ShadowResolution);
        QualitySettings.Reset();
        var storage = Path.Combine(Path.GetTempPath(), "knotless-bench", Guid.NewGuid().ToString("N"));
        SceneRenderer? renderer = null;
        var bare = new BareMeshes();
        try
        {
            var used = services ?? new EngineServices(storage, DebugLog.Silent());
            // Services made here are this run's to dispose; the caller's stay the caller's.
            using var owned = services is null ? used : null;
            using var scene = new Scene(used);
            scene.Screen.Width = width;
            scene.Screen.Height = height;
            WindowHost.OpenWindow(width, height, "Knotless frame benchmark", msaa: scene.RenderSettings.Msaa > 0, vsync: false);
            SetTargetFPS(0);
            buildScene(scene);
            renderer = new SceneRenderer();
            using var input = new RaylibInput(scene.Services.Log.Info);

            long renderAllocated = 0, frameAllocated = 0;
            var parts = new FrameParts(frames);
            var measuring = false;
            var inState = false;
            var at = new double[FrameParts.Count + 1];
            (double Cpu, double Total) EngineFrame()
            {
                // The window's own frame (FramePresenter while playing), each part read on the thread clock.
                var start = Stopwatch.GetTimestamp();
                at[0] = ThreadCpuClock.NowMs();
                var frameBefore = GC.GetAllocatedBytesForCurrentThread();
                scene.Screen.Width = GetScreenWidth();
                scene.Screen.Height = GetScreenHeight();
                inState = drive(scene);
                input.Feed(scene);
                scene.RunFrame(FrameTime);
                at[1] = ThreadCpuClock.NowMs();
                InterfaceRenderer.Plan(scene);
                at[2] = ThreadCpuClock.NowMs();
                var before = GC.GetAllocatedBytesForCurrentThread();
                renderer.Prepare(scene);
                at[3] = ThreadCpuClock.NowMs();
                BeginDrawing();
                renderer.DrawShadowPass();
                at[4] = ThreadCpuClock.NowMs();
                renderer.DrawLitPass();
                if (measuring) renderAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
                at[5] = ThreadCpuClock.NowMs();
                InterfaceRenderer.Draw(scene);
                at[6] = ThreadCpuClock.NowMs();
                EndDrawing();
                at[7] = ThreadCpuClock.NowMs();
                if (measuring)
                {
                    parts.Add(at);
                    frameAllocated += GC.GetAllocatedBytesForCurrentThread() - frameBefore;
                }
                return (at[7] - at[0], Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            var recorder = new DrawRecorder();
            void RecordFrame()
            {
                // An untimed engine frame whose meshes and interface primitives the bare frames draw again.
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
                bare.Capture(scene);
            }

            (double Cpu, double Total) BareFrame()
            {
                var start = Stopwatch.GetTimestamp();
                var cpuStart = ThreadCpuClock.NowMs();
                BeginDrawing();
                bare.Draw();
                recorder.Replay();
                EndDrawing();
                return (ThreadCpuClock.NowMs() - cpuStart, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            var setupFrames = 0;
            while (!inState)
            {
                if (++setupFrames > MaxSetupFrames) throw new InvalidOperationException($"The scene '{sceneName}' was not ready to measure after {MaxSetupFrames} frames.");
                EngineFrame();
            }
            var (warmUpFrames, settled) = WarmUp(EngineFrame);
            RecordFrame();
            for (var i = 0; i < BlockFrames * 2; i++) BareFrame();

            var redrawsBefore = renderer.StillShadowRedraws;
            var collectionsBefore = GC.CollectionCount(0);
            var engine = new (double Cpu, double Total)[frames];
            var bareTimes = new (double Cpu, double Total)[frames];
            for (var done = 0; done < frames; done += BlockFrames)
            {
                var n = Math.Min(BlockFrames, frames - done);
                measuring = true;
                for (var i = 0; i < n; i++)
                {
                    engine[done + i] = EngineFrame();
                    if (!inState) throw new InvalidOperationException($"The scene '{sceneName}' left the state being measured.");
                }
                measuring = false;
                RecordFrame();
                for (var i = 0; i < n; i++) bareTimes[done + i] = BareFrame();
            }
            var report = new FrameReport(sceneName, frames, width, height, setupFrames, warmUpFrames, settled, recorder.Count, bare.MeshCount,
                renderer.LastDrawCalls, renderer.LastLitTriangles, renderer.StillShadowRedraws - redrawsBefore, (double)renderAllocated / frames,
                (double)frameAllocated / frames, GC.CollectionCount(0) - collectionsBefore);
            return report.ToJson(engine, bareTimes, parts);
        }
        finally
        {
            if (IsWindowReady())
            {
                bare.Dispose();
                InterfaceRenderer.Shutdown();
                renderer?.Dispose();
                CloseWindow();
            }
            (QualitySettings.Shadows, QualitySettings.ShadowResolution) = (savedShadows, savedResolution);
            if (services is null) TryDelete(storage);
        }
    }

    /// <summary>Engine frames in blocks until two blocks in a row agree on the median CPU time: the JIT is done then.</summary>
    private static (int Frames, bool Settled) WarmUp(Func<(double Cpu, double Total)> frame)
    {
        var previous = double.NaN;
        var block = new double[BlockFrames];
        for (var blocks = 1; ; blocks++)
        {
            for (var i = 0; i < BlockFrames; i++) block[i] = frame().Cpu;
            Array.Sort(block);
            var median = block[BlockFrames / 2];
            var settled = blocks >= MinWarmUpBlocks && Math.Abs(median - previous) <= SettledTolerance * previous;
            if (settled || blocks == MaxWarmUpBlocks) return (blocks * BlockFrames, settled);
            previous = median;
        }
    }

    internal static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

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
