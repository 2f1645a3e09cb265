/*
 * Drives the sandbox over HTTP as different riders and checks what becomes of uploaded rides,
 * rankings, routes and lookups. A test signs in through As, sends its requests and compares chosen
 * members of the JSON answer as text, joined by spaces in the order they are asked for. Rides
 * enter either by a real upload or directly through Host.AddRide, which lets a test set power and
 * duration. The route numbers in the expectations belong to the sample world, so changing that
 * world changes these results.
 */
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class RideTests : SandboxTest
{
    private const int Hill = SampleWorld.TestHillId;
    private const string History = "MapRecord/v1/GetList?keyword=&pageIndex=0&pageSize=20&type=routes";

    [Fact]
    public async Task An_upload_is_stored_once_and_is_history_ranking_and_shadow_after_a_restart()
    {
        // The time is given at +08:00 so that the history below must convert it: 18:00 there is
        // 10:00 UTC.
        var record = new { Id = Guid.NewGuid(), CreateTime = "2026-03-04T18:00:00+08:00" };
        var id = (await As(Host.Demo).Upload(Hill, record)).Data().Show("RankingId");
        // Sending the same record again must return the ranking id of the first upload, so a
        // client can repeat an upload without making a second ride.
        Assert.Equal(id, (await As(Host.Demo).Upload(Hill, record)).Data().Show("RankingId"));
        Assert.Equal([200, 210], Host.LastUpload.Samples.Select(sample => sample.Power));
        await Restart();

        var (owner, other) = (As(Host.Demo), As(Host.Second));
        // The trailing space is the empty ContinueCyclingParam: a completed ride has nothing to
        // continue.
        Assert.Equal([$"{record.Id} 1 2026-03-04T10:00:00Z "],
            (await owner.Data(History)).Rows("Id", "Ranking", "CreateTime", "ContinueCyclingParam"));
        // The history belongs to its rider alone, while the shadow list just below shows the same
        // ride to others under its ranking id.
        Assert.Empty((await other.Data(History)).AsArray());
        Assert.Equal([$"{id} Demo Rider CH 2.67"],
            (await other.Data($"Map/GetShadowList?id={Hill}"))["list"].Rows("Id", "NickName", "CountryCode", "WeightKg"));
        // Id 404 is unknown and is left out of the answer instead of failing the request, hence
        // the single row.
        var shadow = (await other.Post("Map/GetCyclingRecordsById", new[] { id, "404" })).Data().AsArray().Single()!;
        Assert.Equal($"{record.Id} 8", shadow.Show("Id", "BikeWeight"));
        Assert.Equal("1,200,30,0.008333,0,0,46,8", (string)shadow["record"]![0]!);

        // The record id is already taken by the first rider's ride, so another rider can neither
        // upload under it nor delete it.
        Assert.False((await other.Upload(Hill, record)).Succeeded());
        Assert.False((await other.Post("/MapRecord/Delete", new { id = record.Id })).Succeeded());
        // Even with a valid token, another rider gets an error status for the private detail page,
        // which surfaces here as an HttpRequestException.
        await Assert.ThrowsAsync<HttpRequestException>(() => other.Text($"Mine/Detail/{id}?Token={Host.SignIn(Host.Second)}"));
        Assert.True((await owner.Post("/MapRecord/Delete", new { id = record.Id })).Succeeded());
        Assert.Empty(Host.Rides);
    }

    [Fact]
    public async Task The_pieces_of_a_ride_are_one_entry_that_can_be_continued()
    {
        var rider = As(Host.Demo);
        // The second piece (index 1) is sent before the first (index 0), so the merged entry must
        // not depend on the order of arrival.
        await rider.Upload(Hill,
            new { ContinueMark = "m", ContinueIndex = 1, IsCompleted = false, CurrentRouteStartDistance = 0.2, EndDistance = 0.5 });
        await rider.Upload(Hill, new { ContinueMark = "m", ContinueIndex = 0, IsCompleted = false, EndDistance = 0.2 });

        var entry = (await rider.Data(History)).AsArray().Single()!;
        // Two pieces of two samples each make 4 ticks and 4 seconds. Progress is the furthest
        // EndDistance, 0.5, and not the 0.2 that arrived last.
        Assert.Equal("4 0.5 00:00:04", entry.Show("Ticks", "Progress", "TrainingTime"));
        // Pieces 0 and 1 exist, so the next one to send is index 2, starting from 0.5.
        Assert.Equal("m 2 0.5", entry["ContinueCyclingParam"].Show("ContinueMark", "ContinueIndex", "EndDistance"));
        Assert.Equal("7", (string)entry["ContinueCyclingParam"]!["RankingsId"]![0]!);
        Assert.Equal(entry.ToJsonString(), (await rider.Data($"Map/GetMapRouteById?id={Hill}"))["RecentRecord"]!.ToJsonString());
        // Ticks start again at 1 in each piece: the records are strung together without
        // renumbering.
        Assert.Equal(["1 200", "2 210", "1 200", "2 210"],
            (await rider.Data("MapRecord/GetHistoryRecords?continueMark=m")).Rows("Ticks", "_Power"));
        Assert.Empty((await rider.Data("MapRecord/GetHistoryRecords?continueMark=")).AsArray());
        Assert.Empty((await As(Host.Second).Data("MapRecord/GetHistoryRecords?continueMark=m")).AsArray());
        // The summary also counts the two pieces as one ride, with 0.5 as its distance and not 0.5
        // + 0.2.
        Assert.Equal("1 0.5 1", (await rider.Data("User/GetSummary")).Show("Count", "TotalDistance", "ContinuesDay"));
    }

    [Fact]
    public async Task A_ranking_has_each_riders_best_and_appends_the_callers_own_row()
    {
        // This ride has the highest power but lasts only 10 seconds, so it does not finish and
        // must rank behind the finished ones.
        Host.AddRide(Host.Demo, Hill, power: 400, seconds: 10);
        Host.AddRide(Host.Second, Hill, power: 100);
        Host.AddRide(Host.Second, Hill, power: 300);
        Host.AddRide(Host.AddUser("third@kestrane.test"), Hill, power: 200);

        var page = await As(Host.Demo)
            .Data($"Map/v1/GetRouteRanking?pageIndex=0&pageSize=1&name=&id={Hill}&type=1&startTime=&endTime=");
        // The bests are 300, 200 and the unfinished 400. A page of one holds only row 1, and the
        // caller's row follows with its true number, 3, so a page can be one longer than pageSize.
        Assert.Equal(["1 300 false false", "3 400 true true"], page["list"].Rows("RowNumber", "AveragePower", "MySelf", "IsDNF"));
    }

    [Fact]
    public async Task Routes_are_filtered_sorted_and_paged()
    {
        var rider = As(Host.Demo);
        // These three steps give routes 102, 103 and 104 one distinguishing mark each: favourite,
        // ridden, owned. The ride also makes 103 the first by sort=Hot.
        await rider.Post("/MemberFavoriteMap/Add", new { routeId = "102" });
        Host.AddRide(Host.Demo, 103, seconds: 5);
        Host.GiveRoute(104, Host.Demo);
        (string Query, string Ids)[] cases =
        [
            ("isFav=True&isMine=False", "102"), ("isRecent=True&sort=Near", "103"), ("isMine=True", "104"),
            ("name=test%20hill", "901"),
            ("isEnableAR=True&sort=Distance&sortDire=desc", "145 903"), ("isEnableAR=True&pageSize=1&pageIndex=1", "903"),
            ("sort=Near&sortDire=asc&lngLat=8,46&pageSize=1", "901"), ("sort=Hot&sortDire=desc&pageSize=1", "103"),
            ("name=Test&distance=0-5&hands=750-99999,0-100&sort=Name", "903 901"),
            ("name=Test&hands=750-99999", ""), ("pageIndex=9", ""),
            ("name=Test&is3D=True", "901"), ("is3D=True&isEnableAR=True&sort=Name", "145 903"),
        ];
        // Some rules the cases fix: pageIndex counts from 0, lngLat puts longitude first, and
        // several hands ranges are alternatives, since adding 0-100 brings back 903 and 901. The
        // AR filter replaces the 3D one instead of narrowing it: is3D alone finds 901 among the
        // Test routes, but with isEnableAR added 901 is gone and 903 appears.
        foreach (var (query, ids) in cases)
        {
            // The query is part of both compared values so that a failure names the case.
            Assert.Equal((query, ids), (query, string.Join(' ', (await rider.Data($"Map/GetRoute?{query}")).Rows("Id"))));
        }

        var other = As(Host.Second);
        // A page of 100 keeps paging from being the reason that the owned route is missing.
        Assert.DoesNotContain("104", (await other.Data("Map/GetRoute?pageSize=100")).Rows("Id"));
        Assert.False((await other.Post("Map/DeleteRoute", new { id = 104 })).Succeeded());
        await rider.Post("Map/DeleteRoute", new { id = 104 });
        Assert.False((await rider.Get("Map/GetMapRouteById?id=104")).Succeeded());
    }

    [Fact]
    public async Task Geometry_comes_without_an_envelope_and_lookups_never_refuse()
    {
        var rider = As(Host.Demo);
        // The answer is read without Data() because this endpoint returns the profile itself, not
        // wrapped in an envelope.
        var profile = await rider.Get($"Map/GetData?routeId={Hill}&m=20");
        Assert.Equal(["100", "100", "100", "100", "105", "110", "115", "115", "110", "105"], profile["List"].Rows("Elevation"));
        Assert.Equal(profile.Show("TotalDistance"), (await rider.Data($"Map/GetMapRouteById?id={Hill}")).Show("Distance"));
        // The bounds are longitude,latitude pairs. The box begins at latitude 46.004 and the route
        // at 46, so it has to be found by a stretch that crosses the box, not by its start.
        Assert.Equal(["901"],
            (await rider.Data("/Map/GetNearRoute?lat=46&lng=8&zoom=14&bounds=7.999,46.004;8.001,46.006")).Rows("Id"));
        Assert.StartsWith("""{"data":[{"Id":901,"Points":[[46,8],""", await rider.Text("/Map/GetDetails?ids=901,5"));
        Assert.Equal("""{"data":[]}""", await rider.Text("/Map/GetDetails?ids="));
        // Unknown ids are dropped and repeated ones answered once, so four ids give one row; the
        // user lookup below keeps the same rule.
        Assert.Equal(["901"], (await rider.Post("Map/GetMapRouteInfo", new[] { 0, Hill, Hill, 5 })).Data().Rows("Id"));
        var profileOfUser = (await rider.Post("Map/GetUserInfoByIds", new[] { 0, 2, 2, 77 })).Data().AsArray().Single()!;
        // Compares the complete list of members in order, so any member added to what riders can
        // read of each other fails here.
        Assert.Equal(["Id", "Name", "HeadImage", "Sex", "Weight", "FTP", "Country"],
            profileOfUser.AsObject().Select(member => member.Key));
    }
}
