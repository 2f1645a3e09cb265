using System.Numerics;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Ui;

/// <summary>Children drawn as stamps from an atlas, against the same children painted straight through beside them.</summary>
public sealed class StampsTests : UiTest
{
    /// <summary>Units between the sheet and its twin; 800 pixels.</summary>
    private const float Apart = 400;

    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    [Fact]
    public void StampsShowEveryChangeAsAStraightPaintDoes()
    {
        var (stamped, straight) = (Show(Sheet(0).With(new Stamps { SkipsCovered = true })), Show(Sheet(Apart)));
        Action<Node>[] changes =
        [
            sheet => sheet.Find("Box/Text").Get<Text>().Value = "12:34",
            sheet => sheet.Children[2].Get<Image>().Color = Color.White,
            sheet => sheet.Children[1].Opacity = 0.5f,
            sheet => sheet.Children[0].Rect.AnchoredPosition += new Vector2(7, -2),
            sheet => sheet.Children[2].IsActive = false,
            sheet => sheet.Children[2].IsActive = true,
            sheet => sheet.Children[1].LocalScale = new Vector3(1.5f),
            sheet => sheet.With(Box(60, 60, 30, 20, Red)),
            sheet => sheet.Children[3].Destroy(),
            sheet => sheet.Children[^1].Rect.AnchoredPosition = new Vector2(100, -40),
        ];

        foreach (var change in changes)
        {
            change(stamped);
            change(straight);
            Step();
            using var picture = Picture();
            AssertAlike(picture);
        }

        Assert.True(stamped.Get<Stamps>().Stamped >= 3);
    }

    [Fact]
    public void AStampIsPaintedOnceWhileItMovesAndAgainWhenItsLookChanges()
    {
        var counter = new CountingGraphic { Color = Blue };
        var sheet = Show(Sized(300, 200).With<Stamps>().With(Box(5, 5, 30, 20).With(new Node("Inside").With(counter))));
        var marker = sheet.Children[0];
        Picture().Dispose();
        var paints = counter.Paints;
        for (var step = 1; step <= 10; step++)
        {
            marker.Rect.AnchoredPosition += new Vector2(3, -1);
            marker.Opacity = step % 2 == 0 ? 1 : 0;
            Step();
            Picture().Dispose();
        }

        Assert.Equal(paints, counter.Paints);
        counter.Color = Red;
        Step();
        using var changed = Picture();
        Assert.Equal(paints + 1, counter.Paints);
        var (x, y) = (2 * (5 + 30 + 15), 2 * (5 + 10 + 10));
        Assert.Equal(SKColors.Red, changed.GetPixel(x, y));

        marker.Destroy();
        Step();
        Picture().Dispose();
        Assert.Equal(0, sheet.Get<Stamps>().Cells);
    }

    /// <summary>A graphic under a pile of markers is painted into its cell but never seen, and is told so, until it shows.</summary>
    [Fact]
    public void AMarkerCoveredByAnotherIsNotCountedAsPaintedUntilItShows()
    {
        var (under, over, inside) = (new CountingGraphic { Color = Blue }, new CountingGraphic { Color = Red }, new CountingGraphic());
        var sheet = Show(Sized(300, 200).With(new Stamps { SkipsCovered = true }).With(
            Box(10, 10, 20, 20).With(under).With(new Node("Inside").With(inside)),
            Box(10, 10, 20, 20).With(over)));
        for (var paint = 0; paint < 3; paint++)
        {
            Picture().Dispose();
            Step();
        }

        Assert.Equal((false, false, true), (under.WasPainted, inside.WasPainted, over.WasPainted));
        Assert.True(under.Paints > 0, "The covered marker still has its cell.");

        sheet.Children[1].Rect.AnchoredPosition += new Vector2(40, 0);
        Step();
        Picture().Dispose();
        Assert.Equal((true, true), (under.WasPainted, inside.WasPainted));
    }

