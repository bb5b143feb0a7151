using Knotless.Boards;
using Knotless.Engine;
using Knotless.UI;
using static Knotless.Boards.ClickTracker.ButtonsClickPermission;

namespace Knotless.Tests.UI;

[Collection("GameState")]
public sealed class ButtonTests
{
    private static readonly Vec2 At = new(400, 400);

    [Theory]
    [InlineData(Available, false, true)]
    [InlineData(AvalilableSelected, true, true)]
    [InlineData(AvalilableSelected, false, false)]
    [InlineData(Unavailable, true, false)]
    public void The_click_gate_lets_a_click_through_only_in_its_open_states(ClickTracker.ButtonsClickPermission permission, bool thisButtonSelected, bool acts)
    {
        using var f = new UiFixture();
        var gate = f.AddGate();
        var button = f.Button<CountingButton>(At);
        var other = f.Button<CountingButton>(new Vec2(1200, 400), "Other");
        gate.SetClickPermission(permission, thisButtonSelected ? button.SceneObject : other.SceneObject);

        f.Click(At);

        Assert.Equal(acts ? 1 : 0, f.Fired);
        // A refused click does nothing at all, not even a refresh of the look.
        Assert.Equal(acts ? 1 : 0, button.Updates);
    }

    [Fact]
    public void A_disabled_button_does_not_act_but_still_refreshes()
    {
        using var f = new UiFixture();
        f.AddGate();
        var button = f.Button<CountingButton>(At);
        button.SetEnable(false);

        f.Click(At);

        Assert.Equal(0, f.Fired);
        Assert.Equal(1, button.Updates);
    }

    [Fact]
    public void A_selected_button_ignores_clicks()
    {
        using var f = new UiFixture();
        var button = f.Button<ColorAnimatedButton>(At);

        f.Click(At);
        f.Click(At);

        Assert.True(button.isSelected);
        Assert.Equal(1, f.Fired);
    }

    [Fact]
    public void A_button_that_does_not_stay_selected_fires_on_every_click()
    {
        using var f = new UiFixture();
        var button = f.Button<ScaleAnimatedButton>(At);
        button.isStaySelected = false;

        f.Click(At);
        f.Click(At);

        Assert.False(button.isSelected);
        Assert.Equal(2, f.Fired);
    }

    [Fact]
    public void Hovering_a_selected_colour_button_keeps_its_selected_colour()
    {
        using var f = new UiFixture();
        var button = f.Button<ColorAnimatedButton>(At);
        button.buttonImage = button.GetBehaviour<Engine.Interface.Image>();
        button.buttonSelectedColor = new ColorRGBA(0.2f, 0.4f, 1f);
        button.buttonEnterColor = new ColorRGBA(1f, 0f, 0f);
        button.SetSelected(true, false);

        f.Hover(At);
        f.Host.RunSeconds(0.5f);

        Assert.Equal(button.buttonSelectedColor, button.buttonImage!.Color);
    }

    [Fact]
    public void Hover_animates_a_colour_button_to_its_enter_colour_and_back()
    {
        using var f = new UiFixture();
        var button = f.Button<ColorAnimatedButton>(At);
        var image = button.GetBehaviour<Engine.Interface.Image>()!;
        button.buttonImage = image;
        button.buttonColor = ColorRGBA.White;
        button.buttonEnterColor = new ColorRGBA(1f, 0f, 0f);

        f.Hover(At);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(button.buttonEnterColor, image.Color);
        f.Hover(new Vec2(1500, 900));
        f.Host.RunSeconds(0.2f);
        Assert.Equal(ColorRGBA.White, image.Color);
    }

    [Fact]
    public void Selecting_a_hidden_button_with_animation_shows_the_selected_look_at_once()
    {
        using var f = new UiFixture();
        var button = f.Button<ScaleAnimatedButton>(At);
        button.button = button.GetBehaviour<Engine.Interface.RectTransform>();
        button.buttonSelectedSize = new Vec2(260, 130);
        button.SceneObject.SetActive(false);

        button.SetSelected(true, true);

        Assert.Equal(new Vec2(260, 130), button.button!.SizeDelta);
    }

    [Fact]
    public void Brightness_scales_the_colour_value_and_may_exceed_one()
    {
        using var f = new UiFixture();
        var button = f.Button<BrightnessAnimatedButton>(At);
        button.buttonImage = button.GetBehaviour<Engine.Interface.Image>();
        button.InitColor(new ColorRGBA(0.8f, 0.4f, 0.2f, 0.5f));
        button.buttonSelectedBrightness = 1.5f;

        button.SetSelected(true, false);

        var c = button.buttonImage!.Color;
        Assert.Equal(1.2f, c.r, 4);
        Assert.Equal(0.6f, c.g, 4);
        Assert.Equal(0.3f, c.b, 4);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void An_interactable_button_fires_when_its_shrink_ends_and_not_when_disabled()
    {
        using var f = new UiFixture();
        var button = f.Button<InteractableButton>(At);
        button.backGroundTransform = button.GetBehaviour<Engine.Interface.RectTransform>();
        button.normalSize = new Vec2(200, 100);
        button.interactSize = new Vec2(240, 120);
        button.interactTime = 0.5f;

        button.SetEnable(false);
        f.Click(At);
        f.Host.RunSeconds(1f);
        Assert.Equal(0, f.Fired);

        button.SetEnable(true);
        f.Click(At);
        f.Host.RunSeconds(0.4f);
        Assert.Equal(0, f.Fired);
        f.Host.RunSeconds(0.2f);
        Assert.Equal(1, f.Fired);
        Assert.Equal(button.normalSize, button.backGroundTransform!.SizeDelta);
    }

    [Fact]
    public void Hovering_an_animated_custom_button_fades_its_background_per_frame()
    {
        using var f = new UiFixture();
        var button = f.Button<AnimatedCustomButton>(At);
        var image = button.GetBehaviour<Engine.Interface.Image>()!;
        button.backGround = image;
        button.normalColor = ColorRGBA.Black;
        button.lightedColor = ColorRGBA.White;
        button.animationSpeed = 10f;
        f.Host.RunFrame();

        f.Hover(At);
        Assert.InRange(image.Color.r, 0.05f, 0.5f);
        f.Host.RunFrames(10);
        Assert.Equal(ColorRGBA.White, image.Color);
    }

    [Fact]
    public void A_second_click_gate_destroys_itself_and_the_first_stays()
    {
        using var f = new UiFixture();
        var first = f.AddGate();
        var second = f.AddGate();
        f.Host.RunFrame();

        Assert.Same(first, ClickTracker.Instance);
        Assert.True(second.IsDestroyed);
    }
}
