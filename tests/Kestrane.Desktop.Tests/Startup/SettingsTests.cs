/*
 * Checks how settings from a JSON file, from variables and from command-line options become one
 * configuration. Every test goes through Read, which writes the JSON to a temporary file and
 * passes lookups in dictionaries for the other two sources, so the machine's real environment
 * plays no part.
 */
using Kestrane.Desktop.Startup;

namespace Kestrane.Desktop.Tests.Startup;

public sealed class SettingsTests : IDisposable
{
    private readonly string file = Path.GetTempFileName();

    public void Dispose() => File.Delete(file);

    [Fact]
    public void Options_override_variables_which_override_the_file()
    {
        // Each key is given by one source more than the key before it: wechat-id by the file
        // alone, map-token also by a variable, invitation-key by all three. The comment and the
        // trailing comma must be accepted too. No api-url is given, so the sandbox is used.
        var read = Read(
            """{ "wechat-id": "file", "map-token": "file", "invitation-key": "file", "sandbox-port": 7, /* note */ }""",
            variables: new() { ["KESTRANE_MAP_TOKEN"] = "variable", ["KESTRANE_INVITATION_KEY"] = "variable" },
            options: new() { ["--invitation-key"] = "option" });

        var settings = read.Application;
        Assert.Equal(("file", "variable", "option"), (settings.WxAppId, settings.MapBoxAccessToken, settings.InvitationKey));
        Assert.Equal((true, 7), (read.UsesSandbox, read.Sandbox.Port));
    }

    /// <summary>
    /// An empty session server takes its host from api-url, and a host without a port gets 11001. A
    /// name is resolved, so localhost becomes 127.0.0.1.
    /// </summary>
    [Theory]
    [InlineData("", "10.1.2.3", 11001)]
    [InlineData("10.9.9.9", "10.9.9.9", 11001)]
    [InlineData("localhost:4000", "127.0.0.1", 4000)]
    public void A_back_end_turns_the_sandbox_off(string sessionServer, string address, int port)
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay part of
        // the JSON.
        var read = Read($$"""{ "api-url": "https://10.1.2.3:8443/api/", "session-server": "{{sessionServer}}" }""");

        Assert.False(read.UsesSandbox);
        var settings = read.Application;
        Assert.Equal(("https://10.1.2.3:8443/api/", address, port), (settings.Host, settings.SessionAddress, settings.SessionPort));
    }

    /// <summary>
    /// Each row has one bad setting and a part of the message expected for it. Where a value
    /// contains "secret", the message must name the key or the expected form without it; the text
    /// of a sandbox fault, which holds no such word, is quoted.
    /// </summary>
    [Theory]
    [InlineData("""{ "api-url": "ftp://secret" }""", "\"api-url\" in")]
    [InlineData("""{ "api-url": "http://10.0.0.1", "session-server": "secret:port" }""", "\"session-server\" in")]
    [InlineData("""{ "crash-dsn": "https://secret/1" }""", "must be a DSN")]
    [InlineData("""{ "ant-key": "secret" }""", "16 hexadecimal digits")]
    [InlineData("""{ "location": "91,8" }""", "a latitude and a longitude")]
    [InlineData("""{ "size": "0x5" }""", "a size")]
    [InlineData("""{ "locale": "secret-QQ" }""", "\"locale\" in")]
    [InlineData("""{ "locale": "secret" }""", "a locale such as en-GB")]
    [InlineData("""{ "sandbox-port": 70000 }""", "a port number")]
    [InlineData("""{ "sandbox-faults": "delay:x@Map" }""", "\"delay:x@Map\" is not understood")]
    [InlineData("""{ "map-tokn": "secret" }""", "\"map-tokn\" in")]
    [InlineData("{\n\"map-token\": secret }", "(line 2)")]
    [InlineData("[]", "not a JSON object")]
    public void A_bad_setting_is_named_but_not_repeated(string json, string complaint)
    {
        var message = Assert.Throws<StartupException>(() => Read(json)).Message;

        Assert.Contains(complaint, message);
        Assert.DoesNotContain("secret", message);
    }

    private Configuration Read(string json, Dictionary<string, string>? variables = null, Dictionary<string, string>? options = null)
    {
        File.WriteAllText(file, json);
        var values = new SettingValues(
            file,
            name => variables?.GetValueOrDefault(name),
            setting => options?.GetValueOrDefault(setting.Option) is { } text ? (text, setting.Option) : null);
        return new Configuration(values, "sandbox");
    }
}
