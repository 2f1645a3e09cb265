/*
 * Calls the sandbox's REST endpoints through the application's own API classes and checks what
 * comes back. Each test is one story whose steps build on each other: a later check often reads
 * what an earlier call stored, so the order matters. RideOf makes a ride to upload and History
 * reads the rider's stored rides back. The server, the held clock and the unwrapping of answers
 * come from ContractTest.
 */
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Recording;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Kestrane.Journeys.Wire;

/// <summary>Between them, these call every endpoint that the sandbox serves.</summary>
public sealed class RestContractTests : ContractTest
{
    private const int Hill = SampleWorld.TestHillId;
    private readonly MapInterruptRecordApi records = new();

    [Fact]
    public async Task A_ride_uploaded_twice_is_stored_once_and_survives_a_restart()
    {
        const string login = "new@kestrane.test";
        // The captcha is asked for while the arguments are evaluated, so it exists before the
        // registration is sent.
        var rider = SignedIn(await Users.Register(login, Password, await Captcha(login)));
        (rider.Nickname, rider.Birthday) = ("骑手", new DateTime(1990, 5, 1));
        Accepted(Users.Update(rider, out _));
        var (record, samples, files) = RideOf(rider, share: 1);
        // The same record, with the same Id, goes up twice. The second answer must name the first
        // ranking entry, and the single history entry further down shows that nothing was stored
        // beside it.
        var id = DataOf(records.Add(record, files)).RankingId;
        Assert.Equal(id, DataOf(records.Add(record, files)).RankingId);

        await RestartServer();
        // The cookie dates from before the restart, so the quick login succeeds only if the
        // session was stored as well as the account.
        ApiBase.SetCookie(rider.cookie!);
        var again = DataOf(await Users.QuickLogin());
        Assert.Equal((rider.Id, rider.Birthday), (again.Id, again.Birthday?.Date));

        var entry = Assert.Single(await History());
        // The 100 is the number of samples that RideOf writes, one for each tick.
        Assert.Equal((record.Id, id, record.CreateTime, 100), (entry.Id, entry.RankingId, entry.CreateTime, entry.Ticks));
        // A day to either side of the held clock takes in the ride just uploaded.
        var ranking = Maps.GetRouteRanking(Hill, "1", 0, 8, null, Clock.Now.AddDays(-1), Clock.Now.AddDays(1));
        Assert.Equal(rider.Id, Assert.Single(DataOf(ranking).list!, row => row.MySelf).UserId);
        // Searches by the first character of the nickname set above, so a part of a name must be
        // enough to find the ride.
        var shadow = Assert.Single(DataOf(Maps.GetShadowList(Hill, "骑", 0, 10)).list!);
        var replay = Assert.Single(Maps.GetRecordFileFromServer([$"{shadow.Id}"]));
        // Each line is read and written again before the comparison, so both sides have the form
        // that TargetData writes.
        Assert.Equal(samples, replay.record!.Select(line => TargetData.Read(line).Write()));
        Assert.Equal(rider.BicycleWeight, replay.BikeWeight);
        Assert.Equal(rider.Nickname, DataOf(Maps.GetMapBestInfo(Hill)).BestNickName);
        Assert.Equal(1, DataOf(await Users.GetSummary()).Count);

        // Takes the Id of the history entry, not its RankingId.
        Accepted(await Maps.DeleteRecord(entry.Id));
        Assert.Empty(await History());
    }

    [Fact]
    public async Task An_unfinished_ride_can_be_continued()
    {
        // Half the hill leaves IsCompleted false and EndDistance at half the length, which makes
        // the ride one to be continued.
        var (record, samples, files) = RideOf(await SignInAsDemo(), share: 0.5);
        Accepted(records.Add(record, files));

        var next = DataOf(Maps.GetById(Hill)).RecentRecord!.ContinueCyclingParam!;
        // The ride was uploaded with ContinueIndex 0, so the part that follows it must be offered
        // as 1, under the same mark and from the distance where the first part ended.
        Assert.Equal((record.ContinueMark, 1, record.EndDistance), (next.ContinueMark, next.ContinueIndex, next.EndDistance));
        // The earlier samples are found by the mark that the parts share, not by a record's Id.
        Assert.Equal(samples, DataOf(await Maps.GetHistoryRecordList(next.ContinueMark)).Select(sample => sample.Write()));
    }

