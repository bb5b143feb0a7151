/*
 * Checks which interface element receives the pointer and what the scene's input then reports.
 * Tests lay out panels in a fresh InterfaceFixture, give the fixture's host pointer input, and
 * look at the outcome only after RunFrame has processed it. The outcome is read from an EventLog
 * added to a panel's scene object, or from the Input flags that tell the board whether the
 * interface took the pointer.
 */
using Knotless.Engine.Interface;

namespace Knotless.Engine.Tests.Interface;

public sealed class PointerRoutingTests
{
    [Fact]
    public void TheTopMostElementGetsTheClickAndTheOneBelowGetsNothing()
    {
        using var f = new InterfaceFixture();
        var below = f.Panel("Below", new Vec2(500, 500), new Vec2(300, 300)).SceneObject.AddBehaviour<EventLog>();
        var above = f.Panel("Above", new Vec2(550, 500), new Vec2(300, 300)).SceneObject.AddBehaviour<EventLog>();

        // The panels span x 350 to 650 and 400 to 700, so 560 lies inside both and only the
        // stacking order decides; the panel made later is on top.
        f.Host.Click(new Vec2(560, 500));
        f.Host.RunFrame();

        Assert.Equal(["enter", "down", "up", "click"], above.Events);
        Assert.Empty(below.Events);
    }

    [Fact]
    public void AClickOnALabelReachesTheButtonItSitsOn()
    {
        using var f = new InterfaceFixture();
        var button = f.Panel("Button", new Vec2(400, 400), new Vec2(300, 100));
        var log = button.SceneObject.AddBehaviour<EventLog>();
        var label = f.Panel("Label", Vec2.Zero, new Vec2(200, 60), button.Transform);
        // Centre anchors with a zero offset put the label's middle at (400, 400), right where the
        // click lands. The label keeps no log, so the event has to travel up to its parent.
        label.RectTransform.SetAnchors(new Vec2(0.5f), new Vec2(0.5f));

        f.Host.Click(new Vec2(400, 400));
        f.Host.RunFrame();

        Assert.Contains("click", log.Events);
    }

    [Fact]
    public void ReleaseAwayFromThePressedElementIsNoClickAndLeavingSendsExit()
    {
        using var f = new InterfaceFixture();
        var log = f.Panel("Button", new Vec2(400, 400), new Vec2(200, 200)).SceneObject.AddBehaviour<EventLog>();

        f.Host.PointerDown(new Vec2(400, 400));
        f.Host.RunFrame();
        // The button ends at x = 500 and y = 500. The pressed element still gets its up, after the
        // exit, but no click.
        f.Host.PointerUp(new Vec2(1200, 900));
        f.Host.RunFrame();

        Assert.Equal(["enter", "down", "exit", "up"], log.Events);
    }

    /// <summary>
    /// The panel covers x 300 to 500: 400 falls on it, 1500 misses it.
    /// </summary>
    [Theory]
    [InlineData(400f, true)]
    [InlineData(1500f, false)]
    public void APressOverTheInterfaceIsKeptFromTheBoard(float x, bool overInterface)
    {
        using var f = new InterfaceFixture();
        f.Panel("Panel", new Vec2(400, 400), new Vec2(200, 200));

        f.Host.PointerDown(new Vec2(x, 400));
        f.Host.RunFrame();

        Assert.Equal(overInterface, f.Scene.Input.PointerOverInterface);
        Assert.Equal(overInterface, f.Scene.Input.PressCapturedByInterface);
    }

    [Fact]
    public void AGroupThatLetsThePointerThroughDoesNotBlock()
    {
        using var f = new InterfaceFixture();
        var panel = f.Panel("Faded", new Vec2(400, 400), new Vec2(200, 200));
        // The panel itself is still a raycast target; the group alone must take it out of the hit
        // test.
        panel.SceneObject.AddBehaviour<CanvasGroup>().BlocksRaycasts = false;

        f.Host.PointerDown(new Vec2(400, 400));
        f.Host.RunFrame();

        Assert.False(f.Scene.Input.PressCapturedByInterface);
    }

    [Fact]
    public void AMaskedChildOutsideItsMaskCannotBeHit()
    {
        using var f = new InterfaceFixture();
        var viewport = f.Panel("Viewport", new Vec2(400, 400), new Vec2(200, 200));
        viewport.RaycastTarget = false;
        viewport.SceneObject.AddBehaviour<RectMask>();
        var child = f.Panel("Child", new Vec2(300, 0), new Vec2(100, 100), viewport.Transform);
        // Anchored to the viewport's centre, the child sits around x = 400 + 300 = 700, while the
        // mask ends at x = 500.
        child.RectTransform.SetAnchors(new Vec2(0.5f), new Vec2(0.5f));
        var log = child.SceneObject.AddBehaviour<EventLog>();

        f.Host.Click(new Vec2(700, 400));
        f.Host.RunFrame();

        Assert.Empty(log.Events);
        Assert.False(f.Scene.Input.PointerOverInterface);
    }

    [Fact]
    public void TheScaleOfAWindowMovesWhereItsChildrenCanBeHit()
    {
        using var f = new InterfaceFixture();
        var card = f.Panel("Card", new Vec2(960, 540), new Vec2(400, 400));
        // Only the corner may answer, so a hit on the card cannot blur the result.
        card.RaycastTarget = false;
        card.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1);
        var corner = f.Panel("Corner", new Vec2(150, 150), new Vec2(100, 100), card.Transform);
        corner.RectTransform.SetAnchors(new Vec2(0.5f), new Vec2(0.5f));
        var log = corner.SceneObject.AddBehaviour<EventLog>();

        // Unscaled the corner would sit at (1110, 690); at half scale it is at (1035, 615).
        f.Host.Click(new Vec2(1110, 690));
        f.Host.RunFrame();
        Assert.Empty(log.Events);
        // At half scale the corner is 50 wide and covers x 1010 to 1060, so the earlier click at
        // 1110 missed it.
        f.Host.Click(new Vec2(1035, 615));
        f.Host.RunFrame();
        Assert.Contains("click", log.Events);
    }
}
