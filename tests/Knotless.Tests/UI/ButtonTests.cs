/*
 * Drives each kind of interface button with simulated clicks and hovers and checks when it fires,
 * what it looks like afterwards and how the click gate filters it. Each test builds its own
 * UiFixture, places a button at one shared point, sets the fields it needs and then sends pointer
 * input there. Where a look or an action takes time, the host is run for a set number of seconds
 * or frames before the result is read. Clicks that act are counted in the fixture's Fired, and
 * CountingButton also counts its refreshes in Updates.
 */
using Knotless.Boards;
using Knotless.Engine;
using Knotless.UI;
using static Knotless.Boards.ClickTracker.ButtonsClickPermission;

namespace Knotless.Tests.UI;

/// <summary>
/// The gate is reached through the static ClickTracker.Instance, so these tests share a collection
/// with the others that touch static game state; xUnit does not run tests of one collection in
/// parallel.
/// </summary>
[Collection("GameState")]
public sealed class ButtonTests
{
    /// <summary>
    /// Serves both as the button's position and as the pointer's, so a click here lands on the
    /// button under test. The second button and the hover-away point lie well to the right of it.
    /// </summary>
    private static readonly Vec2 s_at = new(400, 400);

    /// <summary>
    /// Available lets the click through although the gate names the other button,
    /// AvalilableSelected only when it names this one, and Unavailable refuses even the named
    /// button.
    /// </summary>
    [Theory]
    [InlineData(Available, false, true)]
    [InlineData(AvalilableSelected, true, true)]
    [InlineData(AvalilableSelected, false, false)]
    [InlineData(Unavailable, true, false)]
    public void TheClickGateLetsAClickThroughOnlyInItsOpenStates(ClickTracker.ButtonsClickPermission permission, bool thisButtonSelected, bool acts)
    {
        using var f = new UiFixture();
        var gate = f.AddGate();
        var button = f.Button<CountingButton>(s_at);
        var other = f.Button<CountingButton>(new Vec2(1200, 400), "Other");
        gate.SetClickPermission(permission, thisButtonSelected ? button.SceneObject : other.SceneObject);

        f.Click(s_at);

        Assert.Equal(acts ? 1 : 0, f.Fired);
        // A refused click does nothing at all, not even a refresh of the look.
        Assert.Equal(acts ? 1 : 0, button.Updates);
    }

    [Fact]
    public void ADisabledButtonDoesNotActButStillRefreshes()
    {
        using var f = new UiFixture();
        f.AddGate();
        var button = f.Button<CountingButton>(s_at);
        button.SetEnable(false);

        f.Click(s_at);

        Assert.Equal(0, f.Fired);
        // One refresh here, against none for a click the gate refuses: the disabled state stops
        // the action but not the update of the look.
        Assert.Equal(1, button.Updates);
    }

    [Fact]
    public void ASelectedButtonIgnoresClicks()
    {
        using var f = new UiFixture();
        var button = f.Button<ColorAnimatedButton>(s_at);

        f.Click(s_at);
        f.Click(s_at);

        Assert.True(button.isSelected);
        Assert.Equal(1, f.Fired);
    }

    [Fact]
    public void AButtonThatDoesNotStaySelectedFiresOnEveryClick()
    {
        using var f = new UiFixture();
        var button = f.Button<ScaleAnimatedButton>(s_at);
        // Without this the first click would leave the button selected and the second would be
        // ignored, giving one firing instead of two.
        button.isStaySelected = false;

        f.Click(s_at);
        f.Click(s_at);

        Assert.False(button.isSelected);
        Assert.Equal(2, f.Fired);
    }

    [Fact]
    public void HoveringASelectedColourButtonKeepsItsSelectedColour()
    {
        using var f = new UiFixture();
        var button = f.Button<ColorAnimatedButton>(s_at);
        button.buttonImage = button.GetBehaviour<Engine.Interface.Image>();
        button.buttonSelectedColor = new ColorRGBA(0.2f, 0.4f, 1f);
        button.buttonEnterColor = new ColorRGBA(1f, 0f, 0f);
        button.SetSelected(true, false);

        f.Hover(s_at);
        // Longer than the 0.2 seconds in which the same kind of button reaches its enter colour
        // when unselected, so an unwanted change would be complete by now.
        f.Host.RunSeconds(0.5f);

        Assert.Equal(button.buttonSelectedColor, button.buttonImage!.Color);
    }

