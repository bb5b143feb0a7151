using System.Numerics;
using Knotless.Engine.Interface;
using Knotless.Engine.Raylib.Drawing;
using Knotless.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;
using Image = Knotless.Engine.Interface.Image;

namespace Knotless.Engine.Raylib.Interface;

using Scene = Knotless.Engine.Scene.Scene;

/// <summary>What the coming frame needs drawn: whether the blurred backdrop of last frame still holds, and the frame's fingerprint.</summary>
internal readonly record struct FramePlan(bool BackdropFrozen, long Signature);

/// <summary>
/// Idle frames behind a full window: when a backdrop covers the whole screen and nothing beneath
/// it changed (the 3D scene, the interface under it, the blur, the window's size), last frame's
/// blurred picture is drawn again and the scene behind is not drawn at all.
/// </summary>
internal static partial class InterfaceRenderer
{
    private static long s_frozenBelow;
    private static bool s_frozenValid;
    private static int s_planBackdrop = -1;
    private static bool s_planFrozen;
    private static long s_planBelow;
    private static IReadOnlyList<InterfaceDrawItem>? s_plannedItems;

    /// <summary>Call after the frame ticks and before drawing: decides whether the 3D pass can be skipped.</summary>
    public static FramePlan Plan(Scene scene)
    {
        s_planBackdrop = -1;
        s_planFrozen = false;
        var (full, settled) = FrameSignature.Scene3D(scene);
        var system = scene.GetSystem<InterfaceSystem>();
        if (system is null) return new FramePlan(false, full);
        var items = system.PrepareDraw();
        s_plannedItems = items;
        var backdrop = FullScreenBackdrop(items, scene);
        // Under a full-window backdrop only what is shown counts, not motion: the ropes' sway and
        // the interface's own animations (a button pulsing) cannot be made out through the blur.
        var h = new HashCode();
        h.Add(backdrop >= 0 ? settled : full);
        for (var i = 0; i < items.Count; i++)
        {
            if (i == backdrop)
            {
                h.Add(GetRenderWidth());
                h.Add(GetRenderHeight());
                s_planBelow = h.ToHashCode();
            }
            FrameSignature.AddItem(ref h, items[i], withMotion: i >= backdrop);
        }
        s_planBackdrop = backdrop;
        // The frame benchmark's recorded frames measure the full work; a frozen one records nothing to replay.
        s_planFrozen = backdrop >= 0 && s_frozenValid && s_planBelow == s_frozenBelow && !s_blurUnavailable && DrawRecorder.Active is null;
        return new FramePlan(s_planFrozen, h.ToHashCode());
    }

    /// <summary>The one backdrop of the frame if it covers the whole screen fully faded in; -1 otherwise (none, several, or partial).</summary>
    private static int FullScreenBackdrop(IReadOnlyList<InterfaceDrawItem> items, Scene scene)
    {
        var found = -1;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Image { BackdropBlur: not null } image || image.BackdropBlurRadius <= 0 || items[i].Alpha <= 0.001f) continue;
            if (found >= 0) return -1;
            var size = image.BackdropBlur.GetFloat(Image.BlurSizeProperty);
            if (items[i].Alpha < 0.999f || size < FadeInSize || items[i].Clip is not null) return -1;
            var rect = image.RectTransform.Rect;
            var m = items[i].ToScreen;
            var a = Vector2.Transform(new Vec2(rect.X, rect.Y), m);
            var b = Vector2.Transform(new Vec2(rect.XMax, rect.YMax), m);
            if (MathF.Min(a.X, b.X) > 0.5f || MathF.Min(a.Y, b.Y) > 0.5f
                || MathF.Max(a.X, b.X) < scene.Screen.Width - 0.5f || MathF.Max(a.Y, b.Y) < scene.Screen.Height - 0.5f) return -1;
            found = i;
        }
        return found;
    }

    /// <summary>Draw: whether item <paramref name="index"/> is hidden under a frozen backdrop.</summary>
    private static bool UnderFrozenBackdrop(int index) => s_planFrozen && index < s_planBackdrop;

    /// <summary>After a backdrop was blurred afresh: it holds while what lies beneath stays the same.</summary>
    private static void BackdropBlurred(int index)
    {
        s_frozenValid = index == s_planBackdrop && index >= 0;
        s_frozenBelow = s_planBelow;
    }

    private static void ForgetFrozenBackdrop() => s_frozenValid = false;

    /// <summary>A planned frame that is not drawn (the one on screen shows it): the backdrop kept stays kept.</summary>
    public static void SkipFrame()
    {
        s_plannedItems = null;
        s_planFrozen = false;
        s_planBackdrop = -1;
    }
}
