namespace Knotless.Engine.Input;

/// <summary>Keys the game reads (letters by their place on a US keyboard).</summary>
public enum Key
{
    Escape, F11, Enter, Space, Backspace, Left, Right, Up, Down, Tab, Z, Y, R, H, Q,
    /// <summary>Either Control key.</summary>
    Control,
    /// <summary>Either Shift key.</summary>
    Shift,
}

/// <summary>What one input event is.</summary>
public enum InputEventKind { PointerDown, PointerUp, KeyDown, Scroll }

/// <summary>
/// One press, release, key press or wheel step, in the order the windowing layer saw them.
/// Pointer events carry no position of their own: they happen where the frame's pointer is.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = default, float Scroll = 0)
{
    public static InputEvent Down => new(InputEventKind.PointerDown);
    public static InputEvent Up => new(InputEventKind.PointerUp);
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyDown, key);
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
}

/// <summary>
/// The pointer (the primary mouse button) and keys as seen on this frame, with the frame's input
/// events in order. Positions are screen pixels with the origin at the bottom left and y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly List<InputEvent> _events = new();
    private bool _secondaryHeld;

    public Vec2 PointerPosition { get; private set; }
    /// <summary>The primary button is held.</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The primary button went down on this frame (at least once).</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The primary button went up on this frame (at least once).</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel movement on this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>The secondary (right) button went down on this frame.</summary>
    public bool SecondaryPressed { get; private set; }
    /// <summary>Whether a pointer is present at all (false until the first position arrives).</summary>
    public bool HasPointer { get; private set; }

    /// <summary>
    /// This frame's events in the order they happened: every press and release of the primary
    /// button (a press and release inside one frame are both here, so it is a click), every key
    /// press, the wheel. The interface routes the pointer events one by one.
    /// </summary>
    public IReadOnlyList<InputEvent> Events => _events;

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

    /// <summary>Called by the host once per frame, before the frame ticks, with the pointer's state only.</summary>
    public void BeginFrame(in PointerSample devicePointer, ReadOnlySpan<Key> keysHeld) =>
        BeginFrame(devicePointer, keysHeld, ReadOnlySpan<InputEvent>.Empty);

    /// <summary>
    /// Called by the host once per frame, before the frame ticks. <paramref name="events"/> are the
    /// presses, releases and key presses the windowing layer reported since the last frame, in
    /// order; when they hold no pointer event, the pointer's transitions are read from the sample
    /// (a host that only samples the button once a frame).
    /// </summary>
    public void BeginFrame(in PointerSample devicePointer, ReadOnlySpan<Key> keysHeld, ReadOnlySpan<InputEvent> events)
    {
        var overridden = PointerOverride is not null;
        var pointer = PointerOverride ?? devicePointer;
        var wasHeld = PointerHeld;
        _events.Clear();
        var pointerEvents = false;
        if (!overridden)
            foreach (var e in events)
                if (e.IsPointer) { pointerEvents = true; break; }

        if (pointerEvents)
        {
            foreach (var e in events)
                if (e.IsPointer) _events.Add(e);
        }
        else if (pointer.ClickedWithinFrame && !pointer.Held && !wasHeld)
        {
            _events.Add(InputEvent.Down);
            _events.Add(InputEvent.Up);
        }
        else if (pointer.Held != wasHeld)
        {
            _events.Add(pointer.Held ? InputEvent.Down : InputEvent.Up);
        }

        PointerPressed = PointerReleased = false;
        foreach (var e in _events)
        {
            if (e.Kind == InputEventKind.PointerDown) PointerPressed = true;
            else PointerReleased = true;
        }
        PointerHeld = pointer.Held;
        PointerPosition = pointer.Position;
        ScrollDelta = pointer.Scroll;
        // A script's pointer has no secondary button; the device's still counts beside it.
        SecondaryPressed = devicePointer.SecondaryHeld && !_secondaryHeld;
        _secondaryHeld = devicePointer.SecondaryHeld;
        HasPointer |= pointer.Present;
        if (!PointerHeld && !PointerPressed) PressCapturedByInterface = false;

        _keysPressed.Clear();
        foreach (var e in events)
            if (e.Kind == InputEventKind.KeyDown && _keysPressed.Add(e.Key)) _events.Add(e);
        foreach (var k in keysHeld)
            if (!_keysDown.Contains(k) && _keysPressed.Add(k)) _events.Add(InputEvent.KeyPress(k));
        _keysDown.Clear();
        foreach (var k in keysHeld) _keysDown.Add(k);
        if (ScrollDelta != 0) _events.Add(new InputEvent(InputEventKind.Scroll, Scroll: ScrollDelta));
    }
}

/// <summary>One frame's pointer reading from a host.</summary>
public readonly record struct PointerSample(Vec2 Position, bool Held, float Scroll = 0, bool Present = true, bool ClickedWithinFrame = false, bool SecondaryHeld = false);