    [Fact]
    public void HoverAnimatesAColourButtonToItsEnterColourAndBack()
    {
        using var f = new UiFixture();
        var button = f.Button<ColorAnimatedButton>(s_at);
        var image = button.GetBehaviour<Engine.Interface.Image>()!;
        button.buttonImage = image;
        button.buttonColor = ColorRGBA.White;
        button.buttonEnterColor = new ColorRGBA(1f, 0f, 0f);

        f.Hover(s_at);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(button.buttonEnterColor, image.Color);
        f.Hover(new Vec2(1500, 900));
        f.Host.RunSeconds(0.2f);
        Assert.Equal(ColorRGBA.White, image.Color);
    }

    [Fact]
    public void SelectingAHiddenButtonWithAnimationShowsTheSelectedLookAtOnce()
    {
        using var f = new UiFixture();
        var button = f.Button<ScaleAnimatedButton>(s_at);
        button.button = button.GetBehaviour<Engine.Interface.RectTransform>();
        button.buttonSelectedSize = new Vec2(260, 130);
        // Hidden before it is selected, and no frame is run afterwards, so the selected size has
        // to be set inside the SetSelected call even though animation was asked for.
        button.SceneObject.SetActive(false);

        button.SetSelected(true, true);

        Assert.Equal(new Vec2(260, 130), button.button!.SizeDelta);
    }

    [Fact]
    public void BrightnessScalesTheColourValueAndMayExceedOne()
    {
        using var f = new UiFixture();
        var button = f.Button<BrightnessAnimatedButton>(s_at);
        button.buttonImage = button.GetBehaviour<Engine.Interface.Image>();
        button.InitColor(new ColorRGBA(0.8f, 0.4f, 0.2f, 0.5f));
        button.buttonSelectedBrightness = 1.5f;

        button.SetSelected(true, false);

        var c = button.buttonImage!.Color;
        // Each channel is multiplied by 1.5: 0.8 gives 1.2, 0.4 gives 0.6 and 0.2 gives 0.3. Red
        // is not clamped to one, and the result is opaque although the colour passed in had an
        // alpha of 0.5.
        Assert.Equal(1.2f, c.R, 4);
        Assert.Equal(0.6f, c.G, 4);
        Assert.Equal(0.3f, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void AnInteractableButtonFiresWhenItsShrinkEndsAndNotWhenDisabled()
    {
        using var f = new UiFixture();
        var button = f.Button<InteractableButton>(s_at);
        button.backGroundTransform = button.GetBehaviour<Engine.Interface.RectTransform>();
        button.normalSize = new Vec2(200, 100);
        button.interactSize = new Vec2(240, 120);
        button.interactTime = 0.5f;

        button.SetEnable(false);
        f.Click(s_at);
        // Twice the interact time, so a firing that was merely delayed would show up.
        f.Host.RunSeconds(1f);
        Assert.Equal(0, f.Fired);

        button.SetEnable(true);
        f.Click(s_at);
        f.Host.RunSeconds(0.4f);
        // At 0.4 of the 0.5 seconds the shrink is still running and nothing has fired; at 0.6 it
        // has ended, with one firing and the normal size restored.
        Assert.Equal(0, f.Fired);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, f.Fired);
        Assert.Equal(button.normalSize, button.backGroundTransform!.SizeDelta);
    }

    [Fact]
    public void HoveringAnAnimatedCustomButtonFadesItsBackgroundPerFrame()
    {
        using var f = new UiFixture();
        var button = f.Button<AnimatedCustomButton>(s_at);
        var image = button.GetBehaviour<Engine.Interface.Image>()!;
        button.backGround = image;
        button.normalColor = ColorRGBA.Black;
        button.lightedColor = ColorRGBA.White;
        button.animationSpeed = 10f;
        f.Host.RunFrame();

        f.Hover(s_at);
        // Already off black but no more than half way to white: the fade advances by a share per
        // frame instead of jumping. Ten frames later it must rest exactly on the target colour.
        Assert.InRange(image.Color.R, 0.05f, 0.5f);
        f.Host.RunFrames(10);
        Assert.Equal(ColorRGBA.White, image.Color);
    }

    [Fact]
    public void ASecondClickGateDestroysItselfAndTheFirstStays()
    {
        using var f = new UiFixture();
        var first = f.AddGate();
        var second = f.AddGate();
        // The second gate is given a frame to remove itself before both are inspected.
        f.Host.RunFrame();

        Assert.Same(first, ClickTracker.Instance);
        Assert.True(second.IsDestroyed);
    }
}
