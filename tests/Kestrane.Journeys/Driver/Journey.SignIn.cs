using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox;
using Kestrane.Ui;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    /// <summary>A scene with an empty canvas and a panel manager, for showing one thing by itself.</summary>
    public const string Stage = "Stage";

    public const string MainScene = "MainScene";

    /// <summary>
    /// Starts the application, signs a sample account in by its password, and goes to a scene without the login's
    /// pause. The account stays remembered.
    /// </summary>
    public async Task LaunchSignedIn(string scene = MainScene, string login = SandboxHost.DemoLogin)
    {
        await Launch();

        // Enter submits from any page, and through the welcome note.
        Find<InputField>("FormContainer-Login/phone").Text = login;
        Find<InputField>("FormContainer-Login/pwd").Text = Server.Options.Password;
        await Press(Key.Enter);
        await Await(() => App.CurrentUser is null ? $"{login} is not signed in: {toasts.LastOrDefault()}" : null, ReachLimit);
        App.CanOpenAd = Options.OpensAdverts;
        await Load(scene);
    }

    /// <summary>Signs in on the login page as a rider does, and waits for the main scene.</summary>
    public async Task SignIn(string login = SandboxHost.DemoLogin, string? password = null)
    {
        await TypeLogin(login, password);
        await Click("FormContainer-Login/login");
        await UntilScene(MainScene);
    }

    /// <summary>Fills in the login page, after closing the notices and leaving the remembered accounts if they are in the way.</summary>
    public async Task TypeLogin(string login, string? password = null)
    {
        await CloseNotice();
        if (Sees("loginNewAccount"))
        {
            await Click("loginNewAccount");
        }

        await Type("FormContainer-Login/phone", login);
        await Type("FormContainer-Login/pwd", password ?? Server.Options.Password);
    }

    /// <summary>Closes the notice that a first start shows, if there is one.</summary>
    public async Task CloseNotice()
    {
        await Frames(2);
        if (Sees("NewsModal"))
        {
            await Click("NewsModal/Exit");
        }
    }

    [Scene(Stage)]
    private static IEnumerable<Node> BuildStage() => [SceneCanvas.Build("Canvas")];
}
