using Knotless.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Knotless.Engine.Raylib.Hosting;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>Reads raylib's mouse and keys once per frame and hands them to the scene's input (bottom-left pixels, y up).</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib, KeyboardKey Alternative)[] Keys =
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
        (Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (Key.Q, KeyboardKey.Q, KeyboardKey.Null),
    ];

    private readonly Key[] _held = new Key[Keys.Length];

    public void Feed(Scene scene)
    {
        var mouse = GetMousePosition();
        var position = new Vec2(mouse.X, GetScreenHeight() - mouse.Y);
        var down = IsMouseButtonDown(MouseButton.Left);
        // raylib drops a press and release that fall inside one frame; when it does report
        // both, keep them as a click.
        var click = IsMouseButtonPressed(MouseButton.Left) && IsMouseButtonReleased(MouseButton.Left);
        var sample = new PointerSample(position, down, GetMouseWheelMove(), IsCursorOnScreen() || down, click, IsMouseButtonDown(MouseButton.Right));

        var n = 0;
        foreach (var (key, main, alternative) in Keys)
            if (IsKeyDown(main) || (alternative != KeyboardKey.Null && IsKeyDown(alternative))) _held[n++] = key;
        scene.Input.BeginFrame(sample, _held.AsSpan(0, n));
    }
}
