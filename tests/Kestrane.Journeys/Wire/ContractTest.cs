/*
 * Gives each test a sandbox on a fresh folder and points the client's static App settings at it.
 * xUnit calls InitializeAsync before a test and DisposeAsync after it. The helpers unwrap answers,
 * failing with the server's message, and keep the signed-in user in App.CurrentUser.
 */
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Sandbox;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Journeys.Wire;

/// <summary>The application's own client, without any screen, against a real sandbox. The two share no code.</summary>
public abstract class ContractTest : IAsyncLifetime
{
    protected const string Password = SandboxOptions.DefaultPassword;

    /// <summary>
    /// Stands still unless a test advances it, and is shared by client and server, so times can be
    /// compared exactly.
    /// </summary>
    protected FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 5, 1, 10, 0, 1, TimeSpan.Zero));

    protected string Folder { get; } = Directory.CreateTempSubdirectory("kestrane-").FullName;

    protected SandboxHost Server { get; private set; } = null!;

    protected UserApi Users { get; } = new();

    protected MapApi Maps { get; } = new();

    public Task InitializeAsync()
    {
        Catalog.Add(typeof(App).Assembly);
        FrameLoop.Start(Time);
        return StartServer();
    }

    public async Task DisposeAsync()
    {
        // The client's side stops before the server it talks to, and the folder goes last, as the
        // server keeps its data there.
        MapUDPService.Dispose();
        FrameLoop.Stop();
        await Server.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// A missing answer fails too, since null is not true.
    /// </summary>
    protected static void Accepted(JsonResult? answer) => Assert.True(answer?.result, answer?.errMsg);

    protected static T DataOf<T>(JsonResult<T>? answer)
    {
        Accepted(answer);
        Assert.NotNull(answer!.data);
        return answer.data;
    }

    protected static UserResultModel SignedIn(JsonResult<object> answer) =>
        App.CurrentUser = Assert.IsType<UserResultModel>(DataOf(answer));

    /// <summary>
    /// Waits in real time, up to a minute, not on the fake clock.
    /// </summary>
    protected static void WaitUntil(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(60)), "The condition never held.");

    protected async Task<UserResultModel> SignInAsDemo() => SignedIn(await Users.LoginV1(SandboxHost.DemoLogin, Password, ""));

    protected async Task<string> Captcha(string login)
    {
        Accepted(await Users.GetCaptcha(login));
        return Server.CaptchaFor(login);
    }

    protected string WriteFile(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The new server opens the same folder, so what was stored must come back; StartServer also
    /// sets the addresses anew.
    /// </summary>
    protected async Task RestartServer()
    {
        await Server.DisposeAsync();
        await StartServer();
    }

    private async Task StartServer()
    {
        Server = await SandboxHost.StartAsync(new SandboxOptions { DataFolder = Folder, Time = Time, Bots = false, Log = _ => { } });
        App.Host = App.MapServiceUrl = Server.BaseAddress.ToString();
        App.TcpAddress = Server.SessionEndPoint;
    }
}
