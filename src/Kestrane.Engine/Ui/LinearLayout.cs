using System.Numerics;

namespace Kestrane.Engine.Ui;

/// <summary>What rows and columns share: children one after another, the growing ones sharing the room left over.</summary>
public abstract class LinearLayout : Layout
{
    /// <summary>Where the children go across the line.</summary>
    public Align Align { get; set => Relayout(ref field, value); }

    /// <summary>Where they go along it when none grows.</summary>
    public Align Justify { get; set => Relayout(ref field, value); }

    /// <summary>The children's lengths along the line.</summary>
    private protected float[] Share(List<UiRect> items, float room, Func<UiRect, float> wanted)
    {
        float[] lengths = [.. items.Select(item => item.Grow > 0 ? 0 : wanted(item))];
        var spare = Math.Max(0, room - Gaps(items.Count) - lengths.Sum());
        var shares = items.Sum(item => item.Grow);
        for (var i = 0; i < lengths.Length && shares > 0; i++)
        {
            lengths[i] += spare * items[i].Grow / shares;
        }

        return lengths;
    }

    /// <summary>Where the first child starts, and the gap after each.</summary>
    private protected (float Start, float Gap) Spread(float[] lengths, float room)
    {
        var spare = Math.Max(0, room - Gaps(lengths.Length) - lengths.Sum());
        return Justify == Align.Stretch && lengths.Length > 1 ? (0, Gap + spare / (lengths.Length - 1)) : (Offset(Justify, spare), Gap);
    }

    /// <summary>A child's start and length across the line. One without content of its own takes all the room.</summary>
    private protected (float Start, float Length) Across(UiRect item, Sizing sizing, float wanted, float room)
    {
        var align = item.SelfAlign ?? Align;
        var length = sizing == Sizing.Fixed ? wanted
            : sizing == Sizing.Auto && (align == Align.Stretch || wanted <= 0) ? room
            : Math.Min(wanted, room);
        return (Offset(align, room - length), length);
    }
}

/// <summary>Children from left to right. When they do not fit, those without a fixed width give way.</summary>
public sealed class RowLayout : LinearLayout
{
    public RowLayout() => Align = Align.Center;

    private protected override float InnerWidth(List<UiRect> items) => Gaps(items.Count) + items.Sum(item => item.WantedWidth);

    private protected override float InnerHeight(List<UiRect> items, float width) =>
        items.Zip(Widths(items, width), (item, itemWidth) => item.WantedHeight(itemWidth)).DefaultIfEmpty().Max();

    private protected override void Arrange(List<UiRect> items, Vector2 corner, Vector2 room)
    {
        var widths = Widths(items, room.X);
        var (x, gap) = Spread(widths, room.X);
        foreach (var (item, width) in items.Zip(widths))
        {
            var (y, height) = Across(item, item.HeightSizing, item.WantedHeight(width), room.Y);
            item.Place(corner + new Vector2(x, y), new Vector2(width, height));
            x += width + gap;
        }
    }

    private float[] Widths(List<UiRect> items, float room)
    {
        var widths = Share(items, room, item => item.WantedWidth);
        var excess = widths.Sum() + Gaps(items.Count) - room;
        if (excess <= 0)
        {
            return widths;
        }

        // The widest give way first, so that a long name does not squeeze the short unit beside it.
        var yielding =
            Enumerable.Range(0, items.Count).Where(i => items[i].WidthSizing != Sizing.Fixed).OrderBy(i => widths[i]).ToList();
        var left = Math.Max(0, yielding.Sum(i => widths[i]) - excess);
        foreach (var (done, i) in yielding.Index())
        {
            widths[i] = Math.Min(widths[i], left / (yielding.Count - done));
            left -= widths[i];
        }

        return widths;
    }
}

/// <summary>Children from top to bottom.</summary>
public sealed class ColumnLayout : LinearLayout
{
    public ColumnLayout() => Align = Align.Stretch;

    private protected override float InnerWidth(List<UiRect> items) => items.Select(item => item.WantedWidth).DefaultIfEmpty().Max();

    private protected override float InnerHeight(List<UiRect> items, float width) =>
        Gaps(items.Count) + items.Sum(item => HeightOf(item, width));

    private protected override void Arrange(List<UiRect> items, Vector2 corner, Vector2 room)
    {
        var heights = Share(items, room.Y, item => HeightOf(item, room.X));
        var (y, gap) = Spread(heights, room.Y);
        foreach (var (item, height) in items.Zip(heights))
        {
            var (x, width) = Across(item, item.WidthSizing, item.WantedWidth, room.X);
            item.Place(corner + new Vector2(x, y), new Vector2(width, height));
            y += height + gap;
        }
    }

    private float HeightOf(UiRect item, float room) =>
        item.WantedHeight(Across(item, item.WidthSizing, item.WantedWidth, room).Length);
}
