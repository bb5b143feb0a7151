using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;

namespace Knotless.UI;

/// <summary>
/// Pulls the scene behind a window out of focus each time the window shows: on enabling, its
/// <see cref="BlurAnimationController"/> starts again from its minimum and blurs in. Each window
/// has its own blur material, so a window that was hidden half-way leaves nothing on the next.
/// </summary>
public sealed class WindowBackdrop : Behaviour
{
    /// <summary>Seconds to blur in: a little longer than the windows' show clip, so the focus settles after the card.</summary>
    public const float BlurSeconds = 0.3f;

    /// <summary>Runs when the window is shown (activated).</summary>
    protected override void OnEnable()
    {
        if (GetBehaviour<BlurAnimationController>() is not { } blur) return;
        blur.blurMaterial?.SetFloat(BlurAnimationController.SizeProperty, blur.minBlur);
        blur.BlurIn();
    }

    /// <summary>
    /// Gives <paramref name="window"/> (the full-screen root of a window) its backdrop: the dim
    /// image over the blurred scene, with a blur material of its own that blurs in on showing.
    /// </summary>
    public static Image Add(RectTransform window, ColorRGBA dim)
    {
        ArgumentNullException.ThrowIfNull(window);
        var image = InterfaceFactory.AddImage(window, dim);
        image.BackdropBlur = new Material($"{window.SceneObject.Name} Backdrop");
        var blur = window.SceneObject.AddBehaviour<BlurAnimationController>();
        blur.blurMaterial = image.BackdropBlur;
        blur.transitionTime = BlurSeconds;
        // Added last, so that a window built shown finds its controller ready and blurs in now.
        window.SceneObject.AddBehaviour<WindowBackdrop>();
        return image;
    }
}
