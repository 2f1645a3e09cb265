/*
 * Checks the sandbox filled with its sample content and bots, as opposed to the empty one of the
 * other tests. It follows the links in the answers, compares texts across languages, and lets the
 * clock run to see that races and rooms are renewed. The expected texts and numbers are those of
 * the sample content itself, so they have to change along with it.
 */
using System.Text.RegularExpressions;
using Kestrane.Sandbox.Store;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class SampleContentTests : SandboxTest
{
    /// <summary>
    /// The base class reads this at every start, so a restart brings the bots and samples up again
    /// too.
    /// </summary>
    protected override bool HasSamples => true;

    [Fact]
    public async Task Every_list_has_content_and_what_it_links_to_can_be_fetched()
    {
        // Links are fetched without signing in, since pictures and public pages have to open
        // without a token.
        var (rider, browser) = (As(Host.Demo), Anonymous());
        string[] paths =
        [
            "Map/GetRoute?isMine=True", "MapRouteArea/GetList", "MapRouteArea/GetDetail?areaId=11",
            "MapRouteArea/GetRouteList?areaId=11",
            "Recommand/GetList", "UserEquipment/GetList?type=", "Map/GetMaxRanking", "Map/GetShadowList?id=2633", "User/GetSummary",
            "Map/GetMapBestInfo?routeId=101", "Map/GetLoadingCoverage?id=101&type=0",
            "/MapCompetition/v2/GetList?activity=1&pageSize=1",
            "MapRouteActivityRecord/GetCurrentActivityList",
        ];
        foreach (var path in paths)
        {
            var urls = Regex.Matches((await rider.Data(path)).ToJsonString(), "http://[^\"]+")
                .Select(match => match.Value).Distinct().ToList();
            // Without this check, an answer with no links would pass, as there would be nothing to
            // fetch.
            Assert.True(urls.Count > 0, path);
            // GetByteArrayAsync throws on an error status, so a dead link fails the test. Links to
            // /objects/ are not followed, nor are detail pages, which are opened with a token
            // below. At most six links per list keep the test short.
            await Task.WhenAll(urls.Where(url => !url.Contains("/objects/") && !url.Contains("/Mine/Detail/")).Take(6)
                .Select(browser.Http.GetByteArrayAsync));
        }

        var ride = (await rider.Data("MapRecord/v1/GetList?type=routes"))[0]!;
        var shadow = (await rider.Post("Map/GetCyclingRecordsById", new[] { ride.Show("RankingId") })).Data()[0]!;
        // The recording behind a ride must hold one sample for each of its ticks.
        Assert.Equal((int)ride["Ticks"]!, shadow["record"]!.AsArray().Count);
        // Heart rate is shown on the rider's own page, opened with a token, but must be missing
        // from the public page of the same ride.
        Assert.Contains("Average heart rate", await browser.Http.GetStringAsync($"{ride["ViewUrl"]}?Token={Host.SignIn(Host.Demo)}"));
        Assert.DoesNotContain("Average heart rate", await browser.Text($"RoutesRecords/{ride["RankingId"]}"));
        Assert.Contains("Marta Keller", await browser.Text("Routes/101"));
    }

    /// <summary>Before, the sandbox's own mail, adverts, collections, descriptions and devices came in English whatever was asked.</summary>
    [Theory]
    [InlineData("zh", "欢迎使用 Kestrane|登顶挑战|经典爬坡|穿过落叶松林，匀速爬升到开阔的垭口。|智能骑行台")]
    [InlineData("portuguese", "Boas-vindas ao Kestrane|Desafio do Cume|Grandes Subidas|Uma subida constante entre os lariços até um colo aberto.|Rolo inteligente")]
    [InlineData("en", "Welcome to Kestrane|Summit Challenge|Great Climbs|A steady climb through the larches to an open saddle.|Smart trainer")]
    [InlineData("fr", "Welcome to Kestrane|Summit Challenge|Great Climbs|A steady climb through the larches to an open saddle.|Smart trainer")]
    public async Task The_sandboxs_own_texts_come_in_the_language_asked_for(string language, string expected)
    {
        var rider = As(Host.Demo);
        // Set as a default header, the language goes with all five requests below. A language
        // without translations, such as fr, gets the English texts.
        rider.Http.DefaultRequestHeaders.Add("Language", language);
        // The order here must match the parts between the bars in the expected strings.
        string[] texts =
        [
            (await rider.Data("Message/GetList?pageIndex=0&pageSize=20"))[0].Show("Title"),
            (await rider.Data("MapRouteActivityRecord/GetCurrentActivityList"))[0].Show("Title"),
            (await rider.Data("MapRouteArea/GetList"))[0].Show("Name"),
            (await rider.Data("Map/GetMapRouteById?id=101")).Show("Dec"),
            (await rider.Data("MapRecord/v1/GetList?type=routes"))[0].Show("ManufacturerName"),
        ];
        Assert.Equal(expected, string.Join('|', texts));
    }

    [Fact]
    public async Task There_are_always_races_of_every_status_one_about_to_start_and_an_open_room()
    {
        for (var round = 0; round < 5; round++)
        {
            // Both sides are in enum order and duplicates are removed, so they are equal only if
            // each status occurs in at least one race.
            Assert.Equal(Enum.GetValues<RaceStatus>(), Host.Races.Select(race => race.StatusAt(Host.Now)).Distinct().Order());
            var next = (await As(Host.Demo).Data("/MapCompetition/v2/GetList?pageSize=4&status=&order=0&self=False&activity=0"))[0]!;
            // The first entry of the list has to be a race that is still ahead, by ten minutes at
            // most.
            Assert.InRange((DateTime)next["StartTime"]! - Host.Now, TimeSpan.Zero, TimeSpan.FromMinutes(10));
            Assert.Equal("true 3", next.Show("CanJoin", "ApplyCount"));
            Assert.Single(Host.Rooms, room => room.Status == RoomStatus.Waiting);
            // The upper bound shows that old races are cleared away as new ones are added.
            Assert.InRange(Host.Races.Count, 5, 14);
            // 19 minutes is more than the ten allowed above, so the race that was next has started
            // by the next round and another must have taken its place.
            Wait(19 * 60);
            // Restarting halfway makes the last two rounds run on races and rooms restored from
            // the data folder.
            if (round == 2)
            {
                await Restart();
            }
        }

        // After 95 minutes, at least one race with a CalendarKey must also have recorded a first
        // finish.
        Assert.Contains(Host.Races, race => race.CalendarKey is not null && race.FirstEndTime is not null);
    }
}
