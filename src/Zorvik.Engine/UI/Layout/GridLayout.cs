/*
 * Derives the column count and the start of a row from the group's inner width, then gives each
 * active child the next cell. The number of children placed finally sets the height when
 * FitContent is on.
 */
using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>Places children in equal cells, row by row from the top-left.</summary>
public class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    public override void Arrange()
    {
        var rect = Rect;
        var inner = rect.Width - Padding.Left - Padding.Right;
        // A row of n cells has only n - 1 gaps, so one spacing is added to the width before
        // dividing: 320 wide with cells of 100 and gaps of 10 gives 330 / 110 = 3.
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
        var rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var startX = Padding.Left + (inner - rowWidth) * AlignFactor(ChildAlignment);
        var index = 0;
        foreach (var child in Children)
        {
            if (!child.Active) continue;
            var column = index % columns;
            var row = index / columns;
            Place(child, new(startX + column * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y)), CellSize);
            index++;
        }
        // Rounds up, so 7 children in 3 columns take 3 rows and no children take 0, where the Max
        // below prevents a negative gap.
        var rows = (index + columns - 1) / columns;
        if (FitContent) SetResolvedHeight(Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }
}
