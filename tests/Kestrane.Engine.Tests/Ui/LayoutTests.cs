/*
 * Checks where rows, columns, grids, canvases and scrolling views place their children. Each test
 * builds a small tree, shows it and compares places in the parent's units, often a second time
 * after a change and a Step, since layout follows with the next frame. The scrolling test counts
 * measuring and painting through Counter instead, because there the work saved is the point.
 */
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Ui;

public sealed class LayoutTests : UiTest
{
    [Theory]
    [InlineData(1688, 780, 844, 390)]
    [InlineData(844, 633, 844, 633)]
    [InlineData(1820, 780, 910, 390)]
    public void TheCanvasGrowsAlongOneAxisAndOneWithinItStillFillsTheWindow(int width, int height, float unitsWide, float unitsHigh)
    {
        // The root scales by the smaller of the two ratios and gives the spare room to the other
        // axis: 844 by 633 stays at scale 1 and grows in height, 1820 by 780 at scale 2 grows to
        // 910 across. The inner canvas has a reference size of another shape and must cover the
        // same pixels.
        var inner = Show(new Node("Inner").With(new Canvas { ReferenceSize = new Vector2(1600, 900) }));
        Screen.Resize(width, height);
        Step();

        Assert.Equal(new Vector2(unitsWide, unitsHigh), Root.Rect.Size);
        Assert.True(inner.Rect.OnScreen.Min.Length() < 0.1f && Vector2.Distance(inner.Rect.OnScreen.Max, Screen.Size) < 0.1f);
    }

    [Fact]
    public void ARowSharesWhatIsLeftAndFollowsItsChildren()
    {
        var (first, grown, floating) = (Sized(20, 10), new Node("Grown"), Box(5, 5, 7, 7));
        (grown.Rect.Grow, floating.Rect.IsFloating) = (1, true);
        var row = Show(Sized(200, 50).With(new RowLayout { Gap = 4, Padding = 10 }).With(first, floating, grown));
        // The first child ends at 30 and the gap at 34; up to the right padding at 190 that leaves
        // 156 for the growing one. The floating child takes neither room nor gap. The first is
        // centred in the inner height of 30, hence Y 20.
        Assert.Equal([(10, 20, 20, 10), (5, 5, 7, 7), (34, 10, 156, 30)], row.Children.Select(PlaceOf));

        first.IsActive = false;
        Step();
        // An inactive child gives up its gap too: 200 less twice 10 is 180.
        Assert.Equal((10, 10, 180, 30), PlaceOf(grown));
    }

    [Fact]
    public void InACrowdedRowTheLongTextGivesWayAndTheShortOneStaysWhole()
    {
        var (name, unit) = (Label("A rider with a very long name indeed"), Label("W/kg"));
        Show(Sized(100, 20).With<RowLayout>().With(name, unit));

        Assert.Equal((true, false), (name.Get<Text>().IsCut, unit.Get<Text>().IsCut));
        // The two share the whole width, so what the name loses is no more than the unit needs.
        Assert.Equal(100, name.Rect.Width + unit.Rect.Width, 0.01);
    }

    [Fact]
    public void AColumnThatFitsItsContentGrowsWithAWrappedText()
    {
        var (text, below) = (Label("one"), Sized(10, 10));
        text.Get<Text>().Wraps = true;
        var column = Sized(40, 0).With<ColumnLayout>().With(text, below);
        column.Rect.HeightSizing = Sizing.Content;
        // The lower box takes 10 of this, the single line the other 12. Once wrapped, the text
        // needs 40, which pushes the box down to 40 and the column to 50.
        Assert.Equal(22, Show(column).Rect.Height, 0.01);

        text.Get<Text>().Value = "alpha bravo delta";
        Step();
        Assert.Equal((50, 40), (PlaceOf(column).Height, PlaceOf(below).Y));
    }

    [Fact]
    public void AGridTakesAsManyColumnsAsFit()
    {
        var grid = Show(Sized(320, 100).With(new GridLayout { Gap = 10, MinCellWidth = 90, CellHeight = 30 })
            .With(Enumerable.Range(0, 4).Select(_ => Sized(1, 1))));

        // Three columns of at least 90 with two gaps need 290 of the 320, four would need 390. The
        // three share the 300 left beside the gaps, and the fourth cell starts a row at 30 + 10.
        Assert.Equal([(0, 0, 100, 30), (110, 0, 100, 30), (220, 0, 100, 30), (0, 40, 100, 30)], grid.Children.Select(PlaceOf));
    }

    [Fact]
    public void ScrollingMeasuresNothingDrawsOnlyWhatShowsAndRestingAsksForNoPaint()
    {
        var view = Scroller(500).Get<ScrollView>();
        var counters = view.Content.Children.Select(row => row.Add<Counter>()).ToList();
        Show(view.Node);
        // Showing the view has measured the rows, so the counts start again before scrolling.
        counters.ForEach(counter => counter.Measured = 0);

        view.Offset = 5000;
        Step();
        Picture().Dispose();
        Assert.Equal(0, counters.Sum(counter => counter.Measured));
        Assert.InRange(counters.Sum(counter => counter.Painted), 5, 10);
        Assert.Equal(1, counters[252].Painted);

        // Taking the request clears it, so the second call tells whether the resting view asked
        // again within those 0.2 seconds.
        Assert.True(Screen.TakePaintRequest());
        Play(0.2);
        Assert.False(Screen.TakePaintRequest());
    }

    private sealed class Counter : Graphic, IMeasurable
    {
        public int Measured { get; set; }

        public int Painted { get; private set; }

        public float MeasureWidth()
        {
            Measured++;
            return 0;
        }

        /// <summary>
        /// Passes through MeasureWidth, so that Measured counts both directions.
        /// </summary>
        public float MeasureHeight(float width) => MeasureWidth();

        /// <summary>
        /// Automatic width makes the layout ask this graphic for its size; otherwise a count of
        /// zero would prove little.
        /// </summary>
        protected override void OnCreated() => Node.Rect.WidthSizing = Sizing.Auto;

        protected override void Paint(SKCanvas canvas, SKRect area) => Painted++;
    }
}
