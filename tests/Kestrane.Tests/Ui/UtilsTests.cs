/*
 * Tests the helpers behind the screens: toasts, the loading spinner, pictures fetched over HTTP,
 * form marks, and the wording of texts, figures, durations, versions and countries. Timed
 * behaviour is driven with Play. Pictures arrive from the background, so those tests step until a
 * texture shows up. Png gives each scripted picture its own width, by which a test tells whose
 * answer an element is showing.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Tests.Net;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using Kestrane.Ui.Options;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Kestrane.Tests.Ui;

public sealed class UtilsTests : AppTest
{
    /// <summary>
    /// Null means that no toast is on show, which is how the tests see that one has ended.
    /// </summary>
    private static Node? ToastNode => Manager.ModalsPanel!.Node.TryFind("ToastContainer");

    [Fact]
    public void A_toast_fades_in_counts_down_and_fades_out()
    {
        OpenCanvas();
        var ended = 0;
        Utils.showToast("Wait", 3, showSeconds: true, endCallback: () => ended++);
        Play(0.24);
        // 0.24 s for an opacity of 0.48 puts the whole fade at half a second.
        Assert.Equal(0.48, ToastNode!.Opacity, 0.01);
        Play(0.4);
        Assert.Equal((1, "Wait(3s)"), (ToastNode.Opacity, TextOf(ToastNode, "Text")));
        // This makes 2.64 s in all, and the count reads 1. A second later the callback has run,
        // once, and after another half second the node is gone.
        Play(2);
        Assert.Equal((0, "Wait(1s)"), (ended, TextOf(ToastNode, "Text")));
        Play(1);
        Assert.Equal(1, ended);
        Play(0.5);
        Assert.Null(ToastNode);
    }

    [Fact]
    public void A_toast_replaces_the_last_one_unless_it_gives_way()
    {
        // There is no canvas yet, so this toast has nowhere to go and must be dropped without an
        // error.
        Utils.showToast("Nowhere to show this");
        OpenCanvas();
        Utils.showToast("First", endCallback: () => Assert.Fail("A replaced toast does not call back."));
        // The stop function ends this toast long before its 60 seconds, and isOnly makes the third
        // give way while it is up.
        Utils.showToast("Second", 60, stopFunc: () => true);
        Utils.showToast("Third", isOnly: true);
        Assert.Equal("Second", TextOf(ToastNode!, "Text"));
        Play(1.1);
        Assert.Null(ToastNode);
    }

    [Fact]
    public void The_spinner_stops_clicks_and_starts_over_each_time()
    {
        var button = new Node("Button").With<Image>();
        var canvas = OpenCanvas(button);
        var clicks = 0;
        UIManager.AddClick(button, () => clicks++);
        UIManager.ShowLoadingDialogBox();
        Click(button);
        Play(0.27);
        var spinner = canvas.Find<LoadingKs>("Loading");
        // The spinner covers the button, so the first click does not count. Hiding it lets the
        // next click through, and showing it again takes index from 10 back to 0.
        Assert.Equal((0, 10), (clicks, spinner.index));

        UIManager.HideLoadingDialogBox();
        Click(button);
        UIManager.ShowLoadingDialogBox();
        Assert.Equal((1, 0), (clicks, spinner.index));
    }

    [Fact]
    public void Each_element_shows_the_picture_it_was_last_asked_for()
    {
        using var slowMayAnswer = new ManualResetEventSlim();
        // Holds its answers back until the event is set, so that they arrive after the faster
        // BackEnd has answered.
        using var slowServer = new ScriptedHttpServer { Script = _ => slowMayAnswer.Wait(60_000) ? Png(1) : Png(0) };
        BackEnd.Script = _ => Png(2);
        var (row, other) = (new Node("Row").Add<RawImage>(), new Node("Other").Add<RawImage>());
        OpenCanvas(row.Node, other.Node);
        // Both elements get a default picture first, so the waits below can read a texture's width
        // from the start.
        Utils.DisplayHead(row, null);
        Utils.DisplayHead(other, null);

        Utils.DisplayImage(row, slowServer.Address);
        Utils.DisplayImage(other, slowServer.Address);
        Utils.DisplayImage(row, BackEnd.Address);
        Utils.DisplayImage(row, BackEnd.Address);
        StepUntil(() => row.Texture!.Width == 2);
        slowMayAnswer.Set();
        // Waiting for idle as well lets the late answer meant for row come in, so the check below
        // proves that it was ignored and not merely still on its way.
        StepUntil(() => other.Texture!.Width == 1 && BackgroundWork.IsIdle);
        Step();

        Assert.Equal(2, row.Texture!.Width);
        // The row asked for this address twice, yet one request was enough.
        Assert.Single(BackEnd.Requests);
    }

    [Fact]
    public void Disposing_one_element_s_picture_leaves_the_others_that_share_it_drawing()
    {
        using var red = new SKBitmap(2, 2);
        red.Erase(SKColors.Red);
        BackEnd.Script = _ => new WireAnswer(red.Encode(SKEncodedImageFormat.Png, 100).ToArray());
        var (first, second) = (new Node("First").Add<RawImage>(), new Node("Second").Add<RawImage>());
        OpenCanvas(first.Node, second.Node);
        Utils.DisplayImage(first, BackEnd.Address);
        Utils.DisplayImage(second, BackEnd.Address);
        StepUntil(() => first.Texture?.Width == 2 && second.Texture?.Width == 2);
        // Both textures hold the very same image, which is what makes disposing one of them a
        // danger to the other.
        Assert.Same(first.Texture!.Image, second.Texture!.Image);

        first.Texture.Dispose();
        using var surface = SKSurface.Create(new SKImageInfo(2, 2));
        surface.Canvas.DrawImage(second.Texture.Image, 0, 0, SKSamplingOptions.Default);
        // Drawing the second picture and reading back a red pixel proves that its image is still
        // usable, which a null check could not.
        Assert.Equal(SKColors.Red, surface.Snapshot().PeekPixels().GetPixelColor(1, 1));
        Assert.Single(BackEnd.Requests);
    }

    [Fact]
    public void A_picture_survives_the_preferences()
    {
        Utils.WriteTextureToPrefs("picture", Texture.Decode(Png(5).Body)!);
        Assert.Equal(5, Utils.ReadTextureFromPrefs("picture")!.Width);
        Assert.Null(Utils.ReadTextureFromPrefs("missing"));
        Assert.Null(Utils.ReadTextureFromPrefs("deviceId"));
    }

    [Fact]
    public void Only_the_fields_that_the_server_names_are_marked()
    {
        var form = new[] { "Phone", "Pwd" }.ToDictionary(name => name, name => new Node(name).Add<Field>());
        // Of the four entries one names a field of the form. The unknown name, the object without
        // Field and the bare number are passed over, as are the string and the null given in place
        // of a list.
        Utils.SetValidate(form, JArray.Parse("""[{"Field":"Pwd"},{"Field":"Other"},{"ErrMsg":"x"},3]"""));
        Utils.SetValidate(form, "not a list");
        Utils.SetValidate(form, null);
        Assert.Equal([false, true], form.Values.Select(field => field.IsMarked));
    }

    [Fact]
    public void A_text_that_is_too_long_is_cut_to_fit()
    {
        var label = new Node("Label").Add(new Text { Overflow = Overflow.Ellipsis });
        label.Node.Rect.AnchorMax = Vector2.Zero;
        // The box is one unit wider than ten digits, so ten fit whole, while of twenty just seven
        // are left beside the ellipsis.
        label.Node.Rect.SizeDelta = new Vector2(new TextStyle(label.Size, label.Weight, label.Color).Measure("0123456789") + 1, 14);
        OpenCanvas(label.Node);
        Utils.SetTextWithEllipsis(label, "01234567890123456789");
        Assert.Equal("0123456…", label.Value);
        Utils.SetTextWithEllipsis(label, "0123456789");
        Assert.Equal("0123456789", label.Value);
    }

    /// <summary>
    /// Characters are taken until their width reaches the limit, and dots follow even if nothing
    /// was cut: six letters get them at 6 but not at 7. A wide character counts for more than one,
    /// and the emoji's two UTF-16 units stay together.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 6, "abcdef...")]
    [InlineData("abcdef", 7, "abcdef")]
    [InlineData("山水", 3, "山水...")]
    [InlineData("a🚴b", 2, "a🚴...")]
    public void Texts_are_shortened_by_width(string text, int width, string shown) =>
        Assert.Equal(shown, text.ToEllipsisString(width));

    /// <summary>
    /// Parts are compared as numbers, so 10 is above 9. Equal versions, and any without exactly
    /// three numbers, are no update.
    /// </summary>
    [Theory]
    [InlineData("1.2.9", "1.2.10", true)]
    [InlineData("1.9.9", "2.0.0", true)]
    [InlineData("1.2.10", "1.2.9", false)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.2", "1.3.0", false)]
    [InlineData("1.2.x", "1.3.0", false)]
    [InlineData("1.2.3", "1.3.0.1", false)]
    public void An_update_is_a_greater_version_of_three_numbers(string current, string offered, bool isUpdate) =>
        Assert.Equal(isUpdate, Utils.isUpdate(current, offered));

    /// <summary>
    /// Elapsed time drops the fraction and countdowns round it up, so 3725.2 s ends in 05 and in
    /// 06. A full day is empty as elapsed time but 24 hours in a countdown.
    /// </summary>
    [Theory]
    [InlineData(5.4, ":5", "0:00:06")]
    [InlineData(600, "10:00", "0:10:00")]
    [InlineData(3725.2, "1:02:05", "1:02:06")]
    [InlineData(86400, "", "24:00:00")]
    public void Durations(double seconds, string elapsed, string countdown)
    {
        var time = TimeSpan.FromSeconds(seconds);
        Assert.Equal((elapsed, countdown), (time.ToKSString(), Utils.GetCountDown(time)));
    }

    /// <summary>
    /// 12.25 is an exact tie and goes to the even 12.2, while -0.04 rounds to zero and loses its
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(12.25, 1, "KM", "12.2KM")]
    [InlineData(3.0, 2, "%", "3%")]
    [InlineData(-0.04, 1, "M", "0M")]
    [InlineData(1234.5678, 0, "", "1235")]
    public void Figures_are_rounded_half_to_even_without_trailing_zeros_or_negative_zero(
        double value, int decimals, string unit, string text) => Assert.Equal(text, Utils.Rounded(value, decimals, unit));

    [Fact]
    public void Every_country_has_a_flag_and_anything_unknown_is_the_default_country()
    {
        var options = new LoginRegOptions();
        Assert.All(options.countryList, country => Assert.Equal(country.source, options.GetCountryImage(country.abbreviation).Name));
        Assert.Equal("Switzerland", options.GetCountryName(options.GetCountryIndexByCode("ch")));
        // Codes match in any case, as ch did above, but names do not, so switzerland counts as
        // unknown, like the indexes out of range.
        int[] unknown = [-1, 9999, options.GetCountryIndexByCode(""), options.GetCountryIndexByName("switzerland")];
        Assert.All(unknown, index => Assert.Equal("中国", options.GetCountryName(index)));
        Assert.Equal((29, 28), (options.GetDayOptions(2020, 2).Count, options.GetDayOptions(2021, 2).Count));
    }

    [Theory]
    [InlineData(Languages.English, "China", "Switzerland")]
    [InlineData(Languages.Chinese, "中国", "瑞士")]
    [InlineData(Languages.Portuguese, "China", "Suíça")]
    public void A_country_is_shown_in_the_riders_language_and_stored_under_one_name(string language, string first, string shown)
    {
        // The language is set before the options are made, so that their texts come out in it.
        // GetCountryName must give the same stored name whatever the language.
        App.ChangeLanguage(language);
        var options = new LoginRegOptions();
        var index = options.GetCountryIndexByCode("CH");
        Assert.Equal((first, shown), (options.countrys[0].Text, options.countrys[index].Text));
        Assert.Equal(("中国", "Switzerland"), (options.GetCountryName(0), options.GetCountryName(index)));
    }

    [Theory]
    [InlineData("zh-CN")]
    [InlineData("pt-BR")]
    public void A_translated_filter_leads_back_to_its_query_value(string locale)
    {
        Start(new AppSettings { Locale = locale });
        Assert.NotEqual("Near", MapFilterOptions.sorts[0].Text);
        // The dictionary is keyed by the text on show, so the translated label finds the
        // untranslated query value.
        Assert.Equal("Near", MapFilterOptions.sortsDict[MapFilterOptions.sorts[0].Text]);
    }

    private static WireAnswer Png(int width)
    {
        using var bitmap = new SKBitmap(width, 1);
        return new WireAnswer(bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray());
    }

    /// <summary>
    /// Stands in for a form control and remembers whether SetValidate marked it.
    /// </summary>
    private sealed class Field : Component, IFormControl
    {
        public bool IsMarked { get; private set; }

        public void MarkInvalid() => IsMarked = true;
    }
}
