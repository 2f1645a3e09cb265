using System.Numerics;

namespace Kestrane.Engine.Ui;

/// <summary>Children in equal cells, row by row. The cells share the whole width.</summary>
public sealed class GridLayout : Layout
{
    public int Columns { get; set => Relayout(ref field, Math.Max(1, value)); } = 1;

    /// <summary>When given, there are as many columns as fit at this width, in place of <see cref="Columns"/>.</summary>
    public float? MinCellWidth { get; set => Relayout(ref field, value); }

    /// <summary>That of the tallest child unless given.</summary>
    public float? CellHeight { get; set => Relayout(ref field, value); }

    private protected override float InnerWidth(List<UiRect> items) =>
        Gaps(Columns) + Columns * (MinCellWidth ?? items.Select(item => item.WantedWidth).DefaultIfEmpty().Max());

    private protected override float InnerHeight(List<UiRect> items, float width)
    {
        var (columns, cell) = Cells(items, width);
        var rows = (items.Count + columns - 1) / columns;
        return rows * cell.Y + Gaps(rows);
    }

    private protected override void Arrange(List<UiRect> items, Vector2 corner, Vector2 room)
    {
        var (columns, cell) = Cells(items, room.X);
        foreach (var (i, item) in items.Index())
        {
            item.Place(corner + new Vector2(i % columns, i / columns) * (cell + new Vector2(Gap)), cell);
        }
    }

    private (int Columns, Vector2 Size) Cells(List<UiRect> items, float width)
    {
        var columns = MinCellWidth is { } least ? Math.Max(1, (int)((width + Gap) / (least + Gap))) : Columns;
        var cellWidth = Math.Max(0, width - Gaps(columns)) / columns;
        return (columns, new Vector2(cellWidth, CellHeight ?? items.Select(item => item.WantedHeight(cellWidth)).DefaultIfEmpty().Max()));
    }
}
