using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Ride;
using Kestrane.Ride.Recording;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Screens.Routes.History;

/// <summary>The card of a ride that is on this computer only. It lasts as long as the ride's folder does.</summary>
public sealed class LocalRouteItem : Component
{
    private LocalRecord local = null!;
    private ResultListController parent = null!;

    public bool IsUploading
    {
        get;
        private set
        {
            field = value;
            Find("Right").IsActive = !value;
            Node.SetText("BigLeft/Left/State/Text", App.GetLocalString(value ? "Uploading…" : "Not uploaded"));
        }
    }

    /// <param name="cover">The bytes of the folder's picture, as <see cref="LocalRecord.ListOf"/> read them.</param>
    public void Initial(LocalRecord folder, byte[]? cover, ResultListController list)
    {
        (local, parent) = (folder, list);
        var record = local.Record;
        RecordFigures.Show(
            Node, record.RouteName, record.StartTime, Helper.FormatTicks(record.Ticks), record.EndDistance, record.ManufacturerName);
        Find<RawImage>("BigLeft/CoverImage").Texture = cover is null ? null : Utils.GetDownloadTexture(local.Folder, cover);
    }

    /// <summary>Uploads the ride, which removes its folder and this card.</summary>
    /// <param name="showMessage">Also shows what the back end answered. That it could not be reached is always shown.</param>
    public void DeleteLocalRecord(bool showMessage) => Run(async () =>
    {
        IsUploading = true;
        try
        {
            var answer = await local.Upload();
            IsUploading = false;
            if (showMessage && !string.IsNullOrEmpty(answer.errMsg))
            {
                Utils.showToast(answer.errMsg, type: answer.result ? Toast.Success : Toast.Failure);
            }

            if (answer.result)
            {
                parent.ShowUploaded(this);
            }
        }
        catch (Exception error) when (!IsDestroyed)
        {
            IsUploading = false;
            Utils.showToast(Failures.Explain(error));
        }
    });

    public void GoUplaod() => UIManager.Ask("Upload", "Upload the local record?", () => DeleteLocalRecord(showMessage: true));

    /// <summary>Asks only while the folder is there, which is looked at on the ride files' line.</summary>
    public void GoDelete() => Run(async () =>
    {
        var folder = local.Folder;
        if (await RideDisk.Do(() => Directory.Exists(folder)))
        {
            UIManager.Ask("Delete", "Delete the local record?", DeleteFolder);
        }
    });

    protected override void OnCreated()
    {
        Node.OnClick("Right/BtnContinue", GoUplaod);
        Node.OnClick("Right/BtnDelete", GoDelete);
    }

    private void DeleteFolder() => Run(async () =>
    {
        var folder = local.Folder;
        try
        {
            await RideDisk.Do(() => Helper.DeleteDir(folder));
            parent.Remove(Node);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Utils.showToast(error.Message);
        }
    });
}