    [Fact]
    public async Task Routes_and_areas()
    {
        var rider = await SignInAsDemo();
        var routes = DataOf(await Maps.GetList(0, 100, "", "", "", false, "Near", ""));
        Assert.Equal(Server.World.Routes.Count, routes.Count);
        foreach (var route in routes)
        {
            // A longer total stalls the rider on the last point; a shorter one ends the ride early.
            var profile = Maps.GetData(route.Id, route.EnableAR ? 0 : 20);
            // The points count in thousandths of the total's unit, and the last point is left out
            // because no stretch follows it. Points of 20, 20 and 5 make 40 / 1000 = 0.04.
            Assert.Equal(profile.List!.SkipLast(1).Sum(point => point.Distance) / 1000, profile.TotalDistance, 1e-6);
            Assert.Equal(profile.TotalDistance, route.Distance, 1e-6);
        }

        Accepted(await Maps.AddFav($"{Hill}"));
        // Id 0 is asked for along with the hill and must add no row, or Assert.Single would fail.
        Assert.True(Assert.Single(DataOf(Maps.GetMapRouteInfo([Hill, 0]))).IsFavorite);
        Accepted(await Maps.CancelFav($"{Hill}"));
        // The box is written as longitude, latitude for two opposite corners, while the centre
        // before it is latitude, longitude.
        Assert.Contains(DataOf(await Maps.GetNearRouteAsync(46, 8, 12, "7.9,45.9;8.1,46.1")), route => route.Id == Hill);
        // Read from the raw JSON, which shows that a point is sent as latitude and then longitude.
        Assert.Equal([46, 8], JObject.Parse(await Maps.GetDetailsAsync([Hill])).SelectToken("data[0].Points[0]")!.Values<double>());
        Assert.NotNull(((JObject)DataOf(await Maps.GetEarthData(46, 8)))["count"]);
        // SKBitmap.Decode returns null for bytes that are no picture, so this checks the address
        // and also what it serves.
        Assert.NotNull(SKBitmap.Decode(await Maps.GetAsync(DataOf(await Maps.GetMapLoadingCoverageUrl(Hill, 0)))));

        // This area is used for the calls below, so the sample world needs at least one group with
        // an area that has both routes and users.
        var area = DataOf(await Maps.GetMapRouteAreaList(0, 10))[0].areas![0];
        Assert.NotEmpty(DataOf(await Maps.GetMapRouteAreaDetailList(area.Id, 0, 10)).RouteList!);
        Assert.NotEmpty(DataOf(await Maps.GetMapRouteAreaDetail(area.Id)).UserList!);
        Accepted(await Maps.AddAreaFav(area.Id));
        Assert.True(DataOf(await Maps.GetMapRouteAreaDetail(area.Id)).IsFav);
        Assert.Contains(DataOf(await Maps.GetMemberMapRouteAreaList(0, 10)), item => item.Id == area.Id && item.IsFav);
        Accepted(await Maps.CancelAreaFav(area.Id));
        // The favourite is set and read through two other calls and read here through a third, so
        // all of them must share one state.
        Assert.False(DataOf(await Maps.GetMapRouteAreaDetailItem(area.Id)).IsFav);

        // Makes the signed-in rider the hill's owner; the next line proves it by looking up the
        // name behind the route's UserId.
        Server.GiveRoute(Hill, Server.Demo);
        Assert.Equal(rider.Nickname, Assert.Single(DataOf(Maps.GetOnlineUserInfo([DataOf(Maps.GetById(Hill)).UserId]))).Name);
        Accepted(await Maps.ApplyOpenRoute(Hill));
        Accepted(await Maps.DeleteRoute(Hill));
        // Deleting comes last because the steps before it need the hill. The client reports the
        // missing profile as an exception, not as an answer with an error.
        Assert.Throws<InvalidDataException>(() => Maps.GetData(Hill, 20));
    }

    [Fact]
    public async Task Home_mail_activities_and_the_map_service()
    {
        // Exact equality is possible only because the clock stands still. This call and the three
        // after it are made before anyone signs in, so they must work without a session.
        Assert.Equal(Clock.Now, await Users.GetNow());
        Assert.NotNull(DataOf(await Users.GetNotify())["Version"]!.ToObject<UpdateModel>()!.UpdateLog);
        Assert.NotNull(DataOf(await Users.GetVersions())["CorvaneApk"]!["Version"]);
        Assert.NotNull(DataOf(await Users.GetAppVersion()).WPF!.Version);

        var rider = await SignInAsDemo();
        Accepted(await Maps.GetPing());
        Assert.NotEmpty(DataOf(Maps.GetTipsList()));
        Assert.NotEmpty(DataOf(await Maps.GetMaxRanking()));
        // Distinct keeps the order of first appearance, so this checks the order of the kinds too:
        // 0, 0, 1, 2, 3 passes and 1, 0, 2, 3 does not.
        Assert.Equal([0, 1, 2, 3], DataOf(await Maps.GetRecommendList(0, 10000)).Select(card => card.Type).Distinct());
        Assert.True(DataOf(await Users.GetSummary()).TotalDistance > 0);
        Assert.NotEmpty(DataOf(await Users.GetEquitmentList(null)));
        Assert.NotEmpty(await Users.GetAsync($"User/GetCountryImg?userid={rider.Id}"));
        Accepted(await Users.AddFeedBack("Nice", [WriteFile("note.txt", "text")]));

        var (mails, activities) = (new MailApi(), new ActivityApi());
        // First throws if the sample mailbox has no unread mail, so the sandbox has to supply one.
        var mail = DataOf(await mails.GetList(0, 100, 0)).First(mail => !mail.IsRead);
        Accepted(await mails.MarkRead(mail.Id));
        // The list is fetched again, since the change must be seen on the server and not in the
        // object already held.
        Assert.True(DataOf(await mails.GetList(0, 100, 0)).Single(other => other.Id == mail.Id).IsRead);
        Accepted(await mails.Delete(mail.Id));
        var current = DataOf(await activities.GetCurrentActivityList());
        // Tied to the sandbox's sample data: another current activity there changes this number.
        Assert.Equal(3, current.Count);
        Accepted(await activities.JoinActivity(current[0].Id));

        App.MapStyle = "kestrane/outdoors";
        Assert.Equal(1280, SKBitmap.Decode(await new ThirdPartApi().GetMapImage(46, 8)).Width);
        Assert.NotNull(JObject.Parse(await new MapBoxApi().GetAddressInfo("Test Hill")).SelectToken("features[0].center"));
    }

