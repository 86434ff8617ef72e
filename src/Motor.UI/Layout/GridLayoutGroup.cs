namespace Motor.UI;

/// <summary>Lays children out in cells of one size, row by row (or column by column) from a start corner.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>The corner the first cell sits in.</summary>
    public enum Corner
    {
        /// <summary>Top-left.</summary>
        UpperLeft = 0,
        /// <summary>Top-right.</summary>
        UpperRight = 1,
        /// <summary>Bottom-left.</summary>
        LowerLeft = 2,
        /// <summary>Bottom-right.</summary>
        LowerRight = 3,
    }

    /// <summary>The direction cells fill first.</summary>
    public enum Axis
    {
        /// <summary>Along a row, then the next row.</summary>
        Horizontal = 0,
        /// <summary>Down a column, then the next column.</summary>
        Vertical = 1,
    }

    /// <summary>What fixes the number of columns or rows.</summary>
    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible = 0,
        /// <summary><see cref="constraintCount"/> columns.</summary>
        FixedColumnCount = 1,
        /// <summary><see cref="constraintCount"/> rows.</summary>
        FixedRowCount = 2,
    }

    /// <summary>The stored <see cref="startCorner"/>.</summary>
    [SerializeField] protected Corner m_StartCorner = Corner.UpperLeft;
    /// <summary>The stored <see cref="startAxis"/>.</summary>
    [SerializeField] protected Axis m_StartAxis = Axis.Horizontal;
    /// <summary>The stored <see cref="cellSize"/>.</summary>
    [SerializeField] protected Vector2 m_CellSize = new(100, 100);
    /// <summary>The stored <see cref="spacing"/>.</summary>
    [SerializeField] protected Vector2 m_Spacing = Vector2.Zero;
    /// <summary>The stored <see cref="constraint"/>.</summary>
    [SerializeField] protected Constraint m_Constraint = Constraint.Flexible;
    /// <summary>The stored <see cref="constraintCount"/>.</summary>
    [SerializeField] protected int m_ConstraintCount = 2;

    /// <summary>The corner the first child goes to.</summary>
    public Corner startCorner { get => m_StartCorner; set => SetProperty(ref m_StartCorner, value); }
    /// <summary>The axis filled first.</summary>
    public Axis startAxis { get => m_StartAxis; set => SetProperty(ref m_StartAxis, value); }
    /// <summary>Size every child is given, in canvas units.</summary>
    public Vector2 cellSize { get => m_CellSize; set => SetProperty(ref m_CellSize, value); }
    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 spacing { get => m_Spacing; set => SetProperty(ref m_Spacing, value); }
    /// <summary>What fixes the number of columns or rows.</summary>
    public Constraint constraint { get => m_Constraint; set => SetProperty(ref m_Constraint, value); }
    /// <summary>Columns or rows of a fixed constraint, at least 1.</summary>
    public int constraintCount { get => m_ConstraintCount; set => SetProperty(ref m_ConstraintCount, Math.Max(1, value)); }

    /// <summary>Width totals: min one column (or the fixed count), preferred a square-ish grid.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = rectChildren.Count;
        int minCols, prefCols;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                minCols = prefCols = m_ConstraintCount;
                break;
            case Constraint.FixedRowCount:
                minCols = prefCols = CeilDiv(n, m_ConstraintCount);
                break;
            default:
                minCols = 1;
                prefCols = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(
            m_Padding.horizontal + (m_CellSize.X + m_Spacing.X) * minCols - m_Spacing.X,
            m_Padding.horizontal + (m_CellSize.X + m_Spacing.X) * prefCols - m_Spacing.X,
            -1, 0);
    }

    /// <summary>Height totals from the rows the child count needs at the current width.</summary>
    public override void CalculateLayoutInputVertical()
    {
        var n = rectChildren.Count;
        int rows;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                rows = CeilDiv(n, m_ConstraintCount);
                break;
            case Constraint.FixedRowCount:
                rows = m_ConstraintCount;
                break;
            default:
                rows = CeilDiv(n, FittingCount(rectTransform.rect.width, m_Padding.horizontal, m_CellSize.X, m_Spacing.X));
                break;
        }
        var h = m_Padding.vertical + (m_CellSize.Y + m_Spacing.Y) * rows - m_Spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    /// <summary>Cells are sized in the horizontal pass; both coordinates are set in the vertical pass, once the height is known.</summary>
    public override void SetLayoutHorizontal()
    {
        var top = new Vector2(0f, 1f);
        foreach (var child in rectChildren)
        {
            if (child.anchorMin != top) child.anchorMin = top;
            if (child.anchorMax != top) child.anchorMax = top;
            if (child.sizeDelta != m_CellSize) child.sizeDelta = m_CellSize;
        }
    }

    /// <summary>Places every cell, aligned as a block by <see cref="LayoutGroup.childAlignment"/>.</summary>
    public override void SetLayoutVertical()
    {
        var children = rectChildren;
        var n = children.Count;
        if (n == 0) return;
        var width = rectTransform.rect.width;
        var height = rectTransform.rect.height;
        int cols, rows;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                cols = m_ConstraintCount;
                rows = CeilDiv(n, cols);
                break;
            case Constraint.FixedRowCount:
                rows = m_ConstraintCount;
                cols = CeilDiv(n, rows);
                break;
            default:
                cols = FittingCount(width, m_Padding.horizontal, m_CellSize.X, m_Spacing.X);
                rows = FittingCount(height, m_Padding.vertical, m_CellSize.Y, m_Spacing.Y);
                break;
        }

        // Cells per line along the start axis; the lines actually used follow from the child count.
        var perLine = Math.Max(1, m_StartAxis == Axis.Horizontal ? cols : rows);
        var lines = CeilDiv(n, perLine);
        var along = Math.Min(perLine, n);
        var usedCols = m_StartAxis == Axis.Horizontal ? along : lines;
        var usedRows = m_StartAxis == Axis.Horizontal ? lines : along;

        var requiredX = usedCols * m_CellSize.X + (usedCols - 1) * m_Spacing.X;
        var requiredY = usedRows * m_CellSize.Y + (usedRows - 1) * m_Spacing.Y;
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        var flipX = (int)m_StartCorner % 2 == 1;
        var flipY = (int)m_StartCorner / 2 == 1;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (m_StartAxis == Axis.Horizontal)
            {
                x = i % perLine;
                y = i / perLine;
            }
            else
            {
                x = i / perLine;
                y = i % perLine;
            }
            if (flipX) x = usedCols - 1 - x;
            if (flipY) y = usedRows - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (m_CellSize.X + m_Spacing.X) * x, m_CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (m_CellSize.Y + m_Spacing.Y) * y, m_CellSize.Y);
        }
    }

    private static int FittingCount(float size, float padding, float cell, float spacing)
    {
        if (cell + spacing <= 0f) return int.MaxValue;
        return Math.Max(1, (int)MathF.Floor((size - padding + spacing + 0.001f) / (cell + spacing)));
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}
