/*
 * Drives PropertyDrawerAnimation and CristmasTreeAnimation, which colour material slots through a
 * PropertyBlockDrawer, and reads what the renderer then shows. Model builds the object and lets
 * the test's callback add the behaviour under test. The test then steps the host a counted number
 * of frames and compares colours. xUnit makes a new instance of the class for each case, so no
 * host or clock is shared between cases.
 */
using Knotless.Engine;
using Knotless.Engine.Hosting;
using Knotless.Engine.Rendering;
using Knotless.Engine.Scene;
using Knotless.UI;

namespace Knotless.Tests.UI;

/// <summary>The colour animations of a model's material slots, on a headless host at 8 frames a second (exact in binary).</summary>
public sealed class PropertyDrawerAnimationTests : IDisposable
{
    /// <summary>
    /// Frame counts in the tests rest on this value: 4 frames are half a second and 8 are one
    /// transition at speed 1.
    /// </summary>
    private const float Frame = 0.125f;
    private static readonly ColorRGBA s_red = new(1, 0, 0), s_green = new(0, 1, 0), s_blue = new(0, 0, 1);

    private readonly HeadlessHost _host = new(frameTime: Frame);

    public void Dispose() => _host.Dispose();

    private static AnimationState S(ColorRGBA c, float emission = 0) => new(c, emission);

    /// <summary>A model with two material slots, its drawer, and whatever <paramref name="rig"/> adds.</summary>
    private (SceneObject Model, MeshRenderer Renderer, PropertyBlockDrawer Drawer) Model(Action<SceneObject, PropertyBlockDrawer> rig)
    {
        MeshRenderer? renderer = null;
        PropertyBlockDrawer? drawer = null;
        // The template's callback runs inside Instantiate and fills both locals, which is why they
        // can be returned as non-null.
        var model = _host.Scene.Instantiate(new Template("Model", root =>
        {
            renderer = root.AddBehaviour<MeshRenderer>();
            renderer.SharedMaterials = [new Material("Slot 0"), new Material("Slot 1")];
            drawer = root.AddBehaviour<PropertyBlockDrawer>();
            drawer.renderer = renderer;
            // Both slots start white, the colour that the tests for "changes nothing" look for.
            drawer.colors = [new PropertyMaterialColor(0, ColorRGBA.White), new PropertyMaterialColor(1, ColorRGBA.White)];
            // The rig comes last so that it receives a drawer that already has its renderer and
            // its colours.
            rig(root, drawer);
        }));
        return (model, renderer!, drawer!);
    }

    /// <summary>
    /// Passing a literal null hands over a null array, while leaving the argument out gives an
    /// empty one; the "no animations" and "an empty list" cases depend on that difference.
    /// </summary>
    private static PropertyDrawerAnimation Animate(SceneObject root, PropertyBlockDrawer? drawer, params Animation[]? animations)
    {
        var a = root.AddBehaviour<PropertyDrawerAnimation>();
        a.drawer = drawer;
        a.animations = animations;
        return a;
    }

    private static void Near(ColorRGBA expected, ColorRGBA actual, string when)
    {
        // The channel that is furthest off decides. Alpha is not compared.
        var off = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(off < 1e-4f, $"{when}: expected {expected}, saw {actual}");
    }

    private static ColorRGBA Lerp(ColorRGBA a, ColorRGBA b, float t) => ColorRGBA.Lerp(a, b, t);

    [Fact]
    public void ASlotBlendsThroughEveryStateInOrderAndWrapsFromTheLastToTheFirst()
    {
        // Speed 1: one transition a second, 8 frames. The slot shows colour x (emission + white light).
        var (_, renderer, _) = Model((root, drawer) => Animate(root, drawer,
            new Animation { colorIndex = 1, animationStates = [S(s_red), S(s_green, 1), S(s_blue)] }));
        // No frame has run yet, so the first state must be applied when the model is activated and
        // not on the first step.
        Near(s_red, renderer.EffectiveColor(1), "at the start");

        // Half way from red to green the slot is (0.5, 0.5, 0) at emission 0.5: shown x 1.5.
        (float Seconds, ColorRGBA Shown)[] expected =
        [
            (0.5f, new(0.75f, 0.75f, 0)), (1f, new(0, 2, 0)), (1.5f, new(0, 0.75f, 0.75f)),
            (2f, s_blue), (2.5f, new(0.5f, 0, 0.5f)), (3f, s_red), (3.5f, new(0.75f, 0.75f, 0)),
        ];
        // Entries must stay half a second apart and in order, as each pass runs 4 more frames. At
        // 1.5 s the slot is half way from green to blue, (0, 0.5, 0.5) at emission 0.5, hence
        // 0.75. By 3 s it has wrapped to red.
        foreach (var (seconds, shown) in expected)
        {
            _host.RunFrames(4);
            Near(shown, renderer.EffectiveColor(1), $"after {seconds} s");
        }
        // No animation names slot 0, so it must be untouched.
        Assert.Equal(ColorRGBA.White, renderer.EffectiveColor(0));
    }

