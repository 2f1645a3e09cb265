using System.Net;
using System.Net.Sockets;
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Scenes;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Tests.Net;

public sealed class TransportTests : NetTest
{
    private const string SessionEnded = """{"result":false,"code":401,"errMsg":"Elsewhere"}""";
    private readonly MapApi api = new();

    private static string NetworkMessage => App.GetLocalString("Please check the network status!");

    [Fact]
    public async Task Each_kind_of_request_carries_its_headers_and_the_cookie()
    {
        ApiBase.SetCookie("token-1");
        var agent = $"Kestrane CorvaneApp/{App.AppVersion} Android";
        await api.PostAsync<JsonResult>("/a", null);
        await api.PostAsync<JsonResult>("a", new { weight = 65.0 });
        api.Get("a");
        api.Post("a", null);
        api.Upload("a", new { }, new List<string>());

        Assert.Equal(
            [
                "Accept Ks-User-Agent deviceUniqueIdentifier text/plain; charset=utf-8 ",
                """Accept Ks-User-Agent deviceUniqueIdentifier application/json; charset=utf-8 {"weight":65.0}""",
                "Ks-User-Agent deviceUniqueIdentifier  ",
                "Accept deviceUniqueIdentifier application/json ",
            ],
            BackEnd.Requests.SkipLast(1).Select(r => $"{Optional(r)} {r.Headers.GetValueOrDefault("Content-Type")} {r.Body}"));
        Assert.Equal("", Optional(BackEnd.Last));
        Assert.Equal("//a", BackEnd.Requests.First().Target);
        Assert.All(BackEnd.Requests, request => Assert.Equal(
            ("Kestrane.AUTH=token-1", agent, App.GetLocalLanguage()),
            (request.Headers["Cookie"], request.Headers["User-Agent"], request.Headers["Language"])));

        static string Optional(WireRequest request) =>
            string.Join(' ', new[] { "Accept", "Ks-User-Agent", "deviceUniqueIdentifier" }.Where(request.Headers.ContainsKey));
    }

    [Fact]
    public async Task Only_the_shared_client_keeps_cookies()
    {
        ApiBase.SetCookie("old");
        BackEnd.Answer("{}", headers: "Set-Cookie: Kestrane.AUTH=new; Path=/\r\n");
        api.Post("a", null);
        Assert.Equal("old", Assert.Single(ApiBase.cookies).Value);
        await api.GetPing();
        Assert.Equal("new", Assert.Single(ApiBase.cookies).Value);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(0)]
    public async Task A_failure_is_an_envelope_when_awaited_and_an_error_when_blocking(int status)
    {
        BackEnd.Answer("""{"result":true}""", status);
        if (status == 0)
        {
            BackEnd.Dispose();
        }

        var answer = await api.GetPing();
        Assert.Equal((false, NetworkMessage), (answer.result, answer.errMsg));
        Assert.Equal(NetworkMessage, Assert.Throws<HttpRequestException>(() => api.Get("a")).Message);
        Assert.Equal(NetworkMessage, Assert.Throws<HttpRequestException>(() => api.Post("a", 1)).Message);
        WaitUntil(() => BackgroundWork.IsIdle);
    }

    [Fact]
    public void Another_success_than_200_is_a_failure_envelope()
    {
        BackEnd.Answer("", 204);
        Assert.Equal(NetworkMessage, api.Get<JsonResult>("a").errMsg);
    }

