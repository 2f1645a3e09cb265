using System.Numerics;
using Kestrane.Core;
using Kestrane.Desktop.Web;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Screens.Main.Activities;
using Kestrane.Ui;

namespace Kestrane.Journeys.Activities;

public sealed class ActivityJourneys
{
    private static JourneyOptions WithAdverts => new()
    {
        OpensAdverts = true,
        Arrange = rider => rider.Server.SetAdverts(new(1, "First"), new(2, "Second"), new(3, "Third", Journey.TestHill)),
    };

    [Fact]
    public async Task Adverts_follow_each_other_and_joining_asks_for_an_address_until_it_is_saved()
    {
        await using var rider = await Journey.SignedIn(WithAdverts);
        await rider.Click("ActivityAdPanel/Exit");
        await rider.Wait(0.3);
        Assert.False(rider.Sees("ActivityAdPanel"));
        await rider.Until("ActivityAdPanel", within: 0.3).IsShown();

        await rider.Click("ActivityAdPanel/Image");
        await rider.Type("AddressPanel/Name/input", "Demo");
        await rider.Type("AddressPanel/PN/input", "12345");
        await rider.Type("AddressPanel/Addr/input", "1 Hill Road");
        rider.ExpectError("");
        await rider.Server.StopApiAsync();
        await rider.Click("BtnJoin");
        await rider.UntilToast("Please check the network status!");
        Assert.True(string.IsNullOrEmpty(App.CurrentUser!.Contact));

        await rider.Server.StartApiAsync();
        await rider.Click("BtnJoin");
        await rider.Until("ActivityPanel/Notice").Reads("Install Chromium, Chrome or Edge to see this page.");
        Assert.Contains("Activity/2?Token=", rider.Find<ActivityController>("ActivityPanel").url);
        Assert.Equal("1 Hill Road", App.CurrentUser.ContactAddress);
        await rider.Click("ActivityPanel/Exit");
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

        await ClickOnPage("Share");
        Assert.EndsWith("/Activity/Campaign/Share?userId=1", rider.Host.Clipboard);
        Assert.Equal("Copy Success", await Ask("new Promise(done => setInterval(() => note.textContent && done(note.textContent), 20))"));
        Assert.Matches(@"^KestraneWebView \w+ [\d.]+$", await Ask("navigator.userAgent"));

        await Ask("(document.body.insertAdjacentHTML('afterbegin', '<input id=field>'), '')");
        await rider.ClickAt(await PlaceOf("field"));
        await rider.Input(new TextTyped("hill"), new KeyPressed(Key.Backspace));
        Assert.Equal("hil", await Ask("new Promise(done => setInterval(() => field.value == 'hil' && done(field.value), 20))"));

        page.FromJs("OpenUrl?url=file%3A%2F%2F%2Fbin%2Fsh");
        page.FromJs("StartRide?id=901&routeResult={");
        page.FromJs("StartRide?id=one");
        await ClickOnPage("OpenUrl");
        Assert.Contains("/Routes/", Assert.Single(rider.Computer.OpenedUrls));
        Assert.Equal(App.MainScene, Scene.Name);

        await ClickOnPage("Close");
        await rider.UntilInRealTime(() => !rider.Sees("ActivityPanel") && browsers[0].Ended.IsCompleted);

        await OpenPage(rider);
        await ClickOnPage("StartRide");
        await rider.UntilScene("Ride");

        async Task<string> Ask(string expression)
        {
            heard.Clear();
            page.RunJavaScript($"Promise.resolve({expression}).then(answer => kestraneBridge('Answer:' + answer))");
            await rider.UntilInRealTime(() => heard.Count > 0);
            return heard[0]["Answer:".Length..];
        }

        async Task<Vector2> PlaceOf(string id)
        {
            var answer = await Ask($"({id}.scrollIntoView(), (box => [(box.left + 8) / innerWidth, 1 - (box.top + 8) / innerHeight])({id}.getBoundingClientRect()))");
            var shares = Array.ConvertAll(answer.Split(','), float.Parse);
            var area = rider.Find("Browser").Rect.OnScreen;
            return area.Min + area.Size * new Vector2(shares[0], shares[1]);
        }

        async Task ClickOnPage(string id)
        {
            var place = await PlaceOf(id);
            heard.Clear();
            await rider.ClickAt(place);
            await rider.UntilInRealTime(() => heard.Count > 0);
        }
    }

    private static List<BrowserWebView> UseRealBrowser(Journey rider)
    {
        var browsers = new List<BrowserWebView>();
        rider.Computer.OpenWebView = agent =>
        {
            browsers.Add(BrowserWebView.Open("", agent) ?? throw new InvalidOperationException("No browser is installed."));
            return browsers[^1];
        };
        rider.AtEnd(() => Task.WhenAll(browsers.Select(browser => browser.Ended)));
        return browsers;
    }

    private static async Task<ActivityController> OpenPage(Journey rider)
    {
        UIManager.ShowActivityPanel($"{rider.Server.BaseAddress}Activity/1");
        var (page, isLoaded) = (rider.Find<ActivityController>("ActivityPanel"), false);
        var view = rider.Find<WebPage>("Browser");
        view.MessageReceived += Note;
        await rider.UntilInRealTime(() =>
        {
            page.RunJavaScript("document.readyState == 'complete' && window.note && kestraneBridge('Loaded')");
            return isLoaded && rider.Find<RawImage>("Browser").Texture is not null;
        });

        // The questions still on their way are answered before this one.
        isLoaded = false;
        view.MessageReceived -= Note;
        view.MessageReceived += message => isLoaded |= message == "Drained";
        page.RunJavaScript("kestraneBridge('Drained')");
        await rider.UntilInRealTime(() => isLoaded);
        return page;

        void Note(string message) => isLoaded = true;
    }

    [Screenshot("activity")]
    private static async Task Activity(Journey rider)
    {
        rider.Server.SetAdverts(new Sandbox.Store.Advert(1, "Spring Climbing Challenge"));
        var adverts = await ConfigHelper.activityApi.GetCurrentActivityList();
        UIManager.ShowActivityAdPanel(adverts.data![0]);
        await rider.Wait(0.5);
        await rider.Snap("activity-advert");
        await rider.Click("ActivityAdPanel/Image");
        await rider.Until("AddressPanel").IsShown();
        await rider.Snap("activity-address");
        await rider.Click("AddressPanel/Exit");
        UseRealBrowser(rider);
        await OpenPage(rider);
    }
}
