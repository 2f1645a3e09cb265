using Kestrane.Core;
using Kestrane.Engine.Input;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ui;

/// <summary>
/// The drawer "Top" that slides in from the left with a list's filters, over the backdrop "MC". While it is open the keys
/// are its own, and Escape closes it.
/// </summary>
public sealed class FilterDrawer : Component
{
    public const float Width = 250;

    private const float SlideSeconds = 0.3f;

    private Node Backdrop => Node.Parent!.Find("MC");

    /// <summary>Measured from the window's left edge, so that it holds for every drawer and at every window size.</summary>
    private static float RestingX => App.topRectStartX ??= -Width;

    /// <summary>The backdrop and the drawer, whose controls stand in a column. Put them last in the panel.</summary>
    public static Node[] Build(params IEnumerable<Node?> controls) =>
    [
        Box("MC", Color.Black.WithAlpha(0.45f)).Fill().Hidden(),
        Box("Top", Theme.Card).AlongLeft(Width, left: RestingX).PivotAt(Anchor.Left)
            .Column(8, (Theme.Margin, 12), [Label("Title", Font.Title, "Filter").Height(24), .. controls])
            .With(IconButton("Return", "x", 24).At(Anchor.TopRight, 14, 12).PressedBy(Key.Escape))
            .With<KeyScope>().With<FilterDrawer>().Hidden(),
    ];

    public void Open()
    {
        Node.IsActive = true;
        Backdrop.Faded(0).IsActive = true;
        Slide(RestingX + Width, shade: 1);
    }

    public void Close() => Slide(RestingX, shade: 0).OnComplete(Hide);

    /// <summary>Closes it without the motion.</summary>
    public void Hide()
    {
        Node.KillTweens();
        Node.Rect.AnchoredPosition = Node.Rect.AnchoredPosition with { X = RestingX };
        Node.IsActive = Backdrop.IsActive = false;
    }

    protected override void OnCreated()
    {
        Backdrop.OnClick(Close);
        Node.OnClick("Return", Close);
    }

    private Tween Slide(float x, float shade)
    {
        Backdrop.KillTweens();
        Backdrop.FadeTo(shade, SlideSeconds);
        Node.KillTweens();
        return Node.MoveAnchoredTo(Node.Rect.AnchoredPosition with { X = x }, SlideSeconds);
    }
}
