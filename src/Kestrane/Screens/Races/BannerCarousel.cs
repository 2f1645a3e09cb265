using System.Numerics;
using Kestrane.Ui;

namespace Kestrane.Screens.Races;

/// <summary>Shows one banner at a time. Arrows and drags move it on, and it wraps round at both ends.</summary>
public sealed class BannerCarousel : Component
{
    private const int StepsPerMove = 20;
    private const float ArrowHoverScale = 1.1f, HoverSeconds = 0.2f;

    /// <summary>In banners from the first, like <see cref="position"/>.</summary>
    private int destination;

    private float position, dragX;
    private int stepsLeft;
    private bool isDragged;

    /// <summary>The banner whose dot is lit.</summary>
    public int scrollIndex { get; private set; }

    private Node Content => Find("Viewport/Content");

    private int Count => Content.Children.Count;

    public void SetBanners(IReadOnlyList<Node> banners)
    {
        Content.DestroyChildren();
        Find("DotList").DestroyChildren();
        foreach (var (i, banner) in banners.Index())
        {
            banner.SetParent(Content);
            (banner.Rect.AnchorMin, banner.Rect.AnchorMax) = (new Vector2(i, 0), new Vector2(i + 1, 1));
            Templates.Create(RaceTemplates.Dot, Find("DotList"));
        }

        Find("Left").IsActive = Find("Right").IsActive = Count > 1;
        destination = stepsLeft = 0;
        Arrive();
    }

    /// <summary>From the first banner it wraps round to the last.</summary>
    public void goLeft()
    {
        if (scrollIndex == 0)
        {
            goMoveEnd(Count - 1);
        }
        else
        {
            goMove(-1);
        }
    }

    /// <summary>From the last banner it wraps round to the first.</summary>
    public void goRight()
    {
        if (scrollIndex == Count - 1)
        {
            goMoveEnd(-scrollIndex);
        }
        else
        {
            goMove(1);
        }
    }

    protected override void OnCreated()
    {
        BindArrow(Find("Left"), goLeft);
        BindArrow(Find("Right"), goRight);
        UIManager.AddEvent(Node, EventKind.BeginDrag, pointer => (dragX, stepsLeft, isDragged) = (pointer.Position.X, 0, true));
        UIManager.AddEvent(Node, EventKind.Drag, Drag);
        UIManager.AddEvent(Node, EventKind.EndDrag, _ => Release());
    }

    protected override void OnFixedStep()
    {
        if (stepsLeft > 1)
        {
            Place(position + (destination - position) / stepsLeft--);
        }
        else if (stepsLeft == 1)
        {
            stepsLeft = 0;
            Arrive();
        }
    }

    private static void BindArrow(Node arrow, Action move)
    {
        arrow.OnClick(move);
        UIManager.AddEvent(arrow, EventKind.PointerEnter, _ => arrow.ScaleTo(new(ArrowHoverScale, ArrowHoverScale, 1), HoverSeconds));
        UIManager.AddEvent(arrow, EventKind.PointerExit, _ => arrow.ScaleTo(Vector3.One, HoverSeconds));
    }

    /// <summary>One banner on; a move that is running is not changed.</summary>
    private void goMove(int direction) => MoveBy(direction);

    /// <summary>Across all the banners, to the other end, in the time of one move.</summary>
    private void goMoveEnd(int change) => MoveBy(change);

    private void MoveBy(int banners)
    {
        if (Count > 1 && stepsLeft == 0 && !isDragged)
        {
            (destination, stepsLeft) = (Math.Clamp(scrollIndex + banners, 0, Count - 1), StepsPerMove);
        }
    }

    private void Drag(PointerEvent pointer)
    {
        Place(Math.Clamp(position - (pointer.Position.X - dragX) / Node.Rect.OnScreen.Size.X, 0, Math.Max(Count - 1, 0)));
        dragX = pointer.Position.X;
    }

    /// <summary>However short the drag was, the banner that it began to show comes in.</summary>
    private void Release()
    {
        destination = (int)(position > scrollIndex ? MathF.Ceiling(position) : MathF.Floor(position));
        (stepsLeft, isDragged) = (StepsPerMove, false);
    }

    private void Arrive()
    {
        Place(scrollIndex = destination);
        handleDotList();
    }

    /// <summary>Lights the dot of the banner that is shown.</summary>
    private void handleDotList()
    {
        foreach (var (i, dot) in Find("DotList").Children.Index())
        {
            dot.Tinted(i == scrollIndex ? Theme.Accent : Color.White);
        }
    }

    private void Place(float banners)
    {
        position = banners;
        (Content.Rect.AnchorMin, Content.Rect.AnchorMax) = (new Vector2(-position, 0), new Vector2(1 - position, 1));
    }
}
