/*
 * Checks the arithmetic of canvas scaling, anchored placement and stack layout against positions
 * worked out by hand. An InterfaceFixture supplies the window size and a canvas; elements are then
 * created under its root, and their sizes and canvas positions are read back. Only the stack test
 * runs a frame before reading, since its sizes come from layout behaviours.
 */
using Knotless.Engine.Interface;

namespace Knotless.Engine.Tests.Interface;

public sealed class CanvasLayoutTests
{
    /// <summary>
    /// The scale is the smaller of the two window-to-reference ratios, with the reference turned
    /// upright for a tall window. For 1000 by 1000 the ratios are 0.521 and 0.926; dividing by the
    /// smaller gives 1920 by 1920 units, so the whole reference still fits.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920f, 1080f)]
    [InlineData(720, 1280, 1080f, 1920f)]
    [InlineData(2520, 1080, 2520f, 1080f)]
    [InlineData(1000, 1000, 1920f, 1920f)]
    public void TheCanvasAlwaysHoldsTheReferenceTurnedToTheWindow(int w, int h, float units_w, float units_h)
    {
        using var f = new InterfaceFixture(w, h);
        var size = f.Canvas.Size;
        Assert.Equal(units_w, size.X, 1);
        Assert.Equal(units_h, size.Y, 1);
    }

    [Fact]
    public void MatchWidthOrHeightBlendsTheTwoRatios()
    {
        using var f = new InterfaceFixture(1920, 540);
        f.Canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        f.Canvas.MatchWidthOrHeight = 0.5f;
        // The width ratio is 1920 / 1920 = 1 and the height ratio 540 / 1080 = 0.5. An even blend
        // is their geometric mean, about 0.707, and not the plain average of 0.75.
        Assert.Equal(MathF.Sqrt(1f * 0.5f), f.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AStretchedChildWithAnInsetFollowsItsParentAndItsPivotPlacesIt()
    {
        using var f = new InterfaceFixture();
        var parent = InterfaceFactory.CreateElement(f.Root, "Parent", new Vec2(600, 400), Vec2.Zero, new Vec2(100, 100), Vec2.Zero);
        var child = InterfaceFactory.CreateStretched(parent.Transform, "Child", 20);
        var corner = InterfaceFactory.CreateElement(parent.Transform, "Corner", new Vec2(50, 50), Vec2.One, new Vec2(-10, -10), Vec2.One);

        // The inset of 20 is taken from both sides, so 600 by 400 becomes 560 by 360.
        // CanvasPosition gives the pivot's place: the child's centre at (400, 300), and for the
        // corner its own top right, 10 inside the parent's at (700, 500).
        Assert.Equal(new Vec2(560, 360), child.Size);
        Assert.Equal(new Vec2(400, 300), child.CanvasPosition);
        Assert.Equal(new Vec2(690, 490), corner.CanvasPosition);
    }

    [Fact]
    public void SettingACanvasPositionMovesTheElementThereUnderAScaledParent()
    {
        using var f = new InterfaceFixture();
        var parent = InterfaceFactory.CreateElement(f.Root, "Parent", new Vec2(600, 400), Vec2.Zero, new Vec2(300, 200));
        parent.Transform.LocalScale = new Vec3(2, 2, 1);
        var icon = InterfaceFactory.CreateElement(parent.Transform, "Icon", new Vec2(40, 40));

        // The setter has to undo the parent's scale of 2 when it turns this into a local position,
        // or the icon would land elsewhere.
        icon.CanvasPosition = new Vec2(1500, 900);

        Assert.Equal(1500f, icon.CanvasPosition.X, 3);
        Assert.Equal(900f, icon.CanvasPosition.Y, 3);
    }

    [Fact]
    public void AVerticalStackPlacesChildrenTopDownAndAFitterSizesIt()
    {
        using var f = new InterfaceFixture();
        // The pivot is on the top edge, so the list keeps its top at 1000 while the fitter grows
        // it downwards from its starting height of 10.
        var list = InterfaceFactory.CreateElement(f.Root, "List", new Vec2(300, 10), Vec2.Zero, new Vec2(0, 1000), new Vec2(0, 1));
        var stack = list.SceneObject.AddBehaviour<VerticalLayoutGroup>();
        stack.Spacing = 10;
        stack.Padding = new RectOffset(5, 5, 20, 20);
        list.SceneObject.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = InterfaceFactory.CreateElement(list.Transform, "A", new Vec2(100, 50));
        var b = InterfaceFactory.CreateElement(list.Transform, "B", new Vec2(100, 70));

        f.Host.RunFrame();

        // Padding, children and spacing add up to 170. The children's centres then lie at 955 and
        // 885, measured down from the top.
        Assert.Equal(20f + 50 + 10 + 70 + 20, list.Size.Y, 3);
        Assert.Equal(1000f - 20 - 25, a.CanvasPosition.Y, 3);
        Assert.Equal(1000f - 20 - 50 - 10 - 35, b.CanvasPosition.Y, 3);
    }
}