    [Fact]
    public async Task Races()
    {
        await SignInAsDemo();
        // The race starts six minutes after the held time, which the listing must give back
        // exactly.
        var (races, race) = (new MapCompetitionApi(), Server.AddRace("Spring Classic", Hill, TimeSpan.FromMinutes(6)));
        // Searching by the race's full name keeps the sample races out, so a single row is
        // expected.
        var listed = Assert.Single(DataOf(await races.GetCompetitionListV2("Spring Classic", 0, 10, "", 0, false, 0)));
        Assert.Equal(Clock.Now.AddMinutes(6), listed.StartTime);

        Accepted(races.ApplyMapCompetition(race.Id));
        var detail = DataOf(races.GetById(race.Id));
        // The detail's start time is turned into local time before it is compared with the listed
        // one, which needs no conversion.
        Assert.Equal((true, listed.StartTime), (detail.applyed, detail.StartTime.ToLocalTime()));
        Assert.Contains(DataOf(races.GetMyCompetitionList()), joined => joined.Id == race.Id);
        Accepted(races.CancelMapCompetition(race.Id));

        // The ride belongs to the second user and is tied to the race by RaceId. The demo rider
        // applied but rode nothing, so the ranking must hold the other one alone.
        Server.AddRide(Server.Second, Hill, arrange: ride => ride.RaceId = race.Id);
        Assert.Equal(Server.Second.Id, Assert.Single(DataOf(races.GetRankingListAsync(race.Id))).UserId);

        // The sample calendar has races to come, and past ones with their results.
        Assert.Contains(DataOf(await races.GetCompetitionListV2("", 0, 4, "1,2", 0, false, 0)), other => other.Id != race.Id);
        // The first entry is taken without a check, so the sample calendar must hold at least one
        // such race, and the next line needs it to have results.
        var past = DataOf(await races.GetCompetitionListV2("", 0, 4, "4", 1, true, 0))[0];
        Assert.NotEmpty(DataOf(races.GetRankingListAsync(past.Id)));
    }

    [Fact]
    public async Task The_profile_the_password_and_the_end_of_a_session()
    {
        var rider = await SignInAsDemo();
        (rider.Weight, rider.Nickname, rider.Birthday) = (65.5, "Zoë 山", new DateTime(1990, 5, 1));
        var avatar = Path.Combine(Folder, "me.png");
        // Uploads the rider's present picture again, so the bytes are the same and only the
        // address is expected to change.
        File.WriteAllBytes(avatar, await Users.GetAsync(rider.WxHeadImg!));
        var saved = ((JObject)DataOf(Users.Update(rider, out var cookie, avatar))).ToObject<UserResultModel>()!;
        // The cookie handed back must be the one already in use: saving the profile does not end
        // the session. The birthday is compared by its date alone.
        Assert.Equal((65.5, "Zoë 山", rider.Birthday, rider.cookie), (saved.Weight, saved.Nickname, saved.Birthday?.Date, cookie));
        Assert.NotEqual(rider.WxHeadImg, saved.WxHeadImg);
        saved.Contact = "Zoë";
        // Goes through the other update call; the contact is checked only after the next sign-in,
        // which shows that it was stored.
        Accepted(await Users.UpdateUserInfo(saved));

        Accepted(await Users.ResetPassword(SandboxHost.DemoLogin, await Captcha(SandboxHost.DemoLogin), "another"));
        // The cookie is still the old one, so the reset must have ended the session that it
        // belongs to. The client also notes the refusal in App.is401.
        Assert.Equal(401, (await Maps.GetPing()).code);
        Assert.NotNull(App.is401);
        // With the old password the data is an array in place of a user, so the type of the data
        // tells a refusal from a sign-in.
        Assert.IsType<JArray>((await Users.LoginV1(SandboxHost.DemoLogin, Password, "")).data);
        Assert.Equal("Zoë", SignedIn(await Users.LoginV1(SandboxHost.DemoLogin, "another", "")).Contact);
        // Needs the new password and the session opened just above, and comes last because it
        // removes the account.
        Accepted(await Users.DeleteAccount("another", isFirst: false));
        Assert.Null(Server.FindUser(SandboxHost.DemoLogin));
    }