    [Fact]
    public void AMarkerThatChangedAtEveryPaintIsStampedAgainOnceItHoldsStill()
    {
        var counter = new CountingGraphic { Color = Blue };
        var sheet = Show(Sized(300, 200).With<Stamps>().With(Box(5, 5, 30, 20).With(new Node("Inside").With(counter))));
        var marker = sheet.Children[0];
        for (var step = 1; step <= 6; step++)
        {
            marker.LocalScale = new Vector3(1 + step / 20f);
            Step();
            Picture().Dispose();
        }

        Assert.Equal(0, sheet.Get<Stamps>().Stamped);
        Step();
        Picture().Dispose();
        var paints = counter.Paints;
        for (var step = 0; step < 5; step++)
        {
            marker.Rect.AnchoredPosition += new Vector2(2, 0);
            Step();
            Picture().Dispose();
        }

        Assert.Equal(1, sheet.Get<Stamps>().Stamped);
        Assert.Equal(paints, counter.Paints);
    }

    /// <summary>
    /// Far more markers than one atlas of their size holds, with one larger among them for a while: all are stamped, and
    /// the atlases give their memory back as the markers go.
    /// </summary>
    [Fact]
    public void ACrowdOfMarkersIsStampedWhateverItsSizeAndLeavesNoAtlasBehind()
    {
        const int Crowd = 1500;
        var sheet = Show(Sized(400, 300).With<Stamps>());
        var stamps = sheet.Get<Stamps>();
        for (var index = 0; index < Crowd; index++)
        {
            sheet.With(Box(index % 7 * 52, index / 7 % 4 * 52, 50, 50, index % 2 == 0 ? Red : Blue));
        }

        // A paint takes only so many new cells; the others wait for the next frames.
        sheet.Children[0].LocalScale = new Vector3(1.1f);
        Step();
        Picture().Dispose();
        Assert.InRange(stamps.Stamped, 8, Crowd - 1);
        PaintUntil(() => stamps.Stamped == Crowd, isSettled: false);

        var crowded = stamps.AtlasBytes;

        sheet.Children[0].Destroy();
        Step();
        using (var picture = Picture())
        {
            Assert.Equal(Crowd - 1, stamps.Stamped);
            AssertTopmost(picture, fewLeft: false);
        }

        foreach (var gone in sheet.Children.Skip(10).ToList())
        {
            gone.Destroy();
        }

        // The few left move to a smaller atlas, and are drawn all the while.
        PaintUntil(() => stamps.Stamped == 10 && stamps.AtlasBytes <= crowded / 20, isSettled: true, fewLeft: true);
        Assert.Equal(10, stamps.Cells);

        sheet.DestroyChildren();
        Step();
        Picture().Dispose();
        Assert.Equal((0, 0L), (stamps.Cells, stamps.AtlasBytes));
    }

    /// <summary>
    /// A crowd goes but for a few, one of which hides: the atlas they shared goes too, and the hidden one is painted into
    /// the smaller atlas when it shows again.
    /// </summary>
    [Fact]
    public void AHiddenMarkerDoesNotKeepARetiringAtlas()
    {
        const int Crowd = 1500;
        var sheet = Show(Sized(400, 300).With<Stamps>());
        var stamps = sheet.Get<Stamps>();
        for (var index = 0; index < Crowd; index++)
        {
            sheet.With(Box(index % 7 * 52, index / 7 % 4 * 52, 50, 50, index % 2 == 0 ? Red : Blue));
        }

        PaintUntil(() => stamps.Stamped == Crowd, isSettled: false);
        var crowded = stamps.AtlasBytes;
        sheet.Children.Skip(10).ToList().ForEach(gone => gone.Destroy());
        var hidden = sheet.Children[3];
        hidden.IsActive = false;
        PaintUntil(() => stamps.Stamped == 9 && stamps.AtlasBytes <= crowded / 20, isSettled: false);
        var place = (2 * (3 * 52 + 5), 2 * 5);
        using (var picture = Picture())
        {
            Assert.Equal(SKColors.Black, picture.GetPixel(place.Item1, place.Item2));
        }

        hidden.IsActive = true;
        PaintUntil(() => stamps.Stamped == 10 && stamps.Cells == 10, isSettled: false);
        Assert.InRange(stamps.AtlasBytes, 1, crowded / 20);
        using var shown = Picture();
        Assert.Equal(SKColors.Blue, shown.GetPixel(place.Item1, place.Item2));
    }

