/*
 * Sends mouse, wheel, key and text input through the UI and checks which nodes hear it and how
 * buttons, scroll views, toggles, sliders and dropdowns respond. Press, Move, Release and Click
 * take unit coordinates, while raw events and HitTest take positions converted by Pixel. Listen
 * has to be attached before the input is sent; it returns a list that fills as its node hears
 * events, so tests can compare both order and count. A drag is a Press followed by moves and a
 * Release elsewhere.
 */
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using static Kestrane.Engine.Ui.EventKind;

namespace Kestrane.Engine.Tests.Ui;

public sealed class PointerTests : UiTest
{
    [Fact]
    public void AClickGoesToTheInnermostHandlerAndNotThroughACover()
    {
        var (card, heart) = (Box(0, 0, 100, 100), Box(80, 0, 20, 20));
        // The second child has no listener of its own, so a click on it at (10, 60) falls to the
        // card.
        Show(card.With(heart, Box(0, 50, 20, 20)));
        var (cardHeard, heartHeard) = (Listen(card, EventKind.Click), Listen(heart, Enum.GetValues<EventKind>()));

        Click(90, 10);
        Assert.Equal(CursorShape.Hand, Host.Current.Cursor);
        Click(10, 60);
        // The last two events come from the second click, which takes pointer and selection away
        // from the heart. The card's single click shows that the heart's did not reach it as well.
        Assert.Equal(
            [PointerEnter, Select, PointerDown, InitializePotentialDrag, PointerUp, EventKind.Click, PointerExit, Deselect], heartHeard);
        Assert.Single(cardHeard);

        // A cover with a clear colour still stops the pointer; only PassThrough lets the click
        // reach the card.
        var cover = Show(Box(0, 0, 200, 200, Color.Clear));
        Click(10, 60);
        Assert.Equal((1, CursorShape.Arrow), (cardHeard.Count, Host.Current.Cursor));
        cover.Add<PassThrough>();
        Click(10, 60);
        Assert.Equal(2, cardHeard.Count);
    }

