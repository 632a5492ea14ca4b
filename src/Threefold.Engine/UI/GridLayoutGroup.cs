/*
 * Reports the space a grid of equal cells needs, then places the children in it. The work is split
 * by axis and the horizontal pass must come first: the flexible row count reads the width already
 * set, and the vertical pass places both coordinates. Child sizes play no part, since each child
 * is given CellSize.
 */
namespace Threefold.Engine.UI;

/// <summary>Places children in cells of one size, filling rows (or columns) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public System.Numerics.Vector2 CellSize = new(100, 100);
    public System.Numerics.Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public Axis StartAxis = Axis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    /// <summary>
    /// Keeps a constraint of zero or less from becoming a zero divisor.
    /// </summary>
    private int Count => Math.Max(1, ConstraintCount);

    protected internal override LayoutSizes ComputeSizes(int axis)
    {
        var n = LayoutChildren().Count;
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount: minCols = prefCols = Count; break;
                case GridConstraint.FixedRowCount: minCols = prefCols = (int)MathF.Ceiling(n / (float)Count - 0.001f); break;
                // A flexible grid can shrink to one column but prefers a roughly square shape: 10
                // children ask for ceil(3.16) = 4 columns.
                default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            return new LayoutSizes(Span(0, minCols), Span(0, Math.Max(minCols, prefCols)), 0);
        }
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)Count - 0.001f); break;
            case GridConstraint.FixedRowCount: rows = Count; break;
            default:
                var width = RectTransform.Size.X;
                // One spacing is added because the last cell has no gap after it: width 320
                // without padding, cell 100 and spacing 10 give 330 / 110 = 3 per row. The 0.001
                // stops rounding from losing a column that fits exactly.
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        var h = Span(1, rows);
        return new LayoutSizes(h, h, 0);
    }

    /// <summary>
    /// Padding plus the cells and the gaps between them: three cells of 100 with spacing 10 take
    /// 110 * 3 - 10 = 320. Zero cells leave only the padding.
    /// </summary>
    private float Span(int axis, int cells) =>
        (axis == 0 ? Padding.Horizontal : Padding.Vertical) + (CellSize.Get(axis) + Spacing.Get(axis)) * cells - (cells > 0 ? Spacing.Get(axis) : 0);

    protected internal override void SetLayout(int axis)
    {
        var children = LayoutChildren();
        if (axis == 0)
        {
            // Sizes first; positions of both axes are set in the vertical pass, when the height is known.
            foreach (var c in children) SetChildAlongAxis(c, 0, 0, CellSize.X);
            return;
        }
        var n = children.Count;
        // With no children the clamps below would get an upper limit of 0 under a lower limit of
        // 1, and Math.Clamp throws on that.
        if (n == 0) return;
        var size = RectTransform.Size;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = Count;
            // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            cellsY = n > cellsX ? (n + cellsX - 1) / cellsX : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = Count;
            cellsX = n > cellsY ? (n + cellsY - 1) / cellsY : 1;
        }
        else
        {
            // A cell step of zero or less can't be divided by, so the line counts as unlimited and
            // all children fall on it.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        // Relies on the order of GridCorner: odd values start at the right, values from 2 up start
        // at the bottom.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            // The actual counts cover only the cells in use, so that alignment works on the
            // occupied block: 2 children where 5 columns fit give actualX = 2.
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        var requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        var startX = StartOffset(0, requiredX);
        var startY = StartOffset(1, requiredY);
        for (var i = 0; i < n; i++)
        {
            int px, py;
            // The remainder runs along the start axis and the quotient counts lines: with 3 per
            // row, child 4 lands in column 1, row 1.
            if (StartAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors within the occupied block rather than the available cells: with 3 columns in
            // use, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
