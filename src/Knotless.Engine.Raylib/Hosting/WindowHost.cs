using System.Runtime.ExceptionServices;
using Knotless.Engine.Audio;
using Knotless.Engine.Platform;
using Knotless.Engine.Raylib.Audio;
using Knotless.Engine.Rendering;
using Knotless.Engine.Raylib.Hosting;
using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

using Scene = Knotless.Engine.Scene.Scene;
using Knotless.Engine.Raylib;

/// <summary>
/// Runs a scene in a raylib window: per frame it reads input (bottom-left pixels), runs the
/// engine frame, draws the 3D scene and then the interface, at the scene's target frame rate.
/// It ends when the window closes or the game quits, and tells the game it is quitting. An
/// unhandled exception writes a crash report to the storage directory and shows a message.
/// </summary>
public sealed class WindowHost
{
    public const int ExitOk = 0;
    public const int ExitCrashed = 1;
    public const int ExitScreenshotFailed = 2;

    private readonly WindowHostOptions _options;
    private SceneRenderer? _renderer;
    private Thumbnails.ThumbnailRenderer? _thumbnails;
    private Task<RaylibAudioOutput?>? _audioOpening;
    private long _frame;
    private DebugLog? _log;
    private WindowPlacer? _placer;

    public WindowHost(WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _options = options;
    }

    /// <summary>Opens the window, runs <paramref name="scene"/> until it ends and returns the process exit code.</summary>
    public int Run(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _log = _options.Log ?? scene.Services.Log;
        ExceptionDispatchInfo? openFault = null;
        try
        {
            Open(scene.RenderSettings.Msaa > 0);
        }
        catch (Exception e)
        {
            openFault = ExceptionDispatchInfo.Capture(e);
        }
        return LoopAndClose(scene, openFault);
    }

    /// <summary>
    /// Builds the scene on a worker thread while this thread opens the window (the two take about
    /// as long, and neither needs the other), then runs it as <see cref="Run(Scene)"/> does. The
    /// window opens with the default multisampling of <see cref="RenderSettings"/>, since the scene
    /// is not there yet to ask. A fault in <paramref name="build"/> closes the window and is
    /// thrown to the caller unchanged, as it would be had the scene been built first.
    /// </summary>
    public int Run(Func<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _log = _options.Log;
        var building = Task.Run(build);
        InterfaceAtlas.StartPainting();
        ExceptionDispatchInfo? openFault = null;
        try
        {
            Open(new RenderSettings().Msaa > 0);
            WarmUp();
        }
        catch (Exception e)
        {
            openFault = ExceptionDispatchInfo.Capture(e);
        }
        Scene scene;
        try
        {
            scene = building.GetAwaiter().GetResult();
        }
        catch
        {
            CloseWindowOnly();
            throw;
        }
        return LoopAndClose(scene, openFault);
    }

    /// <summary>Runs the frame loop (a failure to open counts as a crash of the run), then closes everything.</summary>
    private int LoopAndClose(Scene scene, ExceptionDispatchInfo? openFault)
    {
        var exit = ExitOk;
        try
        {
            openFault?.Throw();
            exit = Loop(scene);
        }
        catch (Exception e)
        {
            exit = Crash(scene, e);
        }
        finally
        {
            Close(scene);
        }
        return exit;
    }

    /// <summary>GL work the first frame needs whatever the scene holds, done while this thread would wait for the scene.</summary>
    private static void WarmUp()
    {
        InterfaceRenderer.Prepare();
        StartupTrace.Mark("window warmed up");
    }

    private bool _msaa;

    private void Open(bool msaa)
    {
        _msaa = msaa;
        GlMultisample.Forget();
        OpenWindow(_options.Width, _options.Height, _options.Title, msaa,
            _options.VSync && _options.EffectiveFrameTime is null, _log);
        StartupTrace.Mark("window open");
        WindowIcon.Set(_options.Icons);
        _placer = new WindowPlacer(_options);
        _placer.Place();
        _log?.Info($"window {GetScreenWidth()}x{GetScreenHeight()}, display scale {GetWindowScaleDPI().X:0.##}, GL renderer {NativeLogRouting.GlRenderer ?? "unknown"}, OpenGL {NativeLogRouting.GlVersion ?? "unknown"}");
        _renderer = new SceneRenderer();
        _thumbnails = new Thumbnails.ThumbnailRenderer();
        // Opening the sound device can take a while (or fail, with no device): it happens
        // beside the first frames, and the sounds go to the device once it is open.
        _audioOpening = Task.Run(RaylibAudioOutput.TryOpen);
    }

