using System.Diagnostics;
using System.Text.Json.Nodes;
using Knotless.Engine.Platform;
using Knotless.Engine.Raylib;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Raylib.Rendering;
using Knotless.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Benchmarks;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// What a paused game costs (<c>paused_cpu_ratio</c> of <c>--bench frame</c>): the game's scene
/// runs in a window exactly as the window host runs it (its frame rate, the frozen backdrop, the
/// idle pace), in alternating blocks of play and pause. The process's CPU time per wall second
/// while paused (after the pause window has opened) is divided by that while playing; the frame
/// times of the pause window's opening animation are kept beside the playing frame times.
/// </summary>
public static class PausedCpuBench
{
    public const double GoalRatio = 0.3;
    private const int Rounds = 3;
    private const double WarmUpSeconds = 3;
    private const double BlockSeconds = 3;
    /// <summary>The pause window's opening animation lasts about this long.</summary>
    private const double AnimationSeconds = 0.4;

    /// <summary>Runs the scene <paramref name="build"/> makes; <paramref name="pause"/> and <paramref name="resume"/> open and close its pause window.</summary>
    public static JsonObject Run(Action<Scene> build, Action<Scene> pause, Action<Scene> resume, EngineServices services, int width = 1280, int height = 720)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(pause);
        ArgumentNullException.ThrowIfNull(resume);
        SceneRenderer? renderer = null;
        try
        {
            using var scene = new Scene(services);
            scene.Screen.Width = width;
            scene.Screen.Height = height;
            WindowHost.OpenWindow(width, height, "Knotless paused-frame benchmark", msaa: new RenderSettings().Msaa > 0, vsync: false);
            build(scene);
            renderer = new SceneRenderer();
            var presenter = new FramePresenter(renderer, pace: true);
            using var input = new RaylibInput(scene.Services.Log.Info);
            var process = Process.GetCurrentProcess();
            var applied = int.MinValue;
            var frozenFrames = 0;
            var phases = new double[4];
            var clock = new FrameClock();

            // One frame as the window host draws it, at the pace it would keep; returns its wall time.
            double Frame()
            {
                var start = Stopwatch.GetTimestamp();
                var rate = presenter.NextRate >= 0 ? presenter.NextRate : Math.Max(0, scene.Time.TargetFrameRate);
                if (rate != applied)
                {
                    SetTargetFPS(0);
                    applied = rate;
                }
                scene.Screen.Width = GetScreenWidth();
                scene.Screen.Height = GetScreenHeight();
                input.Feed(scene);
                var t0 = Stopwatch.GetTimestamp();
                scene.RunFrame(Math.Min(GetFrameTime(), 0.1f));
                var t1 = Stopwatch.GetTimestamp();
                presenter.Draw(scene);
                var t2 = Stopwatch.GetTimestamp();
                EndDrawing();
                clock.Wait(applied);
                var t3 = Stopwatch.GetTimestamp();
                phases[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                phases[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                phases[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
                phases[3]++;
                if (presenter.LastFrozen) frozenFrames++;
                return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            // CPU seconds per wall second over a block, and the frame times in it.
            (double Cores, List<double> Frames) Block(double seconds)
            {
                process.Refresh();
                var cpu = process.TotalProcessorTime;
                var wall = Stopwatch.StartNew();
                var frames = new List<double>();
                while (wall.Elapsed.TotalSeconds < seconds && !WindowShouldClose()) frames.Add(Frame());
                process.Refresh();
                return ((process.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds, frames);
            }

            Block(WarmUpSeconds);
            double playing = 0, paused = 0;
            var playFrames = new List<double>();
            var animationFrames = new List<double>();
            var pausedFrameCount = 0;
            var pausedFrozen = 0;
            var pausedPhases = new double[4];
            for (var round = 0; round < Rounds; round++)
            {
                resume(scene);
                var play = Block(BlockSeconds);
                playing += play.Cores;
                playFrames.AddRange(play.Frames);
                pause(scene);
                animationFrames.AddRange(Block(AnimationSeconds).Frames);
                frozenFrames = 0;
                Array.Clear(phases);
                var rest = Block(BlockSeconds);
                pausedPhases[0] += phases[0]; pausedPhases[1] += phases[1]; pausedPhases[2] += phases[2]; pausedPhases[3] += phases[3];
                paused += rest.Cores;
                pausedFrameCount += rest.Frames.Count;
                pausedFrozen += frozenFrames;
            }
            resume(scene);
            playFrames.Sort();
            animationFrames.Sort();
            return new JsonObject
            {
                ["paused_cpu_ratio"] = Round(paused / playing),
                ["playing_cpu_cores"] = Round(playing / Rounds),
                ["paused_cpu_cores"] = Round(paused / Rounds),
                ["playing_frame_p50_ms"] = Round(Median(playFrames)),
                ["pause_animation_frame_p50_ms"] = Round(Median(animationFrames)),
                ["paused_fps"] = Round(pausedFrameCount / (Rounds * BlockSeconds)),
                ["paused_ticks_ms"] = Round(pausedPhases[0] / Math.Max(1, pausedPhases[3])),
                ["paused_draw_ms"] = Round(pausedPhases[1] / Math.Max(1, pausedPhases[3])),
                ["paused_present_ms"] = Round(pausedPhases[2] / Math.Max(1, pausedPhases[3])),
                ["paused_frozen_share"] = Round(pausedFrameCount == 0 ? 0 : (double)pausedFrozen / pausedFrameCount),
            };
        }
        finally
        {
            if (IsWindowReady())
            {
                InterfaceRenderer.Shutdown();
                renderer?.Dispose();
                CloseWindow();
            }
        }
    }

    private static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

    private static double Round(double v) => Math.Round(v, 3);
}
