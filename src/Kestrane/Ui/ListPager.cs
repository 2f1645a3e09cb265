using Kestrane.Engine.Input;
using Kestrane.Net.Api;
using Kestrane.Net.Models;

namespace Kestrane.Ui;

/// <summary>The scroll positions (1 is the top) from which a pull reloads a list, on its first page and on later ones.</summary>
public readonly record struct PullToRefresh(float OnFirstPage, float Later)
{
    public static PullToRefresh Usual => new(1.2f, 1);

    public static PullToRefresh Never => new(float.PositiveInfinity, float.PositiveInfinity);
}

/// <summary>
/// Fills a scroll view page by page: a pull past the bottom, by drag or wheel, asks for the next page, and one past the
/// top starts over. A page that failed is asked for again, and answers from before a refresh are dropped. Add it to the
/// scroll view's node; a <see cref="ListStatus"/> below that node is kept up to date.
/// </summary>
public sealed class ListPager<T> : Component
{
    private const int NoPage = -1;

    private int lastPage = NoPage;
    private int refreshes;
    private JsonResult? failure;
    private bool startMouse;

    /// <summary>Requests the page with that index, counted from 0.</summary>
    public required Func<int, Task<JsonResult<List<T>>>> Fetch { get; init; }

    /// <summary>Appends the rows of a page to <see cref="Content"/>.</summary>
    public required Action<List<T>> Display { get; init; }

    public PullToRefresh Pull { get; init; } = PullToRefresh.Usual;

    /// <summary>Where a drag must end to reload, for a list that asks less of it than of the wheel.</summary>
    public PullToRefresh? DragPull { get; init; }

    /// <summary>Runs in place of <see cref="Refresh"/> for a pull at the top and for "Try again".</summary>
    public Action? Reload { get; init; }

    /// <summary>Learns the message of every request that failed.</summary>
    public Action<string?>? Failed { get; init; }

    /// <summary>The last page that arrived.</summary>
    public int pageIndex => Math.Max(0, lastPage);

    /// <summary>A page came back empty, and nothing more is asked for until the next refresh.</summary>
    public bool isEnd { get; private set; }

    /// <summary>A page is on its way.</summary>
    public bool isLock { get; private set; }

    /// <summary>The owner is still fetching rows of its own for the list, which shows that it is loading meanwhile.</summary>
    public bool IsHeld { get; set; }

    public Node Content => View.Content;

    public ListStatus? Status => field ??= Node.InDescendants<ListStatus>().FirstOrDefault();

    private ScrollView View => Node.Get<ScrollView>();

    /// <summary>Removes the rows and forgets the request that is on its way.</summary>
    public void Clear()
    {
        refreshes++;
        (lastPage, isEnd, isLock, failure) = (NoPage, false, false, null);
        Utils.DestroyChildren(Content);
        View.ScrollToStart();
    }

    public void Refresh()
    {
        Clear();
        GetList();
    }

    /// <summary>Asks for the next page, unless there is none, one is on its way, or the pager is disabled.</summary>
    public void GetList()
    {
        if (Enabled && !isEnd && !isLock)
        {
            (isLock, failure) = (true, null);
            UpdateStatus();
            Run(Load);
        }
    }

    /// <summary>For an owner that has added or removed rows itself.</summary>
    public void UpdateStatus()
    {
        var rows = Content.Children.Count(row => row.IsActive);
        if (rows == 0 && (isLock || IsHeld))
        {
            Status?.ShowLoading();
        }
        else if (rows == 0 && failure is not null)
        {
            Status?.ShowFailed(Reload ?? Refresh, failure.errMsg);
        }
        else
        {
            Status?.ShowLoaded(rows);
        }
    }

    protected override void OnCreated()
    {
        UIManager.AddEvent(Node, EventKind.EndDrag, _ => OnEndDrag(DragPull ?? Pull));
        UIManager.AddEvent(Node, EventKind.Scroll, _ => startMouse = true);
    }

    protected override void OnFrame()
    {
        if (startMouse && Mouse.Wheel == 0)
        {
            startMouse = false;
            OnEndDrag(Pull);
        }
    }

    private void OnEndDrag(PullToRefresh pull)
    {
        var position = View.NormalizedPosition;
        if (position <= 0)
        {
            GetList();
        }
        else if (position >= (pageIndex == 0 ? pull.OnFirstPage : pull.Later))
        {
            (Reload ?? Refresh)();
        }
    }

    private async Task Load()
    {
        var asked = refreshes;
        var answer = await Fetch(lastPage + 1).OrFailure();
        if (asked != refreshes)
        {
            return;
        }

        isLock = false;
        if (answer.result)
        {
            lastPage++;
            isEnd = answer.data is not { Count: > 0 };
            Log.Guard(() => Display([.. answer.data?.OfType<T>() ?? []]));
        }
        else
        {
            failure = answer;
            Failed?.Invoke(answer.errMsg);
        }

        UpdateStatus();
    }
}
