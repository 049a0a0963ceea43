/*
 * Lays out children as a grid of equal cells, whatever sizes the children ask for. The inherited
 * Arrange collects the children, then settles the horizontal axis before the vertical one, because
 * the row count follows from the column count, which can depend on the group's width. Measuring
 * and placing share the same column rule, so a fitted height matches the rows placed.
 */
namespace Blushworks.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Cells of <see cref="CellSize"/> filled row by row from the top-left. The column count is fixed, follows from a
/// fixed row count, or (flexible) is as many as fit the width. The block of cells is aligned by the child alignment.
/// </summary>
public sealed class GridLayout : ChildLayout
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    int Columns(float innerWidth, int n)
    {
        if (n <= 0) return 1;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, ConstraintCount);
            // Rounds up: 7 children in 3 rows give (7 + 2) / 3 = 3 columns.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount));
            default:
                float step = CellSize.X + Spacing.X;
                // A row has one gap fewer than cells, so one spacing is added before dividing:
                // width 320, cell 100 and gap 10 give 330 / 110 = 3. The 0.001 keeps rounding from
                // dropping a column that just fits.
                int c = step > 0 ? (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / step) : n;
                return Math.Clamp(c, 1, n);
        }
    }

    public override void GetLayoutSizes(RectAxis axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren();
        int n = children.Count;
        flexible = 0;
        if (axis == RectAxis.Horizontal)
        {
            // Flexible ignores the width here and prefers a near-square block: 7 children ask for
            // 3 columns.
            int cols = Constraint == GridConstraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(0, n);
            cols = Math.Min(cols, Math.Max(1, n));
            int minCols = Constraint == GridConstraint.Flexible ? 1 : cols;
            preferred = Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X;
            min = Padding.Horizontal + minCols * CellSize.X + (minCols - 1) * Spacing.X;
        }
        else
        {
            float inner = (UiRect?.Rect.Width ?? 0) - Padding.Horizontal;
            int cols = Columns(inner, n);
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            preferred = min = Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    protected override void ArrangeAxis(UiRect self, RectAxis axis)
    {
        int n = children.Count;
        if (n == 0) return;
        var r = self.Rect;
        float innerW = r.Width - Padding.Horizontal, innerH = r.Height - Padding.Vertical;
        int cols = Columns(innerW, n);
        int rows = (n + cols - 1) / cols;
        // A fixed column count may exceed the children; only occupied columns count towards
        // alignment.
        int usedCols = Math.Min(cols, n);
        if (axis == RectAxis.Horizontal)
        {
            float block = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
            // A block wider than the group makes the free space negative, so centred cells
            // overflow both sides equally.
            float x0 = Padding.Left + (innerW - block) * AlignFraction(axis);
            for (int i = 0; i < n; i++) Place(children[i], axis, x0 + (i % cols) * (CellSize.X + Spacing.X), CellSize.X);
        }
        else
        {
            float block = rows * CellSize.Y + (rows - 1) * Spacing.Y;
            float y0 = Padding.Top + (innerH - block) * AlignFraction(axis);
            for (int i = 0; i < n; i++) Place(children[i], axis, y0 + (i / cols) * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
