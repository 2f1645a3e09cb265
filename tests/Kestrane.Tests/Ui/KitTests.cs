/*
 * Exercises the kit's pager, button, text and slider by building small node trees, opening them on
 * a canvas and driving them as a user would. Pointer events are queued and take effect once the
 * test steps or plays time, so the order of enqueue, step and assertion matters. The two paging
 * tests share OpenPager for their setup.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Ui.Kit;

namespace Kestrane.Tests.Ui;

public sealed class KitTests : AppTest
{
    [Theory]
    [InlineData(20, 10, "1 … 9 10 [11] 12 13 … 20")]
    [InlineData(20, 2, "1 2 [3] 4 5 … 20")]
    [InlineData(20, 17, "1 … 16 17 [18] 19 20")]
    [InlineData(5, 0, "[1] 2 3 … 5")]
    [InlineData(4, 0, "[1] 2 3 4")]
    [InlineData(0, 0, "")]
    public void The_pager_shows_the_pages_around_the_current_one(int total, int current, string shown)
    {
        var pager = OpenPager(total, current);
        // The current page is the one whose active Light sits beside its text, and it gets the
        // brackets. PageIndex counts from zero, so 10 shows as [11].
        var labels = pager.Node.InDescendants<Text>()
            .Select(text => text.Node.Parent!.TryFind("Light") is { IsActive: true } ? $"[{text.Value}]" : text.Value);
        Assert.Equal(shown, string.Join(' ', labels));
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(2, new[] { 1, 0 })]
    public void The_pager_never_leaves_its_pages(int total, int[] expected)
    {
        // With two pages the five clicks go: blocked at 0, on to 1, blocked at 1, back to 0,
        // blocked at 0. Just the real turns, 1 and 0, are reported.
        var pager = OpenPager(total, 0);
        List<int> turns = [];
        pager.Register(turns.Add);
        foreach (var button in new[] { "Previous", "Next", "Next", "Previous", "Previous" })
        {
            Click(pager.Find(button));
        }

        Assert.Equal(expected, turns);
    }

    [Fact]
    public void A_button_follows_the_pointer_and_shows_its_tooltip_after_a_second()
    {
        var (label, tip) = (new Node("Text").Add<Text>(), new Node("Tooltips").With(new Node("Text").With<Text>()));
        var kit = new KsUIButton { mType = KsUIButton.Type.Border, Tooltips = "Save", showTooltip = true };
        var button = new Node("Button").With(label.Node, tip).With(kit);
        OpenCanvas(button);
        string Colours() => $"{button.Get<Image>().Color} {button.Get<Outline>().Color} {label.Color}";
        Assert.Equal("#272732 #474759 #9E9EAD", Colours());

        var place = button.Rect.OnScreen.Center;
        InputQueue.Enqueue(new MouseMoved(place));
        Play(0.9);
        // After 0.9 s the hover colours are there but the tooltip is still clear; 1.3 s more takes
        // it past the delay and its fade.
        Assert.Equal(("#272732 #FFFFFF #FFFFFF", 0), (Colours(), tip.Opacity));
        Play(1.3);
        Assert.Equal((true, 1), (tip.IsActive, tip.Opacity));

        InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, IsDown: true, place));
        Step();
        Assert.Equal(("#23232D #353543 #414251", false), (Colours(), tip.IsActive));
    }

    [Fact]
    public void A_text_follows_the_language_from_the_key_it_was_made_with()
    {
        App.ChangeLanguage(Languages.Chinese);
        var label = new Node("Label").With(new Text { Value = "Cancel" }).Add<KSUIText>();
        OpenCanvas(label.Node);
        Assert.Equal("取消", label.Text);
        // Going straight from Chinese to Portuguese shows that the lookup starts from the key, not
        // from the text on show.
        App.ChangeLanguage(Languages.Portuguese);
        Assert.Equal("Cancelar", label.Text);
    }

    [Fact]
    public void A_slider_reports_a_drag_at_its_end_and_a_silent_value_not_at_all()
    {
        var knob = new Node("Knob").With<Image>();
        var track = new Node("Slider").With(knob, new Node("Text").With<Text>()).With<Image>().With(new Slider { Knob = knob });
        var slider = track.Add<KSUISlider>();
        OpenCanvas(track);
        List<float> reports = [];
        slider.SetValueChanged(reports.Add);
        // 1.7 is held to 1 and shown as 100, and being silent it must leave no entry in reports.
        slider.SetValue(1.7f, silent: true);
        Assert.Equal((1, "100"), (slider.GetValue(), TextOf(track, "Text")));

        var area = track.Rect.OnScreen;
        InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, IsDown: true, area.Center with { X = area.Max.X * 0.75f }));
        InputQueue.Enqueue(new MouseMoved(area.Center with { X = area.Max.X * 0.6f }));
        Step();
        InputQueue.Enqueue(new MouseMoved(area.Center));
        Step();
        InputQueue.Enqueue(new MouseButtonChanged(MouseButton.Left, IsDown: false, area.Center));
        Step();

        // 0.75 is where the press lands and 0.5 where the drag ends; the 0.6 passed on the way
        // must not appear.
        Assert.Equal([0.75, 0.5], reports.Select(value => Math.Round(value, 2)));
        Assert.Equal("50", TextOf(track, "Text"));
    }

    /// <summary>
    /// Total and PageIndex are set before Build, so that the pages laid out are the ones asked for.
    /// </summary>
    private KSUIPageHelper OpenPager(int total, int current)
    {
        var pager = PagerTemplates.Pager("Pager").Get<KSUIPageHelper>();
        OpenCanvas(pager.Node);
        (pager.Total, pager.PageIndex) = (total, current);
        pager.Build();
        return pager;
    }
}
