using Knotless.Engine.Raylib;
namespace Knotless.Engine.Raylib.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowHostOptions
{
    public const int MinimumWidth = 160;
    public const int MinimumHeight = 120;

    /// <summary>Window size in screen pixels (<c>--windowed W H</c>); 1280 x 720 by default.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Knotless";

    /// <summary>Whether <see cref="Width"/> and <see cref="Height"/> were asked for (<c>--windowed</c>): then they win over a remembered size and the display's scale.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where the window was last time (null: none, or not to be used in this run).</summary>
    public Knotless.Engine.Platform.WindowPlacement? Placement { get; init; }

    /// <summary>When set, the window's placement is written here as it closes.</summary>
    public Knotless.Engine.Platform.Preferences? RememberPlacementIn { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>When set, frame <see cref="ScreenshotFrame"/> is saved here as a PNG and the host exits with 0.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The frame to save, counted from 1.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>When set, the host exits with 0 once frame N (counted from 1) is on screen (the start-up benchmark's probe).</summary>
    public int? ExitAfterFrame { get; init; }

    /// <summary>
    /// Seconds each frame advances the scene by, instead of the measured frame time. Screenshot
    /// runs default to 1/60 s so frame N always shows the same moment, however fast the machine.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The window's icon at the sizes the window manager may pick from (RGBA, top row first); none leaves the system's.</summary>
    public IReadOnlyList<Knotless.Engine.Rendering.Texture> Icons { get; init; } = [];

    /// <summary>The game's log, for the window's part of the session header and raylib's own lines (until the scene is there to give its own).</summary>
    public Knotless.Engine.Platform.DebugLog? Log { get; init; }

    /// <summary>Extra context for a crash report (the options, the level being played); called only after a crash.</summary>
    public Func<string?>? CrashDetails { get; init; }

    /// <summary>Show a message window after a crash until the player closes it (off for screenshot runs).</summary>
    public bool ShowCrashMessage { get; init; } = true;

    internal float? EffectiveFrameTime => FixedFrameTime ?? (ScreenshotPath is null ? null : 1f / 60f);

    internal void Validate()
    {
        if (Width < MinimumWidth || Height < MinimumHeight)
            throw new ArgumentOutOfRangeException(nameof(Width), $"The window needs at least {MinimumWidth}x{MinimumHeight} pixels, got {Width}x{Height}; pass a larger --windowed size.");
        if (ScreenshotPath is not null && ScreenshotFrame < 1)
            throw new ArgumentOutOfRangeException(nameof(ScreenshotFrame), ScreenshotFrame, "The screenshot frame counts from 1; pass --frames 1 or more.");
        if (ScreenshotPath is not null && string.IsNullOrWhiteSpace(ScreenshotPath))
            throw new ArgumentException("The screenshot path is empty; pass a file name ending in .png.", nameof(ScreenshotPath));
        if (ExitAfterFrame is < 1)
            throw new ArgumentOutOfRangeException(nameof(ExitAfterFrame), ExitAfterFrame, "The last frame counts from 1.");
        if (FixedFrameTime is { } t && (t <= 0 || float.IsNaN(t)))
            throw new ArgumentOutOfRangeException(nameof(FixedFrameTime), t, "A fixed frame time must be positive.");
    }
}
