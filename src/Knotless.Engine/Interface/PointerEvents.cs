using Knotless.Engine.Scene;

namespace Knotless.Engine.Interface;

/// <summary>What an interface pointer event carries. Positions are canvas units of the hit canvas.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (origin bottom left).</summary>
    public Vec2 ScreenPosition { get; internal set; }
    /// <summary>Pointer position in canvas units.</summary>
    public Vec2 Position { get; internal set; }
    /// <summary>Movement since the last frame in canvas units.</summary>
    public Vec2 Delta { get; internal set; }
    /// <summary>Where the current press began, in canvas units.</summary>
    public Vec2 PressPosition { get; internal set; }
    /// <summary>Wheel movement on this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The object that received the press (its handler), if a press is under way.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The top-most graphic under the pointer.</summary>
    public SceneObject? Hovered { get; internal set; }
    public bool IsDragging { get; internal set; }
}

/// <summary>Called on the frame tick phase's start (pointer routing) when the pointer comes over the element or a child.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
/// <summary>Called during pointer routing when the pointer leaves the element and all its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Called during pointer routing when the primary button goes down over the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>Called during pointer routing on the element that took the press, when the button goes up.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Called during pointer routing when press and release happened over the same element (and no drag began).</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Called during pointer routing once a press has moved far enough to count as a drag.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>Called during pointer routing on every frame of a drag.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>Called during pointer routing when the button goes up after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Called during pointer routing when the wheel turns over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
