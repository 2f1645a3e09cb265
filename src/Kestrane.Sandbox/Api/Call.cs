using System.Globalization;
using System.Text.Json;
using Kestrane.Sandbox.Store;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Api;

/// <summary>A request with its query, form and JSON members read as one set of fields, whatever their letter case.</summary>
internal sealed class Call(HttpContext http)
{
    public const string CookieName = "Kestrane.AUTH";

    private const int LargestPage = 10_000;

    public HttpContext Http { get; } = http;
    public Dictionary<string, string> Fields { get; } = new(StringComparer.OrdinalIgnoreCase);
    public Dictionary<string, byte[]> Files { get; } = [];

    /// <summary>The items of a body that is a JSON array.</summary>
    public List<string> Items { get; } = [];

    public User? SignedIn { get; set; }

    public User User => SignedIn ?? throw new Refusal(Texts.SessionEnded) { Code = StatusCodes.Status401Unauthorized };

    public string Language => Http.Request.Headers["Language"].ToString();

    /// <summary>
    /// The language of a page: the address's own field, which the sandbox adds to the pages it hands out, else the
    /// application's header, else the one of the three that the browser prefers among those it accepts.
    /// </summary>
    public string PageLanguage(string field) =>
        Fields.GetValueOrDefault(field) is { Length: > 0 } named ? Phrase.Code(named)
        : Language is { Length: > 0 } sent ? Phrase.Code(sent)
        : BrowserLanguage();

    /// <summary>The first of the browser's accepted languages, by its weights, that the sandbox speaks; else English.</summary>
    private string BrowserLanguage()
    {
        var accepted = Http.Request.GetTypedHeaders().AcceptLanguage ?? [];
        return accepted
            .Where(each => each.Quality is not <= 0)
            .OrderByDescending(each => each.Quality ?? 1)
            .Select(each => Phrase.FromTag(each.Value.ToString()))
            .FirstOrDefault(code => code is not null) ?? Phrase.Code(null);
    }

    /// <summary>One of the sandbox's own texts in the request's language; any other text as it is.</summary>
    public string Say(string text) => Content.ContentTexts.In(text, Language);
    public int PageSize => Math.Clamp(OptionalInt("pageSize") ?? 20, 1, LargestPage);

    public async Task ReadAsync()
    {
        var request = Http.Request;
        foreach (var (key, value) in request.Query)
        {
            Fields[key] = value.ToString();
        }

        if (request.HasFormContentType)
        {
            await ReadFormAsync(await request.ReadFormAsync(Http.RequestAborted));
        }
        else if (await new StreamReader(request.Body).ReadToEndAsync(Http.RequestAborted) is { Length: > 0 } body)
        {
            ReadJson(body);
        }
    }

    public string Text(string name) => Fields.GetValueOrDefault(name, "");

    public bool Flag(string name) => bool.TryParse(Text(name), out var flag) && flag;

    public int Int(string name) => OptionalInt(name) ?? 0;

    public int? OptionalInt(string name) => (int?)Number(name);

    public double? Number(string name) => ParseNumber(Text(name));

    /// <summary>A time without a zone is the client's local time, and the client runs on this machine.</summary>
    public DateTime? Time(string name) => DateTime.TryParse(Text(name).Replace('\u202f', ' '), CultureInfo.InvariantCulture,
        DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal, out var time) ? time : null;

    /// <summary>Pages count from 0.</summary>
    public IEnumerable<T> Page<T>(IEnumerable<T> all) =>
        all.Skip((int)Math.Clamp((long)Int("pageIndex") * PageSize, 0, int.MaxValue)).Take(PageSize);

    public int PageCount(int rows) => (rows + PageSize - 1) / PageSize;

    /// <summary>Whether the text holds what the field searches for.</summary>
    public bool Matches(string name, string text) => text.Contains(Text(name).Trim(), StringComparison.OrdinalIgnoreCase);

    public static double? ParseNumber(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number)
            ? number
            : null;

    public static double[] Numbers(string text, params char[] separators) =>
        [.. text.Split(separators).Select(ParseNumber).OfType<double>()];

    public static IEnumerable<int> Ids(IEnumerable<string> texts) =>
        texts.Select(ParseNumber).OfType<double>().Select(id => (int)id).Distinct();

    private async Task ReadFormAsync(IFormCollection form)
    {
        foreach (var (key, value) in form)
        {
            Fields[key] = value.ToString();
        }

        foreach (var file in form.Files)
        {
            using var content = new MemoryStream();
            await file.CopyToAsync(content, Http.RequestAborted);
            Files[file.Name] = content.ToArray();
        }
    }

    private void ReadJson(string body)
    {
        static string TextOf(JsonElement value) => value.ValueKind == JsonValueKind.True ? "true"
            : value.ValueKind == JsonValueKind.False ? "false"
            : value.ToString();

        using var json = JsonDocument.Parse(body);
        if (json.RootElement.ValueKind == JsonValueKind.Array)
        {
            Items.AddRange(json.RootElement.EnumerateArray().Select(TextOf));
        }
        else if (json.RootElement.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in json.RootElement.EnumerateObject())
            {
                Fields[member.Name] = TextOf(member.Value);
            }
        }
    }
}
