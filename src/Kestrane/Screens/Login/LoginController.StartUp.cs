using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Login;

// What the scene fetches while the rider signs in: the notice, the release notes and a map of where they are.
public sealed partial class LoginController
{
    private const string RotateImageKey = "rotateImage";
    private const string FirstEnterKey = "firstEnter";
    private const string NotifyIdKey = "notifyId";

    /// <summary>The back end always sends a notice; this id and lower ones say that there is nothing to announce.</summary>
    private const int NoNoticeId = 1;

    private async Task Init()
    {
        App.DefaultRotateTexture = Utils.ReadTextureFromPrefs(RotateImageKey);
        App.firstEnter = Preferences.GetInt(FirstEnterKey);
        Preferences.SetInt(FirstEnterKey, 1);
        if (await ConfigHelper.userApi.GetNotify().OrFailure() is { result: true, data: { } notice })
        {
            App.notifyContent = null;
            if ((int?)notice["Id"] > NoNoticeId)
            {
                Announce((string?)notice["Content"]);
            }

            var versions = await ConfigHelper.userApi.GetVersions().OrFailure();
            if (LoginControllerMobile.RequiredUpdate(versions) is not null
                || (notice["Version"] as JObject)?.ToObject<UpdateModel>() is not { UpdateLog: { } log } update)
            {
                return;
            }

            // Only a newer version: an older one, however well signed, would take back what the rider has.
            if (update.HasUpdate && Utils.isUpdate(App.AppVersion, update.Code))
            {
                App.UpdateObject = update;
                UIManager.ShowDownloadModal();
                return;
            }

            AnnounceNotesOnce(log, welcome: (string?)notice["Content"]);
        }

        GetRotateImage();
    }

    private static void AnnounceNotesOnce(List<VersionModel> log, string? welcome)
    {
        // One more than the entries, because 0 stands for "never shown".
        var id = log.Count + 1;
        if (id != Preferences.GetInt(NotifyIdKey))
        {
            Announce(log is [var newest, ..] ? newest.Desc : welcome);
            Preferences.SetInt(NotifyIdKey, id);
        }
    }

    private static void Announce(string? text)
    {
        if (App.notifyContent is null)
        {
            App.notifyContent = text;
        }
        else if (text is not null)
        {
            App.multiNotifyContent.Enqueue(text);
        }

        UIManager.ShowNewsModal();
    }

    /// <summary>Once in a run, for the background of the route areas.</summary>
    private void GetRotateImage()
    {
        if (!App.TextureCache.ContainsKey(RotateImageKey))
        {
            StartRoutine(Utils.StartLocation(fix => Run(() => FetchRotateImage(fix.latitude, fix.longitude))));
        }
    }

    private static async Task FetchRotateImage(double latitude, double longitude)
    {
        (App.latitude, App.longitude) = (latitude, longitude);
        var file = await ConfigHelper.thirdPartApi.GetMapImage(latitude, longitude);

        // The map service's picture is read under the limits of the back end's, not those of the rider's own files.
        var bytes = await BackgroundWork.Run(() => Utils.StreamToBytes(file));
        if (await RemoteImages.DecodeAsync(bytes, ConfigHelper.thirdPartApi.MapImageName) is { } pixels)
        {
            var picture = new Texture(pixels) { Name = RotateImageKey };
            App.TextureCache[RotateImageKey] = picture;
            Utils.WriteTextureToPrefs(RotateImageKey, picture);
        }
    }
}
