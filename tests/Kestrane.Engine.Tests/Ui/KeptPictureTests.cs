/*
 * Compares what kept layers show with the same content painted directly, and counts paints to
 * prove that a picture was really reused. CountingGraphic supplies the counts and AreAlike the
 * comparison. The usual path is to change something, Step, take a Picture, switch the layers off,
 * Step and take another. Switching layers back on costs them their picture, so the tests take one
 * more Picture before they start to count. The last test instead asks Screen for the damaged
 * region, with DamageHost in the window's place.
 */
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Ui;

/// <summary>Layers that keep their picture, and a window that paints only what changed.</summary>
public sealed class KeptPictureTests : UiTest
{
    private static readonly Color Red = new(1, 0, 0);

    [Fact]
    public void ALayerShowsEveryChangeAsAStraightPaintDoes()
    {
        var counter = new CountingGraphic();
        var panel = Show(Box(10, 10, 120, 60, Color.White.WithAlpha(0.8f)).With<Layer>().With(
            Box(5, 5, 30, 20, Red).With(Label("0")),
            Box(50, 5, 30, 20).With(counter)));
        var (layer, marker, text) = (panel.Get<Layer>(), panel.Children[0], panel.Find("Box/Text").Get<Text>());
        // Each entry alters the content by another route: text, colour, opacity, position,
        // activity, scale and window size. They build on one another, as none is undone.
        Action[] changes =
        [
            () => text.Value = "12:34",
            () => marker.Get<Image>().Color = Color.White,
            () => marker.Opacity = 0.5f,
            () => marker.Rect.AnchoredPosition += new System.Numerics.Vector2(7.3f, -2),
            () => marker.IsActive = false,
            () => panel.Children[1].LocalScale = new System.Numerics.Vector3(1.5f),
            () => Screen.Resize(1200, 700),
        ];

        foreach (var change in changes)
        {
            change();
            Step();
            using var kept = Picture();
            // Without its layer the panel is painted directly, which gives the reference picture
            // for the same state.
            layer.Enabled = false;
            Step();
            using var straight = Picture();
            layer.Enabled = true;
            Step();
            Assert.True(AreAlike(kept, straight), "The layer shows something else than its content.");
        }

        // The layer has just been switched on again, so this picture may still paint its content;
        // the two after the count must not.
        Picture().Dispose();
        var paints = counter.Paints;
        Picture().Dispose();
        Picture().Dispose();
        Assert.Equal(paints, counter.Paints);
    }

    [Fact]
    public void ALayerIsPaintedStraightThroughWhileItFadesOrChangesEveryFrame()
    {
        var counter = new CountingGraphic();
        var panel = Show(Box(10, 10, 40, 40).With<Layer>().With(counter));
        Picture().Dispose();

        var paints = counter.Paints;
        panel.Opacity = 0.5f;
        Step();
        Picture().Dispose();
        Picture().Dispose();
        // Two pictures, two paints: a layer at half opacity keeps nothing, even though its content
        // holds still.
        Assert.Equal(paints + 2, counter.Paints);

        panel.Opacity = 1;
        for (var frame = 1; frame <= 5; frame++)
        {
            // The alpha falls from 0.9 to 0.5, a new value in each frame, so a kept picture would
            // be out of date at once.
            counter.Color = new Color(1, 1, 1, 1 - (frame / 10f));
            Step();
            Picture().Dispose();
        }

        // The content has come to rest; this picture gives the layer the chance to keep it, and
        // the next must do without a paint.
        Picture().Dispose();
        paints = counter.Paints;
        Picture().Dispose();
        Assert.Equal(paints, counter.Paints);
    }

    [Fact]
    public void AnUnkeptPartChangesEveryFrameOverAPictureThatStays()
    {
        var (kept, gliding) = (new CountingGraphic(), new CountingGraphic { Color = Red });
        // Unkept takes the bar out of the panel's kept picture, though both the mask and the layer
        // above it still apply.
        var bar = Box(0, 0, 30, 10).With(gliding).With<Unkept>();
        var panel = Show(Box(10, 10, 120, 60, Color.White.WithAlpha(0.8f)).With<Layer>().With(
            Box(5, 5, 110, 20).With(kept),
            Box(5, 30, 60, 20).With<Mask>().With(bar)));
        Picture().Dispose();

        var (paints, glides) = (kept.Paints, gliding.Paints);
        for (var frame = 1; frame <= 5; frame++)
        {
            // It moves partly out of its mask, which still clips it.
            bar.Rect.AnchoredPosition = new System.Numerics.Vector2(frame * 9, -frame);
            gliding.Color = new Color(1, 0, frame / 5f);
            Step();
            using var over = Picture();
            panel.Get<Layer>().Enabled = false;
            Step();
            using var straight = Picture();
            panel.Get<Layer>().Enabled = true;
            Step();
            Assert.True(AreAlike(over, straight), $"Frame {frame} shows something else than its content.");
        }

        // Fills the layer again after the loop switched it off and on, so that the count below
        // starts from a kept picture.
        Picture().Dispose();
        paints = kept.Paints;
        for (var frame = 1; frame <= 5; frame++)
        {
            // Here just the bar moves, so its neighbour's count must stay put over the five
            // frames.
            bar.Rect.AnchoredPosition = new System.Numerics.Vector2(frame, 0);
            Step();
            Picture().Dispose();
        }

        Assert.Equal(paints, kept.Paints);
        Assert.True(gliding.Paints >= glides + 5, "The unkept part is painted every time.");

        // Left out no more, the part is in the picture again, which then holds still.
        bar.Get<Unkept>().Enabled = false;
        Step();
        Picture().Dispose();
        paints = kept.Paints;
        glides = gliding.Paints;
        Picture().Dispose();
        Assert.Equal((paints, glides), (kept.Paints, gliding.Paints));
    }

