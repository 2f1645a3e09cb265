/*
 * Pins what the API classes send to the server and how they turn its replies into results. BackEnd
 * plays the server: Answer sets the reply for the requests that follow, and Requests keeps what
 * arrived. The first test compares exact addresses and bodies, and the others cover sign-in and
 * refusals. The clients are fields, but xunit builds a new instance for each test, so they are not
 * shared between tests.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Newtonsoft.Json.Linq;

namespace Kestrane.Tests.Net;

public sealed class EndpointTests : NetTest
{
    /// <summary>
    /// The line ends in \r\n because it is passed on as a raw header line.
    /// </summary>
    private const string NewSession = "Set-Cookie: Kestrane.AUTH=token; Path=/\r\n";
    private readonly MapApi maps = new();
    private readonly UserApi users = new();

    [Fact]
    public async Task Queries_and_bodies_are_written_the_same_on_every_device()
    {
        (App.latitude, App.longitude) = (46.5, -8.25);
        // Null becomes an empty value, as in "distance=", and the name is escaped as UTF-8, so "&"
        // cannot start a new parameter. The position comes from App, longitude first.
        await maps.GetList(0, 20, "a&b 山", null, "1,2", true, "Near", "asc");
        maps.GetShadowList(5, "http", 0, 10);
        // The date is expected as month/day/year with a 12-hour clock, 3/1/2024 1:05:00 PM, before
        // escaping. A device's own culture must not change it.
        maps.GetRouteRanking(5, "1", 0, 8, null, new DateTime(2024, 3, 1, 13, 5, 0));
        await maps.GetNearRouteAsync(46.1f, -8.5f, 12, "8.1,46;8.2,47");
        await maps.GetDetailsAsync([1, 2]);
        await maps.AddFav("5");
        maps.GetOnlineUserInfo([1, -2]);
        await users.GetEquitmentList(null);
        await new MapCompetitionApi().GetCompetitionListV2("", 1, 10, "1", 0, true, 0);

        // The list follows the order of the calls above, so moving a call means moving its entry
        // too. Single and double leading slashes are part of the comparison.
        Assert.Equal(
            [
                "/Map/GetRoute?pageIndex=0&pageSize=20&name=a%26b%20%E5%B1%B1&distance=&hands=1%2C2&is3D=True&sort=Near&sortDire=asc"
                + "&isFav=False&lngLat=-8.25,46.5&isMine=False&isRecent=False&isEnableAR=False&isEnableBattle=False",
                "/Map/GetShadowList?pageIndex=0&pageSize=10&name=http&id=5",
                "/Map/v1/GetRouteRanking?pageIndex=0&pageSize=8&name=&id=5&type=1&filterSelf=False"
                + "&startTime=3%2F1%2F2024%201%3A05%3A00%20PM&endTime=",
                "//Map/GetNearRoute?lat=46.1&lng=-8.5&zoom=12&bounds=8.1,46;8.2,47",
                "//Map/GetDetails?ids=1,2",
                """//MemberFavoriteMap/Add{"routeId":"5"}""",
                "/Map/GetUserInfoByIds[1,-2]",
                "/UserEquipment/GetList?type=",
                "//MapCompetition/v2/GetList?pageIndex=1&pageSize=10&name=&status=1&order=0&self=True&activity=0",
            ],
            BackEnd.Requests.Select(request => request.Target + request.Body));
    }

    [Fact]
    public async Task A_sign_in_gives_the_user_with_the_session_token()
    {
        BackEnd.Answer("""{"result":true,"data":{"id":5,"Phone":" 1 ","Unionid":"u"}}""", headers: NewSession);
        // All three return an untyped result, yet data must hold a UserResultModel. Its cookie
        // comes from the Set-Cookie header, as the JSON has no token.
        JsonResult<object>[] answers =
            [await users.LoginV1("1", "p", "86"), await users.Register("1", "p", "0"), await users.OnGoogleIdLoginCheck("g", "t")];
        foreach (var answer in answers)
        {
            var user = Assert.IsType<UserResultModel>(answer.data);
            Assert.Equal((5, "token"), (user.Id, user.cookie));
        }

        Assert.Equal("""{"Phone":"1","Pwd":"p","countryCode":"86"}""", BackEnd.Requests.First().Body);
        Assert.Equal("token", (await users.QuickLogin()).data!.cookie);
        // Here data stays a JObject, and the token is found under "cookie".
        Assert.Equal("token", (string?)((JObject)(await users.OnWebWxLogin("1", "0", "p", "u", "o")).data!)["cookie"]);
        var typed = (await users.Login("1", "p", "86")).data!;
        // The phone " 1 " arrives trimmed, the missing e-mail reads as empty, and Unionid is null
        // although the reply has one.
        Assert.Equal(("1", "", null), (typed.Phone, typed.Email, typed.Unionid));
    }

    [Fact]
    public async Task A_sign_in_that_finds_no_user_keeps_what_the_form_needs()
    {
        // The request succeeds but no user is found, so data stays raw JSON from which the form
        // can still take the unionId.
        BackEnd.Answer("""{"result":true,"data":{"success":false,"unionId":"u"}}""");
        Assert.IsType<JObject>((await users.OnGoogleIdLoginCheck("g", "t")).data);

        // The array of field errors must survive beside the message, so the form can tell which
        // field was refused.
        BackEnd.Answer("""{"result":false,"errMsg":"Wrong","data":[{"Field":"Pwd","ErrMsg":"Wrong"}]}""");
        var refused = await users.LoginV1("1", "p", "86");
        Assert.Equal((false, "Wrong", 1), (refused.result, refused.errMsg, Assert.IsType<JArray>(refused.data).Count));

        // A reply that is not JSON becomes a failed result instead of an exception.
        BackEnd.Answer("<html>");
        Assert.False((await users.LoginV1("1", "p", "86")).result);

        // The user is there but no session header is, and a sign-in without a token counts as
        // failed.
        BackEnd.Answer("""{"result":true,"data":{"Id":5}}""");
        Assert.False((await users.Register("1", "p", "0")).result);
    }

    [Fact]
    public void A_refusal_is_never_taken_for_data()
    {
        BackEnd.Answer("""{"result":false,"errMsg":"Gone","data":null}""");
        // A refusal reaches callers in three ways: these two methods throw with the server's
        // message, GetOnlineUserInfo returns null, and GetRankingListAsync hands back the result
        // with its message.
        Assert.Equal("Gone", Assert.Throws<InvalidDataException>(() => maps.GetData(1, 20)).Message);
        Assert.Equal("Gone", Assert.Throws<InvalidDataException>(() => maps.GetRecordFileFromServer(["1"])).Message);
        Assert.Null(maps.GetOnlineUserInfo([1]));
        var ranking = new MapCompetitionApi().GetRankingListAsync(7);
        Assert.Equal((false, "Gone", null), (ranking.result, ranking.errMsg, ranking.data));
    }
}
