using System.Diagnostics;
using Knotless.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>
/// Hands the scene its input once a frame (bottom-left pixels, y up): the pointer's position and
/// state, and the frame's events in order. Key presses come from raylib's queue of pressed keys,
/// which keeps a tap shorter than a frame. Mouse presses and releases come from raylib's poll,
/// which keeps only the button's latest state; on X11 the raw button events read beside it
/// (<see cref="X11RawButtons"/>) bring back the clicks that fall inside one frame.
/// </summary>
internal sealed class RaylibInput : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib, KeyboardKey Alternative)[] s_keys =
    [
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.Z, KeyboardKey.Z, KeyboardKey.Null),
        (Key.Y, KeyboardKey.Y, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
        (Key.H, KeyboardKey.H, KeyboardKey.Null),
        (Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (Key.Q, KeyboardKey.Q, KeyboardKey.Null),
    ];

    private readonly Key[] _held = new Key[s_keys.Length];
    private readonly List<InputEvent> _events = new();
    private readonly PointerEventMerger _merger = new();
    private readonly X11RawButtons? _raw;
    private readonly bool _trace;

    public RaylibInput(Action<string> log)
    {
        _raw = X11RawButtons.Start(_merger, log);
        _trace = Platform.EngineEnvironment.TraceInput;
        if (_trace) Console.WriteLine($"input raw-buttons {(_raw is null ? "off" : "on")}");
    }

    /// <summary>Presses and releases the raw events brought back so far.</summary>
    public int Recovered => _merger.Recovered;

    public void Feed(Scene scene)
    {
        var mouse = GetMousePosition();
        var position = new Vec2(mouse.X, GetScreenHeight() - mouse.Y);
        var down = IsMouseButtonDown(MouseButton.Left);
        var inside = IsCursorOnScreen() || down;
        var sample = new PointerSample(position, down, GetMouseWheelMove(), inside, SecondaryHeld: IsMouseButtonDown(MouseButton.Right));

        _events.Clear();
        var pressed = IsMouseButtonPressed(MouseButton.Left);
        var released = IsMouseButtonReleased(MouseButton.Left);
        if (_raw is not null)
            _merger.Merge(pressed, released, down, inside, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, _events);
        else if (pressed || released)
            _events.Add(pressed ? InputEvent.Down : InputEvent.Up);

        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            foreach (var (key, main, alternative) in s_keys)
                if (code == (int)main || (alternative != KeyboardKey.Null && code == (int)alternative))
                    _events.Add(InputEvent.KeyPress(key));

        var n = 0;
        foreach (var (key, main, alternative) in s_keys)
            if (IsKeyDown(main) || (alternative != KeyboardKey.Null && IsKeyDown(alternative))) _held[n++] = key;
        if (_trace)
            foreach (var e in _events)
                if (e.IsPointer) Console.WriteLine(e.Kind == InputEventKind.PointerDown ? "input down" : "input up");
        scene.Input.BeginFrame(sample, _held.AsSpan(0, n), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events));
    }

    public void Dispose() => _raw?.Dispose();
}
