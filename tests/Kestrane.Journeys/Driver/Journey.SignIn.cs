using Kestrane.Core;
using Kestrane.Engine.Scenes;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Sandbox;
using Kestrane.Ui;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    /// <summary>A scene with an empty canvas and a panel manager, for showing one thing by itself.</summary>
    public const string Stage = "Stage";

    public const string MainScene = "MainScene";

    /// <summary>Starts the application with a sample account signed in, and goes to a scene.</summary>
    public async Task LaunchSignedIn(string scene = MainScene, string login = SandboxHost.DemoLogin)
    {
        await Launch(Stage);
        var answer = await new UserApi().LoginV1(login, Server.Options.Password, "");
        App.CurrentUser = answer.data as UserResultModel ?? throw Failure($"{login} could not sign in: {answer.errMsg}");
        await Load(scene);
    }

    [Scene(Stage)]
    private static IEnumerable<Node> BuildStage() => [SceneCanvas.Build("Canvas")];
}
