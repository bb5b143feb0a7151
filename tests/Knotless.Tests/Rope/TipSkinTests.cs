/*
 * Checks how a tip's skin gets its colours and how one skin replaces another. Most tests make a
 * tip on a board without pegs, give it a TipData through ReplaceVisual and read each material slot
 * back with EffectiveColor. The last test drives a PropertyBlockDrawer without a tip, to pin down
 * how colour, emission and light combine into the drawn colour.
 */
using Knotless.Content;
using Knotless.Data;
using Knotless.Engine;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.Ropes;
using Knotless.UI;

namespace Knotless.Tests.Rope;

public sealed class TipSkinTests
{
    private static readonly ColorRGBA s_red = new(1, 0, 0, 1);
    private static readonly ColorRGBA s_blue = new(0, 0, 1, 1);

    /// <summary>
    /// The rope's colour goes to slot baseIndex, or to none when that is -1; each fixed colour
    /// names its own slot.
    /// </summary>
    private static TipData Skin(RopeBoard b, int baseIndex, params ColorData[] fixedColours) =>
        new() { visualTemplate = b.Library.GetTemplate(RopeAssets.TipSkinTemplateName), baseIndex = baseIndex, colorDatas = fixedColours };

    private static RopeTip NewTip(RopeBoard b) => b.Scene.Instantiate(b.Builder.draggerVisualTemplate!).GetBehaviour<RopeTip>()!;

    private static MeshRenderer SkinRenderer(RopeTip tip) => tip.visual!.GetBehaviour<MeshRenderer>()!;

    [Fact]
    public void TheBaseSlotTakesTheRopeColourAndAFixedColourOnTheSameSlotWins()
    {
        using var b = new RopeBoard();
        var tip = NewTip(b);
        tip.ReplaceVisual(Skin(b, 0), s_red);
        Assert.Equal(s_red, SkinRenderer(tip).EffectiveColor(0));
        // Slot 0 is named twice here, as base slot and by a fixed colour. Blue wins only if the
        // fixed colours are applied after the rope's red.
        tip.ReplaceVisual(Skin(b, 0, new ColorData { index = 0, materialColor = s_blue }, new ColorData { index = 1, materialColor = s_red }), s_red);
        Assert.Equal(s_blue, SkinRenderer(tip).EffectiveColor(0));
        Assert.Equal(s_red, SkinRenderer(tip).EffectiveColor(1));
    }

    [Fact]
    public void ASkinWithNoBaseSlotAndNoFixedColoursKeepsItsTemplateColours()
    {
        using var b = new RopeBoard();
        var tip = NewTip(b);
        tip.ReplaceVisual(Skin(b, -1), s_red);
        // The red passed in must show up in neither slot: a negative base index means the skin
        // ignores the rope's colour.
        Assert.Equal(ColorRGBA.White, SkinRenderer(tip).EffectiveColor(0));
        Assert.Equal(RopeAssets.PinColor, SkinRenderer(tip).EffectiveColor(1));
    }