    /// <summary>Main thread, between frames: hands the opened device to the audio service.</summary>
    private void AttachAudio(Scene scene)
    {
        if (_audioOpening is not { IsCompleted: true } opening) return;
        _audioOpening = null;
        if (opening.Status == TaskStatus.RanToCompletion && opening.Result is { } output)
        {
            scene.Services.Audio.Output = output;
            scene.Services.Log.Info("sound device open");
        }
        else scene.Services.Log.Tell("no sound device; running silent");
    }

    private void DetachAudio(Scene scene)
    {
        CloseOpeningAudio();
        if (scene.Services.Audio.Output is not RaylibAudioOutput) return;
        scene.Services.Audio.Output = new RecordingAudioOutput();
        scene.Services.Log.Info($"sound device closed after {MusicFeed.FramesFed} frames of music");
    }

    private void CloseOpeningAudio()
    {
        // A device still opening is waited for, so that it is closed with the window.
        if (_audioOpening is { } opening)
        {
            _audioOpening = null;
            try
            {
                opening.Result?.Dispose();
            }
            catch (AggregateException)
            {
                // The device failed to open; there is nothing to close.
            }
        }
    }

    /// <summary>Opens the raylib window the way the game wants it (the frame benchmark opens its own).</summary>
    internal static void OpenWindow(int width, int height, string title, bool msaa, bool vsync, DebugLog? log = null)
    {
        NativeLogRouting.Install(log);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, title);
        NativeLogRouting.WindowOpened();
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened: is a display available (DISPLAY, or run under xvfb-run)?");
        SetWindowMinSize(WindowHostOptions.MinimumWidth, WindowHostOptions.MinimumHeight);
        // Escape belongs to the game (pause), not to raylib's close shortcut.
        SetExitKey(KeyboardKey.Null);
    }

    private int Loop(Scene scene)
    {
        using var input = new RaylibInput(scene.Services.Log.Info);
        var slowFrame = Platform.EngineEnvironment.SlowFrameMilliseconds;
        var crashAt = Platform.EngineEnvironment.CrashAtFrame;
        if (Platform.EngineEnvironment.TraceInput)
            Knotless.Engine.Interface.InterfaceSystem.For(scene).Clicked += o => Console.WriteLine($"input click {o.Name}");
        var renderer = _renderer ?? throw new InvalidOperationException("The window is not open: Open makes the renderer before the loop runs.");
        var fixedDelta = _options.EffectiveFrameTime;
        var appliedRate = int.MinValue;
        // Runs at a fixed step (screenshots) show frame N whatever the pace; only play idles.
        var presenter = new FramePresenter(renderer, pace: fixedDelta is null);
        // Fixed-step runs (screenshots) draw at the quality asked for, whatever the machine's speed.
        var quality = fixedDelta is null ? new AutoQuality(_log, _msaa, NativeLogRouting.GlRenderer) : null;
        var last = System.Diagnostics.Stopwatch.GetTimestamp();
        var clock = new FrameClock();
        var drawnLast = true;
        while (!WindowShouldClose() && !scene.Services.QuitRequested)
        {
            var rate = fixedDelta is null ? Math.Max(0, scene.Time.TargetFrameRate) : 0;
            if (presenter.NextRate >= 0) rate = presenter.NextRate;
            if (rate != appliedRate)
            {
                // The frame clock below keeps the rate; raylib's own limiter would spin a core.
                SetTargetFPS(0);
                appliedRate = rate;
            }
            scene.Screen.Width = GetScreenWidth();
            scene.Screen.Height = GetScreenHeight();
            // The window may have moved to a display of another density.
            scene.Screen.ContentScale = GetWindowScaleDPI().X;

            input.Feed(scene);
            AttachAudio(scene);
            // Raylib times only the frames it presents; a frame left undrawn is timed by the clock.
            scene.RunFrame(fixedDelta ?? (drawnLast ? GetFrameTime() : Math.Min(clock.LastFrameSeconds, 0.25f)));
            scene.Services.Audio.Update();
            if (slowFrame > 0) Thread.Sleep(slowFrame);
            // Full screen is the game's request (its F11 key), carried out between frames; a
            // window remembered as covering the screen covers it from the first frame.
            var toggle = scene.Services.Window.TakeFullscreenToggle();
            if (_frame == 0 && _placer is { StartFullscreen: true }) toggle = !toggle;
            _placer?.Frame();
            if (toggle)
            {
                _placer?.Record();
                ToggleBorderlessWindowed();
                scene.Services.Window.IsFullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
            }

            // Pictures the game asked for are drawn off screen before the frame's own drawing, from
            // the second frame on: the first frame is the one the player waits for at start-up.
            if (_frame > 0) _thumbnails?.RenderPending(scene, renderer);
            // Behind a full window whose blurred backdrop still holds, the 3D scene is not drawn.
            var drawn = presenter.Draw(scene);
            _frame++;
            if (_frame == crashAt) throw new InvalidOperationException($"a crash asked for at frame {crashAt} (KNOTLESS_CRASH_AT_FRAME)");
            if (_frame == 1) StartupTrace.Mark("first frame drawn");
            if (_options.ScreenshotPath is { } path && _frame == _options.ScreenshotFrame)
            {
                var saved = Screenshot.Save(path);
                EndDrawing();
                if (saved) return ExitOk;
                scene.Services.Log.Error($"could not save the screenshot to '{path}': check that the folder can be written");
                return ExitScreenshotFailed;
            }
            if (drawn) EndDrawing();
            else PollInputEvents();
            if (_frame == _options.ExitAfterFrame)
            {
                // The probe's frame is on screen: say so at once (the benchmark times this line), then end.
                Console.Out.WriteLine(Platform.EngineEnvironment.FirstFrameOnScreenLine);
                Console.Out.Flush();
                return ExitOk;
            }
            drawnLast = drawn;
            clock.Wait(appliedRate);
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            quality?.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalSeconds, appliedRate, presenter.NextRate >= 0 && presenter.NextRate != Math.Max(0, scene.Time.TargetFrameRate));
            last = now;
        }
        return ExitOk;
    }

    private int Crash(Scene scene, Exception error)
    {
        string? details;
        try
        {
            details = _options.CrashDetails?.Invoke();
        }
        catch (Exception e)
        {
            details = $"(the crash details failed too: {e.Message})";
        }
        var path = CrashLog.Write(scene.Services.StorageDirectory, error, $"window frame {_frame}{(details is null ? "" : "; " + details)}");
        scene.Services.Log.Error($"crash: {error.GetType().Name}: {error.Message}");
        Console.Error.WriteLine($"Knotless stopped: {error.GetType().Name}: {error.Message}");
        if (path is not null) Console.Error.WriteLine($"A crash report was saved to {path}");
        if (_options.ShowCrashMessage && _options.ScreenshotPath is null && IsWindowReady())
        {
            try
            {
                _renderer?.RecoverAfterFault();
                CrashScreen.Show(path, () => scene.Services.QuitRequested);
            }
            catch (Exception)
            {
                // The message is a courtesy; the report is already written.
            }
        }
        return ExitCrashed;
    }

    private void Close(Scene scene)
    {
        try
        {
            scene.Services.NotifyQuitting();
        }
        catch (Exception e)
        {
            scene.Services.Log.Error($"quitting handler failed: {e}");
        }
        DetachAudio(scene);
        CloseWindowOnly();
    }

    private void CloseWindowOnly()
    {
        CloseOpeningAudio();
        if (!IsWindowReady()) return;
        _placer?.Remember();
        // GPU resources go before the context they live in.
        InterfaceRenderer.Shutdown();
        _thumbnails?.Dispose();
        _thumbnails = null;
        _renderer?.Dispose();
        _renderer = null;
        CloseWindow();
    }
}
