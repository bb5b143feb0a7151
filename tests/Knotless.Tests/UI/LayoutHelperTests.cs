/*
 * Checks where CustomGridLayout puts its children, how ScaleGrid sizes cells and how far
 * CameraScaler moves a camera. Each test builds a fixture, sets the behaviour's fields, runs one
 * frame so that the behaviour acts, and reads the result. The grid tests share Lay, which turns
 * canvas positions back into column and row numbers.
 */
using Knotless.Engine.Interface;
using Knotless.Engine.Rendering;
using Knotless.UI;

namespace Knotless.Tests.UI;

public sealed class LayoutHelperTests
{
    /// <summary>A 300 x 300 grid of 100 x 100 cells at the canvas's lower left; returns each child's (column, row) from the top left.</summary>
    private static List<(float Col, float Row)> Lay(int children, CustomGridLayout.Corner corner, TextAnchor alignment = TextAnchor.UpperLeft, int columns = 3)
    {
        using var f = new UiFixture();
        var rt = InterfaceFactory.CreateElement(f.Canvas.Transform, "Grid", new Vec2(300, 300), Vec2.Zero, Vec2.Zero, Vec2.Zero);
        var grid = rt.SceneObject.AddBehaviour<CustomGridLayout>();
        grid.cellSize = new Vec2(100, 100);
        grid.constraint = CustomGridLayout.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.startCorner = corner;
        grid.ChildAlignment = alignment;
        // The children start at 10 x 10, so whole row numbers come out only if the grid also
        // resizes them to the cell size.
        var cells = Enumerable.Range(0, children).Select(i => InterfaceFactory.CreateElement(rt.Transform, $"Cell {i}", new Vec2(10, 10))).ToList();
        f.Host.RunFrame();
        return cells.Select(c =>
        {
            var p = c.CanvasPosition - c.Pivot * c.Size; // lower-left corner
            // Canvas y grows upwards while rows count down. The grid's lower left is the canvas
            // origin and it is 300 high, so a cell from y 200 to 300 gives (300 - 300) / 100 = row
            // 0.
            return (p.X / 100f, (300f - (p.Y + c.Size.Y)) / 100f);
        }).ToList();
    }

    [Fact]
    public void SevenCentredChildrenPutTheLastOneInTheMiddleColumn()
    {
        var cells = Lay(7, CustomGridLayout.Corner.Center);
        Assert.Equal([(0f, 0f), (1f, 0f), (2f, 0f), (0f, 1f), (1f, 1f), (2f, 1f), (1f, 2f)], cells);
    }

    [Fact]
    public void EightCentredChildrenShiftTheLastRowByHalfACell()
    {
        var cells = Lay(8, CustomGridLayout.Corner.Center);
        // Six children fill two rows. The two left over take 200 of the 300 units, which leaves 50
        // on either side, so they start at columns 0.5 and 1.5.
        Assert.Equal([(0.5f, 2f), (1.5f, 2f)], cells.Skip(6));
    }

    [Fact]
    public void TwoCentredChildrenMakeOneRowPlacedByTheAlignment()
    {
        var cells = Lay(2, CustomGridLayout.Corner.Center, TextAnchor.UpperCenter);
        Assert.Equal([(0.5f, 0f), (1.5f, 0f)], cells);
    }

    [Fact]
    public void UpperRightRunsRowsRightToLeft()
    {
        var cells = Lay(5, CustomGridLayout.Corner.UpperRight);
        Assert.Equal([(2f, 0f), (1f, 0f), (0f, 0f), (2f, 1f), (1f, 1f)], cells);
    }

    [Fact]
    public void LowerLeftFillsFromTheBottomRow()
    {
        var cells = Lay(4, CustomGridLayout.Corner.LowerLeft, TextAnchor.LowerLeft);
        // The fourth child starts the next row, which here lies above the first: row 1, not row 3.
        Assert.Equal([(0f, 2f), (1f, 2f), (2f, 2f), (0f, 1f)], cells);
    }

    [Fact]
    public void ScaleGridFitsCellsToTheScreenRatio()
    {
        using var f = new UiFixture(1000, 2500);
        var rt = InterfaceFactory.CreateElement(f.Canvas.Transform, "Grid", new Vec2(300, 300));
        var scale = rt.SceneObject.AddBehaviour<ScaleGrid>();
        scale.defaultRatio = 2f;
        f.Host.RunFrame();

        var cell = rt.SceneObject.GetBehaviour<CustomGridLayout>()!.cellSize;
        // The ratio is height over width, 2500 / 1000, and so lies above the default of 2.
        Assert.Equal(2.5f, scale.ratio, 4);
        Assert.Equal(198.4f, cell.X, 3);
        Assert.Equal(128f, cell.Y, 3);
    }

    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 2400, -(9f / 16f - 0.45f) * 2f)]
    [InlineData(1920, 1080, 0f)]
    public void CameraScalerMovesTheCameraOnlyOnScreensNarrowerThanNineBySixteen(int w, int h, float dz)
    {
        using var f = new UiFixture(w, h);
        var cam = f.Scene.CreateObject("Camera");
        cam.Transform.Position = new Vec3(1, 2, 20);
        cam.AddBehaviour<Camera>();
        cam.AddBehaviour<CameraScaler>().moveAxisScale = 2f;
        f.Host.RunFrame();

        // At 1080 x 2400 the aspect is 0.45 against 9 / 16 = 0.5625. The difference of 0.1125
        // times the scale of 2 moves z from 20 to 19.775, while x and y stay put.
        Assert.Equal(new Vec3(1, 2, 20 + dz), cam.Transform.Position);
    }
}
