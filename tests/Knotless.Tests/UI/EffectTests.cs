/*
 * Covers the moving parts of the interface: cycling and blending of animation states, the size
 * animator, window closing, and how interface elements and 3D buttons compete for the pointer. The
 * first two tests call the animation types directly; the others build a UiFixture and advance its
 * host, because their results depend on elapsed time or on input handled in a frame. The 3D button
 * tests share one camera-and-box scene and differ only in whether an element covers the box.
 */
using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.UI;

namespace Knotless.Tests.UI;

public sealed class EffectTests
{
    /// <summary>
    /// Red and emission carry the same number, so one value identifies a state and shows whether
    /// both were blended.
    /// </summary>
    private static AnimationState S(float r) => new(new ColorRGBA(r, 0, 0), r);

    /// <summary>
    /// The array is a flat list of current and next indices, two per step. With three states it
    /// reads (0,1), (1,2), (2,0), so the next index wraps to the first state after the last.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 1, 1, 0, 0, 1 })]
    [InlineData(3, new[] { 0, 1, 1, 2, 2, 0 })]
    public void AnAnimationMovesThroughItsStatesInACycle(int states, int[] pairs)
    {
        var a = new Animation { animationStates = Enumerable.Range(0, states).Select(i => S(i)).ToArray() };
        a.BeginAnimation();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            Assert.Equal((pairs[i], pairs[i + 1]), (a.currentState, a.nextState));
            a.Move();
        }
    }

    [Fact]
    public void BlendingStatesClampsAndMixesColourAndEmission()
    {
        var half = AnimationState.Blend(S(0), S(1), 0.5f);
        Assert.Equal((0.5f, 0.5f), (half.Color.R, half.Emission));
        // A blend factor of 3 is clamped to 1, which gives the second state's emission of 1 and
        // not 3.
        Assert.Equal(1f, AnimationState.Blend(S(0), S(1), 3f).Emission);
    }

    [Fact]
    public void TheSizeAnimatorGoesAToBThenBToCThenCToA()
    {
        using var f = new UiFixture();
        var rt = InterfaceFactory.CreateElement(f.Canvas.Transform, "Pulse", new Vec2(1, 1));
        var anim = rt.SceneObject.AddBehaviour<UI_ImageSizeAnimator>();
        Vec2 a = new(10, 10), b = new(20, 20), c = new(40, 40);
        anim.rectTransform = rt;
        anim.sizes = [a, b, c];
        anim.speed = 2f; // one transition per half second
        var seen = new List<Vec2>();
        for (var step = 0; step < 3; step++)
        {
            // Sizes are sampled at 0.25, 0.75 and 1.25 seconds, the middle of each half-second
            // transition, which gives 15, 30 and 25 on both axes. The second run in each step
            // finishes the transition.
            f.Host.RunSeconds(0.25f);
            seen.Add(rt.SizeDelta);
            f.Host.RunSeconds(0.25f);
        }
        // Half way through each transition: A→B, then B→C, then C→A.
        Assert.Equal([(a + b) / 2, (b + c) / 2, (c + a) / 2], seen.Select(s => Round(s)));
    }

    /// <summary>
    /// Whole frames do not land exactly on the half-way time, so sizes are compared to one decimal.
    /// </summary>
    private static Vec2 Round(Vec2 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1));

    [Fact]
    public void ClosingAWindowWithoutAHideTriggerHidesItAtOnceAndWithOneAfterItsClip()
    {
        using var f = new UiFixture();
        var parts = Widgets.Window(f.Canvas.Transform, "Window", new Vec2(600, 400));
        parts.Window.OpenWindow();
        f.Host.RunSeconds(0.3f);

        parts.Window.CloseWindow();
        // Still active straight after the call, because the hide clip has yet to play; the root is
        // switched off only once it has run.
        Assert.True(parts.Root.ActiveSelf);
        f.Host.RunSeconds(0.3f);
        Assert.False(parts.Root.ActiveSelf);

        parts.Window.OpenWindow();
        parts.Window.disableTrigger = "";
        parts.Window.CloseWindow();
        // No frame has run since CloseWindow, so the root must have been switched off within that
        // call.
        Assert.False(parts.Root.ActiveSelf);
    }

    [Fact]
    public void AnOpenWindowBlocksTheBoardUnderItsDim()
    {
        using var f = new UiFixture();
        var parts = Widgets.Window(f.Canvas.Transform, "Window", new Vec2(600, 400));
        parts.Window.OpenWindow();
        f.Host.RunSeconds(0.3f);

        // A point near the screen's corner, so the press has to be caught by the dim and not by
        // the window's own panel.
        f.Host.PointerDown(new Vec2(50, 50));
        f.Host.RunFrame();

        Assert.True(f.Scene.Input.PressCapturedByInterface);
    }

    /// <summary>A camera at +z looking at a 2 x 2 x 2 box at the origin carrying a 3D button.</summary>
    private static Button3D Button3DScene(UiFixture f)
    {
        var cam = f.Scene.CreateObject("Camera");
        cam.Transform.Position = new Vec3(0, 0, 10);
        cam.Transform.LookAt(Vec3.Zero);
        cam.AddBehaviour<Camera>();
        var box = f.Scene.CreateObject("Box");
        box.AddBehaviour<BoxCollider>().Size = new Vec3(2, 2, 2);
        var b = box.AddBehaviour<Button3D>();
        // Gives the button an event that does nothing, to which each test adds its own counter.
        b.clickEvent = Widgets.Action(() => { });
        return b;
    }

    [Fact]
    public void A3dButtonFiresOnAReleaseOverItsCollider()
    {
        using var f = new UiFixture();
        var button = Button3DScene(f);
        var fired = 0;
        button.clickEvent!.Add(() => fired++);
        var centre = new Vec2(960, 540);

        f.Host.PointerDown(centre);
        f.Host.RunFrame();
        // The press must arm the button first; the release over the collider then fires it.
        Assert.True(button.isDown);
        f.Host.PointerUp(centre);
        f.Host.RunFrame();

        Assert.Equal(1, fired);
    }

    [Fact]
    public void A3dButtonUnderAnInterfaceElementIsNotArmedAndItsReleaseDoesNothing()
    {
        using var f = new UiFixture();
        var button = Button3DScene(f);
        var fired = 0;
        button.clickEvent!.Add(() => fired++);
        var centre = new Vec2(960, 540);
        // Placed at the very point that is pressed, and given an image so that there is a graphic
        // for the pointer to hit before the box behind it.
        var cover = InterfaceFactory.CreateElement(f.Canvas.Transform, "Cover", new Vec2(300, 300), Vec2.Zero, centre);
        InterfaceFactory.AddImage(cover, ColorRGBA.White);

        f.Host.PointerDown(centre);
        f.Host.RunFrame();
        Assert.False(button.isDown);
        f.Host.PointerUp(centre);
        f.Host.RunFrame();

        Assert.Equal(0, fired);
    }
}