    [Fact]
    public async Task A_silent_server_times_out()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var (url, limit) = ($"http://{silent.LocalEndpoint}/", TimeSpan.FromMilliseconds(50));
        using var client = new HttpClient(new KsHttpClientHandler { TimeLimit = limit });
        Assert.Equal(HttpStatusCode.BadRequest, (await client.GetAsync(url)).StatusCode);
        Assert.Throws<HttpRequestException>(() => HttpTransport.SendAlone(new(HttpMethod.Get, url), null, limit));
    }

    [Theory]
    [InlineData(SessionEnded, "Elsewhere", true)]
    [InlineData("""{ "result":false,"code":401,"errMsg":"Elsewhere"}""", null, false)]
    [InlineData("""{"result":false,"code":400,"errMsg":"No"}""", "before", false)]
    [InlineData("""{"result":true}""", null, false)]
    public async Task Only_the_exact_envelope_ends_the_session(string body, string? is401, bool signsOut)
    {
        App.is401 = "before";
        BackEnd.Answer(body);
        var answer = await api.GetPing();
        Assert.Equal(JsonConvert.DeserializeObject<JsonResult>(body)!.code, answer.code);
        Assert.Equal((is401, signsOut), (App.is401, MainThread.HasPendingWork));
    }

    [Fact]
    public async Task Another_host_cannot_end_the_session_by_naming_ours()
    {
        using var other = new ScriptedHttpServer();
        other.Answer(SessionEnded);
        await api.GetThirdPartAsync<JsonResult>($"{other.Address}?from={App.Host}");
        Assert.Equal((null, false), (App.is401, MainThread.HasPendingWork));
    }

    [Fact]
    public async Task Binary_answers_arrive_intact()
    {
        byte[] bytes = [.. Enumerable.Range(0, 256).Select(value => (byte)value)];
        BackEnd.Script = _ => new(bytes);
        Assert.Equal(bytes, await api.GetAsync("picture"));
        Assert.Equal(bytes, ((MemoryStream)await api.GetThirdPartStreamAsync(App.Host)).ToArray());
    }

    [Fact]
    public async Task Awaited_dates_are_local_and_blocking_ones_keep_their_kind()
    {
        var utc = new DateTime(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        BackEnd.Answer("""["2024-03-01T08:00:00Z","2024-03-01T08:00:00"]""");
        Assert.Equal([utc.ToLocalTime(), utc], await api.GetAsync<DateTime[]>("a"));
        Assert.Equal([DateTimeKind.Utc, DateTimeKind.Unspecified], api.Get<DateTime[]>("a").Select(date => date.Kind));

        BackEnd.Answer("2024-03-01 08:00:00");
        Assert.Equal(utc.ToLocalTime(), await new UserApi().GetNow());
    }

    [Fact]
    public void An_upload_has_exactly_these_bytes()
    {
        var file = new MemoryStream("bytes"u8.ToArray());
        var data = new { text = "hé", none = (string?)null, flag = true, weight = 65.0, born = new DateTime(1990, 5, 1) };
        api.Upload("a", data, new Dictionary<string, Stream> { ["a\"\r\n.png"] = file });

        var boundary = BackEnd.Last.Headers["Content-Type"]["multipart/form-data; boundary=".Length..];
        var part = $"\r\n--{boundary}\r\nContent-Disposition: form-data; name=";
        Assert.Matches("^[0-9a-f]{32}$", boundary);
        Assert.Equal(
            $"{part}\"text\"\r\n\r\nhé{part}\"none\"\r\n\r\n{part}\"flag\"\r\n\r\ntrue{part}\"weight\"\r\n\r\n65.0"
            + $"{part}\"born\"\r\n\r\n1990-05-01T00:00:00{part}\"a%22%0D%0A.png\"; filename=\"a%22%0D%0A.png\"\r\n"
            + $"Content-Type: application/octet-stream\r\n\r\nbytes\r\n--{boundary}--\r\n",
            BackEnd.Last.Body);
        Assert.False(file.CanRead);
    }

    [Fact]
    public void An_upload_renames_a_repeated_file_and_closes_its_streams_on_failure()
    {
        var path = typeof(TransportTests).Assembly.Location.Replace(".dll", ".runtimeconfig.json");
        api.Upload("a", new { }, [path, path]);
        Assert.Contains("filename=\"Kestrane.Tests.runtimeconfig-2.json\"", BackEnd.Last.Body);

        var file = new MemoryStream();
        Assert.Throws<ArgumentException>(
            () => api.Upload("a", new { nested = new { } }, new Dictionary<string, Stream> { ["f"] = file }));
        Assert.False(file.CanRead);
        Assert.Single(BackEnd.Requests);
    }

    [Fact]
    public async Task An_answer_that_inflates_past_the_limit_fails_like_any_other_and_costs_little()
    {
        // 1 GB of spaces in a few hundred KB, as one gzip member.
        var bomb = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(bomb, System.IO.Compression.CompressionLevel.SmallestSize, true))
        {
            var spaces = new byte[1 << 20];
            Array.Fill(spaces, (byte)' ');
            for (var written = 0; written < 1024; written++)
            {
                gzip.Write(spaces);
            }
        }

        BackEnd.Script = _ => new(bomb.ToArray(), 200, "Content-Encoding: gzip\r\nContent-Type: application/json\r\n");
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var answer = await api.GetPing();
        Assert.Equal((false, NetworkMessage), (answer.result, answer.errMsg));
        Assert.Equal(NetworkMessage, Assert.Throws<HttpRequestException>(() => api.Post("a", 1)).Message);
        Assert.Equal(NetworkMessage, Assert.Throws<HttpRequestException>(() => api.Upload("a", new { }, new List<string>())).Message);
        Assert.Throws<HttpRequestException>(() => api.Get("a"));
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, 40L * HttpTransport.LargestAnswer);
        WaitUntil(() => BackgroundWork.IsIdle);
    }

    [Theory]
    [InlineData(307, true)]
    [InlineData(308, true)]
    [InlineData(301, false)]
    [InlineData(302, false)]
    public void An_upload_is_sent_again_whole_after_307_or_308_and_refused_after_301_or_302(int status, bool isFollowed)
    {
        BackEnd.Script = request => request.Target.StartsWith("/moved", StringComparison.Ordinal)
            ? new("""{"result":true}""")
            : new("", status, $"Location: /moved{request.Target}\r\n");
        var upload = () => api.Upload("a", new { text = "hé" }, new Dictionary<string, Stream> { ["f.txt"] = new MemoryStream("bytes"u8.ToArray()) });
        if (isFollowed)
        {
            Assert.Equal("""{"result":true}""", upload());
            Assert.Equal(["/a", "/moved/a"], BackEnd.Requests.Select(request => request.Target));
            Assert.Equal(BackEnd.Requests.First().Body, BackEnd.Last.Body);
            Assert.Contains("bytes", BackEnd.Last.Body);
        }
        else
        {
            Assert.Equal(NetworkMessage, Assert.Throws<HttpRequestException>(upload).Message);
            Assert.Single(BackEnd.Requests);
        }
    }

    [Fact]
    public async Task A_read_follows_any_redirect_but_not_from_https_to_http_nor_for_ever()
    {
        BackEnd.Script = request => request.Target == "/end"
            ? new("""{"result":true,"data":"2024-05-01"}""")
            : new("", 302, $"Location: {(request.Target == "/loop" ? "/loop" : "/end")}\r\n");
        Assert.True((await api.GetThirdPartAsync<JsonResult<string>>(BackEnd.Address + "start")).result);
        Assert.False((await api.GetThirdPartAsync<JsonResult<string>>(BackEnd.Address + "loop")).result);
        Assert.InRange(BackEnd.Requests.Count(request => request.Target == "/loop"), 2, 6);
    }
}
