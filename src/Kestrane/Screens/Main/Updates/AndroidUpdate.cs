using Kestrane.Core;
using Kestrane.Platform;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Main.Updates;

/// <summary>The update that the back end insists on before anybody signs in. It goes to the system's package installer.</summary>
public sealed class AndroidUpdate() : PackagePanel("Kestrane.apk", "exeVersion")
{
    protected override Text ProgressText => Find<Text>("Panel/Size");

    protected override Image ProgressBar => Find<Image>("Panel/Progress");

    public void StartDownload(JObject jo)
    {
        var version = (string?)jo["Version"] ?? "";
        Node.SetText("Panel/CurrentVersion", $"{App.GetLocalString("Current Version:")} {App.AppVersion}");
        Node.SetText("Panel/LastestVersion", $"{App.GetLocalString("Latest Version:")} {version}");
        Run(async () =>
        {
            var isReady = (package.Holds(version) || await Download((string?)jo["Url"], version)) && package.Verify();
            Node.SetText("Panel/Outcome", isReady ? OpenApk(package.Path) : App.GetLocalString("Start Kestrane again to retry."));
        });
    }

    /// <summary>Answers what is left for the rider to do.</summary>
    private static string OpenApk(string path) => PlatformServices.Bridge.Call("OpenApk", path) is true
        ? ""
        : $"{App.GetLocalString("This computer cannot open the package. It is saved as")} {path}";
}