    [Fact]
    public void EachAnimationKeepsItsOwnSpeed()
    {
        var black = new ColorRGBA(0, 0, 0);
        // With two states the wrap runs from white back to black. After 1.5 s the fast slot is
        // half way back at 0.5, while the slow one, at two seconds a transition, is still rising
        // at 0.75.
        var (_, renderer, _) = Model((root, drawer) => Animate(root, drawer,
            new Animation { colorIndex = 0, animationStates = [S(black), S(ColorRGBA.White)], speed = 1f },
            new Animation { colorIndex = 1, animationStates = [S(black), S(ColorRGBA.White)], speed = 0.5f }));

        (float Fast, float Slow)[] levels = [(0.5f, 0.25f), (1f, 0.5f), (0.5f, 0.75f), (0f, 1f), (0.5f, 0.75f)];
        for (var i = 0; i < levels.Length; i++)
        {
            _host.RunFrames(4);
            // The tuples are compared exactly, so both levels are rounded first.
            Assert.Equal(levels[i], (MathF.Round(renderer.EffectiveColor(0).R, 4), MathF.Round(renderer.EffectiveColor(1).R, 4)));
        }
    }

    [Fact]
    public void AHiddenModelHoldsItsColourAndCarriesOnFromThereWhenShownAgain()
    {
        var (model, renderer, _) = Model((root, drawer) => Animate(root, drawer,
            new Animation { colorIndex = 0, animationStates = [S(s_red), S(s_blue)] }));
        _host.RunFrames(2);
        // Two frames in, the slot is 2 / 8 of the way from red to blue.
        var before = renderer.EffectiveColor(0);

        model.SetActive(false);
        _host.RunFrames(3);
        Near(before, renderer.EffectiveColor(0), "while hidden");
        model.SetActive(true);
        _host.RunFrames(2);

        // Two steps before, none while hidden, one on being shown again (as on first activation) and two after.
        Near(Lerp(s_red, s_blue, 5 / 8f), renderer.EffectiveColor(0), "two frames after being shown again");
    }

    public static TheoryData<string> Unplayable => new() { "no drawer", "no animations", "an empty list", "a broken animation" };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void NothingToPlayChangesNothingAndABrokenAnimationDoesNotStopTheOthers(string what)
    {
        var good = new Animation { colorIndex = 0, animationStates = [S(s_red), S(s_blue)] };
        // The broken case puts an animation without states and one for slot 7, which the model
        // lacks, ahead of the good one. The good one plays only if neither failure ends the loop.
        var (_, renderer, _) = Model((root, drawer) => _ = what switch
        {
            "no drawer" => Animate(root, null, good),
            "no animations" => Animate(root, drawer, null),
            "an empty list" => Animate(root, drawer),
            _ => Animate(root, drawer, new Animation { colorIndex = 1 }, new Animation { colorIndex = 7, animationStates = [S(s_green)] }, good),
        });

        _host.RunFrames(4);

        // Four frames at the default speed bring the good animation half way, to (0.5, 0, 0.5).
        Near(what == "a broken animation" ? Lerp(s_red, s_blue, 0.5f) : ColorRGBA.White, renderer.EffectiveColor(0), what);
        Assert.Equal(ColorRGBA.White, renderer.EffectiveColor(1));
        // Four frames ran, yet two lines are expected: that fits one for each broken animation and
        // rules out one per frame.
        if (what == "a broken animation")
            Assert.Equal(2, _host.Scene.Services.Log.Recent.Count(l => l.Contains("PropertyDrawerAnimation", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheTreeLightsTakeTheirColourBackOnTheNextFrameWhateverColouredThem()
    {
        var warm = new ColorRGBA(1f, 0.8f, 0.5f);
        var (_, renderer, drawer) = Model((root, drawer) =>
        {
            // The emission belongs to the drawer's entry, and the lights replace only the colour,
            // so the slot shows warm x 1.5 = (1.5, 1.2, 0.75).
            drawer.colors[1].emission = 0.5f;
            var lights = root.AddBehaviour<CristmasTreeAnimation>();
            lights.drawer = drawer;
            lights.lightsColorIndex = 1;
            lights.lightsColor = warm;
        });
        _host.RunFrame();
        Near(warm * 1.5f, renderer.EffectiveColor(1), "after the first frame");

        // Painting through the drawer shows at once, without a frame, and keeps the slot's
        // emission. The next frame gives slot 1 back to the lights but leaves slot 0 red.
        drawer.SetColorByIndex(1, s_blue);
        drawer.SetColorByIndex(0, s_red);
        Assert.Equal(s_blue * 1.5f, renderer.EffectiveColor(1));
        _host.RunFrame();

        Near(warm * 1.5f, renderer.EffectiveColor(1), "a frame after the lights were painted over");
        Assert.Equal(s_red, renderer.EffectiveColor(0));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void TreeLightsWithoutADrawerOrWithASlotItLacksChangeNothing(bool withDrawer, int index)
    {
        // Each case has one fault only: slot 0 exists but the drawer is missing, or the drawer is
        // there but slot 5 is not among its two.
        var (_, renderer, _) = Model((root, drawer) =>
        {
            var lights = root.AddBehaviour<CristmasTreeAnimation>();
            lights.drawer = withDrawer ? drawer : null;
            lights.lightsColorIndex = index;
            lights.lightsColor = s_red;
        });

        _host.RunFrames(3);

        Assert.Equal(ColorRGBA.White, renderer.EffectiveColor(0));
        Assert.Equal(ColorRGBA.White, renderer.EffectiveColor(1));
    }
}
