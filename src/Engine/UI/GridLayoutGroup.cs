/*
 * Places children in equal cells, finding each one's column and row from its index and the column
 * count. Measuring and placing work on one axis per call and share the same row and span
 * arithmetic. A flexible grid counts columns from its current width, so the width must be settled
 * before its height is measured or its children are placed.
 */
namespace Deskwork.Engine.UI;

/// <summary>Children in cells of <see cref="CellSize"/>, row by row from the top left; the block follows the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private System.Numerics.Vector2 _cellSize = new(100f, 100f);
    private System.Numerics.Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    [Authored]
    public System.Numerics.Vector2 CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A cell size must be zero or more.");
            }

            SetLayout(ref _cellSize, value);
        }
    }

    [Authored]
    public System.Numerics.Vector2 Spacing
    {
        get => _spacing;
        set => SetLayout(ref _spacing, value);
    }

    [Authored]
    public GridConstraint Constraint
    {
        get => _constraint;
        set => SetLayout(ref _constraint, value);
    }

    [Authored]
    public int ConstraintCount
    {
        get => _constraintCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            SetLayout(ref _constraintCount, value);
        }
    }

    internal override float PreferredSize(int axis, int pass)
    {
        CollectItems();
        var n = Items.Count;
        if (axis == 0)
        {
            // The width is what is being asked for, so a flexible grid aims for a square instead:
            // 5 items give 3 columns.
            var columns = Constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(n)) : Columns(n, 0f);
            return Span(Math.Min(columns, n), _cellSize.X, Spacing.X) + Padding.Horizontal;
        }

        return Span(Rows(n), _cellSize.Y, Spacing.Y) + Padding.Vertical;
    }

    internal override float MinSize(int axis, int pass)
    {
        if (axis == 0 && Constraint == GridConstraint.Flexible)
        {
            return _cellSize.X + Padding.Horizontal;
        }

        return PreferredSize(axis, pass);
    }

    internal override void Apply(int axis, int pass)
    {
        CollectItems();
        var n = Items.Count;
        if (n == 0)
        {
            return;
        }

        var columns = Columns(n, InnerWidth);
        var cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        var gap = axis == 0 ? Spacing.X : Spacing.Y;
        // Empty columns are left out, so 2 items in a 5-column grid are aligned as a block of 2.
        var count = axis == 0 ? Math.Min(columns, n) : Rows(n);
        var inner = RectTransform.Axis(RectTransform.Rect.Size, axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var start = Align(axis, inner, Span(count, cell, gap));
        for (var i = 0; i < n; i++)
        {
            // With 3 columns, item 4 lands in column 1 (4 % 3) and row 1 (4 / 3).
            var index = axis == 0 ? i % columns : i / columns;
            Items[i].Drive(axis, start + (index * (cell + gap)), cell);
        }
    }

    private float InnerWidth => RectTransform.Rect.Width - Padding.Horizontal;

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0f : (count * cell) + ((count - 1) * gap);

    private int Rows(int n)
    {
        if (n == 0)
        {
            return 0;
        }

        var columns = Columns(n, InnerWidth);
        // Rounds up to count a part-filled last row: 7 items in 3 columns give 9 / 3 = 3.
        return (n + columns - 1) / columns;
    }

    /// <summary>
    /// The last column needs no gap after it, so flexible adds one gap to the width before
    /// dividing: 320 wide with cells of 100 and gaps of 10 gives 330 / 110 = 3. The added 0.001
    /// keeps rounding from losing a column that just fits, and the divisor's minimum prevents
    /// division by zero.
    /// </summary>
    private int Columns(int n, float innerWidth) => Constraint switch
    {
        GridConstraint.FixedColumnCount => _constraintCount,
        GridConstraint.FixedRowCount => Math.Max(1, (n + _constraintCount - 1) / _constraintCount),
        _ => Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 1e-3f) / MathF.Max(1e-3f, _cellSize.X + Spacing.X))),
    };
}
