/*
 * Drives the client's API classes and its session link against a sandbox server started inside the
 * test, on a clock that stands still until a test advances it. Setup starts the frame loop and
 * then the server, whose addresses StartServer writes into App. Tests unwrap answers with Data and
 * poll with Until for whatever arrives over the link. App, ApiBase, FrameLoop and MapUDPService
 * are static and outlive a test instance, so setup must set them again and DisposeAsync must close
 * the link and the loop.
 */
using System.Net.Sockets;
using System.Text;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Recording;
using Kestrane.Sandbox;
using Kestrane.Sandbox.World;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Journeys.Wire;

/// <summary>The application's endpoint classes and session link against the sandbox, with no screen in between.</summary>
public sealed class SandboxContractTests : IAsyncLifetime
{
    private const int Hill = SampleWorld.TestHillId;

    /// <summary>
    /// xUnit makes a new instance for each test, so tests don't share stored data, while a server
    /// restarted within a test finds the same folder again.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrane-contract-").FullName;
    private readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 3, 4, 10, 3, 1, TimeSpan.Zero));
    private readonly UserApi _users = new();
    private readonly MapApi _maps = new();
    private readonly MapInterruptRecordApi _records = new();
    private SandboxHost _server = null!;

    public async Task InitializeAsync()
    {
        Catalog.Add(typeof(App).Assembly);
        // The loop gets the same clock as the sandbox, so one Advance moves both sides.
        FrameLoop.Start(_time);
        await StartServer();
    }

    public async Task DisposeAsync()
    {
        // The client's link closes before the server it talks to, and the folder goes last because
        // the server was started with it as its data folder.
        MapUDPService.Dispose();
        FrameLoop.Stop();
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_new_riders_upload_is_stored_once_and_found_again_after_a_restart()
    {
        const string login = "new@kestrane.test";
        // The code has to be requested first: CaptchaFor reads what the server issued for this
        // login, and Register sends it back.
        await _users.GetCaptcha(login);
        var user = App.CurrentUser = (UserResultModel)Data(await _users.Register(login, "a secret", _server.CaptchaFor(login)));
        (user.Nickname, user.Birthday) = ("骑手", new DateTime(1990, 5, 1));
        Data(_users.Update(user, out _));
        Data(await _users.UpdateUserInfo(user));

        var record = new MapInterruptRecord
        {
            Id = $"{Guid.NewGuid()}",
            RouteId = Hill,
            RecordFileName = "samples.txt",
            CreateTime = _time.GetLocalNow().LocalDateTime,
            IsCompleted = true,
            Ticks = 1,
            ContinueMark = "mark",
        };
        List<string> files = [Path.Combine(_folder, record.RecordFileName)];
        // The single sample has power 205 and no heart rate. The 205 is looked for again at the
        // end, once through the shadow file and once through ContinueMark.
        File.WriteAllText(files[0], new TargetData { Ticks = 1, _Power = 205, _HeartRate = null }.Write() + "\r\n");
        var rankingId = Data(_records.Add(record, files)).RankingId;
        // Sending the same record Id again must give the same ranking id, so a repeated upload
        // adds no second ride. The Assert.Single calls after the restart check the same.
        Assert.Equal(rankingId, Data(_records.Add(record, files)).RankingId);

        // The old host is closed before another opens the same folder. What is found from here on
        // was read back from storage.
        await _server.DisposeAsync();
        await StartServer();
        // QuickLogin takes no credentials, so the cookie of the registered user has to be put back
        // first.
        ApiBase.SetCookie(user.cookie!);
        Assert.Equal(user.Birthday, Data(await _users.QuickLogin()).Birthday!.Value.Date);
        var entry = Assert.Single(Data(await _records.GetMapInterruptRecord("", 0, 20, "routes"))).ToObject<RouteResult>()!;
        Assert.Equal((record.Id, record.CreateTime), (entry.Id, entry.CreateTime));
        // The window is the minute that ends exactly at the ride's CreateTime, 10:02:01 to
        // 10:03:01, so the upper bound must count as inside.
        var ranking = Data(_maps.GetRouteRanking(Hill, "1", 0, 8, "", record.CreateTime.AddMinutes(-1), record.CreateTime));
        Assert.True(Assert.Single(ranking.list!).MySelf);
        // "骑" is the first character of the nickname 骑手, so the search has to match part of a name
        // and carry non-ASCII text in the request.
        var shadow = Assert.Single(_maps.GetRecordFileFromServer([$"{Data(_maps.GetShadowList(Hill, "骑", 0, 10)).list![0].Id}"]));
        Assert.Equal(205, TargetData.Read(Assert.Single(shadow.record!))._Power);
        Assert.Equal(205, Assert.Single(Data(await _maps.GetHistoryRecordList("mark")))._Power);
    }

    [Fact]
    public async Task Every_list_of_the_sample_content_maps_onto_the_applications_models()
    {
        await SignIn();
        var races = new MapCompetitionApi();
        var race = Data(await races.GetCompetitionListV2("", 0, 4, "1,2", 0, false, 0))[0];
        // Applying comes before GetMyCompetitionList, which must then hold this race and no other.
        Assert.True(races.ApplyMapCompetition(race.Id).result);
        Assert.Equal(race.StartTime, Data(races.GetById(race.Id)).StartTime.ToLocalTime());
        Assert.Equal(race.Title, Assert.Single(Data(races.GetMyCompetitionList())).Title);
        Assert.NotEmpty(Data(races.GetRankingListAsync(Data(await races.GetCompetitionListV2("", 0, 4, "4", 1, true, 0))[0].Id)));
        // Exact equality is possible because the sandbox clock does not run between the two reads.
        Assert.Equal(_server.Now, (await _users.GetNow()).ToUniversalTime());

        var routes = Data(await _maps.GetList(0, 100, "", "", "", false, "Near", "asc", false, false, false, false, false));
        Assert.Equal(_server.World.Routes.Count, routes.Count);
        foreach (var route in routes)
        {
            // Points carry the length of their own step in metres and the route its total in
            // kilometres: steps adding up to 1000 match a Distance of 1.0. The tolerance is a
            // millimetre.
            Assert.Equal(route.Distance, _maps.GetData(route.Id, 20).List!.Sum(point => point.Distance) / 1000, tolerance: 1e-6);
        }

        var area = Data(await _maps.GetMapRouteAreaList(0, 10))[0].areas![0];
        await _maps.AddAreaFav(area.Id);
        Assert.True(Assert.Single(Data(await _maps.GetMemberMapRouteAreaList(0, 10))).IsFav);
        Assert.NotEmpty(Data(await _maps.GetMapRouteAreaDetail(area.Id)).UserList!);
        Assert.NotEmpty(Data(await _maps.GetMapRouteAreaDetailList(area.Id, 0, 10)).RouteList!);
        Assert.NotEmpty(Data(await _maps.GetNearRouteAsync(46, 8, 5, "0,40;20,50")));
        Assert.NotEmpty(Data(await _maps.GetMaxRanking()));
        Assert.NotEmpty(Data(_maps.GetTipsList()));
        // Distinct keeps the order of first appearance, so this checks both that no other type
        // occurs and that the types first turn up in the order 0, 1, 2, 3.
        Assert.Equal([0, 1, 2, 3], Data(await _maps.GetRecommendList(0, 10000)).Select(card => card.Type).Distinct());
        Assert.NotEmpty(Data(await _users.GetEquitmentList()));
        Assert.NotEmpty(Data(await new MailApi().GetList(0, 100, 0)));
        Assert.Equal(3, Data(await new ActivityApi().GetCurrentActivityList()).Count);
        Assert.True(Data(await _users.GetSummary()).TotalDistance > 0);
        Assert.NotNull(Data(await _users.GetAppVersion()).WPF);
        Assert.True((await _users.AddFeedBack("Thank you", [])).result);
    }

    [Fact]
    public async Task Two_links_see_each_other_and_a_room_page_is_understood()
    {
        await SignIn();
        List<GameRoomModel>? page = null;
        // A batch counts as a page when it is one message with a non-null RoomList; otherwise the
        // last page stays. An empty list does replace it, which the final wait relies on.
        MapUDPService.MessageListener = batch => page = batch is [{ RoomList: { } rooms }] ? rooms : page;
        MapUDPService.Init();
        Until(() => _server.PositionOf(_server.Demo.Id) is not null);
        MapUDPService.Send(Hill, _server.Demo.Id, [46.001, 8], endDistance: 0.11, heartRate: null);

        // MapUDPService is static and serves one rider, so the second is a bare socket. Its two
        // JSON objects go out in one write with nothing between them, and the server has to split
        // them.
        using var other = new TcpClient(AddressFamily.InterNetwork);
        await other.ConnectAsync(_server.SessionEndPoint);
        other.Client.Send(Encoding.UTF8.GetBytes("""
            {"CommandType":2,"MemberId":2}{"CommandType":1,"MemberId":2,"RouteId":901,"Point":[46.002,8],"EndDistance":0.22}
            """));
        // Both positions must have reached the server before the clock moves, or the broadcast
        // could go out with one rider in it.
        Until(() => _server.PositionOf(1)?.RouteId == Hill && _server.PositionOf(2)?.RouteId == Hill);
        _time.Advance(SandboxHost.BroadcastInterval);
        Until(() => MapUDPService.GetOnlineUsers([Hill]).Count == 2 && other.Available > 0);
        Assert.Equal([("Demo Rider", 0.11), ("Second Rider", 0.22)],
            MapUDPService.GetOnlineUsers([Hill]).Select(rider => (rider.Name, rider.EndDistance)).Order());

        MapUDPService.SendCreateGameRoom("山", Hill, "Pw", _server.Now, 5, 2, 0, 0, 0, true, false, "", "", "", "");
        Until(() => page is [{ Name: "山", IsLock: true, RoomPlayerList: [{ Name: "Demo Rider", IsOwner: true }] }]);
        var roomId = page![0].RoomId;
        // The room has one player, so the start and the loading report of 100 from that rider are
        // all the wait below needs.
        MapUDPService.SendGameRoomStartTime(roomId, 1);
        MapUDPService.SendGameRoomLoadingProcess(roomId, 1, 100);
        Until(() => page is [{ Status: 1, StartTime: not null }]);
        Assert.Empty(Data(new GameRoomApi().GetDetail(roomId)).RoomRankingList!);
        MapUDPService.SendQueryGameRoomList(1, 0, 6, null);
        Until(() => page is [{ Name: "山" }, { Name: "Open ride" }]);
        MapUDPService.SendQueryGameRoomList(1, 0, 6, "no such room");
        Until(() => page is []);
    }

    /// <summary>
    /// Also used for restarts. Both addresses are written again because a new host may listen
    /// elsewhere.
    /// </summary>
    private async Task StartServer()
    {
        _server = await SandboxHost.StartAsync(new SandboxOptions { DataFolder = _folder, Time = _time, Log = _ => { } });
        (App.Host, App.TcpAddress) = (_server.BaseAddress.ToString(), _server.SessionEndPoint);
    }

    private async Task SignIn() =>
        App.CurrentUser = (UserResultModel)Data(await _users.LoginV1(SandboxHost.DemoLogin, _server.Options.Password, ""));

    /// <summary>
    /// Fails with the server's own message when the answer is a refusal, so callers can use the
    /// data directly.
    /// </summary>
    private static T Data<T>(JsonResult<T> answer)
    {
        Assert.True(answer.result, answer.errMsg);
        return answer.data!;
    }

    /// <summary>
    /// Polls in real time, not on the fake clock. The 60 seconds are spent only when the condition
    /// stays false.
    /// </summary>
    private static void Until(Func<bool> condition) => Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(60)));
}
