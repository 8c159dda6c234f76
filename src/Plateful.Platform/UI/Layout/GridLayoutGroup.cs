/*
 * Works as a two-phase layout: GetLayoutSizes reports how much room the grid asks for on an axis,
 * and SetLayout then places each child in a cell. Both derive column and row counts from the
 * constraint, and in Flexible mode from what fits the current rectangle. The flexible height
 * depends on the rectangle's width at that moment, so the width must be settled before the height
 * is asked for. Children get exactly cellSize, whatever sizes they prefer.
 */
using System.Numerics;

namespace Plateful.Platform.UI;

/// <summary>Children in a grid of equal cells, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numeric values matter: SetLayout reads the low bit as right and the high bit as lower,
    /// so LowerLeft = 2 gives cornerX 0 and cornerY 1.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    /// <summary>
    /// Keeps the divisor at one or more when constraintCount is zero or negative.
    /// </summary>
    int Count => Math.Max(1, constraintCount);

    public override (float min, float preferred, float flexible) GetLayoutSizes(int axis)
    {
        int n = ChildCount();
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (constraint)
            {
                case Constraint.FixedColumnCount: minColumns = preferredColumns = Count; break;
                case Constraint.FixedRowCount: minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)Count); break;
                // Flexible width can shrink to one column but prefers a roughly square grid: 10
                // children give ceil(3.16) = 4 columns.
                default: minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            // Each column brings one spacing, and the last one is taken off because gaps lie only
            // between cells.
            float min = padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X;
            float pref = padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X;
            return (min, MathF.Max(min, pref), 0);
        }
        int rows = constraint switch
        {
            Constraint.FixedColumnCount => (int)MathF.Ceiling(n / (float)Count),
            Constraint.FixedRowCount => Count,
            _ => (int)MathF.Ceiling(n / (float)ColumnsThatFit()),
        };
        float h = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        return (h, h, 0);
    }

    int ColumnsThatFit()
    {
        float width = rectTransform.rect.width;
        float step = cellSize.X + spacing.X;
        if (step <= 0) return int.MaxValue;
        // N columns have N - 1 gaps, so one spacing is added before dividing: 320 wide without
        // padding, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 stops float rounding
        // from losing a column that fits exactly.
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / step));
    }

    int RowsThatFit()
    {
        float height = rectTransform.rect.height;
        float step = cellSize.Y + spacing.Y;
        if (step <= 0) return int.MaxValue;
        return Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / step));
    }

    public override void SetLayout()
    {
        int n = ChildCount();
        if (n == 0) return;
        int countX, countY;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: countX = Count; countY = (int)MathF.Ceiling(n / (float)countX); break;
            case Constraint.FixedRowCount: countY = Count; countX = (int)MathF.Ceiling(n / (float)countY); break;
            default: countX = ColumnsThatFit(); countY = RowsThatFit(); break;
        }

        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMain, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            perMain = countX;
            // The counts that fit may far exceed the children, even int.MaxValue, so they are cut
            // to the cells in use; otherwise the block could not be aligned by its real size.
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }

        float requiredX = actualX * cellSize.X + (actualX - 1) * spacing.X;
        float requiredY = actualY * cellSize.Y + (actualY - 1) * spacing.Y;
        float startX = StartOffset(0, requiredX), startY = StartOffset(1, requiredY);

        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors the index within the used cells, so filling starts at the right: with 3
            // columns, index 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            var child = Child(i)!;
            SetChildAlongAxis(child, 0, startX + (cellSize.X + spacing.X) * px, cellSize.X);
            SetChildAlongAxis(child, 1, startY + (cellSize.Y + spacing.Y) * py, cellSize.Y);
        }
    }
}
