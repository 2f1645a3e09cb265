/*
 * Follows a rider through the adverts and the activity page, first without a browser, then with a
 * real one and with a scripted view. UseRealBrowser must come before OpenPage, since it sets the
 * factory from which the panel gets its web view. Ask carries a script's result back over the
 * page's message bridge, BoxOf uses it to find an element, PlaceOf turns that box into a screen
 * point to click, and Painted reads the same box from the picture on screen. What happens in the
 * browser takes real time, so those waits go through UntilInRealTime with BrowserLimit as their
 * bound.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrane.Core;
using Kestrane.Desktop.Web;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Screens.Main.Activities;
using Kestrane.Ui;
using Newtonsoft.Json;
using SkiaSharp;

namespace Kestrane.Journeys.Activities;

public sealed class ActivityJourneys
{
    /// <summary>Long enough for a browser to start on a busy machine; one that never answers or paints fails within it.</summary>
    private static readonly TimeSpan BrowserLimit = TimeSpan.FromSeconds(20);

    private static JourneyOptions WithAdverts => new()
    {
        OpensAdverts = true,
        Arrange = rider => rider.Server.SetAdverts(new(1, "First"), new(2, "Second"), new(3, "Third", Journey.TestHill)),
    };

    [Fact]
    public async Task Adverts_follow_each_other_and_joining_asks_for_an_address_until_it_is_saved()
    {
        await using var rider = await Journey.SignedIn(WithAdverts);
        await rider.Until("ActivityAdPanel").IsShown();
        Assert.EndsWith($"Activity/1?Token={App.CurrentUser!.cookie}", App.ActivityUrl);
        await rider.Click("ActivityAdPanel/Exit");
        await rider.Wait(0.3);
        Assert.False(rider.Sees("ActivityAdPanel"));
        // The next advert comes after a pause: it must be absent 0.3 seconds after the exit and
        // there within the next 0.3.
        await rider.Until("ActivityAdPanel", within: 0.3).IsShown();

        await rider.Click("ActivityAdPanel/Image");
        await rider.Type("AddressPanel/Name/input", "Demo");
        await rider.Type("AddressPanel/PN/input", "12345");
        await rider.Type("AddressPanel/Addr/input", "1 Hill Road");
        rider.ExpectError("");
        await rider.Server.StopApiAsync();
        await rider.Click("BtnJoin");
        await rider.UntilToast("Please check the network status!");
        // The address counts only once the server has taken it; after the failed request the user
        // must still have no contact.
        Assert.True(string.IsNullOrEmpty(App.CurrentUser.Contact));

        await rider.Server.StartApiAsync();
        await rider.Click("BtnJoin");
        await rider.Until("ActivityPanel/Notice").Reads("Install Chromium, Chrome or Edge to see this page.");
        // The first advert was dismissed, so the page joined is the second's.
        Assert.Contains("Activity/2?Token=", rider.Find<ActivityController>("ActivityPanel").url);
        Assert.Equal("1 Hill Road", App.CurrentUser.ContactAddress);
        await rider.Click("ActivityPanel/Exit");
        // A third advert is still on the server; two seconds are well beyond the pause seen above,
        // so its absence shows that joining ended the series.
        await rider.Wait(2);
        Assert.False(rider.Sees("ActivityAdPanel") || rider.Sees("ActivityPanel"));
    }

    [Fact]
    public async Task A_page_in_a_real_browser_shares_opens_closes_and_starts_a_ride()
    {
        await using var rider = await Journey.SignedIn(WithAdverts with { OpensAdverts = false });
        var browsers = UseRealBrowser(rider);
        var page = await OpenPage(rider);
        var heard = new List<string>();
        rider.Find<WebPage>("Browser").MessageReceived += heard.Add;

        // The picture follows the page: a hovered button lights up, the note that a click writes appears, and every one of
        // many changes in a row is shown, not only the first few.
        var share = await BoxOf(rider, "Share");
        var unlit = MeanLightness(Painted(rider, share));
        await rider.Input(new MouseMoved(PlaceOf(rider, share)));
        await UntilPainted(rider, share, colours => MeanLightness(colours) > unlit + 5, "the hovered button lit up");
        await ClickOnPage("Share");
        Assert.EndsWith("/Activity/Campaign/Share?userId=1", rider.Host.Clipboard);
        // The note may be filled some time after the click, so the page polls itself every 20 ms;
        // a promise ignores calls to done after the first.
        Assert.Equal("Copy Success", await Ask(rider, "new Promise(done => setInterval(() => note.textContent && done(note.textContent), 20))"));
        await UntilPainted(rider, await BoxOf(rider, "note"), colours => colours.Max(Lightness) > 120, "the note");
        var corner = (Vector2.Zero, new Vector2(0.05f));
        // Neighbouring values differ by at least 80 while the match allows less than 10, so an old
        // picture cannot pass for the new one.
        foreach (var red in (int[])[80, 160, 240, 120, 200, 40, 160, 80])
        {
            await Ask(rider, $"(document.body.style.background = 'rgb({red}, 35, 45)', '')");
            await UntilPainted(rider, corner, colours => Math.Abs(colours.Average(colour => colour.Red) - red) < 10, $"the background's red at {red}");
        }

        Assert.Matches(@"^KestraneWebView \w+ [\d.]+$", await Ask(rider, "navigator.userAgent"));

        await Ask(rider, "(document.body.insertAdjacentHTML('afterbegin', '<input id=field>'), '')");
        await rider.ClickAt(PlaceOf(rider, await BoxOf(rider, "field")));
        await rider.Input(new TextTyped("hill"), new KeyPressed(Key.Backspace));
        Assert.Equal("hil", await Ask(rider, "new Promise(done => setInterval(() => field.value == 'hil' && done(field.value), 20))"));

        // Three messages that must have no effect: a file address, a ride with a cut-off route and
        // a ride whose id is no number. The page's own OpenUrl click follows, so the single opened
        // address and the unchanged scene below show that all three were dropped.
        page.FromJs("OpenUrl?url=file%3A%2F%2F%2Fbin%2Fsh");
        page.FromJs("StartRide?id=901&routeResult={");
        page.FromJs("StartRide?id=one");
        await ClickOnPage("OpenUrl");
        Assert.Contains("/Routes/", Assert.Single(rider.Computer.OpenedUrls));
        Assert.Equal(App.MainScene, Scene.Name);

        await ClickOnPage("Close");
        await rider.UntilInRealTime(() => !rider.Sees("ActivityPanel") && browsers[0].Ended.IsCompleted, BrowserLimit);

        await OpenPage(rider);
        await ClickOnPage("StartRide");
        await rider.UntilScene("Ride");

        async Task ClickOnPage(string id)
        {
            var place = PlaceOf(rider, await BoxOf(rider, id));
            // BoxOf's own answer travels over the same bridge and lands in heard, so the list is
            // cleared after the box is known and before the click.
            heard.Clear();
            await rider.ClickAt(place);
            await rider.UntilInRealTime(() => heard.Count > 0, BrowserLimit, "the page heard the click");
        }
    }

    [Fact]
    public async Task A_page_of_another_site_that_a_link_leads_to_is_not_obeyed()
    {
        await using var rider = await Journey.SignedIn(WithAdverts with { OpensAdverts = false });
        var browsers = UseRealBrowser(rider);
        var page = await OpenPage(rider);
        // The browser's raw messages go to arrived, those that WebPage lets through to obeyed;
        // comparing the two tells a message that was held back from one that was never sent.
        var (arrived, obeyed) = (new List<string>(), new List<string>());
        browsers[0].MessageReceived += (_, message) => arrived.Add(message);
        rider.Find<WebPage>("Browser").MessageReceived += obeyed.Add;

        // The same server by another name is another origin, as a third party's site would be.
        var elsewhere = $"http://localhost:{rider.Server.BaseAddress.Port}/Activity/1";
        page.RunJavaScript($"location.href = {JsonConvert.ToString(elsewhere)}");
        await rider.UntilInRealTime(
            () =>
            {
                // Sent again at each poll, because a script run during the navigation may meet the
                // old page; the host name check keeps that page from making the call itself.
                page.RunJavaScript("location.hostname == 'localhost' && document.readyState == 'complete' && kestraneBridge('StartRide?id=101')");
                return arrived.Contains("StartRide?id=101");
            },
            BrowserLimit,
            "the other site's page called the bridge");
        page.RunJavaScript("kestraneBridge('Close')");
        await rider.UntilInRealTime(() => arrived.Contains("Close"), BrowserLimit);
        // Gives a message that was wrongly let through time to change the scene or close the
        // panel.
        await rider.Frames(3);

        Assert.Empty(obeyed);
        Assert.Equal(App.MainScene, Scene.Name);
        Assert.True(rider.Sees("ActivityPanel"));
    }

    [Fact]
    public async Task A_browser_that_ends_under_the_page_is_told_once()
    {
        await using var rider = await Journey.SignedIn(WithAdverts with { OpensAdverts = false });
        rider.ExpectError("did not show the page");
        var folder = Path.GetDirectoryName(rider.Folder)!;
        var wrapper = Path.Combine(folder, "browser");
        // The shell writes its own process id, and exec then puts the browser in its place under
        // the same id, so the file names the very process to kill. The arguments pass on
        // unchanged.
        File.WriteAllText(wrapper, $"#!/bin/sh\necho $$ > {folder}/browser.pid\nexec {InstalledBrowser.Find()} \"$@\"\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(wrapper, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        UseRealBrowser(rider, wrapper);
        await OpenPage(rider);

        using var browser = Process.GetProcessById(int.Parse(File.ReadAllText(Path.Combine(folder, "browser.pid"))));
        await PageTroubleJourneys.Tells(rider, "The browser stopped, so the page is not shown.", () =>
        {
            browser.Kill();
            return Task.CompletedTask;
        });
        await rider.Until("ActivityPanel/Notice").Reads("This page cannot be shown.");
    }

    [Fact]
    public async Task A_picture_that_cannot_be_read_leaves_the_last_one_on_screen()
    {
        await using var rider = await Journey.SignedIn(WithAdverts with { OpensAdverts = false });
        var view = new ScriptedView();
        rider.Computer.OpenWebView = _ => view;
        UIManager.ShowActivityPanel($"{rider.Server.BaseAddress}Activity/1");
        await rider.Until("ActivityPanel/Notice").Reads("Loading...");

        using var bitmap = new SKBitmap(4, 2);
        using var file = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        view.Paint(file.ToArray());
        await rider.Until(() => rider.Find<RawImage>("Browser").Texture is { Width: 4 });
        var shown = rider.Find<RawImage>("Browser").Texture!;

        // These four bytes make no readable picture. The texture must stay the same object, not a
        // copy or a disposed one, and no notice may take its place.
        view.Paint([0xFF, 0xD8, 0xFF, 0x00]);
        await rider.Frames(3);
        Assert.Same(shown, rider.Find<RawImage>("Browser").Texture);
        Assert.False(shown.IsDisposed || rider.Sees("ActivityPanel/Notice"));
    }

    /// <param name="program">The browser, by default the one installed.</param>
    private static List<BrowserWebView> UseRealBrowser(Journey rider, string program = "")
    {
        // Empty until the panel opens a page, so browsers[0] can be read only after OpenPage.
        var browsers = new List<BrowserWebView>();
        rider.Computer.OpenWebView = agent =>
        {
            browsers.Add(BrowserWebView.Open(program, agent));
            return browsers[^1];
        };
        // The lambda runs at the journey's end, so browsers opened after this call are awaited
        // too.
        rider.AtEnd(() => Task.WhenAll(browsers.Select(browser => browser.Ended)));
        return browsers;
    }

    /// <summary>Opens the first activity's page, and waits until the rider sees it whole: its picture and its ride button.</summary>
    private static async Task<ActivityController> OpenPage(Journey rider, string? url = null)
    {
        UIManager.ShowActivityPanel(url ?? $"{rider.Server.BaseAddress}Activity/1");
        var (page, isLoaded) = (rider.Find<ActivityController>("ActivityPanel"), false);
        var view = rider.Find<WebPage>("Browser");
        view.MessageReceived += Note;
        await rider.UntilInRealTime(
            () =>
            {
                // Sent anew at each poll, as one sent before the page is ready gets no answer;
                // window.note is the page's element of that id, so its markup must have arrived
                // too.
                page.RunJavaScript("document.readyState == 'complete' && window.note && kestraneBridge('Loaded')");
                return isLoaded;
            },
            BrowserLimit,
            "the page loaded");

        // The questions still on their way are answered before this one.
        isLoaded = false;
        view.MessageReceived -= Note;
        view.MessageReceived += message => isLoaded |= message == "Drained";
        page.RunJavaScript("kestraneBridge('Drained')");
        await rider.UntilInRealTime(() => isLoaded, BrowserLimit);

        await UntilPainted(rider, await BoxOf(rider, "document.images[0]"), colours => MeanLightness(colours) > 70, "the page's picture");
        await UntilPainted(rider, await BoxOf(rider, "StartRide"), colours => colours.Any(IsPink), "the pink ride button");
        return page;

        void Note(string message) => isLoaded = true;
    }

    /// <summary>What the page's script makes of the expression, once any promise has settled.</summary>
    private static async Task<string> Ask(Journey rider, string expression)
    {
        var view = rider.Find<WebPage>("Browser");
        string? answer = null;
        view.MessageReceived += Hear;
        // Promise.resolve takes plain values and promises alike. The expression becomes its one
        // argument, so a comma expression needs its own parentheses. A rejected promise sends
        // nothing, and the wait then runs to its limit.
        rider.Find<ActivityController>("ActivityPanel").RunJavaScript($"Promise.resolve({expression}).then(answer => kestraneBridge('Answer:' + answer))");
        await rider.UntilInRealTime(() => answer is not null, BrowserLimit, $"the page answered {expression}");
        view.MessageReceived -= Hear;
        return answer!;

        // Other messages leave the answer null, and the first answer is kept. Answers carry no
        // mark of their question, so questions must be awaited one after another.
        void Hear(string message) => answer ??= message.StartsWith("Answer:", StringComparison.Ordinal) ? message["Answer:".Length..] : null;
    }

    /// <summary>An element's box once it is scrolled into view, as shares of the page's width and height from the top left.</summary>
    private static async Task<(Vector2 Min, Vector2 Max)> BoxOf(Journey rider, string element)
    {
        // The element is a script expression, such as an id. Its box is read after the scrolling,
        // and the array turns into text like 0.1,0.2,0.5,0.3. Since this can move the page, a box
        // measured earlier may no longer hold.
        var answer = await Ask(rider, $"(element => (element.scrollIntoView({{ block: 'nearest' }}), (box => [box.left / innerWidth, box.top / innerHeight, "
            + $"box.right / innerWidth, box.bottom / innerHeight])(element.getBoundingClientRect())))({element})");
        // Scripts write numbers with a point, whatever the machine's language.
        var shares = Array.ConvertAll(answer.Split(','), each => float.Parse(each, CultureInfo.InvariantCulture));
        return (new(shares[0], shares[1]), new(shares[2], shares[3]));
    }

    /// <summary>The screen's pixel a little inside the box's left edge, half way down.</summary>
    private static Vector2 PlaceOf(Journey rider, (Vector2 Min, Vector2 Max) box)
    {
        var area = rider.Find("Browser").Rect.OnScreen;
        // Page shares run down and the screen runs up, hence 1 minus the middle: a box from 0.2 to
        // 0.4 down gives 0.7. Across, 0.2 to 0.6 gives 0.22.
        var share = new Vector2(box.Min.X + (box.Max.X - box.Min.X) * 0.05f, 1 - (box.Min.Y + box.Max.Y) / 2);
        return area.Min + area.Size * share;
    }

    /// <summary>The colours that the rider sees inside the box, from the picture on screen.</summary>
    private static SKColor[] Painted(Journey rider, (Vector2 Min, Vector2 Max) box)
    {
        if (rider.Find<RawImage>("Browser").Texture is not { IsDisposed: false } picture)
        {
            return [];
        }

        using var pixels = picture.Image.PeekPixels();
        var size = new Vector2(picture.Width, picture.Height);
        // Shares can reach 1 or, for an element partly out of view, pass it. Clamping to the last
        // pixel keeps the reads inside: in a picture 100 wide, 1.0 gives 100 and becomes 99.
        var (min, max) = (Vector2.Clamp(box.Min * size, Vector2.Zero, size - Vector2.One), Vector2.Clamp(box.Max * size, Vector2.Zero, size - Vector2.One));
        var colours = new List<SKColor>();
        // Every second pixel of every second row is read, and as the loops include both ends, at
        // least one colour comes out.
        for (var y = (int)min.Y; y <= (int)max.Y; y += 2)
        {
            for (var x = (int)min.X; x <= (int)max.X; x += 2)
            {
                colours.Add(pixels.GetPixelColor(x, y));
            }
        }

        return [.. colours];
    }

    /// <summary>
    /// Reads the picture anew at each poll. The length check comes first because Max and Average
    /// throw on an empty array.
    /// </summary>
    private static Task UntilPainted(Journey rider, (Vector2 Min, Vector2 Max) box, Func<SKColor[], bool> shows, string what) =>
        rider.UntilInRealTime(() => Painted(rider, box) is { Length: > 0 } colours && shows(colours), BrowserLimit, $"the rider saw {what} on the page");

    private static float Lightness(SKColor colour) => (colour.Red + colour.Green + colour.Blue) / 3f;

    /// <summary>
    /// Zero for no colours, where Average would throw.
    /// </summary>
    private static float MeanLightness(SKColor[] colours) => colours.Length == 0 ? 0 : colours.Average(Lightness);

    private static bool IsPink(SKColor colour) => colour is { Red: > 200, Green: < 100, Blue: > 90 };

    [Screenshot("activity")]
    private static async Task Activity(Journey rider)
    {
        // One of the sandbox's own titles, which it says in the rider's language.
        rider.Server.SetAdverts(new Sandbox.Store.Advert(1, "Summit Challenge"));
        var adverts = await ConfigHelper.activityApi.GetCurrentActivityList();
        UIManager.ShowActivityAdPanel(adverts.data![0]);
        await rider.Wait(0.5);
        await rider.Snap("activity-advert");
        await rider.Click("ActivityAdPanel/Image");
        await rider.Until("AddressPanel").IsShown();
        await rider.Snap("activity-address");
        // The address is left unsaved; the page is then opened directly and not by joining.
        await rider.Click("AddressPanel/Exit");
        UseRealBrowser(rider);
        await OpenPage(rider, App.ActivityUrl);
    }
}