    [Fact]
    public async Task Providers_are_bound_and_then_sign_in()
    {
        const string login = "bound@kestrane.test";
        // Each provider is made to accept the same token and id, so what tells the bindings apart
        // is the provider alone.
        foreach (var provider in Enum.GetValues<Provider>())
        {
            Server.AcceptToken(provider, "token", "id");
        }

        // Apple comes first and in another order than the rest: the quick login already signs a
        // user in, and the login and password are added afterwards. The Id read next is what the
        // other providers are compared with.
        SignedIn(await Users.OnAppleQuickLogin("id", "token"));
        Accepted(await Users.AppleCompleteInfo(login, await Captcha(login), Password));
        var id = SignedIn(await Users.OnAppleIdLogin("id", "token", login, Password, await Captcha(login))).Id;

        // Before Google is bound, the check succeeds with a plain JObject instead of a user; after
        // the binding, the same call signs in.
        Assert.IsType<JObject>(DataOf(await Users.OnGoogleIdLoginCheck("id", "token")));
        // Each binding names the same login and asks for a new captcha, so all of them must end at
        // the one account.
        Accepted(await Users.OnGoogleIdLogin("id", "token", login, Password, await Captcha(login)));
        Accepted(await Users.OnFacebookLogin("id", "token", login, Password, await Captcha(login)));
        Accepted(await Users.OnWebWxLogin(login, await Captcha(login), Password, "id", "open-id"));

        // The same Id from each provider shows that the bindings joined the existing account and
        // made no new ones.
        Assert.Equal(id, SignedIn(await Users.OnGoogleIdLoginCheck("id", "token")).Id);
        Assert.Equal(id, SignedIn(await Users.OnFacebookLoginCheck("id", "token")).Id);
        Assert.Equal(id, SignedIn(await Users.OnWebWxLoginCheckUnionIdByCode("token", "")).Id);
    }

    /// <summary>
    /// Reads one page from the start, which is enough for tests that store a single ride.
    /// </summary>
    private async Task<List<RouteResult>> History() =>
        DataOf(await records.GetMapInterruptRecord("", 0, 20, "routes")).ConvertAll(entry => entry.ToObject<RouteResult>()!);

    /// <summary>A hundred seconds over a share of the test hill.</summary>
    private (MapInterruptRecord Record, string[] Samples, string[] Files) RideOf(UserResultModel rider, double share)
    {
        // The length comes from the server's profile, so samples and totals agree with the route
        // as served.
        var length = Maps.GetData(Hill, 20).TotalDistance;
        // Distance grows evenly with the tick: on a hill of 10 km with a share of 0.5, tick 40
        // lies at 10 * 0.5 * 40 / 100 = 2 km, and tick 100 at the record's EndDistance of 5 km.
        string[] samples = [.. Enumerable.Range(1, 100).Select(tick =>
            new TargetData { Ticks = tick, _Power = 200, _Speed = 36, _Distance = length * share * tick / 100 }.Write())];
        // New identifiers on each call make each result a ride of its own, so a test of repeated
        // uploads must send the same record again. IsCompleted is set only for a share of exactly
        // 1.
        var record = new MapInterruptRecord
        {
            Id = $"{Guid.NewGuid()}",
            ContinueMark = $"{Guid.NewGuid()}",
            ContinueIndex = 0,
            RecordFileName = "samples.txt",
            RouteId = Hill,
            UserId = rider.Id,
            Weight = rider.Weight,
            BicycleWeight = rider.BicycleWeight,
            CreateTime = Clock.Now,
            TotalDistance = length,
            EndDistance = length * share,
            IsCompleted = share == 1,
            IsRanking = true,
            Ticks = samples.Length,
            Mode = "Single",
            Param = JsonConvert.SerializeObject(new RouteResultParam { RouteId = Hill }),
        };
        // The first file must bear the name given in RecordFileName. Its lines end in CR LF, the
        // last one too, and the shot is plain text under a picture's name.
        return (record, samples, [WriteFile("samples.txt", string.Join("\r\n", samples) + "\r\n"), WriteFile("shot.png", "picture")]);
    }
}
