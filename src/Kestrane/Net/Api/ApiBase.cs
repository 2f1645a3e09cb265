using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Kestrane.Core;
using Newtonsoft.Json;

namespace Kestrane.Net.Api;

/// <summary>
/// The REST transport under every endpoint class: one client and one cookie store for the process. Asynchronous calls
/// answer a failure with a failure envelope; blocking calls raise <see cref="HttpRequestException"/>.
/// </summary>
public abstract partial class ApiBase
{
    private const string SessionCookie = "Kestrane.AUTH";
    private const string JsonType = "application/json";

    private static CookieContainer _cookieCollection = new();
    private static HttpClient httpClient = new(new KsHttpClientHandler(_cookieCollection));

    /// <summary>The cookies that apply to the back end.</summary>
    public static CookieCollection cookies => _cookieCollection.GetCookies(new Uri(App.Host));

    /// <summary>The session token that the last login left in the cookie store.</summary>
    protected static string SessionToken =>
        cookies[SessionCookie]?.Value ?? throw new InvalidOperationException("The server did not start a session.");

    private static string UserAgent => $"Kestrane CorvaneApp/{App.AppVersion} Android";

    /// <summary>Restores a remembered session.</summary>
    public static void SetCookie(string cookie) =>
        _cookieCollection.Add(new Uri(App.Host), new Cookie(SessionCookie, cookie, "/"));

    /// <summary>Adds the application's headers. Each request gets its own, so it always names the current language.</summary>
    public static void HandleHeaders(HttpRequestHeaders headers)
    {
        AddAgentAndLanguage(headers);
        headers.TryAddWithoutValidation("Ks-User-Agent", UserAgent);
        AddDevice(headers);
    }

    public static string GetMimeType(string extension) =>
        extension.Contains(".txt") ? "text/plain" : extension.Contains(".png") ? "image/png" : "application/octet-stream";

    public Task<T> GetAsync<T>(string url) => GetThirdPartAsync<T>(App.Host + url);

    public Task<T> PostAsync<T>(string url, object? data) => Exchange(JsonPost(url, data), ParseJsonAsync<T>);

    public Task<string> PostAsync(string url, object? data) => Exchange(JsonPost(url, data), ParseStringAsync);

    public Task<string> GetStringAsync(string url) => Exchange(JsonGet(App.Host + url), ParseStringAsync);

    public Task<T> GetThirdPartAsync<T>(string url) => Exchange(JsonGet(url), ParseJsonAsync<T>);

    /// <summary>The body, whatever the status: after a failure it holds the failure envelope.</summary>
    public Task<Stream> GetThirdPartStreamAsync(string url) =>
        Exchange<Stream>(JsonGet(url), async response => new MemoryStream(await response.Content.ReadAsByteArrayAsync()));

    /// <summary>The bytes at an absolute URL; null unless the status is a success.</summary>
    public Task<byte[]?> GetUrlAsync(string url) => Exchange(
        JsonGet(url),
        async response => response.IsSuccessStatusCode ? await response.Content.ReadAsByteArrayAsync() : null);

    /// <summary>The bytes at an absolute URL or a path of the back end; fails unless the status is a success.</summary>
    public Task<byte[]> GetAsync(string url)
    {
        var isAbsolute = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        var request = new HttpRequestMessage(HttpMethod.Get, isAbsolute ? url : App.Host + url);
        HandleHeaders(request.Headers);
        return Exchange(
            request,
            response => response.IsSuccessStatusCode ? response.Content.ReadAsByteArrayAsync() : throw HttpTransport.Refused(response));
    }

    public async Task<bool> GetAsFileSync(string url, string fileName)
    {
        File.WriteAllBytes(fileName, await GetAsync(url).ConfigureAwait(false));
        return true;
    }

    public string Get(string url) => Decode(GetAsync(url).GetAwaiter().GetResult());

    public T Get<T>(string url) => Wire.Read<T>(Get(url));

    /// <summary>Blocks. Cookies that the answer sets are not kept, and an ended session does not force a logout.</summary>
    public string Post(string url, object? data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, App.Host + url);
        request.Content = new StringContent(data == null ? "" : JsonConvert.SerializeObject(data), new MediaTypeHeaderValue(JsonType));
        request.Headers.Accept.ParseAdd(JsonType);
        AddAgentAndLanguage(request.Headers);
        AddDevice(request.Headers);
        return Decode(HttpTransport.SendAlone(request, CopyOfCookies(), HttpTransport.RequestLimit));
    }

    public T Post<T>(string url, object? data) => Wire.Read<T>(Post(url, data));

    /// <summary>Blocks for the bytes at an absolute URL, without the application's headers or cookies.</summary>
    public byte[] GetBytes(string url)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        return HttpTransport.SendAlone(request, null, HttpTransport.RequestLimit);
    }

    protected static async Task<T> ParseJsonAsync<T>(HttpResponseMessage response) =>
        Wire.ReadWithLocalDates<T>(await ParseStringAsync(response).ConfigureAwait(false));

    protected static Task<string> ParseStringAsync(HttpResponseMessage response) => response.Content.ReadAsStringAsync();

    /// <summary>UTF-8 text without the byte-order mark, which the JSON reader would refuse.</summary>
    protected static string Decode(byte[] body) => Encoding.UTF8.GetString(body).TrimStart('\uFEFF');

    private static Task<T> Exchange<T>(HttpRequestMessage request, Func<HttpResponseMessage, Task<T>> read)
    {
        var client = httpClient;
        return HttpTransport.Start(async () =>
        {
            using (request)
            {
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
                return await read(response);
            }
        });
    }

    private static HttpRequestMessage JsonGet(string url) => JsonRequest(HttpMethod.Get, url, null);

    private static HttpRequestMessage JsonPost(string url, object? data) => JsonRequest(
        HttpMethod.Post,
        App.Host + url,
        data == null ? new StringContent("") : new StringContent(JsonConvert.SerializeObject(data), Encoding.UTF8, JsonType));

    private static HttpRequestMessage JsonRequest(HttpMethod method, string url, HttpContent? content)
    {
        var request = new HttpRequestMessage(method, url) { Content = content };
        request.Headers.Accept.ParseAdd(JsonType);
        HandleHeaders(request.Headers);
        return request;
    }

    private static void AddAgentAndLanguage(HttpRequestHeaders headers)
    {
        headers.TryAddWithoutValidation("User-Agent", UserAgent);
        headers.Remove("Language");
        headers.TryAddWithoutValidation("Language", App.GetLocalLanguage());
    }

    private static void AddDevice(HttpRequestHeaders headers) =>
        headers.TryAddWithoutValidation("deviceUniqueIdentifier", App.DeviceUniqueIdentifier);

    private static CookieContainer CopyOfCookies()
    {
        var copy = new CookieContainer();
        foreach (Cookie cookie in cookies)
        {
            copy.Add(new Uri(App.Host), new Cookie(cookie.Name, cookie.Value, cookie.Path) { Secure = cookie.Secure });
        }

        return copy;
    }

    [ResetAtStart]
    private static void Reset()
    {
        httpClient.Dispose();
        _cookieCollection = new CookieContainer();
        httpClient = new HttpClient(new KsHttpClientHandler(_cookieCollection));
    }
}
