/*
 * Arranges the children of a layout group in a grid of equal cells, in four passes. The two input
 * passes report the size the grid needs; the two layout passes then size and place the children.
 * Width has to be settled before the vertical input pass, because a flexible grid derives its row
 * count from the current width. The horizontal layout pass only sets anchors and sizes; the
 * vertical one places children on both axes, since the cell counts depend on both dimensions.
 */
using Knotless.Engine.Interface;

namespace Knotless.UI;

/// <summary>
/// A grid of fixed-size cells. Besides the four start corners it has <see cref="Corner.Center"/>,
/// which centres an incomplete last row under the full ones.
/// </summary>
public class CustomGridLayout : LayoutGroup
{
    /// <summary>
    /// The numbers matter: SetLayoutVertical takes the column side from the value % 2 and the row
    /// side from the value / 2. Center (-1) gives -1 and 0, so it fills from the upper left.
    /// </summary>
    public enum Corner { Center = -1, UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Vec2 cellSize = new(100, 100);
    public Vec2 spacing = Vec2.Zero;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount;

    private int N => RectChildren.Count;

    /// <summary>
    /// At least 1, since it is used as a divisor.
    /// </summary>
    private int Count => Math.Max(1, constraintCount);

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = Count;
                break;
            case Constraint.FixedRowCount:
                // The small subtraction stops float error from adding a column to an exact
                // division: 6 children in 3 rows give 2, while 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(N / (float)Count - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children ask for 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(N));
                break;
        }
        // Each column is counted with a gap and the last gap is taken off: 3 columns of 100 with
        // spacing 10 need 3 × 110 − 10 = 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int rows;
        switch (constraint)
        {
            case Constraint.FixedRowCount:
                rows = Count;
                break;
            case Constraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(N / (float)Count - 0.001f);
                break;
            default:
                var width = RectTransform.Size.X;
                // Adding one spacing makes up for the last column having no gap: an inner width of
                // 320 with cells of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps an
                // exact fit from rounding down to 2.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                rows = (int)MathF.Ceiling(N / (float)columns);
                break;
        }
        var height = Padding.Vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        foreach (var child in RectChildren)
        {
            child.SetAnchors(new Vec2(0, 1), new Vec2(0, 1));
            child.SizeDelta = cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var n = N;
        // With no children the clamps below would get a maximum under their minimum, and
        // Math.Clamp throws on that.
        if (n == 0) return;
        var size = RectTransform.Size;
        int x, y;
        if (constraint == Constraint.FixedColumnCount)
        {
            x = Count;
            y = (int)MathF.Ceiling(n / (float)x - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            y = Count;
            x = (int)MathF.Ceiling(n / (float)y - 0.001f);
        }
        else
        {
            // A cell step of zero or less can't be divided by, so the count becomes unlimited and
            // a line along this axis takes all the children.
            x = cellSize.X + spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            y = cellSize.Y + spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        int perLine, usedColumns, usedRows;
        if (startAxis == Axis.Horizontal)
        {
            perLine = x;
            usedColumns = Math.Clamp(x, 1, n);
            // In a flexible grid only rows that fit count towards alignment: 10 children with x =
            // 3 and y = 2 use 2 rows here, though the loop below still places 4 lines.
            usedRows = Math.Clamp(y, 1, (int)MathF.Ceiling(n / (float)x));
        }
        else
        {
            perLine = y;
            usedRows = Math.Clamp(y, 1, n);
            usedColumns = Math.Clamp(x, 1, (int)MathF.Ceiling(n / (float)y));
        }

        var sx = GetStartOffset(0, usedColumns * cellSize.X + (usedColumns - 1) * spacing.X);
        var sy = GetStartOffset(1, usedRows * cellSize.Y + (usedRows - 1) * spacing.Y);
        var corner = (int)startCorner;
        var cx = corner % 2; // -1 for Center, 0 left, 1 right
        var lower = corner / 2 == 1;

        var lines = (int)MathF.Ceiling(n / (float)perLine);
        for (var r = 0; r < lines; r++)
        {
            var rowOffset = 0f;
            // The first row needs no offset: if it is incomplete, usedColumns has already shrunk
            // to n and the whole block is aligned by that width.
            if (startAxis == Axis.Horizontal && startCorner == Corner.Center && r > 0)
            {
                var m = n - r * perLine;
                // Measured in cell steps: 6 children at 4 per line leave 2 in the last row, which
                // moves by 1 and fills the middle two columns.
                if (m < perLine) rowOffset = (perLine - m) * 0.5f;
            }
            for (var i = r * perLine; i < Math.Min(n, r * perLine + perLine); i++)
            {
                float c; float q;
                // With 4 per line, child 6 lands in column 2, row 1 when rows fill first, and in
                // column 1, row 2 when columns do.
                if (startAxis == Axis.Horizontal) { c = i % perLine + rowOffset; q = i / perLine; }
                else { c = i / perLine; q = i % perLine; }
                // Mirrors the column for right-hand corners: of 4 columns, 0 becomes 3. A row
                // offset never gets here, as only Center sets one.
                if (cx == 1) c = usedColumns - 1 - c;
                if (lower) q = usedRows - 1 - q;
                var child = RectChildren[i];
                SetChildAlongAxis(child, 0, sx + c * (cellSize.X + spacing.X), cellSize.X);
                SetChildAlongAxis(child, 1, sy + q * (cellSize.Y + spacing.Y), cellSize.Y);
            }
        }
    }
}
