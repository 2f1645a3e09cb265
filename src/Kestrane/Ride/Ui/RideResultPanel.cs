/*
 * Fills the result panel from a ride's recording and keeps its upload line current. The controller
 * comes in through InjectController and the recording through SetDataSource, which writes the
 * figures once. After that OnFrame polls the controller's upload state through ShowUpload, so
 * nothing has to notify the panel. Both buttons end in Cancel, which loads the main scene, but
 * GoResult first waits for the upload and may open the ride's page. The node paths used here must
 * match the names RideResultTemplate builds.
 */
using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Net.Api;
using Kestrane.Ride.Recording;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui;

/// <summary>The summary of a saved ride, with the ways to share it. <see cref="RideResultTemplate"/> is its look.</summary>
public abstract class RideResultPanel : Component
{
    /// <summary>
    /// Unset until InjectController runs. ShowUpload tests it for null and can run earlier;
    /// RecordPage and GoResult read it directly and need it set.
    /// </summary>
    private RideRoot cyclingController = null!;
    /// <summary>
    /// Null until a state has been written, so the first one counts as a change.
    /// </summary>
    private UploadState? shownUpload;

    /// <summary>The ride's web page. There is none when the upload failed.</summary>
    private string? RecordPage =>
        cyclingController.RankingId > 0 ? WebPages.Record(cyclingController.RankingId) : null;

    public void InjectController(RideRoot controller) => cyclingController = controller;

    public void SetDataSource(RecorderDataModel record)
    {
        var route = record.CurrentRoute.RouteInstance;
        Node.SetText("MapPanel/Date", record.StartTime.ToLocalDate());
        Node.SetText("MapPanel/Timer", record.StartTime.ToClock());
        Node.SetText("MapPanel/Level/Text", App.GetLocalString(route.Hard));
        Node.SetText("MapPanel/MapName", route.Name);
        Node.SetText("MapPanel/Distance", $"{record.EndDistance:f1}KM");
        UIManager.Instance?.loginRegOptions.ShowRouteFlag(Find<RawImage>("MapPanel/Country"), route.CountryCode, after: Find("MapPanel/Distance"));
        Utils.DisplayImage(Find<RawImage>("MapPanel/AltudeGraph"), route.AltitudeGraph, cache: true);
        Node.SetText("TimePanel/Timer", Helper.FormatTicks(record.RiderDatas.Count));
        // Distance since the route start, not below zero: an end at 12.4 with a start at 2.0 gives
        // 10.4KM, while the map panel shows 12.4KM.
        Node.SetText("DistancePanel/Distance", $"{Math.Max(0, record.EndDistance - record.CurrentRouteStartDistance):f1}KM");
        Find("DNF").IsActive = !record.IsCompleted;
        Find("TimePanel/NewRecord").IsActive = record.IsCompleted;
        // A ride without samples gets one blank sample, because Average, Max and the last-element
        // index in ShowEffort would throw on an empty list.
        ShowEffort([.. record.RiderDatas.DefaultIfEmpty(new TargetData())], record.CurrentUser?.Weight ?? 0);
        ShowUpload();
    }

    protected override void OnCreated()
    {
        Find("ConFirmButton").OnClick(GoResult);
        Find("CloseButton").OnClick(Cancel);
        // Passed as functions, so that each call reads the ranking id and upload state of that
        // moment, not those at creation.
        ShareButtons.Bind(
            Find("ToolBarPanel"),
            () => RecordPage is { } page ? new SharedPage(page, cyclingController.mapRoute?.Name, cyclingController.mapRoute?.CoverImage) : null,
            () => cyclingController is { Upload: UploadState.Running });
    }

    protected override void OnFrame() => ShowUpload();

    /// <summary>Says whether the ride is safe on this computer, and how its upload stands.</summary>
    private void ShowUpload()
    {
        // The text is rewritten on a change of state, but on every frame while Unsaved, since the
        // disk problem behind that state can change without the state changing.
        if (cyclingController is { Upload: var upload } && (upload != shownUpload || upload == UploadState.Unsaved))
        {
            shownUpload = upload;
            Node.SetText("Card/UploadState", upload switch
            {
                UploadState.Unsaved => App.GetLocalString(cyclingController.cyclingController?.recorderData.Unwritten switch
                {
                    DiskProblem.Full => "Not saved yet: the disk is full. It is saved by itself once there is room.",
                    DiskProblem.ReadOnly => "Not saved yet: the disk is read-only. It is saved by itself once it can be written.",
                    _ => "Not saved yet: the disk cannot be written. It is tried again by itself.",
                }),
                UploadState.Saving => App.GetLocalString("Saving on this computer…"),
                UploadState.Running => App.GetLocalString("Saved on this computer. Uploading…"),
                UploadState.Done => App.GetLocalString("Uploaded"),
                UploadState.Failed => App.GetLocalString("Saved on this computer. Not uploaded."),
                _ => "",
            });
        }
    }

    private static void Cancel() => Scene.Load("MainScene");

    private void ShowEffort(List<TargetData> samples, double weight)
    {
        void Show(string view, string text) => Node.SetText($"FitPanel/{view}/Value", text);
        var power = Math.Round(samples.Average(sample => sample._Power));
        Show("TotalClimbedView", $"{samples[^1]._TotalClimb:f1}");
        Show("AveragePowerView", Wire.Text(power));
        Show("MaxPowerView", $"{samples.Max(sample => sample._Power):f0}");
        // Uses the average already rounded to whole watts: 200 W at 70 kg gives 2.86. An unknown
        // weight arrives as 0 and shows 0 instead of dividing by it.
        Show("FTPView", Wire.Text(weight > 0 ? Math.Round(power / weight, 2) : 0));
        Show("HeartView", $"{samples.Average(sample => sample._HeartRate ?? 0):f0}");
        // Average skips samples without a cadence and yields null when none has one, which then
        // shows as 0.
        Show("CadenceView", $"{samples.Average(sample => sample._Cadence) ?? 0:f0}");
        Show("AverageSpeed", $"{samples.Average(sample => sample._Speed):f1}");
        Show("MaxSpeedView", $"{samples.Max(sample => sample._Speed):f1}");
    }

    /// <summary>
    /// Goes to the ride history, which also uploads a ride that is still only on this computer. The ride's page opens
    /// too when the back end has it, so an upload on its way is waited for under the loading overlay.
    /// </summary>
    private void GoResult() => Run(async () =>
    {
        // Must come before RecordPage is read, because the ranking id it depends on can still
        // change while the upload runs.
        await UIManager.WhileLoading(cyclingController.UploadEnded);
        App.MainSceneParam["Name"] = "UserInfoPanel";
        if (RecordPage is not null && App.CurrentUser is not null)
        {
            OpenUrlHelper.OpenURL(WebPages.Signed(WebPages.Page($"Mine/Detail/{cyclingController.RankingId}")));
        }

        Cancel();
    });
}
