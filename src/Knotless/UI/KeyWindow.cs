using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// Makes a window workable from the keyboard: Esc runs its way out, Enter and Space press the
/// focused button or else its default one, Tab walks the focus through its buttons. While the
/// window is shown it is on the scene's <see cref="WindowStack"/>, which routes keys to the
/// top-most such window only.
/// </summary>
public sealed class KeyWindow : Behaviour
{
    /// <summary>
    /// What Esc does while this window is on top. None: Esc does nothing here, and still never
    /// reaches the windows underneath or opens the pause window over this one.
    /// </summary>
    public Action? OnEscape;

    /// <summary>The default buttons in order of preference: Enter presses the first one shown and enabled.</summary>
    public CustomButton[] DefaultButtons = [];

    /// <summary>Replaces the usual open test (active, not playing its hide clip) for a window that keeps its own state.</summary>
    public Func<bool>? IsOpenHook;

    /// <summary>The button the keyboard has moved to, if any; a mouse click or a newly shown window clears it.</summary>
    public CustomButton? Focused { get; private set; }

    /// <summary>Adds the behaviour to a window's root and returns it.</summary>
    public static KeyWindow Add(SceneObject window, Action? onEscape, params CustomButton?[] defaults)
    {
        ArgumentNullException.ThrowIfNull(window);
        var keys = window.GetOrAddBehaviour<KeyWindow>();
        keys.OnEscape = onEscape;
        keys.DefaultButtons = defaults.OfType<CustomButton>().ToArray();
        return keys;
    }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsOpen => IsOpenHook?.Invoke() ?? (SceneObject is { ActiveInHierarchy: true, IsDestroying: false }
        && SceneObject.GetBehaviour<Animator>()?.Playing?.Name != Animator.HideTrigger);

    protected override void OnEnable()
    {
        Focused = null;
        WindowStack.For(Scene).Add(this);
    }

    protected override void OnDisable() => WindowStack.For(Scene).Remove(this);

    /// <summary>The default button Enter presses when nothing is focused: the first shown and enabled one.</summary>
    public CustomButton? DefaultButton
    {
        get
        {
            foreach (var b in DefaultButtons)
                if (CanPress(b)) return b;
            return null;
        }
    }

    /// <summary>Esc: the window's way out, if it has one.</summary>
    public void Escape() => OnEscape?.Invoke();

    /// <summary>Enter or Space: presses the focused button, else the default one, as a click would; false when there is neither.</summary>
    public bool Confirm()
    {
        var target = Focused is { } f && CanPress(f) ? f : DefaultButton;
        if (target is null) return false;
        target.OnPointerClick(new PointerEventData());
        return true;
    }

    /// <summary>
    /// Tab (forward) and Shift+Tab: the first move focuses the default button (or the first one),
    /// later moves walk the buttons in reading order, wrapping at the ends.
    /// </summary>
    public CustomButton? MoveFocus(int step)
    {
        var buttons = FocusOrder();
        if (buttons.Count == 0) return Focused = null;
        var at = Focused is null ? -1 : buttons.IndexOf(Focused);
        if (at < 0) Focused = DefaultButton ?? (step >= 0 ? buttons[0] : buttons[^1]);
        else Focused = buttons[((at + step) % buttons.Count + buttons.Count) % buttons.Count];
        return Focused;
    }

    /// <summary>Forgets the focus (the player went back to the mouse).</summary>
    public void ClearFocus() => Focused = null;

    /// <summary>The window's buttons that can be pressed now, in reading order: rows top to bottom, then left to right.</summary>
    public List<CustomButton> FocusOrder()
    {
        var list = new List<(CustomButton b, Vec2 at)>();
        foreach (var b in SceneObject.GetBehavioursInChildren<CustomButton>())
            if (CanPress(b)) list.Add((b, CentreOnCanvas(b)));
        // Rows are told apart by more than a small step, so a row of buttons at nearly equal heights reads left to right.
        list.Sort((p, q) => MathF.Abs(p.at.Y - q.at.Y) > RowTolerance ? q.at.Y.CompareTo(p.at.Y) : p.at.X.CompareTo(q.at.X));
        return list.ConvertAll(p => p.b);
    }

    private const float RowTolerance = 24f;

    private bool CanPress(CustomButton b) =>
        b is { isEnabled: true, IsActiveAndEnabled: true, IsDestroying: false } && b.SceneObject.ActiveInHierarchy;

    private static Vec2 CentreOnCanvas(CustomButton b)
    {
        var rt = b.SceneObject.GetBehaviour<RectTransform>();
        return rt is null ? Vec2.Zero : System.Numerics.Vector2.Transform(rt.Rect.Center, rt.LocalToCanvasMatrix());
    }
}
