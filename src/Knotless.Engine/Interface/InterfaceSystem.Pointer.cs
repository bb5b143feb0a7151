/*
 * Turns the frame's pointer input into events for interface handlers. Each frame it finds the
 * graphic under the pointer, updates the hover chain, then replays presses and releases, with
 * drags and scrolling after them. Targets chosen at the press are kept across frames until the
 * release, so a drag goes on after the pointer leaves its object. It must run after the draw list
 * and sorted canvases are refreshed, because hit testing and canvas lookup read them.
 */
using Knotless.Engine.Input;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

public sealed partial class InterfaceSystem
{
    /// <summary>
    /// The objects hovered as of the last routing, deepest first.
    /// </summary>
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _nextChain = new();
    /// <summary>
    /// Shared by nested sends as a stack; each send uses and removes only its own stretch at the
    /// end.
    /// </summary>
    private readonly List<Behaviour> _handlers = new();
    /// <summary>
    /// One instance is reused for every event, so a handler that keeps it will see later values.
    /// </summary>
    private readonly PointerEventData _event = new();
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    /// <summary>
    /// Set when a drag has already sent the up event, so the release doesn't send it twice.
    /// </summary>
    private bool _upSent;
    private bool _pressActive;
    private Vec2 _pressScreen;
    private Vec2 _lastScreen;
    private Canvas? _eventCanvas;

    /// <summary>Pixels a press must travel before it becomes a drag (and stops counting as a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Raised with the object of every click delivered (diagnostics: the window host's input trace).</summary>
    public event Action<SceneObject>? Clicked;

    /// <summary>The top-most graphic's object under the pointer after the last routing, or null.</summary>
    public SceneObject? Hovered => _event.Hovered;

    private void RoutePointer(InputState input)
    {
        if (!input.HasPointer) return;
        var screen = input.PointerPosition;
        var hit = Raycast(screen);
        var hitCanvas = hit is null ? null : FindCanvasOf(hit);
        // Off the interface the last canvas stays in use, so a drag keeps its units. Positions and
        // deltas are divided by its scale: at 1.5, a move of 30 pixels is a delta of 20.
        _eventCanvas = hitCanvas ?? _eventCanvas ?? (_sortedCanvases.Count > 0 ? _sortedCanvases[^1] : null);
        var k = _eventCanvas?.ScaleFactor ?? 1f;
        _event.ScreenPosition = screen;
        _event.Position = screen / k;
        _event.Delta = (screen - _lastScreen) / k;
        _event.ScrollDelta = input.ScrollDelta;
        _event.Hovered = hit?.SceneObject;
        _lastScreen = screen;

        input.PointerOverInterface = hit is not null;
        UpdateHover(hit?.SceneObject);

        // Presses and releases in the order they happened: a press and release inside one frame
        // is a click, and a release followed by a new press is a click and then a fresh press.
        var held = _pressActive;
        foreach (var e in input.Events)
        {
            if (e.Kind == InputEventKind.PointerDown)
            {
                Press(hit, input);
                held = true;
            }
            else if (e.Kind == InputEventKind.PointerUp)
            {
                // Drag before releasing, so that a press, a long move and a release within one
                // frame still count as a drag and not as a click.
                if (held && _dragTarget is not null) Drag(screen);
                Release(hit);
                held = false;
            }
        }
        if (held && input.PointerHeld && _dragTarget is not null) Drag(screen);
        _pressActive = input.PointerHeld;

        if (input.ScrollDelta != 0 && hit is not null && FindHandler<IScrollHandler>(hit.SceneObject) is { } scroller)
            Send<IScrollHandler>(scroller, static (h, e) => h.OnScroll(e));
    }

