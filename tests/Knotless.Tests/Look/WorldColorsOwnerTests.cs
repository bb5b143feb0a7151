/*
 * Tests WorldColors on its own, wired by hand to the objects of a ColorWorld instead of a built
 * game scene. StartChange runs its Change routine on the world's runner, and the tests then read
 * the colours either at once or after advancing the host.
 */
using Knotless.Game;
using Knotless.Game.Colors;

namespace Knotless.Tests.Look;

/// <summary>The world's look alone: the first change is put on at once and later ones blend, no scheme keeps the colours, a missing reference is named.</summary>
public sealed class WorldColorsOwnerTests : IDisposable
{
    private readonly ColorWorld _w = new();
    private readonly WorldColors _colors;

    /// <summary>
    /// The _w initializer runs before this constructor, so its objects exist here. xUnit creates a
    /// new instance per test, so each starts with a WorldColors that has not coloured anything yet.
    /// The single scheme makes the random pick predictable.
    /// </summary>
    public WorldColorsOwnerTests() => _colors = new WorldColors
    {
        Schemes = [ColorWorld.Scheme(0.3f)],
        BoardTextures = [_w.Textured()],
        Camera = _w.Camera,
        LightImage = _w.Glow,
        Buttons = [.. _w.Buttons],
        GroundMaterial = _w.Ground,
        DayLight = _w.DayLight,
        NightLight = _w.NightLight,
        BoardMaterial = _w.Board,
        AnchorsMaterial = _w.Anchors,
        UIMaterial = _w.Ui,
    };

    public void Dispose() => _w.Dispose();

    private void StartChange() => _w.Runner.Run(_colors.Change(_w.Settings, _w.Host.Scene.Random, _w.Host.Scene.Time, _w.Host.Scene.Services.Log, GameController.worldColorsLerpSpeed));

    [Fact]
    public void TheFirstLookIsPutOnAtOnceAndTheNextBlendsFromIt()
    {
        var expected = ColorWorld.Expected(_colors.Schemes[0], _w.Settings, _w.Buttons.Count);
        StartChange();
        // No frame has run since StartChange, so a blend would still be short of these colours.
        Look.Equal(expected, _w.Now());

        _colors.Schemes = [ColorWorld.Scheme(0.8f)];
        StartChange();
        // The second change must not jump: right after the start the sky is not yet the new
        // scheme's. Half a second then outlasts the blend.
        Assert.NotEqual(_colors.Schemes[0].GetBackGroundColor(_w.Settings), _w.Camera.BackgroundColor);
        _w.Host.RunSeconds(0.5f);
        Look.Equal(ColorWorld.Expected(_colors.Schemes[0], _w.Settings, _w.Buttons.Count), _w.Now());
    }

    [Fact]
    public void WithoutASchemeTheWorldKeepsItsColours()
    {
        _colors.Schemes = [];
        StartChange();
        _w.Host.RunSeconds(0.5f);
        Assert.Equal(ColorWorld.Start, _w.Camera.BackgroundColor);
        // Coloured staying false shows that a change without schemes does not count as the first
        // look.
        Assert.False(_colors.Coloured);
    }

    [Fact]
    public void AReferenceTheSceneDidNotSetIsNamed()
    {
        _colors.UIMaterial = null;
        // The exception has to come out of the start call itself, not out of a later frame.
        var e = Assert.Throws<InvalidOperationException>(StartChange);
        Assert.Contains("ui_Material", e.Message);
    }

    [Fact]
    public void AnAddedButtonTakesTheSchemesButtonColour()
    {
        var extra = _w.Host.Scene.CreateObject("extra").AddBehaviour<Knotless.Engine.Interface.Image>();
        // The button is registered before the first change, which is put on at once, so its colour
        // can be checked without running a frame.
        _colors.AddButton(extra);
        StartChange();
        Assert.Equal(_colors.Schemes[0].GetButtonsBGColor(), extra.Color);
    }
}
