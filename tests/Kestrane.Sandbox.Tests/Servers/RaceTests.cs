/*
 * Follows one race through its statuses 1 to 4 as two riders see it, one who applies and one who
 * only watches. Wait moves the test along the server's clock, and the local function State turns
 * the race's detail into one line to compare. The steps depend on one another: each wait starts
 * from the time the last one reached.
 */
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class RaceTests : SandboxTest
{
    [Fact]
    public async Task A_race_goes_from_announced_to_closed_on_the_servers_clock()
    {
        Host.ClockOffset = TimeSpan.FromHours(1);
        // Counted from now, applications open after 10 seconds and end after 20, and the race
        // starts after 30. The waits below land on these three moments.
        var race = Host.AddRace("Spring Classic", SampleWorld.FlatKilometreId, TimeSpan.FromSeconds(30), race =>
            (race.StartApplyTime, race.EndApplyTime, race.CloseTime) =
                (race.StartTime.AddSeconds(-20), race.StartTime.AddSeconds(-10), 1));
        var (rider, spectator) = (As(Host.Demo), As(Host.Second));
        async Task<bool> Apply(Rest who) => (await who.Post("/MapCompetition/ApplyMapCompetition", new { id = race.Id })).Succeeded();
        // Gives the status and then the flags that are true, in the order of the array, for
        // example "2 CanCancelJoin CanEnter".
        async Task<string> State(Rest who)
        {
            var detail = await who.Data($"/MapCompetition/GetDetail?id={race.Id}");
            string[] flags = ["CanJoin", "CanCancelJoin", "CanEnter", "CanWatch", "HasRecord"];
            return string.Join(' ', flags.Where(flag => (bool)detail[flag]!).Prepend(detail.Show("Status")));
        }

        Assert.Equal("2026-03-04T11:03:00.0000000Z", await rider.Text("NoAuth/GetNow"));
        Assert.Equal("1", await State(rider));
        Assert.False(await Apply(rider));
        Wait(10);
        Assert.Equal("2 CanJoin", await State(rider));
        // Applying twice succeeds but counts once: after the spectator cancels, the list shows an
        // ApplyCount of 1.
        Assert.True(await Apply(rider) && await Apply(rider) && await Apply(spectator));
        await spectator.Post("/MapCompetition/CancelMapCompetition", new { id = race.Id });
        Assert.Equal("2 CanCancelJoin CanEnter", await State(rider));
        Assert.Equal(["2026-03-04T11:03:30Z 1"], (await rider.Data("/MapCompetition/v0/GetMyList")).Rows("StartTime", "ApplyCount"));
        Host.AddBot(new BotScript("Rival", race.RouteId) { RaceId = race.Id, Speed = 90 });
        Wait(10);
        // Applications have ended: the rider can still enter but no longer cancel, and the
        // spectator can do nothing until the start.
        Assert.Equal(("2 CanEnter", "2"), (await State(rider), await State(spectator)));
        Wait(10);
        Assert.Equal(("3 CanEnter", "3 CanWatch"), (await State(rider), await State(spectator)));

        // An unfinished ride counts as a record, so the rider may now watch but not enter, yet it
        // does not set the first finishing time.
        await rider.Upload(race.RouteId, new { MapCompetitionId = race.Id, IsCompleted = false, EndDistance = 0.1 });
        Assert.Equal("3 CanWatch HasRecord", await State(rider));
        Assert.Null(race.FirstEndTime);
        Wait(45);
        // The rival has finished by now, so it leads with no gap and the unfinished ride ranks
        // after it as DNF.
        Assert.Equal(["1 Rival +00:00:00", "2 Demo Rider DNF"],
            (await rider.Data($"/MapRecord/GetCompetitionRanking?id={race.Id}&pageIndex=0&pageSize=999"))["list"]
                .Rows("Index", "NickName", "Gap"));
        Assert.Single((await rider.Data("MapRecord/v1/GetList?type=competition")).AsArray());
        Wait(60);
        Assert.Equal("4 HasRecord", await State(rider));
    }
}