    [Fact]
    public void ReplacingTheSkinTwiceLeavesOneSkinTurnedLikeTheTipSays()
    {
        using var b = new RopeBoard();
        var tip = NewTip(b);
        // The turn is set before either replacement, so the tip has to remember it and pass it on
        // to each new skin.
        tip.RotateVisual(new Vec3(180, 0, 0));
        tip.ReplaceVisual(Skin(b, 0), s_red);
        tip.ReplaceVisual(Skin(b, 0), s_blue);
        b.RunSteps(1);
        var skins = tip.GetComponentsOfSkins();
        Assert.Single(skins);
        Assert.Same(tip.visual, skins[0].SceneObject);
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(180, 0, 0), tip.visual!.Transform.LocalRotation) < 0.01f);
        Assert.Equal(s_blue, SkinRenderer(tip).EffectiveColor(0));
    }

    [Fact]
    public void AnItemNamingASlotItsSkinLacksColoursTheOthersAndSaysSoInTheLog()
    {
        using var b = new RopeBoard();
        var tip = NewTip(b);
        // Entry 5 must be skipped without an exception, or the base slot might be left unpainted.
        tip.ReplaceVisual(Skin(b, 0, new ColorData { index = 5, materialColor = s_blue }), s_red);
        Assert.Equal(s_red, SkinRenderer(tip).EffectiveColor(0));
        Assert.Contains(b.Scene.Services.Log.Recent, line => line.Contains("slot 5"));
    }

    [Fact]
    public void ColouringATipWithoutASkinDoesNothing()
    {
        using var b = new RopeBoard();
        var tip = NewTip(b);
        // Object and reference both go, so that ApplyColors meets a null visual and not a
        // destroyed one.
        b.Scene.DestroyImmediate(tip.visual!);
        tip.visual = null;
        tip.ApplyColors(Skin(b, 0), s_red);
        Assert.Null(tip.visual);
    }

    [Fact]
    public void ADrawerShowsColourTimesEmissionPlusLightAndReappliesOnANewLight()
    {
        using var b = new RopeBoard();
        var o = b.Scene.CreateObject("model");
        var renderer = o.AddBehaviour<MeshRenderer>();
        renderer.SharedMaterials = [new Material("a"), new Material("b")];
        var drawer = o.AddBehaviour<PropertyBlockDrawer>();
        drawer.renderer = renderer;
        drawer.colors = [new PropertyMaterialColor(0, ColorRGBA.White), new PropertyMaterialColor(1, ColorRGBA.White) { emission = 0.5f }];
        drawer.SetColorByIndex(1, new ColorRGBA(0.4f, 0.2f, 1f, 1f));
        // The drawn value is colour × (light + emission), alpha included. The light counts as 1
        // until it is set, so slot 1 gives 0.4 × 1.5 = 0.6, 0.2 × 1.5 = 0.3 and 1 × 1.5 = 1.5.
        Assert.Equal(new ColorRGBA(0.6f, 0.3f, 1.5f, 1.5f), renderer.EffectiveColor(1));
        drawer.LightColor = new ColorRGBA(0.5f, 0.5f, 0.5f, 1f);
        // Setting the light repaints without another SetColorByIndex: 0.4 × (0.5 + 0.5) = 0.4,
        // while the light's alpha of 1 keeps alpha at 1.5. Slot 0 has no emission and shows the
        // bare light.
        Assert.Equal(new ColorRGBA(0.4f, 0.2f, 1f, 1.5f), renderer.EffectiveColor(1));
        Assert.Equal(new ColorRGBA(0.5f, 0.5f, 0.5f, 1f), renderer.EffectiveColor(0));
        // The drawer throws for a slot it lacks, whereas colouring a tip logs the slot and carries
        // on.
        Assert.Throws<ArgumentOutOfRangeException>(() => drawer.SetColorByIndex(2, s_red));
        // An animation state brings its own emission: white × (2 + 0.5 light) in every component.
        drawer.Animate(0, new AnimationState(ColorRGBA.White, 2f));
        // Alpha comes to 3 and not 2.5 because the light's alpha is 1: 2 + 1.
        Assert.Equal(new ColorRGBA(2.5f, 2.5f, 2.5f, 3f), renderer.EffectiveColor(0));
    }
}

/// <summary>
/// Walks the tip's children instead of reading its visual field, which holds one skin and would
/// hide a leftover from an earlier replacement.
/// </summary>
internal static class SkinQueries
{
    /// <summary>The skin models under a tip: its children that carry a colour drawer.</summary>
    public static PropertyBlockDrawer[] GetComponentsOfSkins(this RopeTip tip) =>
        tip.Transform.Children.Select(c => c.SceneObject).Where(o => !o.IsDestroyed && !o.IsDestroying)
            .Select(o => o.GetBehaviour<PropertyBlockDrawer>()).OfType<PropertyBlockDrawer>().ToArray();
}
