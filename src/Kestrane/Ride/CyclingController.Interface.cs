using Kestrane.Core.Events;
using Kestrane.Ride.Drawing;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Recording;
using Kestrane.Ride.Riders;
using Kestrane.Ride.Ui;
using Kestrane.Ride.Ui.Loading;
using Kestrane.Ride.Ui.Races;
using Kestrane.Ride.Ui.Rooms;
using Kestrane.Ride.Ui.Shadows;
using Kestrane.Ui;

namespace Kestrane.Ride;

// The ride's panels: which loading screen and HUD it gets, and what it asks of them.
public sealed partial class CyclingController
{
    private Node uipanel = null!;
    private AbstratctLoadingController loadingController = null!;

    /// <summary>The HUD, whatever its kind; null until the route is loaded.</summary>
    public BaseUIManager? singleUIManager { get; private set; }

    /// <summary>The picker's chosen slots by user id; of two rides of one rider, the later slot.</summary>
    public Dictionary<int, SeletedPlayerScript> selectPlayerDic { get; } = [];

    public ChartDataSourceScript chartDataSourceScript => field ??= uipanel.Find<ChartDataSourceScript>("GraphChart");

    /// <summary>The riders' markers on the altitude chart.</summary>
    public Node ChartHeads => field ??= uipanel.Find("GraphChart/Heads");

    /// <summary>The layer of the other riders' arrows and info panels.</summary>
    public Node ArrowList => field ??= uipanel.Find("ArrowList");

    public Node MiniMapView => field ??= uipanel.Find("MiniMap/MiniMap");

    private Node UIObject => Find("UI");

    private bool IsPickingShadows => singleUIManager is { IsPickingShadows: true };

    public Node GetUIPanel() => uipanel;

    public void ShowDevice() => UIManager.ShowDevicePanel();

    public void GoContinueRide() => singleUIManager?.ContinueRide();

    public void SetUIManager(KSUIPanel mainPanel, KSUIPanel modalPanel)
    {
        var manager = Scene.Find<UIManager>()!;
        (manager.Root, manager.MainPanel, manager.ModalsPanel) = (UIObject, mainPanel, modalPanel);
    }

    /// <summary>Points the panel manager back from the loading screen at the ride's own panels.</summary>
    public void ReSetUIManager() => SetUIManager(uipanel.GetOrAdd<KSUIPanel>(), Find<KSUIPanel>("UI/ModalPanel"));

    private static void ShowError(string message) => Utils.showToast(message);

    private static void AnnounceJoining(OnlineRiderModel rider) =>
        EventQueueSystem.QueueEvent(new JoinMessageEvent(rider.NickName, rider.WxHeadImg));

    private AbstratctLoadingController NewLoadingScreen() =>
        cyclingModel == CyclingModel.Competition ? new CompetitionLoadingController() : new LoadingController();

    private BaseUIManager NewHud() => cyclingModel switch
    {
        CyclingModel.Competition => new CompetitionUIManager(),
        CyclingModel.GameRoom => new GameRoomUIManager(),
        _ => new SingleUIManager(),
    };

    private void BuildInterface()
    {
        uipanel = Templates.Create(RidePanelTemplate.Path, UIObject);
        uipanel.SiblingIndex = 0;
        loadingController = Find("LoadingCanvas").Add(NewLoadingScreen());
        loadingController.InjectController(this);
    }

    private void ActivateScene()
    {
        OpenMaps();
        UIObject.IsActive = true;
        singleUIManager = UIObject.Add(NewHud());
    }

    /// <summary>Stays until the wait is over, however that ends.</summary>
    private void AskForDevice() =>
        Utils.showToast("Please connect the device!", int.MaxValue, stopFunc: () => !awaitsDevice, isLowest: true);

    private static void AddMiniMapMarker(AbstractPlayer rider) => MiniMapPlayerController.Follow(rider);

    private void ShowResult(RecorderDataModel recorder)
    {
        singleUIManager?.ClearForResult();
        var result = uipanel.Find<ResultPanelScript>("ResultPanel");
        result.Node.IsActive = true;
        result.InjectController(this);
        result.SetDataSource(recorder);
    }
}
