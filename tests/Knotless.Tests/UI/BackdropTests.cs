using Knotless.Engine;
using Knotless.Engine.Interface;
using Knotless.Engine.Raylib.Interface;
using Knotless.Engine.Rendering;
using Knotless.UI;

namespace Knotless.Tests.UI;

/// <summary>The blurred backdrop behind windows: the value the blur animates and the kernel that draws it.</summary>
public sealed class BackdropTests
{
    private static float Size(Material m) => m.GetFloat(BlurAnimationController.SizeProperty);

    [Fact]
    public void BlurringInReachesTheMaximumAfterTheTransitionTimeAndThenStops()
    {
        using var f = new UiFixture();
        var blur = f.Scene.CreateObject("Backdrop").AddBehaviour<BlurAnimationController>();
        var material = new Material("blur");
        blur.blurMaterial = material;
        blur.transitionTime = 0.5f;

        blur.BlurIn();
        f.Host.RunSeconds(0.25f);
        Assert.InRange(Size(material), 0.8f, 1.2f);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(blur.maxBlur, Size(material));

        // Finished: nothing writes the value any more.
        material.SetFloat(BlurAnimationController.SizeProperty, 0.5f);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(0.5f, Size(material));
    }

    [Fact]
    public void EveryShowingOfAWindowBlursItsOwnBackdropInFromSharp()
    {
        using var f = new UiFixture();
        var first = Widgets.Window(f.Canvas.Transform, "First", new Vec2(600, 400));
        var second = Widgets.Window(f.Canvas.Transform, "Second", new Vec2(600, 400));
        var firstBlur = Backdrop(first).BackdropBlur!;
        var secondBlur = Backdrop(second).BackdropBlur!;

        first.Window.OpenWindow();
        f.Host.RunSeconds(WindowBackdrop.BlurSeconds + 0.1f);
        Assert.Equal(2f, Size(firstBlur));
        Assert.Equal(0f, Size(secondBlur));

        // Hidden and shown again: the scene is pulled out of focus anew, not shown blurred at once.
        first.Window.CloseWindow();
        f.Host.RunSeconds(0.5f);
        Assert.False(first.Root.ActiveSelf);
        first.Window.OpenWindow();
        f.Host.RunFrame();
        Assert.InRange(Size(firstBlur), 0f, 0.5f);
    }

    private static Image Backdrop(WindowParts parts) => parts.Root.GetBehaviour<Image>()!;

    /// <summary>
    /// The kernel's bilinear taps, split back into the texels they read, give a Gaussian of the
    /// asked spread whose weights sum to one: a wrong fold would shift, darken or narrow the blur.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(1.5f)]
    [InlineData(2.7f)]
    [InlineData(3.9f)]
    [InlineData(1000f)] // beyond the taps' reach: the widest kernel they hold
    public void TheBlurKernelSpreadsThePictureByTheAskedRadiusWithoutDarkeningIt(float sigma)
    {
        Span<float> weights = stackalloc float[BackdropBlur.Pairs + 1];
        Span<float> offsets = stackalloc float[BackdropBlur.Pairs + 1];
        var pairs = BackdropBlur.Kernel(sigma, weights, offsets);

        var texels = new double[2 * BackdropBlur.Pairs + 2];
        texels[0] = weights[0];
        for (var k = 1; k <= pairs; k++)
        {
            var lower = (int)MathF.Floor(offsets[k]);
            var t = offsets[k] - lower;
            texels[lower] += weights[k] * (1 - t);
            texels[lower + 1] += weights[k] * t;
        }
        double sum = texels[0], variance = 0;
        for (var i = 1; i < texels.Length; i++)
        {
            sum += 2 * texels[i];
            variance += 2 * texels[i] * i * i;
        }
        Assert.Equal(1, sum, 4);
        var expected = Math.Min(sigma, BackdropBlur.MaxSigma);
        Assert.InRange(Math.Sqrt(variance), expected * 0.93, expected * 1.03);
        for (var i = 1; i < 2 * pairs; i++) Assert.True(texels[i] <= texels[i - 1], $"texel {i} weighs more than texel {i - 1}");
    }
}
