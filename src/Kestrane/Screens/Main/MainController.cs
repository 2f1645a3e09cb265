using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Devices;
using Kestrane.Net.Api;
using Kestrane.Net.Session;
using Kestrane.Screens.Main.Mail;
using Kestrane.Screens.Races;
using Kestrane.Screens.Routes;
using Kestrane.Ui;

namespace Kestrane.Screens.Main;

/// <summary>The root of the menus between login and rides.</summary>
public sealed partial class MainController : BaseScene
{
    public const string SceneName = App.MainScene;

    private const float ReleaseSeconds = 30;

    private static int UserId => App.CurrentUser?.Id ?? 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        MapUDPService.MessageListener = ListenerHandler;
        DeviceCache.Init(KSConstants.DeviceCacheFolder);

        // From sign-in on, the remembered devices are looked for and connected, at home as in a ride.
        _ = App.MainDeviceAdapter;
        Loom.Initialize();
        InitialMessage();
        Run(MailReceiver.Instance().GetMessage);
        EventQueueSystem.AddListener<LinkedMessageEvent>(LinkedMessageHandler);
        App.isHomeChanged += FinishMessage;
        Every(1, EverySecond);
        Every(ReleaseSeconds, UnusedAssets.RequestRelease);
    }

    protected override void OnFirstFrame() => Run(async () =>
    {
        ShowQueueMessage();
        var offered = LastRide();
        UIManager.ShowHomePanel();
        if (App.MainSceneParam.GetValueOrDefault("Name") is { Length: > 0 } panel)
        {
            App.MainSceneParam["Name"] = "";
            Reopen(panel);
        }
        else if (App.CanOpenAd && !await offered)
        {
            // They would cover the offer of an interrupted ride, so with one they wait for the next arrival.
            App.CanOpenAd = false;
            await ShowAdverts();
        }

        // An invitation shares the dialog with the offer, which comes once the ride files are looked over.
        await offered;
        ShowGameRoomInviteConfirm();

        // Only the race alerts read the list, so nothing waits for it.
        _ = UIManager.UpdateJoinCompetition();
    });

    protected override void OnFrame()
    {
        base.OnFrame();
        OpenJoinedRoom();
        AskAboutNamedRoom();
    }

    protected override void OnDestroyed()
    {
        EventQueueSystem.RemoveListener<LinkedMessageEvent>(LinkedMessageHandler);
        App.isHomeChanged -= FinishMessage;
        base.OnDestroyed();
    }

    /// <summary>Returns to where a ride was started, by way of the panels that Back should lead through.</summary>
    private static void Reopen(string panel)
    {
        UIManager.ShowNewRouteOverviewPanel();
        switch (panel)
        {
            case RaceHomeScript.PanelName:
                UIManager.ShowRaceHomePanel();
                break;
            case RideStart.FromList:
                UIManager.ShowMapListPanel();
                break;
            case RideStart.FromArea when App.currentArea is { } area:
                UIManager.ShowNewRouteDetailPanel(area.Id, area.CoverImage);
                break;
            case RideStart.FromHistory:
                UIManager.ShowUserInfoPanel();
                UIManager.ShowResultListPanel();
                break;
        }
    }

    private static async Task ShowAdverts()
    {
        if (await ConfigHelper.activityApi.GetCurrentActivityList().OrFailure() is not { result: true, data: { } adverts })
        {
            return;
        }

        App.adQueue.Clear();
        adverts.ForEach(App.adQueue.Enqueue);
        UIManager.Instance?.ActivityAdController.ShowSelf();
    }

    private void EverySecond()
    {
        App.CurrentScene = "Main";
        UIManager.SendCompetitionStartMessage("Main");
        MapUDPService.Send(RouteId: 0, UserId, Point: [0, 0], model: App.Model);
        SendOnlineMessage();
    }
}
