/*
 * Fades a button's background between two colours on pointer enter and exit, stopping the fade in
 * progress first so that two never write the colour in turn.
 */
using System.Collections;
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Routines;

namespace Knotless.UI;

/// <summary>A button whose background fades to a lighter colour while hovered (a per-frame fade: 100 frames at speed 1).</summary>
public class AnimatedCustomButton : ButtonWithUI
{
    public ColorRGBA normalColor = ColorRGBA.White;
    public ColorRGBA lightedColor = ColorRGBA.White;
    public Image? backGround;
    public float animationSpeed = 1f;

    protected override void Start() => ResetButton();

    public override void ResetButton()
    {
        UpdateButton();
        if (backGround is not null) backGround.Color = normalColor;
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        StopAllRoutines();
        if (CanAnimate) StartRoutine(Fade(lightedColor));
    }

    public override void OnPointerExit(PointerEventData e)
    {
        StopAllRoutines();
        if (CanAnimate) StartRoutine(Fade(normalColor));
    }

    private IEnumerator Fade(ColorRGBA target)
    {
        if (backGround is null) yield break;
        var progress = 0f;
        // Read when the fade begins, so a fade cut short halfway is reversed from the colour it
        // had reached.
        var start = backGround.Color;
        while (progress < 1f)
        {
            // Adds a fixed share per frame, however long the frame is: speed 4 adds 0.04, so the
            // fade takes about 25 frames.
            progress += animationSpeed * 0.01f;
            backGround.Color = ColorRGBA.Lerp(start, target, progress);
            yield return Wait.EndOfFrame;
        }
    }
}