    /// <summary>
    /// A crowd one atlas larger than an atlas holds goes but for the few in the second, which was begun at its full
    /// height beside the first: before, it stayed, 16 MB for six markers, since it had never held an eighth of its cells.
    /// Then the same again, with a few left in the first too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void AnAtlasBegunForTheLastOfACrowdGoesWithTheCrowd(int leftInFirst)
    {
        // Boxes of 50, painted at twice their size, take cells of 112 pixels: 9 a row, 36 rows of them.
        const int InOneAtlas = 9 * 36, Crowd = InOneAtlas + 6;
        var sheet = Show(Sized(400, 300).With<Stamps>());
        var stamps = sheet.Get<Stamps>();
        for (var round = 0; round < 2; round++)
        {
            for (var index = round == 0 ? 0 : 6 + leftInFirst; index < Crowd; index++)
            {
                sheet.With(Box(index % 7 * 52, index / 7 % 4 * 52, 50, 50, index % 2 == 0 ? Red : Blue));
            }

            PaintUntil(() => stamps.Stamped == Crowd, isSettled: false);
            var crowded = stamps.AtlasBytes;
            Assert.Equal(2 * 4L * 1024 * 36 * 112, crowded);
            sheet.Children.Skip(leftInFirst).Take(InOneAtlas - leftInFirst).ToList().ForEach(gone => gone.Destroy());
            PaintUntil(() => stamps.Stamped == 6 + leftInFirst && stamps.AtlasBytes <= crowded / 16, isSettled: false);
        }
    }

    /// <summary>
    /// A crowd goes and comes back to the same places, three times, in colours swapped and sizes changed each time: the
    /// atlases take the pictures that the last crowd left, and show only what they paint now, not what the spares held
    /// (the edge of each stamp is drawn from its cell, and must be clear); once no atlas took them for a while, the
    /// spares go.
    /// </summary>
    [Fact]
    public void ACrowdThatComesAgainTakesThePicturesTheLastLeftAndTheSparesGoInTime()
    {
        const int Crowd = 1500;
        var sheet = Show(Sized(400, 300).With<Stamps>());
        var stamps = sheet.Get<Stamps>();
        var crowded = new Dictionary<int, long>();
        for (var round = 0; round < 3; round++)
        {
            var (side, even, odd, evenShown, oddShown) = round % 2 == 0
                ? (50, Red, Blue, SKColors.Red, SKColors.Blue) : (44, Blue, Red, SKColors.Blue, SKColors.Red);
            for (var index = 0; index < Crowd; index++)
            {
                sheet.With(Box(index % 7 * 52, index / 7 % 4 * 52, side, side, index % 2 == 0 ? even : odd));
            }

            var spare = stamps.SpareBytes;
            PaintUntil(() => stamps.Stamped == Crowd && stamps.Cells == Crowd, isSettled: false);
            using (var picture = Picture())
            {
                // The last of the crowd on each of the first places, and a pixel past the first's edge within its cell.
                var top = Enumerable.Range(0, 3).Select(place => Enumerable.Range(0, Crowd).Last(index => index % 7 == place && index / 7 % 4 == 0));
                Assert.Equal(
                    (string.Join(' ', top.Select(index => index % 2 == 0 ? evenShown : oddShown)), SKColors.Black),
                    (string.Join(' ', top.Select(index => picture.GetPixel(2 * ((index % 7 * 52) + 5), 2 * 5))), picture.GetPixel((2 * side) + 2, 2 * 5)));
            }

            // A spare may be taller than the rows need, but never by a growth.
            _ = crowded.TryAdd(side, stamps.AtlasBytes);
            Assert.InRange(stamps.AtlasBytes, crowded[side], crowded[side] * 17 / 16);
            if (round > 0)
            {
                Assert.True(stamps.SpareBytes < spare, $"{stamps.SpareBytes} bytes of spares, {spare} before the crowd came");
            }

            sheet.DestroyChildren();
            Step();
            Picture().Dispose();
            Assert.Equal((0, 0L), (stamps.Cells, stamps.AtlasBytes));
            Assert.InRange(stamps.SpareBytes, 1, SpareSurfaces.MostBytes);
        }

        Step(SpareSurfaces.KeptSeconds / 2);
        Assert.NotEqual(0, stamps.SpareBytes);
        Step((SpareSurfaces.KeptSeconds / 2) + 1);
        Assert.Equal(0, stamps.SpareBytes);
    }