    [Fact]
    public void LayersThatOutgrowTheirAtlasAreKeptInALargerOne()
    {
        // Together they need about twice the window's pixels, in many sizes; some grow now and then.
        var counters = Enumerable.Range(0, 24).Select(_ => new CountingGraphic()).ToArray();
        // Six columns and four rows, set closer than the panels are wide, so that they overlap.
        // The remainders vary the sizes: panel 0 is 230 by 140, panel 1 is 223 by 129.
        var panels = counters.Select((counter, i) =>
            Show(Box(i % 6 * 140, i / 6 * 95, 230 - (i * 7 % 40), 140 - (i * 11 % 50)).With<Layer>().With(counter)
                .With(Label($"{i}")))).ToArray();

        // One more holds on to the atlas while the others are painted straight through.
        Show(Box(0, 380, 20, 10).With<Layer>());
        for (var round = 0; round < 4; round++)
        {
            // Rounds 0 to 3 widen panels 0, 5, 10 and 15, and give panels 3, 8, 13 and 18 a longer
            // text, so places of the wrong size turn up among ones that still fit.
            panels[round * 5].Rect.Width += 30;
            panels[(round * 5) + 3].Find("Text").Get<Text>().Value = $"{round} more";
            Step();
            using var kept = Picture();
            Array.ForEach(panels, panel => panel.Get<Layer>().Enabled = false);
            Step();
            using var straight = Picture();
            Array.ForEach(panels, panel => panel.Get<Layer>().Enabled = true);
            Step();
            Assert.True(AreAlike(kept, straight), $"Round {round} shows something else than the content.");
        }

        Picture().Dispose();
        // The sum suffices, since counts never fall: if it stays equal, no single panel was
        // painted.
        var paints = counters.Sum(counter => counter.Paints);
        Picture().Dispose();
        Picture().Dispose();
        Assert.Equal(paints, counters.Sum(counter => counter.Paints));
    }

    [Fact]
    public void LayersThatChangeSizeForLongKeepTheAtlasSmallAndTheOthersInPlace()
    {
        var still = Enumerable.Range(0, 8).Select(_ => new CountingGraphic()).ToArray();
        foreach (var (counter, i) in still.Select((counter, i) => (counter, i)))
        {
            Show(Box(i % 4 * 200, i / 4 * 70, 150, 60).With<Layer>().With(counter).With(Label($"{i}")));
        }

        var changing = Enumerable.Range(0, 4).Select(i => Show(Box(0, 150 + (i * 55), 100, 50, Red).With<Layer>().With(Label($"{i}")))).ToArray();
        Picture().Dispose();
        // Four bytes for each pixel, the measure that the atlas is held against.
        var window = (long)Screen.Width * Screen.Height * 4;

        // Panels that go and come back in another size, as a ride's notices do, give their places back and take others.
        var most = 0L;
        for (var round = 1; round <= 400; round++)
        {
            // The four panels take turns. Each is gone for one whole picture, which frees its
            // place, and returns between 100 and 399 wide: round 1 gives 137, round 9 gives 133.
            var panel = changing[round % changing.Length];
            panel.IsActive = false;
            Step();
            Picture().Dispose();
            (panel.IsActive, panel.Rect.Width) = (true, 100 + (round * 37 % 300));
            Step();
            Picture().Dispose();
            // The peak is kept, not the last value, so that an atlas which grew and shrank again
            // would still be noticed.
            most = Math.Max(most, LayerAtlas.Bytes);
        }

        Assert.True(most <= 2 * window, $"The atlas took {most:N0} bytes, for a window of {window:N0}.");
        // One paint each over some 800 pictures: if the atlas is rearranged, their pixels have to
        // be carried along, not painted anew.
        Assert.All(still, counter => Assert.Equal(1, counter.Paints));

        // In a window grown wider than the atlas, a panel across all of it is kept too.
        Screen.Resize(2400, 780);
        // At two pixels a unit the canvas is now 1200 units wide, and the panel covers all but 5
        // at either end.
        var across = new CountingGraphic();
        var wide = Show(Box(5, 330, 1190, 30).With<Layer>().With(across));
        Picture().Dispose();
        var paints = across.Paints;
        using var kept = Picture();
        Assert.Equal(paints, across.Paints);

        // Switches off the layers of the three groups, so that the second picture owes nothing to
        // the atlas.
        Array.ForEach([.. still.Select(counter => counter.Node), .. changing, wide], panel => panel.Get<Layer>().Enabled = false);
        Step();
        using var straight = Picture();
        Assert.True(AreAlike(kept, straight), "A layer moved within its atlas shows something else than its content.");
    }