    /// <summary>
    /// A slow frame takes in both clicks at once. The first unfolds a centred column, which puts a new button where
    /// the folded column had another; the second must find the new one, as the next picture shows it.
    /// </summary>
    [Fact]
    public void AClickThatFollowsInTheSameFrameOneThatUnfoldedAColumnFindsItAsItIsNow()
    {
        var (home, menu) = (Sized(20, 20).With(new Image()), Sized(20, 20).With(new Image()));
        Node[] unfolded = [Sized(20, 20).With(new Image()), Sized(20, 20).With(new Image()), Sized(20, 20).With(new Image())];
        Show(Sized(20, 200).With(new ColumnLayout { Justify = Align.Center }).With([home, unfolded[0], unfolded[1], menu, unfolded[2]]));
        Array.ForEach(unfolded, button => button.IsActive = false);
        Step();
        menu.GetOrAdd<EventTrigger>().Add(EventKind.Click, _ =>
        {
            menu.IsActive = false;
            Array.ForEach(unfolded, button => button.IsActive = true);
        });
        var (homeHeard, deviceHeard) = (Listen(home, EventKind.Click), Listen(unfolded[0], EventKind.Click));
        Assert.Equal((80, 100), (PlaceOf(home).Y, PlaceOf(menu).Y));

        // Folded, the 40 units of buttons start at 80 in the column of 200, so y = 90 is on home.
        // The first click leaves four buttons, 80 units starting at 60: home moves to 60 and
        // unfolded[0] takes 80 to 100. The second click must therefore be tested against the new
        // layout, though no frame passes between them.
        Send(
            new MouseButtonChanged(MouseButton.Left, IsDown: true, Pixel(10, 110)),
            new MouseButtonChanged(MouseButton.Left, IsDown: false, Pixel(10, 110)),
            new MouseButtonChanged(MouseButton.Left, IsDown: true, Pixel(10, 90)),
            new MouseButtonChanged(MouseButton.Left, IsDown: false, Pixel(10, 90)));

        Assert.Equal((0, 1), (homeHeard.Count, deviceHeard.Count));
        Assert.Equal(80, PlaceOf(unfolded[0]).Y);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void AButtonActsOnlyWhenEnabledAndInteractableButItsTriggerAlwaysHears(bool enabled, bool interactable, int expected)
    {
        var button = Show(Box(0, 0, 50, 50)).Add(new Button { Enabled = enabled, Interactable = interactable });
        var (clicks, heard) = (0, Listen(button.Node, EventKind.Click));
        button.Clicked += () => clicks++;
        Click(10, 10);

        Assert.Equal((expected, 1), (clicks, heard.Count));
    }

    [Fact]
    public void ADragFromARowScrollsTheListAndIsNoClickEvenWhenTheRowIsRebuilt()
    {
        var view = Show(Scroller(20)).Get<ScrollView>();
        var (rowHeard, viewHeard) =
            (Listen(view.Content.Children[3], EventKind.Click, PointerUp), Listen(view.Node, BeginDrag, EndDrag));

        Press(50, 70);
        Move(50, 40);
        Assert.Equal(30, view.Offset, 0.01);
        // The pressed row goes in mid-drag, yet the view must keep following: 70 to 20 makes an
        // offset of 50.
        view.Content.Children[3].Destroy();
        Move(50, 20);
        Assert.Equal(50, view.Offset, 0.01);
        Release(50, 20);

        // The row that was pressed hears the pointer come up but gets no click, because the press
        // became a drag.
        Assert.Equal([PointerUp], rowHeard);
        Assert.Equal([BeginDrag, EndDrag], viewHeard);
        Assert.Null(UiSystem.HitTest(Pixel(50, 110)));
    }

    [Theory]
    [InlineData(2, 40, true)]
    [InlineData(2, -40, false)]
    [InlineData(6, 40, true)]
    [InlineData(6, -40, false)]
    public void AListIsPulledBeyondItsEndsAndSpringsBackAlsoWhenItsContentFits(int rows, float pull, bool beyondTop)
    {
        var view = Show(Scroller(rows)).Get<ScrollView>();
        // NaN fails both comparisons below, so the test also fails if EndDrag is never heard.
        var atRelease = float.NaN;
        // The position is taken while EndDrag is being heard, before the list has time to spring
        // back. It is 1 at the top, above 1 when pulled past the top and below 0 past the bottom.
        view.Node.Add<EventTrigger>().Add(EndDrag, _ => atRelease = view.NormalizedPosition);
        Assert.Equal(1, view.NormalizedPosition);

        Press(50, 50);
        Move(50, 50 + pull);
        Release(50, 50 + pull);
        Assert.True(beyondTop ? atRelease > 1 : atRelease < 0, $"{atRelease}");
        Play(2);
        Assert.Equal(beyondTop ? 0 : view.Range, view.Offset);

        Move(50, 50);
        Send(new WheelTurned(new Vector2(0, beyondTop ? 1 : -1)));
        Assert.True(beyondTop ? view.NormalizedPosition > 1 : view.NormalizedPosition < 0);
    }

    [Fact]
    public void NestedViewsEachTakeTheirOwnDirection()
    {
        var (outer, inner) = (Scroller(20).Get<ScrollView>(), Scroller(5, horizontal: true).Get<ScrollView>());
        // Without inertia the offsets stay exactly where the drags leave them: 30 across for the
        // inner view, 20 down for the outer.
        outer.HasInertia = inner.HasInertia = false;
        outer.Content.With(inner.Node);
        inner.Node.SiblingIndex = 0;
        Show(outer.Node);

        foreach (var (x, y) in new[] { (20, 50), (50, 30) })
        {
            Press(50, 50);
            Release(x, y);
        }

        Assert.Equal((30, 20), (MathF.Round(inner.Offset), MathF.Round(outer.Offset)));
    }

    [Fact]
    public void TogglesOfAGroupExcludeEachOther()
    {
        var (a, b) = (Box(0, 0, 20, 20).Add(new Toggle { IsOn = true }), Box(20, 0, 20, 20).Add<Toggle>());
        Show(new Node("Group").With<ToggleGroup>().With(a.Node, b.Node));
        Click(30, 10);
        // A second click on the toggle that is on must not switch it off and leave the group with
        // none.
        Click(30, 10);

        Assert.Equal((false, true), (a.IsOn, b.IsOn));
    }

    [Fact]
    public void ASliderFollowsThePointerAndKeysWithinItsLimits()
    {
        var slider = Show(Box(0, 0, 100, 20)).Add(new Slider { Max = 10, WholeNumbers = true });
        var values = new List<float>();
        slider.Changed += values.Add;
        // Over a width of 100 and a maximum of 10, x = 31 gives 3.1, rounded to 3. The release far
        // outside the slider still counts and is held to 10, and the key then takes one step to 9.
        Press(31, 10);
        Release(400, 90);
        Hit(Key.Left);
        // NaN becomes 0, and no fourth value is reported.
        slider.SetSilently(float.NaN);

        Assert.Equal([3, 10, 9], values);
        Assert.Equal(0, slider.Value);
    }

    [Fact]
    public void ADropdownOpensOverMasksAtItsChoiceAndClosesOnAChoiceOrAPressElsewhere()
    {
        var dropdown = Box(0, 0, 100, 20).With(Label("", "Label"))
            .Add(new Dropdown { BuildList = () => Scroller(0), BuildItem = (_, _) => Box(0, 0, 100, 20).With<Button>() });
        var changes = new List<int>();
        dropdown.Changed += changes.Add;
        dropdown.AddOptions(Enumerable.Range(1900, 200).Select(year => $"{year}"));
        dropdown.Value = -1;
        dropdown.Value = 100;
        var behind = Listen(Show(Box(300, 0, 50, 50)), EventKind.Click);
        Show(Sized(100, 20).With<Mask>().With(dropdown.Node));

        Click(50, 10);
        // Option 101 is "2001". Its row can only be clicked if the list opened scrolled to the
        // current choice, 100, and outside the mask of 100 by 20.
        Click(50, PlaceOf(dropdown.List!.Get<ScrollView>().Content.Children[101]).Y + 10);
        Assert.Equal(("2001", null), (dropdown.Caption.Value, dropdown.List));

        Click(50, 10);
        // Typing picks the first option that begins with the text: "1970", at index 70.
        Send(new TextTyped("197"));
        // This press lands on the box behind, but only closes the list; the box must not hear a
        // click.
        Click(310, 10);
        Assert.Equal([-1, 100, 101, 70], changes);
        Assert.Null(dropdown.List);
        Assert.Empty(behind);
    }

    /// <summary>Before, a list cut short at its tallest ran its last row over its bottom edge.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(200)]
    public void A_dropdowns_list_shows_whole_rows_within_its_padding(int options)
    {
        const float Row = 22, Padding = 4;
        var dropdown = Box(0, 0, 100, 20).With(Label("", "Label")).Add(new Dropdown
        {
            BuildList = () =>
            {
                var list = Scroller(0);
                list.Get<ScrollView>().Content.Get<ColumnLayout>().Padding = Padding;
                return list;
            },
            BuildItem = (_, _) => Box(0, 0, 100, Row).With<Button>(),
        });
        dropdown.AddOptions(Enumerable.Range(0, options).Select(option => $"{option}"));
        Show(dropdown.Node);
        Click(50, 10);

        var height = dropdown.List!.Rect.Height;
        var rows = (height - 2 * Padding) / Row;
        Assert.Equal(Math.Round(rows), rows, 3);
        Assert.InRange(rows, Math.Min(options, 1), options);
        // Seven rows make 7 * 22 + 8 = 162, and an eighth would make 184, past 176. So a list
        // shorter than its options is accepted only when one more row would not fit.
        Assert.True(rows == options || height + Row > 176, $"{rows} rows of {options} in {height}");
    }
}