    /// <param name="isSettled">Every marker has had its cell, so the last of those piled on each place is on top.</param>
    /// <param name="fewLeft">Only the markers from the second to the eleventh are left, one on each of the first places but the first.</param>
    private void PaintUntil(Func<bool> condition, bool isSettled = true, bool fewLeft = false)
    {
        for (var frame = 0; frame < 1000 && !condition(); frame++)
        {
            Step();
            using var picture = Picture();
            if (isSettled)
            {
                AssertTopmost(picture, fewLeft);
            }
        }

        Assert.True(condition(), Root.Descendants().Select(node => node.TryGet<Stamps>()).OfType<Stamps>()
            .Select(stamps => $"{stamps.Stamped} stamped, {stamps.Cells} cells, {stamps.AtlasBytes} bytes").FirstOrDefault());
    }

    private static void AssertTopmost(SKBitmap picture, bool fewLeft) => Assert.Equal(
        fewLeft ? (SKColors.Black, SKColors.Blue, SKColors.Red) : (SKColors.Red, SKColors.Blue, SKColors.Red),
        (picture.GetPixel(2 * 5, 2 * 5), picture.GetPixel(2 * (52 + 5), 2 * 5), picture.GetPixel(2 * (104 + 5), 2 * 5)));

    /// <summary>Two boxes, a label, a counter and two markers on the same place, the later covering the earlier.</summary>
    private static Node Sheet(float x)
    {
        var sheet = Sized(300, 200);
        sheet.Rect.AnchoredPosition = new Vector2(x, 0);
        return sheet.With(
            Box(5, 5, 30, 20, Red).With(Label("0")),
            Box(50, 5, 30, 20).With(new CountingGraphic { Color = Blue }),
            Box(100, 40, 20, 20, Blue),
            Box(150, 40, 20, 20, Red),
            Box(150, 40, 20, 20, Color.White));
    }

    private static void AssertAlike(SKBitmap picture)
    {
        const int Rounding = 3;
        for (var y = 0; y < 400; y++)
        {
            for (var x = 0; x < 600; x++)
            {
                var (a, b) = (picture.GetPixel(x, y), picture.GetPixel(x + (int)(2 * Apart), y));
                Assert.True(
                    Math.Abs(a.Red - b.Red) <= Rounding && Math.Abs(a.Green - b.Green) <= Rounding && Math.Abs(a.Blue - b.Blue) <= Rounding,
                    $"At ({x}, {y}) the stamp shows {a}, the straight paint {b}.");
            }
        }
    }

    private sealed class CountingGraphic : Graphic
    {
        public int Paints { get; private set; }

        protected internal override bool KeepsToItsRectangle => true;

        protected override void Paint(SKCanvas canvas, SKRect area)
        {
            Paints++;
            canvas.DrawRect(area, Brush.Fill(Color));
        }
    }
}
