/*
 * Drives the Animator's show and hide clips and the ScrollView through a headless
 * InterfaceFixture. Time passes only when a test runs frames, so each test sets up its elements,
 * sends a trigger or pointer input, runs frames and then reads the resulting scale, alpha or
 * content position. Wheel input goes straight to the scene's input, while drags go through the
 * host's pointer calls.
 */
using Knotless.Engine.Interface;

namespace Knotless.Engine.Tests.Interface;

public sealed class AnimatorAndScrollTests
{
    [Fact]
    public void ShowScalesInFromNineTenthsWithAFadeAndHideCallsBackAtItsEnd()
    {
        using var f = new InterfaceFixture();
        var window = InterfaceFactory.CreateStretched(f.Root, "Window");
        var animator = window.SceneObject.AddBehaviour<Animator>();
        var hidden = 0;
        animator.AddShowHide(() => hidden++);
        // The test adds no CanvasGroup itself, so it relies on AddShowHide having left one on the
        // window for the fade.
        var group = window.SceneObject.GetBehaviour<CanvasGroup>()!;

        animator.SetTrigger(Animator.ShowTrigger);
        // Read before a frame has run: the trigger itself must put the window in the clip's first
        // pose, or it would flash at full size.
        Assert.Equal((0.9f, 0f), (window.Transform.LocalScale.X, group.Alpha));
        f.Host.RunSeconds(0.1f);
        Assert.InRange(group.Alpha, 0.2f, 0.99f);
        // Brings the total to 0.25 seconds, by which the show clip must have ended exactly on its
        // final values.
        f.Host.RunSeconds(0.15f);
        Assert.Equal((1f, 1f), (window.Transform.LocalScale.X, group.Alpha));

        animator.SetTrigger(Animator.HideTrigger);
        f.Host.RunSeconds(0.08f);
        // After 0.08 seconds the hide clip is still running, so the callback must not have come
        // yet; by 0.23 seconds it must have come once.
        Assert.Equal(0, hidden);
        f.Host.RunSeconds(0.15f);
        Assert.Equal(1, hidden);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void ATriggerWithoutAClipChangesNothing()
    {
        using var f = new InterfaceFixture();
        var animator = InterfaceFactory.CreateStretched(f.Root, "Window").SceneObject.AddBehaviour<Animator>();
        animator.SetTrigger("Wiggle");
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void TheWheelScrollsTheContentAndStopsAtItsEnds()
    {
        using var f = new InterfaceFixture();
        var viewport = InterfaceFactory.CreateElement(f.Root, "Viewport", new Vec2(400, 300), Vec2.Zero, new Vec2(500, 500));
        InterfaceFactory.AddImage(viewport, ColorRGBA.White);
        var scroll = viewport.SceneObject.AddBehaviour<ScrollView>();
        // Anchor and pivot both sit at the top centre, so the content starts at Y 0 and a positive
        // Y moves it up to show what lies below.
        var content = InterfaceFactory.CreateElement(viewport.Transform, "Content", new Vec2(400, 1000), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0.5f, 1));
        scroll.Content = content;
        scroll.ScrollSensitivity = 100;
        f.Host.PointerMove(new Vec2(700, 650));
        f.Host.RunFrame();

        // Two notches down at a sensitivity of 100 move the content by 200. The next 20 would take
        // it to 2200, but it stops at 1000 - 300 = 700, the content height less the viewport
        // height, where the normalized position is 1. Fifty notches up then stop at 0.
        Wheel(f, -2);
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        Wheel(f, -20);
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
        Wheel(f, 50);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void DraggingAListScrollsItAndTheItemUnderThePressIsNotClicked()
    {
        using var f = new InterfaceFixture();
        var viewport = InterfaceFactory.CreateElement(f.Root, "Viewport", new Vec2(400, 300), Vec2.Zero, new Vec2(500, 500));
        InterfaceFactory.AddImage(viewport, ColorRGBA.White);
        var scroll = viewport.SceneObject.AddBehaviour<ScrollView>();
        // Without deceleration travel, the frame run after the release leaves the content where
        // the drag put it.
        scroll.DecelerationRate = 0f;
        var content = InterfaceFactory.CreateElement(viewport.Transform, "Content", new Vec2(400, 1000), new Vec2(0.5f, 1), Vec2.Zero, new Vec2(0.5f, 1));
        scroll.Content = content;
        // The item fills the content, so the press lands on it and the drag has to reach the
        // ScrollView further up the tree.
        var item = InterfaceFactory.CreateElement(content.Transform, "Item", new Vec2(400, 1000));
        InterfaceFactory.AddImage(item, ColorRGBA.White);
        var log = item.SceneObject.AddBehaviour<EventLog>();
        f.Host.RunFrame();

        f.Host.PointerDown(new Vec2(700, 600));
        f.Host.RunFrame();
        // Twelve steps of 10 carry the pointer from 600 to 720, and the content must follow by the
        // full 120, with nothing lost to the start of the drag.
        for (var y = 610; y <= 720; y += 10)
        {
            f.Host.PointerMove(new Vec2(700, y));
            f.Host.RunFrame();
        }
        f.Host.PointerUp(new Vec2(700, 720));
        f.Host.RunFrame();

        Assert.Equal(120f, content.AnchoredPosition.Y, 1);
        Assert.DoesNotContain("click", log.Events);
    }

    private static void Wheel(InterfaceFixture f, float notches)
    {
        // The pointer is given again at the same place with its button up, because this sample
        // replaces the host's input for the frame.
        f.Scene.Input.BeginFrame(new Input.PointerSample(new Vec2(700, 650), false, notches), ReadOnlySpan<Input.Key>.Empty);
        f.Scene.RunFrame(1f / 60f);
    }
}