    [Fact]
    public void TheDamageHoldsWhereAChangedNodeWasAndWhereItIsNow()
    {
        using var host = new DamageHost();
        var moving = Show(Box(0, 0, 10, 10));
        Show(Box(300, 300, 10, 10));
        // Only a picture painted for the window records where the nodes are, so this one sets the
        // places that later damage is measured from.
        Screen.IsPaintingWindow = true;
        Picture().Dispose();
        Screen.IsPaintingWindow = false;
        // Throws away the damage of the first showing; taking it also resets it.
        Screen.TakeDamage();

        // A picture that the window does not show leaves the window's record of places alone.
        moving.Rect.AnchoredPosition += new System.Numerics.Vector2(50, 0);
        Step();
        Picture().Dispose();
        // Back where the window last saw it. Had the picture in between been recorded, the old
        // place would now be wrong.
        moving.Rect.AnchoredPosition -= new System.Numerics.Vector2(50, 0);
        Step();
        Screen.TakeDamage();

        moving.Rect.AnchoredPosition += new System.Numerics.Vector2(100, 0);
        Step();
        // Layout alone brings the damage up to date; no picture is needed before taking it.
        UiSystem.LayOut();
        var damage = Assert.NotNull(Screen.TakeDamage());
        // A unit is two pixels here, so the 10-unit box was at 0 to 20 and, 100 units on, is at
        // 200 to 220. Both places need paint: one to uncover, one to draw.
        Assert.True(damage.Contains(SKRectI.Create(0, 0, 20, 20)) && damage.Contains(SKRectI.Create(200, 0, 20, 20)), $"{damage}");
        // The second box lies here and did not move.
        Assert.False(damage.IntersectsWith(SKRectI.Create(600, 600, 20, 20)), $"{damage}");

        Assert.True(Screen.TakeDamage() is { IsEmpty: true }, "A frame without changes has no damage.");

        // What hides a node changes what is skipped, not what shows: a page's backdrop would otherwise repaint whole.
        var backdrop = Show(Box(0, 0, 400, 400)).Add<HiddenBehind>();
        Step();
        UiSystem.LayOut();
        // Removes the damage of the backdrop's own arrival, so that the next check sees the new
        // front alone.
        Screen.TakeDamage();
        backdrop.Front = moving;
        Step();
        UiSystem.LayOut();
        Assert.True(Screen.TakeDamage() is { IsEmpty: true }, "A new front repaints nothing.");

        // Null stands for the whole window, unlike an empty rectangle, which stands for nothing to
        // paint.
        Screen.Invalidate();
        Assert.Null(Screen.TakeDamage());
    }

    /// <summary>
    /// Compares red, green and blue but not alpha. The first picture sets the bounds, so both must
    /// have the same size.
    /// </summary>
    private static bool AreAlike(SKBitmap first, SKBitmap second)
    {
        // A difference of 3 in a channel still passes and 4 fails, which leaves room for the extra
        // blending step through a layer.
        const int Rounding = 3;
        for (var y = 0; y < first.Height; y++)
        {
            for (var x = 0; x < first.Width; x++)
            {
                var (a, b) = (first.GetPixel(x, y), second.GetPixel(x, y));
                if (Math.Abs(a.Red - b.Red) > Rounding || Math.Abs(a.Green - b.Green) > Rounding || Math.Abs(a.Blue - b.Blue) > Rounding)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private sealed class CountingGraphic : Graphic
    {
        public int Paints { get; private set; }

        protected override void Paint(SKCanvas canvas, SKRect area)
        {
            Paints++;
            // Fills its area with its colour, so that a stale picture differs in pixels as well as
            // in the count.
            canvas.DrawRect(area, Brush.Fill(Color));
        }
    }

    /// <summary>A host like the window, which asks where the picture changed.</summary>
    private sealed class DamageHost : Host, IDisposable
    {
        /// <summary>
        /// Read by the field initialiser, which runs before the constructor's body replaces
        /// Current; Dispose can therefore put the earlier host back for the tests that follow.
        /// </summary>
        private readonly Host before = Current;

        public DamageHost() => Current = this;

        internal override bool PaintsChangesAlone => true;

        public void Dispose() => Current = before;
    }
}
