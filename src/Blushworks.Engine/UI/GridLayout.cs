namespace Blushworks.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Cells of <see cref="cellSize"/> filled row by row from the top-left. The column count is fixed, follows from a
/// fixed row count, or (flexible) is as many as fit the width. The block of cells is aligned by the child alignment.
/// </summary>
public sealed class GridLayout : ChildLayout
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    int Columns(float innerWidth, int n)
    {
        if (n <= 0) return 1;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float step = cellSize.X + spacing.X;
                int c = step > 0 ? (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / step) : n;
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
            int cols = constraint == GridConstraint.Flexible ? Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))) : Columns(0, n);
            cols = Math.Min(cols, Math.Max(1, n));
            int minCols = constraint == GridConstraint.Flexible ? 1 : cols;
            preferred = padding.horizontal + cols * cellSize.X + (cols - 1) * spacing.X;
            min = padding.horizontal + minCols * cellSize.X + (minCols - 1) * spacing.X;
        }
        else
        {
            float inner = (UiRect?.rect.width ?? 0) - padding.horizontal;
            int cols = Columns(inner, n);
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            preferred = min = padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        }
    }

    protected override void ArrangeAxis(UiRect self, RectAxis axis)
    {
        int n = children.Count;
        if (n == 0) return;
        var r = self.rect;
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        int cols = Columns(innerW, n);
        int rows = (n + cols - 1) / cols;
        int usedCols = Math.Min(cols, n);
        if (axis == RectAxis.Horizontal)
        {
            float block = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
            float x0 = padding.left + (innerW - block) * AlignFraction(axis);
            for (int i = 0; i < n; i++) Place(children[i], axis, x0 + (i % cols) * (cellSize.X + spacing.X), cellSize.X);
        }
        else
        {
            float block = rows * cellSize.Y + (rows - 1) * spacing.Y;
            float y0 = padding.top + (innerH - block) * AlignFraction(axis);
            for (int i = 0; i < n; i++) Place(children[i], axis, y0 + (i / cols) * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
