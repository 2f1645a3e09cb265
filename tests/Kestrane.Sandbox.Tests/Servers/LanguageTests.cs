using Kestrane.Sandbox.Api;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.Servers;

/// <summary>What the sandbox makes for a rider, texts and pictures, in the language of the application's requests.</summary>
public sealed class LanguageTests : SandboxTest
{
    /// <summary>
    /// Before, the advert's poster said "TAKE PART", the activity page's title, text and buttons and a race's page and
    /// area were English whatever the language; the page is loaded by a web view, which does not send the header.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    [InlineData("portuguese")]
    public async Task Adverts_activity_pages_and_races_speak_the_riders_language(string language)
    {
        Host.SetAdverts(new Advert(1, "Summit Challenge"));
        var race = Host.AddRace("Spring Classic", SampleWorld.FlatKilometreId, TimeSpan.FromMinutes(30));
        var rider = As(Host.Demo);
        rider.Http.DefaultRequestHeaders.Add("Language", language);

        var advert = (await rider.Data("/MapRouteActivityRecord/GetCurrentActivityList"))[0]!;
        Assert.Equal(ContentTexts.In("Summit Challenge", language), advert.Show("Title"));
        Assert.Contains($"/{language}/", advert.Show("DetailUrl"), StringComparison.Ordinal);
        var poster = await Anonymous().Http.GetByteArrayAsync(advert.Show("DetailUrl"));
        Assert.True(poster.Length > 1000);

        // The page as the web view asks for it: with the token after the address, and no header.
        var page = await Anonymous().Http.GetStringAsync(advert.Show("Url") + (advert.Show("Url").Contains('?') ? "&" : "?") + "Token=x");
        foreach (var text in new[] { Texts.RideNow, Texts.CopyLink, Texts.Leaderboard, Texts.Close })
        {
            Assert.Contains(System.Net.WebUtility.HtmlEncode(text.In(language)), page, StringComparison.Ordinal);
        }

        // Said by the page's script when it is opened outside the application.
        Assert.Contains(System.Text.Json.JsonSerializer.Serialize(Texts.OpenInApp.In(language)), page, StringComparison.Ordinal);

        Assert.Contains(System.Net.WebUtility.HtmlEncode(ContentTexts.In("Summit Challenge", language)), page, StringComparison.Ordinal);
        if (language != "en")
        {
            Assert.DoesNotContain(">Ride now<", page, StringComparison.Ordinal);
            Assert.DoesNotContain("Riders so far", page, StringComparison.Ordinal);
        }

        var detail = await rider.Data($"/MapCompetition/GetDetail?id={race.Id}");
        Assert.Equal(ContentTexts.In("Flevoland, Netherlands", language), detail.Show("Area"));
        var preview = await Anonymous().Http.GetStringAsync(detail.Show("CompetitionPreviewUrl"));
        Assert.Contains(System.Net.WebUtility.HtmlEncode(RaceApi.StatusText(race, Host.Now).In(language)), preview, StringComparison.Ordinal);
    }

    /// <summary>
    /// The application opens its ride and route pages in the rider's browser by addresses it makes itself, without the
    /// field; before, they were English whatever the browser asked for. The browser's weights choose among the languages
    /// it accepts, and a page's own field, as the sandbox hands it out, goes before them.
    /// </summary>
    [Theory]
    [InlineData("en", "en-US,en;q=0.9")]
    [InlineData("zh", "zh-CN,zh;q=0.9,en;q=0.8")]
    [InlineData("portuguese", "pt-BR,pt;q=0.9,en;q=0.8")]
    [InlineData("zh", "fr-FR,fr;q=0.9,zh-TW;q=0.5")]
    [InlineData("portuguese", "en;q=0.2, pt;q=0.8")]
    [InlineData("en", "fr, de;q=0.5")]
    [InlineData("en", "")]
    public async Task Ride_and_route_pages_speak_the_browsers_language(string language, string accepted)
    {
        var rankingId = (await As(Host.Demo).Upload(SampleWorld.TestHillId, new { AverageHeartRate = 140.0 })).Data().Show("RankingId");
        var browser = Anonymous();
        if (accepted.Length > 0)
        {
            browser.Http.DefaultRequestHeaders.TryAddWithoutValidation("Accept-Language", accepted);
        }

        string Said(Phrase phrase) => System.Net.WebUtility.HtmlEncode(phrase.In(language));
        var climbing = Said(Texts.RouteFacts).Split("{1}")[1].Split("{2}")[0];
        var pages = new[]
        {
            (await browser.Text($"Routes/{SampleWorld.TestHillId}"), new[] { climbing }),
            (await browser.Text($"RoutesRecords/{rankingId}"), [Said(Texts.Time), Said(Texts.AveragePower), Said(Texts.Work)]),
            (await browser.Text($"Mine/Detail/{rankingId}?Token={Host.SignIn(Host.Demo)}"), [Said(Texts.AverageHeartRate)]),
        };
        foreach (var (page, texts) in pages)
        {
            Assert.All(texts, text => Assert.Contains(text, page, StringComparison.Ordinal));
            if (language != "en")
            {
                Assert.DoesNotContain("m of climbing", page, StringComparison.Ordinal);
                Assert.DoesNotContain("Average power", page, StringComparison.Ordinal);
            }
        }

        using var missing = await browser.Http.GetAsync(browser.Http.BaseAddress + "RoutesRecords/999999");
        Assert.Contains(Said(Texts.PageMissingText), await missing.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // The field that the sandbox adds to the addresses it hands out says more than the browser's defaults.
        var other = language == "zh" ? "portuguese" : "zh";
        Assert.Contains(System.Net.WebUtility.HtmlEncode(Texts.Time.In(other)),
            await browser.Text($"RoutesRecords/{rankingId}?language={other}"), StringComparison.Ordinal);
    }
}
