using Kestrane.Engine.Charts;

namespace Kestrane.Ride.Ui;

/// <summary>
/// Keeps a route's whole altitude profile and gives the <see cref="LineChart"/> on its node only a page of it around
/// the visible window, so that a long route costs no more than a short one. A point's X is its index in the profile.
/// </summary>
public sealed class ChartDataSourceScript : Component, IComparer<ChartPoint>
{
    /// <summary>A page reaches so many windows to either side.</summary>
    private const double pageSize = 2;

    private const float ReloadMargin = 0.9f;

    /// <summary>Metres that the chart's height stands for at least, so that a flat road looks flat.</summary>
    private const double LeastRelief = 25;

    /// <summary>Shares of the relief that stay free below the lowest point and, for the markers, above the highest.</summary>
    private const double Foot = 0.2, Headroom = 0.25;

    private List<ChartPoint> mData = [];
    private double currentPagePosition, currentZoom;
    private double mCurrentPageSizeFactor = double.NegativeInfinity;

    /// <summary>Averages each page down to so many points; 0 leaves them as they are.</summary>
    public int DownSampleToPoints { get; init; }

    /// <summary>The most points that show at once.</summary>
    public int targetPoints { get; private set; } = 500;

    /// <summary>The chart shows only a part of the profile.</summary>
    public bool IsWindowed => mData.Count > targetPoints;

    private LineChart? graph => field ??= Node.TryGet<LineChart>();

    private double Scrolling => graph?.HorizontalScrolling ?? currentPagePosition;

    private double ViewSize => graph?.HorizontalViewSize ?? targetPoints;

    public int Compare(ChartPoint a, ChartPoint b) => a.X.CompareTo(b.X);

    public void SetDataSource(double[] data) => SetData([.. data.Select((elevation, index) => new ChartPoint(index, elevation))]);

    public void SetData(List<ChartPoint>? points)
    {
        points ??= [];
        if (points.Zip(points.Skip(1)).Any(pair => pair.Second.X < pair.First.X))
        {
            Log.Warning("The data used with large data feed must be sorted acoording to the x value, aborting operation");
            return;
        }

        mData = points;
        targetPoints = Math.Min(targetPoints, points.Count);
        FitRelief();
        LoadPage(currentPagePosition);
    }

    /// <summary>Where the window begins, as a share of the profile.</summary>
    public double GetRealTimeStart() => Scrolling / Math.Max(mData.Count, 1);

    public double GetRealTimeEnd() => (Scrolling + ViewSize) / Math.Max(mData.Count, 1);

    public bool ReachEnd() => Scrolling + ViewSize >= mData.Count;

    public bool ReachMid(int index) => index - Scrolling >= ViewSize * 0.5;

    /// <summary>Centres a point that lies beyond the first half window.</summary>
    public void InitHorizontalScrolling(int index)
    {
        if (index >= ViewSize * 0.5)
        {
            Follow(index);
        }
    }

    /// <summary>Keeps a place on the profile in the middle of the window, as far as the profile's ends allow.</summary>
    public void Follow(double place) =>
        graph?.HorizontalScrolling = Math.Clamp(place - ViewSize * 0.5, 0, Math.Max(mData.Count - ViewSize, 0));

    /// <summary>All that the places of markers on the line depend on, besides their places in the profile.</summary>
    public (double Scrolling, double ViewSize, object? Points, (double, double) Range) Framing =>
        graph is { } chart ? (chart.HorizontalScrolling, chart.HorizontalViewSize, chart.Points, chart.VerticalRange) : default;

    /// <summary>Stands a child of the chart on the line; it is unseen while the place is outside the window.</summary>
    public void PlaceMarker(Node marker, double place, bool isShown = true)
    {
        if (graph is not null && mData.Count > 0)
        {
            var share = graph.ShareAt(Math.Min(place, mData.Count - 1));
            marker.Opacity = isShown && share.X is >= 0 and <= 1 ? 1 : 0;
            marker.Rect.AnchorMin = marker.Rect.AnchorMax = share;
        }
    }

    /// <summary>The place among the chart's points of a point of the profile.</summary>
    public int GetViewIndex(int index) => graph?.IndexAt(index) ?? index;

    /// <summary>The first point of a window that shows this one.</summary>
    public double GetCurrentStart(int currentIndex)
    {
        var (window, last, half) = (targetPoints, mData.Count - targetPoints, (int)(ViewSize * 0.5));
        if (currentIndex == 0 || window == 0)
        {
            return 0;
        }

        var block = currentIndex / window * window;
        block = block >= last ? Math.Max(block - window, 0) : block;
        return currentIndex >= last && currentIndex <= mData.Count ? last : currentIndex - block < half ? block : currentIndex - half;
    }

    public double GetCurrentEnd(int currentIndex) => GetCurrentStart(currentIndex) + targetPoints;

    protected override void OnFrame()
    {
        var (from, to) = (currentPagePosition - mCurrentPageSizeFactor, currentPagePosition + mCurrentPageSizeFactor - ViewSize);
        if (mData.Count > 0 && (Scrolling < from || Scrolling > to || currentZoom >= 2 * ViewSize))
        {
            currentZoom = ViewSize;
            mCurrentPageSizeFactor = pageSize * ViewSize * ReloadMargin;
            LoadPage(Scrolling);
        }
    }

    /// <summary>One scale serves the whole profile, so the line does not jump when a page is loaded.</summary>
    private void FitRelief()
    {
        if (mData.Count > 0)
        {
            var lowest = mData.Min(point => point.Y);
            var relief = Math.Max(mData.Max(point => point.Y) - lowest, LeastRelief);
            graph?.VerticalRange = (lowest - relief * Foot, lowest + relief * (1 + Headroom));
        }
    }

    private void LoadPage(double position)
    {
        currentPagePosition = position;
        if (graph is not null)
        {
            graph.HorizontalViewSize = targetPoints;
            var (start, end) = findPointsForPage(position);
            graph.Points = DownSampleToPoints > 0 && DownSampleToPoints < end - start ? DownSample(start, end) : mData[start..end];
            graph.HorizontalScrolling = position;
        }
    }

    /// <summary>
    /// The points within a reach of the position, with the one just before it; none beyond it, also when the position
    /// falls between two points.
    /// </summary>
    private (int Start, int End) findPointsForPage(double position)
    {
        var reach = pageSize * ViewSize;
        return (Math.Max(CountBelow(position - reach, orEqual: false) - 1, 0), CountBelow(position + reach, orEqual: true));
    }

    /// <summary>How many points lie below <paramref name="x"/>, or at it too. The profile is sorted and may repeat an X.</summary>
    private int CountBelow(double x, bool orEqual)
    {
        var (probe, low, high) = (new ChartPoint(x, 0), 0, mData.Count);
        while (low < high)
        {
            var middle = (low + high) / 2;
            (low, high) = Compare(mData[middle], probe) is < 0 || (orEqual && Compare(mData[middle], probe) == 0)
                ? (middle + 1, high)
                : (low, middle);
        }

        return low;
    }

    private List<ChartPoint> DownSample(int start, int end)
    {
        return [.. Enumerable.Range(0, DownSampleToPoints)
            .Select(bucket => mData[Edge(bucket)..Edge(bucket + 1)])
            .Where(points => points.Count > 0)
            .Select(points => new ChartPoint(points.Average(point => point.X), points.Average(point => point.Y)))];

        int Edge(int bucket) => Math.Min(start + (int)((double)(end - start) / DownSampleToPoints * bucket), mData.Count - 1);
    }
}
