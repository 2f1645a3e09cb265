namespace Kestrane.Ride.Ui.Lists;

/// <summary>A side list that shows one page, refreshed every second. Pulling it past an end turns the page.</summary>
public abstract class BaseListFactory : Component
{
    private float t = 1;

    /// <summary>Counted from 1.</summary>
    public int pageIndex { get; protected set; } = 1;

    public int totalPages { get; protected set; }

    protected int pageSize { get; set; } = 5;

    protected CyclingController cyclingController => field ??= Node.InAncestors<CyclingController>()!;

    /// <summary>Holds the rows, two levels below its scroll view.</summary>
    protected virtual Node parent => Node;

    protected ScrollView? scroll => parent.Parent?.Parent?.TryGet<ScrollView>();

    public void SetNextIndex() => pageIndex += pageIndex < totalPages ? 1 : 0;

    public void SetPreIndex() => pageIndex -= pageIndex > 1 ? 1 : 0;

    /// <summary>Rebuilds the current page.</summary>
    public abstract void CreateList();

    public virtual void OnEndDrag()
    {
        var before = pageIndex;
        if (scroll?.NormalizedPosition <= 0)
        {
            SetNextIndex();
        }
        else if (scroll?.NormalizedPosition >= 1)
        {
            SetPreIndex();
        }

        if (pageIndex != before)
        {
            CreateList();
            scroll?.ScrollToStart();
        }
    }

    protected override void OnCreated() => scroll?.Node.Add(new ListEndGesture(OnEndDrag));

    protected override void OnFrame()
    {
        t -= Time.Delta;
        if (t < 0)
        {
            t += MathF.Ceiling(-t);
            CreateList();
        }
    }
}
