/*
 * Checks the ride display's widgets: the scrolling profile chart, the animated number and the
 * colour of the delay. Chart builds a feed and its chart on an open canvas, with each value equal
 * to its index, so a test can tell from a point which source value it holds. Feed and chart work
 * across frames, so tests call Step before reading the chart's points.
 */
using Kestrane.Engine.Charts;
using Kestrane.Engine.Ui;
using Kestrane.Ride.Ui;
using Kestrane.Ride.Ui.Widgets;
using Kestrane.Ui;

namespace Kestrane.Tests.Ride;

public sealed class HudWidgetTests : AppTest
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each one begins with its own Start.
    /// </summary>
    public HudWidgetTests() => Start();

    /// <summary>
    /// The window is 500 points wide and centred on the index: 800 - 250 = 550. Scrolling is held
    /// between 0 and 2000 - 500 = 1500, so index 1990 stops at 1500, where the end is reached.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(600, 500, 350)]
    [InlineData(800, 550, 550)]
    [InlineData(1700, 1500, 1450)]
    [InlineData(1990, 1500, 1500)]
    public void A_long_profile_has_a_window_for_each_point(int index, double start, double scrolling)
    {
        var (feed, chart) = Chart(points: 2000);
        feed.InitHorizontalScrolling(index);
        Assert.Equal((start, scrolling), (feed.GetCurrentStart(index), chart.HorizontalScrolling));
        Assert.Equal(scrolling == 1500, feed.ReachEnd());
    }

    [Theory]
    [InlineData(0, 2003)]
    [InlineData(100, 100)]
    public void The_chart_holds_only_a_page_around_the_window(int downSampleTo, int mostPoints)
    {
        var (feed, chart) = Chart(points: 50_000, downSampleTo);
        feed.Follow(30_000);
        Step();
        Assert.InRange(chart.Points.Count, 100, mostPoints);
        // About 2000 points thinned to 100 lie some 20 apart, hence the tolerance.
        Assert.Equal(30_000, chart.Points[feed.GetViewIndex(30_000)].Y, tolerance: 20);
    }

    /// <summary>
    /// The page spans 1000 either side of the scrolling value and begins at the last point strictly
    /// before its left edge: 28750 gives 28749, while 28750.5 gives 28750.
    /// </summary>
    [Theory]
    [InlineData(29_750, 28_749, 30_750)]
    [InlineData(29_750.5, 28_750, 30_750)]
    public void A_page_reaches_two_windows_past_the_view_and_one_point_before_it(double scrolling, double first, double last)
    {
        var (_, chart) = Chart(points: 50_000);
        chart.HorizontalScrolling = scrolling;
        Step();
        Assert.Equal((first, last), (chart.Points[0].X, chart.Points[^1].X));
    }

    [Fact]
    public void A_short_profile_is_one_window_and_unsorted_points_do_not_replace_it()
    {
        var (feed, chart) = Chart(points: 300);
        // The x values run backwards, so SetData leaves the 300 points in place.
        feed.SetData([new(2, 0), new(1, 0)]);
        Assert.Equal((300, 300, true, false), (feed.targetPoints, chart.Points.Count, feed.ReachEnd(), feed.IsWindowed));
    }

    [Fact]
    public void The_metres_left_jump_at_a_new_segment_and_count_down_within_it()
    {
        var label = Pieces.Label("Left", Font.Body);
        var number = label.Add<NumberTween>();
        OpenCanvas(label);
        number.AnimateNumText(18, 20, currentIndex: 3, 0, "{0}M");
        Assert.Equal("20M", label.Get<Text>().Value);

        // The segment index is unchanged, so the number glides from the 20 still shown towards 10
        // and reads 15 after half a second.
        number.AnimateNumText(10, 20, currentIndex: 3, 0, "{0}M");
        Step(0.5);
        Assert.Equal("15M", label.Get<Text>().Value);
    }

    /// <summary>
    /// The limits 50 and 100 belong to the lower band, and 0 shares the colour of the longest
    /// delays.
    /// </summary>
    [Theory]
    [InlineData(0, "#EE2929")]
    [InlineData(50, "#4FE944")]
    [InlineData(51, "#E9BF44")]
    [InlineData(100, "#E9BF44")]
    [InlineData(101, "#EE2929")]
    public void The_delay_is_coloured_by_how_long_it_is(long ms, string color) => Assert.Equal(color, VersionScript.getColor(ms));

    private (ChartDataSourceScript Feed, LineChart Chart) Chart(int points, int downSampleTo = 0)
    {
        var node = Pieces.Group("Chart").With<LineChart>();
        var feed = node.Add(new ChartDataSourceScript { DownSampleToPoints = downSampleTo });
        OpenCanvas(node);
        feed.SetDataSource([.. Enumerable.Range(0, points).Select(index => (double)index)]);
        Step();
        return (feed, node.Get<LineChart>());
    }
}
