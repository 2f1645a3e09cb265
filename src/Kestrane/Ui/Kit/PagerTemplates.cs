using System.Numerics;
using Kestrane.Core;

namespace Kestrane.Ui.Kit;

/// <summary>How the pager looks.</summary>
public static class PagerTemplates
{
    private const float ButtonSize = 22;

    /// <summary>An empty pager, which centres its buttons.</summary>
    public static Node Pager(string name) => new Node(name).With(new RowLayout { Gap = 4, Justify = Align.Center }).With<KSUIPageHelper>();

    internal static Node Previous() => Arrow("Previous", "chevron-left");

    internal static Node Next() => Arrow("Next", "chevron-right");

    internal static Node More() => Cell("More").With(new Text { Value = "…", Align = Align.Center });

    internal static Node Page() => Disc("Page").With<KSUIPageButton>().With(
        new Node("Light").With(new Image { Color = KSConstants.Pink, Radius = ButtonSize }),
        new Node("Text").With(new Text { Align = Align.Center, Weight = FontWeight.SemiBold }));

    private static Node Arrow(string name, string icon)
    {
        var picture = new Node("Icon").With(new Image { Sprite = Sprites.Icon(icon) });
        picture.Rect.SizeDelta = new Vector2(-10);
        return Disc(name).With(picture);
    }

    private static Node Disc(string name) => Cell(name).With(new Image { Color = Color.Hex("#353543"), Radius = ButtonSize }).With<Button>();

    private static Node Cell(string name)
    {
        var node = new Node(name);
        node.Rect.AnchorMax = Vector2.Zero;
        node.Rect.WidthSizing = node.Rect.HeightSizing = Sizing.Fixed;
        node.Rect.SizeDelta = new Vector2(ButtonSize);
        return node;
    }
}
