/*
 * Sends requests to the sandbox's API and parses its JSON answers for the tests. Get and Post
 * return the whole answer, while Data also requires a true result and returns only the "data"
 * member. Post and Form meet in Send, which insists on status 200, because a refusal is told by
 * the result and not by the status. The extension methods in Answers turn nodes into short strings
 * that a test can compare.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrane.Sandbox.Tests.Servers;

/// <summary>A bare client of the back end.</summary>
internal sealed class Rest : IDisposable
{
    /// <summary>
    /// A null token makes an anonymous client; otherwise the cookie goes with the requests under
    /// the root.
    /// </summary>
    public Rest(Uri root, string? token)
    {
        var handler = new SocketsHttpHandler { UseProxy = false };
        if (token is not null)
        {
            handler.CookieContainer.Add(root, new Cookie("Kestrane.AUTH", token));
        }

        Http = new HttpClient(handler) { BaseAddress = root };
    }

    public HttpClient Http { get; }

    /// <summary>Appended as the application does it, so a leading slash is doubled.</summary>
    public Task<string> Text(string path) => Http.GetStringAsync(Http.BaseAddress + path);

    public async Task<JsonNode> Get(string path) => JsonNode.Parse(await Text(path))!;

    public async Task<JsonNode> Data(string path) => (await Get(path)).Data();

    /// <summary>
    /// The default options keep member names as written; without them JsonContent would use the web
    /// defaults and turn "RouteId" into "routeId". No body is sent as empty text, not as a JSON
    /// null.
    /// </summary>
    public Task<JsonNode> Post(string path, object? body = null) =>
        Send(path, body is null ? new StringContent("") : JsonContent.Create(body, options: JsonSerializerOptions.Default));

    public Task<JsonNode> Form(string path, object fields, params (string Name, byte[] Content)[] files)
    {
        var form = new MultipartFormDataContent();
        // Serialising first lets anonymous objects and JSON nodes alike be listed as fields; a
        // null value becomes an empty one.
        foreach (var (key, value) in JsonSerializer.SerializeToNode(fields)!.AsObject())
        {
            form.Add(new StringContent(value?.ToString() ?? ""), key);
        }

        foreach (var (name, content) in files)
        {
            form.Add(new ByteArrayContent(content), name, name);
        }

        return Send(path, form);
    }

    /// <summary>Uploads two seconds of riding, under a file name that must never become a path.</summary>
    public Task<JsonNode> Upload(int routeId, object? changes = null)
    {
        var record = JsonSerializer.SerializeToNode(new
        {
            Id = Guid.NewGuid(),
            RouteId = routeId,
            RecordFileName = "../samples.txt",
            UserId = 999,
            Ticks = 2,
            EndDistance = 1.0,
            IsCompleted = true,
            AveragePower = 200.0,
            Weight = 75.0,
            Param = """{"RankingsId":["7"]}""",
        })!;
        // Members of changes replace those of the same name and add the others, such as
        // MapCompetitionId.
        foreach (var (key, value) in JsonSerializer.SerializeToNode(changes ?? new { })!.AsObject())
        {
            // A node can have only one parent, so it is copied before it joins the record.
            record[key] = value?.DeepClone();
        }

        // Two lines of samples, to agree with the Ticks of 2 above; some fields are left empty or
        // say null.
        return Form("MapRecord/AddMapInterruptRecord", record,
            ("../samples.txt", "1,200,30,0.008333,,null,46,8\r\n2,210,31,0.016944,90,140,46.0001,8\r\n"u8.ToArray()));
    }

    public void Dispose() => Http.Dispose();

    private async Task<JsonNode> Send(string path, HttpContent content)
    {
        using var response = await Http.PostAsync(Http.BaseAddress + path, content);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }
}

internal static class Answers
{
    /// <summary>
    /// On a refusal the assertion shows the whole answer, so the server's own message appears in
    /// the test's output.
    /// </summary>
    public static JsonNode Data(this JsonNode answer)
    {
        Assert.True(answer.Succeeded(), answer.ToJsonString());
        return answer["data"]!;
    }

    public static bool Succeeded(this JsonNode answer) => (bool)answer["result"]!;

    /// <summary>The members' values as text, joined by blanks.</summary>
    public static string Show(this JsonNode? node, params string[] keys) =>
        string.Join(' ', keys.Select(key => node![key]?.ToString()));

    /// <summary>
    /// Makes one string for each row: "Index", "NickName" and "Gap" give "1 Rival +00:00:00".
    /// </summary>
    public static string[] Rows(this JsonNode? list, params string[] keys) => [.. list!.AsArray().Select(row => row.Show(keys))];
}
