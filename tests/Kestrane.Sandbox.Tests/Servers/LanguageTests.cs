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
}
