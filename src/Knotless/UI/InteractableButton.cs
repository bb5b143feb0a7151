using System.Collections;
using Knotless.Engine.Interface;
using Knotless.Engine.Routines;

namespace Knotless.UI;

/// <summary>
/// A button that grows while hovered and, when clicked while enabled, shrinks back over
/// <see cref="interactTime"/> seconds and only then fires its action. It does not ask the click gate.
/// </summary>
public class InteractableButton : CustomButton
{
    public Vec2 normalSize;
    public Vec2 interactSize;
    public RectTransform? backGroundTransform;
    public float interactTime = 1f;

    public override void ResetButton()
    {
        UpdateButton();
        if (backGroundTransform is not null) backGroundTransform.SizeDelta = normalSize;
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        if (CanAnimate) StartRoutine(Resize(grow: true, fire: false));
    }

    public override void OnPointerExit(PointerEventData e)
    {
        if (CanAnimate) StartRoutine(Resize(grow: false, fire: false));
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (!isEnabled) return;
        StopAllRoutines();
        if (CanAnimate) StartRoutine(Resize(grow: false, fire: true));
    }

    private IEnumerator Resize(bool grow, bool fire)
    {
        var elapsed = 0f;
        while (elapsed < interactTime)
        {
            elapsed += Time.DeltaTime;
            var f = Math.Clamp(elapsed / interactTime, 0f, 1f);
            if (backGroundTransform is not null)
                backGroundTransform.SizeDelta = grow
                    ? normalSize + (interactSize - normalSize) * f
                    : interactSize + (normalSize - interactSize) * f;
            yield return Wait.NextFrame;
        }
        // Fires regardless of isEnabled, which was checked at the click.
        if (fire) clickEvent?.Invoke();
    }
}
