namespace Knotless.Engine.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    Escape, F11, Enter, Space, Backspace, Left, Right, Up, Down, Tab,
    /// <summary>Either Control key.</summary>
    Control,
    /// <summary>Either Shift key.</summary>
    Shift,
    Q,
}

/// <summary>
/// The pointer (the primary mouse button) and keys as seen on this frame. Positions are
/// screen pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysPressed = new();
    private bool _secondaryHeld;

    public Vec2 PointerPosition { get; private set; }
    /// <summary>The primary button is held.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The primary button went down on this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The primary button went up on this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel movement on this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>The secondary (right) button went down on this frame.</summary>
    public bool SecondaryPressed { get; private set; }
    /// <summary>Whether a pointer is present at all (false until the first position arrives).</summary>
    public bool HasPointer { get; private set; }

    /// <summary>Set by the interface when the pointer is over an interface element; the board ignores presses then.</summary>
    public bool PointerOverInterface { get; set; }

    /// <summary>Set by the interface when the current press began on an interface element.</summary>
    public bool PressCapturedByInterface { get; set; }

    /// <summary>
    /// When set, replaces the host's pointer reading from the next frame on (scripted play, in
    /// the window as headless); clear it to hand the pointer back to the device.
    /// </summary>
    public PointerSample? PointerOverride { get; set; }

    public bool GetKeyDown(Key key) => _keysPressed.Contains(key);
    public bool GetKey(Key key) => _keysDown.Contains(key);

    /// <summary>Called by the host once per frame, before the frame ticks.</summary>
    public void BeginFrame(in PointerSample devicePointer, ReadOnlySpan<Key> keysHeld)
    {
        var pointer = PointerOverride ?? devicePointer;
        PointerPressed = pointer.Held && !PointerHeld;
        PointerReleased = !pointer.Held && PointerHeld;
        // A press and release inside one frame still counts as both.
        if (pointer.ClickedWithinFrame) { PointerPressed = true; PointerReleased = true; }
        PointerHeld = pointer.Held;
        PointerPosition = pointer.Position;
        ScrollDelta = pointer.Scroll;
        // A script's pointer has no secondary button; the device's still counts beside it.
        SecondaryPressed = devicePointer.SecondaryHeld && !_secondaryHeld;
        _secondaryHeld = devicePointer.SecondaryHeld;
        HasPointer |= pointer.Present;
        if (!PointerHeld && !PointerPressed) PressCapturedByInterface = false;

        _keysPressed.Clear();
        foreach (var k in keysHeld)
            if (!_keysDown.Contains(k)) _keysPressed.Add(k);
        _keysDown.Clear();
        foreach (var k in keysHeld) _keysDown.Add(k);
    }
}

/// <summary>One frame's pointer reading from a host.</summary>
public readonly record struct PointerSample(Vec2 Position, bool Held, float Scroll = 0, bool Present = true, bool ClickedWithinFrame = false, bool SecondaryHeld = false);
