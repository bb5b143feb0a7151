using System.Numerics;
using Knotless.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

/// <summary>
/// Puts the window where the player left it (size, position, full screen) and remembers where it
/// is for the next start. Without a remembered placement the window opens at its default size
/// times the display's content scale (a 192 dpi display gets 2560 x 1440 for 1280 x 720), so the
/// interface is as large to the eye as on any other display. Main thread, window open.
/// </summary>
internal sealed class WindowPlacer
{
    private const int RecordEveryFrames = 60;

    private readonly WindowHostOptions _options;
    private WindowPlacement? _windowed;
    private long _frames;

    public WindowPlacer(WindowHostOptions options) => _options = options;

    /// <summary>Whether the window should cover the screen from the first frame on.</summary>
    public bool StartFullscreen { get; private set; }

    /// <summary>Right after the window opened.</summary>
    public void Place()
    {
        var monitor = GetCurrentMonitor();
        var screen = new Vector2(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (_options.Placement is { } p)
        {
            if (!_options.SizeGiven) SetWindowSize(Fit(p.Width, screen.X), Fit(p.Height, screen.Y));
            if (IsOnAMonitor(p)) SetWindowPosition(p.X, p.Y);
            StartFullscreen = p.Fullscreen && _options.ScreenshotPath is null;
        }
        else if (!_options.SizeGiven)
        {
            var scale = GetWindowScaleDPI().X;
            if (scale > 1.05f && float.IsFinite(scale))
            {
                var w = Fit((int)(_options.Width * scale), screen.X);
                var h = Fit((int)(_options.Height * scale), screen.Y);
                SetWindowSize(w, h);
                var origin = GetMonitorPosition(monitor);
                SetWindowPosition((int)(origin.X + (screen.X - w) / 2), (int)(origin.Y + (screen.Y - h) / 2));
            }
        }
        Record();
    }

    /// <summary>Once a frame: notes the window's place now and then while it is a window.</summary>
    public void Frame()
    {
        if (++_frames % RecordEveryFrames == 0) Record();
    }

    /// <summary>Before switching to or from full screen: the window's own place is the one to keep.</summary>
    public void Record()
    {
        if (IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowState(ConfigFlags.FullscreenMode)) return;
        var at = GetWindowPosition();
        _windowed = new WindowPlacement(GetScreenWidth(), GetScreenHeight(), (int)at.X, (int)at.Y, Fullscreen: false);
    }

    /// <summary>Before the window closes: writes where it is into the preferences, when the host keeps them.</summary>
    public void Remember()
    {
        if (_options.RememberPlacementIn is not { } preferences) return;
        Record();
        if (_windowed is not { } w) return;
        (w with { Fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode) }).Save(preferences);
    }

    /// <summary>A size that fits the screen (a window saved on a larger monitor shrinks to this one).</summary>
    private static int Fit(int size, float screen) =>
        Math.Max(WindowHostOptions.MinimumWidth, screen > 0 ? Math.Min(size, (int)(screen * 0.95f)) : size);

    /// <summary>Whether the window's title bar would land on a monitor there now (one may have been unplugged).</summary>
    private static bool IsOnAMonitor(WindowPlacement p)
    {
        for (var m = 0; m < GetMonitorCount(); m++)
        {
            var origin = GetMonitorPosition(m);
            var (w, h) = (GetMonitorWidth(m), GetMonitorHeight(m));
            if (p.X + 40 >= origin.X && p.X + 40 < origin.X + w && p.Y >= origin.Y && p.Y + 20 < origin.Y + h) return true;
        }
        return false;
    }
}
