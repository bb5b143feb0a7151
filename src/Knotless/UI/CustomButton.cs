using Knotless.Audio;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// An interface button: on a click that the click gate lets through, invokes its action when
/// enabled, then refreshes its look. Every pointer callback runs during the interface's pointer
/// routing, before the frame ticks. Without a click gate in the scene every click passes.
/// </summary>
[RequireBehaviour(typeof(RectTransform))]
public class CustomButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool isEnabled = true;
    /// <summary>The button's action.</summary>
    public CallbackList? clickEvent;
    /// <summary>Name of an authored click sound (kept as authored; every button plays the game's one click).</summary>
    public string? pressClip;

    public virtual void SetEnable(bool enable) => isEnabled = enable;

    public virtual void ResetButton() => UpdateButton();

    public virtual void OnPointerEnter(PointerEventData e) { }
    public virtual void OnPointerExit(PointerEventData e) { }
    public virtual void OnPointerDown(PointerEventData e) { }
    public virtual void OnPointerUp(PointerEventData e) { }

    /// <summary>Refreshes the button's look; nothing in the base.</summary>
    public virtual void UpdateButton() { }

    public virtual void OnPointerClick(PointerEventData e) => Click();

    /// <summary>The scene's click gate, when it has one (set by the gate itself as it starts).</summary>
    public static IClickGate? Gate { get; set; }

    /// <summary>The gated click: ignored entirely when the gate refuses this button; an enabled button clicks audibly.</summary>
    protected void Click()
    {
        if (Gate is { } gate && !gate.IsAvailableClick(SceneObject)) return;
        if (isEnabled)
        {
            GameAudio.For(Scene).Play(GameSound.Click);
            clickEvent?.Invoke();
        }
        UpdateButton();
    }

    /// <summary>Whether a timed animation can run now (the object is shown and the behaviour on).</summary>
    protected bool CanAnimate => IsActiveAndEnabled && SceneObject.ActiveInHierarchy;
}

/// <summary>A button that recolours a graphic when it is enabled or disabled.</summary>
public class ButtonWithUI : CustomButton
{
    public Graphic? graphic;
    public ColorRGBA enabledColor = ColorRGBA.White;
    public ColorRGBA disabledColor = ColorRGBA.White;

    public override void SetEnable(bool enable)
    {
        isEnabled = enable;
        if (graphic is not null) graphic.Color = enable ? enabledColor : disabledColor;
    }
}