    private Canvas? FindCanvasOf(Graphic g)
    {
        foreach (var item in _drawList)
            if (item.Graphic == g) return item.Canvas;
        return null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _nextChain.Clear();
        for (var o = hit; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            // The chain ends at the first ancestor without a rectangle, which is outside the
            // interface.
            if (o.GetBehaviour<RectTransform>() is null) break;
            _nextChain.Add(o);
        }
        // Leave: deepest first; enter: outermost first.
        foreach (var o in _hoverChain)
            if (!_nextChain.Contains(o)) Send<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        for (var i = _nextChain.Count - 1; i >= 0; i--)
            if (!_hoverChain.Contains(_nextChain[i])) Send<IPointerEnterHandler>(_nextChain[i], static (h, e) => h.OnPointerEnter(e));
        _hoverChain.Clear();
        _hoverChain.AddRange(_nextChain);
    }

    private void Press(Graphic? hit, InputState input)
    {
        input.PressCapturedByInterface = hit is not null;
        _pressTarget = _clickTarget = _dragTarget = null;
        _upSent = false;
        // Kept in screen pixels for the drag threshold, unlike the event's press position, which
        // is in canvas units. The last screen position already holds this frame's pointer here.
        _pressScreen = _lastScreen;
        _event.PressPosition = _event.Position;
        _event.IsDragging = false;
        if (hit is null) return;
        var o = hit.SceneObject;
        _clickTarget = FindHandler<IPointerClickHandler>(o);
        // With no down handler the click target stands in: the down event then finds nobody, but
        // the object still becomes the press target and gets the up event.
        _pressTarget = FindHandler<IPointerDownHandler>(o) ?? _clickTarget;
        _dragTarget = FindHandler<IDragHandler>(o);
        _event.PressTarget = _pressTarget;
        if (_pressTarget is not null) Send<IPointerDownHandler>(_pressTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(Vec2 screen)
    {
        if (_dragTarget is null) return;
        if (!_event.IsDragging)
        {
            // With the default of 10, a move from (100, 100) to (106, 108) is exactly 10 pixels
            // and starts the drag.
            if (Vec2.Distance(screen, _pressScreen) < DragThreshold) return;
            _event.IsDragging = true;
            // A press that turns into a drag is no longer a click on what it began on.
            if (_pressTarget is not null && _pressTarget != _dragTarget)
            {
                Send<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
                _upSent = true;
            }
            _clickTarget = null;
            Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        // Once begun, this goes out every frame the pointer is held, even when it hasn't moved.
        Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    private void Release(Graphic? hit)
    {
        if (_pressTarget is not null && !_upSent) Send<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
        // Compares handlers, not graphics: pressing a button's label and releasing on its icon is
        // still a click. A drag has cleared the click target by now.
        if (_clickTarget is not null && hit is not null && FindHandler<IPointerClickHandler>(hit.SceneObject) == _clickTarget)
        {
            Clicked?.Invoke(_clickTarget);
            Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        }
        if (_event.IsDragging && _dragTarget is not null)
            Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        // Cleared only after the sends, so handlers of the up and end-drag events still see the
        // press target and dragging flag.
        _pressTarget = _clickTarget = _dragTarget = null;
        _event.PressTarget = null;
        _event.IsDragging = false;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an active handler of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            for (var bi = 0; bi < o.Behaviours.Count; bi++)
            {
                var b = o.Behaviours[bi];
                if (b is T && b.IsActiveAndEnabled && !b.IsDestroying) return o;
            }
            // Checked after the canvas object's own behaviours, so they can still match, but
            // nothing above the canvas can.
            if (o.GetBehaviour<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Delivers an event to every active handler on the object (handlers may change the object meanwhile).</summary>
    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        // A handler may cause another send. If this one holds entries 0 and 1, the nested one
        // starts at 2 and removes its own before returning.
        var start = _handlers.Count;
        for (var bi = 0; bi < target.Behaviours.Count; bi++)
        {
            var b = target.Behaviours[bi];
            if (b is T) _handlers.Add(b);
        }
        var end = _handlers.Count;
        for (var i = start; i < end; i++)
        {
            var b = _handlers[i];
            // Tested again before each call, since an earlier handler may have disabled or
            // destroyed this one.
            if (b.IsActiveAndEnabled && !b.IsDestroying) call((T)(object)b, _event);
        }
        _handlers.RemoveRange(start, end - start);
    }
}
