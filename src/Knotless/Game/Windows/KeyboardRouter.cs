using Knotless.Engine.Input;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Game.Windows;

/// <summary>A key with the modifiers that must be held with it (exactly: Ctrl+Z is not Ctrl+Shift+Z).</summary>
public readonly record struct KeyChord(Key Key, bool Control = false, bool Shift = false)
{
    public bool IsPressed(InputState input) =>
        input.GetKeyDown(Key) && input.GetKey(Engine.Input.Key.Control) == Control && input.GetKey(Engine.Input.Key.Shift) == Shift;
}

/// <summary>
/// The keyboard, in one place. Whatever is shown: F11 switches full screen, Ctrl+Q asks to quit.
/// With a window open the keys go to the top-most one (<see cref="WindowStack"/>): Esc backs out
/// of it, Enter and Space press its focused or default button, Tab and Shift+Tab move the focus
/// ring. With none open: Esc cancels a drag (the tip goes home, no move is counted) or pauses the
/// level, and the play keys bound with <see cref="BindPlayKey"/> act on the board.
/// </summary>
public sealed class KeyboardRouter : Behaviour
{
    public GameController? Controller;
    public FocusRing? FocusRing;

    private readonly List<(KeyChord Chord, Action Action)> _playKeys = new();
    private Vec2 _pointerAtFocus;

    private GameController? Game => Controller ?? GameController.Instance;

    /// <summary>
    /// A key that acts on the level being played: it works only while no window is open and the
    /// level is not paused. A chord bound twice keeps the first action.
    /// </summary>
    public void BindPlayKey(KeyChord chord, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _playKeys.Add((chord, action));
    }

    /// <summary>The window the keys go to now, or none.</summary>
    public KeyWindow? TopWindow => WindowStack.For(Scene).Top;

    /// <summary>Frame tick.</summary>
    protected override void Update()
    {
        var input = Input;
        if (input.GetKeyDown(Key.F11)) Scene.Services.Window.ToggleFullscreen();
        var top = TopWindow;
        ForgetFocusOnPointer(top);
        if (new KeyChord(Key.Q, Control: true).IsPressed(input))
        {
            Game?.AskQuit();
            return;
        }
        if (input.GetKeyDown(Key.Escape)) Escape(top);
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) top?.Confirm();
        else if (input.GetKeyDown(Key.Tab)) MoveFocus(top, input.GetKey(Key.Shift) ? -1 : 1);
        else if (top is null && Game is { IsPaused: false }) PlayKeys(input);
        if (FocusRing is not null) FocusRing.Target = top?.Focused;
    }

    private void Escape(KeyWindow? top)
    {
        if (top is not null)
        {
            top.Escape();
            return;
        }
        var g = Game;
        if (g?.currentBoard is { } board && board.CancelDrag()) return;
        g?.OnPauseButton();
    }

    private void MoveFocus(KeyWindow? top, int step)
    {
        if (top?.MoveFocus(step) is null) return;
        _pointerAtFocus = Input.PointerPosition;
    }

    /// <summary>Moving or pressing the mouse hands the window back to the pointer: the focus and its ring go.</summary>
    private void ForgetFocusOnPointer(KeyWindow? top)
    {
        if (top?.Focused is null) return;
        if (Input.PointerPressed || Vec2.Distance(Input.PointerPosition, _pointerAtFocus) > 3f) top.ClearFocus();
    }

    private void PlayKeys(InputState input)
    {
        foreach (var (chord, action) in _playKeys)
        {
            if (!chord.IsPressed(input)) continue;
            action();
            return;
        }
    }
}
