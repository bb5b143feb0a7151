namespace Knotless.Engine.Platform;

/// <summary>
/// What the game asks of the window it runs in. The window host takes the requests once per frame
/// (after the frame's ticks) and carries them out; the headless host has no window and ignores them.
/// </summary>
public sealed class WindowRequests
{
    private bool _fullscreenTogglePending;

    /// <summary>Switches between a window and full screen at the end of the frame (two requests in one frame cancel out).</summary>
    public void ToggleFullscreen() => _fullscreenTogglePending = !_fullscreenTogglePending;

    /// <summary>For the window host: whether a switch was asked for since the last call; clears the request.</summary>
    public bool TakeFullscreenToggle()
    {
        var pending = _fullscreenTogglePending;
        _fullscreenTogglePending = false;
        return pending;
    }

    /// <summary>Set by the window host: whether the window covers the screen now.</summary>
    public bool IsFullscreen { get; set; }
}
