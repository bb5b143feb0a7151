using System.Collections;
using Knotless.Engine.Interface;
using Knotless.Engine.Routines;

namespace Knotless.UI;

/// <summary>
/// A button with a selected state that can stay on after a click (tabs, choices). A selected
/// button ignores clicks. Hover and selection animations are timed routines; a new one runs
/// alongside an unfinished one.
/// </summary>
public abstract class AnimatedButton : CustomButton
{
    public bool isStaySelected = true;
    public bool isSelected;

    protected override void OnEnable()
    {
        if (!isStaySelected) UpdateButton();
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (isSelected) return;
        if (isStaySelected) SetSelected(true, true);
        Click();
    }

    public abstract void SetSelected(bool isSelected, bool withAnimation);

    /// <summary>The selection change shared by the variants: the look follows at once or animates.</summary>
    protected void ChangeSelected(bool sel, bool withAnimation, Action animateToSelected, Action animateToNormal)
    {
        if (sel == isSelected) return;
        isSelected = sel;
        if (!withAnimation || !CanAnimate)
        {
            UpdateButton();
            return;
        }
        if (sel) animateToSelected();
        else animateToNormal();
    }

    /// <summary>
    /// Moves a value to a target: each step t grows by the frame time times the speed, the value
    /// becomes start + (target − start) × t (clamped), then the routine waits the frame time; it
    /// ends after the step that reached t ≥ 1, so the last step sets the target exactly.
    /// </summary>
    protected IEnumerator AnimateValue<T>(T start, T target, float speed, Func<T, T, float, T> lerp, Action<T> apply)
    {
        var t = 0f;
        while (true)
        {
            t += Time.DeltaTime * speed;
            apply(lerp(start, target, Math.Clamp(t, 0f, 1f)));
            yield return Wait.Seconds(Time.DeltaTime);
            if (t >= 1f) yield break;
        }
    }

    protected void Run(IEnumerator routine)
    {
        if (CanAnimate) StartRoutine(routine);
    }
}
