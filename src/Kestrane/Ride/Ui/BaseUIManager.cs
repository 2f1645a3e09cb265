/*
 * Connects the HUD to the ride and keeps it up to date at two rates. InitData, on the first frame,
 * binds the buttons, creates the dialogs, fills the chart and chooses the view. From then on
 * OnFrame refreshes figures, profile window and camera turn once a second, while OnLateFrame moves
 * the view's target, the arrow and the chart on every frame. All of it goes through
 * mainController, found on the parent node: currentPlayer is the rider being shown,
 * playerController the local one. StartRide and ContinueRide do nothing here and are there to be
 * overridden.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Charts;
using Kestrane.Engine.Rendering;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Riders;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui;

/// <summary>
/// The heads-up display of a map ride, on the scene's "UI" node; <see cref="RidePanelTemplate"/> is its look. Solo rides,
/// races and rooms each derive their own. This file binds the panel and keeps the view on the rider.
/// </summary>
public partial class BaseUIManager : Component
{
    /// <summary>Degrees by which the view's pivot is turned from the rider's heading.</summary>
    private const float ViewYaw = -20;

    /// <summary>
    /// PunchGrowth is not the peak itself: Punch multiplies it by a sine and by a falling factor,
    /// so a number reaches about 1.7 times its size a third of the way through and ends at its
    /// normal size.
    /// </summary>
    private const float HoverLift = 5, HoverSeconds = 0.5f, PunchGrowth = 1.2f;

    /// <summary>
    /// Seconds until the next refresh. It starts at a full second because InitData has just shown
    /// the first figures.
    /// </summary>
    private float time = 1;

    /// <summary>The number that the start countdown shows; 0 while there is none.</summary>
    protected int count { get; set; }

    public bool IsPickingShadows => selectPlayer.IsActive;

    /// <summary>
    /// Looked up once and kept, so this node must sit directly under the one that holds the
    /// controller.
    /// </summary>
    protected CyclingController mainController => field ??= Node.Parent!.Get<CyclingController>();

    /// <summary>The local rider, who is the one to quit and save. Figures and view follow the root's current rider.</summary>
    protected PlayerController playerController => mainController.playerController;

    /// <summary>
    /// The names below must match the panel's tree. Properties with a backing field keep the first
    /// node they find, so that node must not be replaced during a ride; the others search again on
    /// each use.
    /// </summary>
    protected Node uipanel => mainController.GetUIPanel();
    protected Node modalPanel => Find("ModalPanel");
    protected Node target => field ??= mainController.Find("Target");
    protected Node arrow => field ??= uipanel.Find("Arrow");
    protected Node nearByPanel => uipanel.Find("NearPanel");
    protected Node reviewPanel => uipanel.Find("ReviewPanel");
    protected Node selectPanel => uipanel.Find("SelectPanel");
    protected Node selectPlayer => uipanel.Find("SelectPlayer");
    protected Node titlePanel => uipanel.Find("TitlePanel");
    protected Node nextSlopePanel => uipanel.Find("NextSlopePanel");
    protected Node currentSlopePanel => uipanel.Find("CurrentSlopePanel");
    protected Node startPanel => uipanel.Find("StartPanel");
    protected Node settingPanel => uipanel.Find("SettingPanel");
    protected Node miniMap => uipanel.Find("MiniMap");
    protected Node toolbar => uipanel.Find("ToolBarPanel");
    protected Node graphChart => uipanel.Find("GraphChart");
    protected Node headPanel => field ??= uipanel.Find("GraphChart/Heads/HeadPanel");
    protected Node altitudeGraph => uipanel.Find("TitlePanel/AltitudeGraph");
    protected Text timerTxt => uipanel.Find<Text>("ComputerPanel/Timer");
    protected Text timerTxtTitle => uipanel.Find<Text>("ComputerPanel/TimerTitle");
    protected Text countDownTxt => field ??= uipanel.Find<Text>("CountDown");
    protected Button startBtn => uipanel.Find<Button>("StartPanel/StartButton");
    protected Button pauseButton => toolbar.Find<Button>("StartOrPauseButton");
    protected Button settingButton => toolbar.Find<Button>("SettingButton");
    protected Button viewButton => toolbar.Find<Button>("ViewButton");
    protected Button singleButton => selectPanel.Find<Button>("SingleButton");
    protected Button shadowButton => selectPanel.Find<Button>("ShadowButton");
    protected ChartDataSourceScript chartDataSourceScript => field ??= graphChart.Get<ChartDataSourceScript>();

    /// <summary>The rider may start: a trainer is connected, or they only watch.</summary>
    public virtual void StartRide()
    {
    }

    /// <summary>The loading screen hands over.</summary>
    public virtual void ContinueRide()
    {
    }

    public virtual void PauseRide()
    {
        // A running start countdown is dropped as well, so that the ride waits for the start
        // button again.
        mainController.SetPause();
        StopCountDown();
        startBtn.Node.IsActive = startPanel.IsActive = true;
    }

    /// <summary>Pause and settings are of no use until there is a trainer to ride.</summary>
    public void EnableRideButtons(bool enabled)
    {
        // Without a cyclingController, or with one that cannot pause, the button stays off even
        // when a trainer is connected.
        SetUsable(pauseButton, enabled && mainController.cyclingController is { CanPause: true });
        SetUsable(settingButton, enabled);
    }

    public void ChangeView()
    {
        // Checked here because the click is bound to the node and DefaultView calls this method
        // too. The button is off on routes without 3D.
        if (viewButton.Interactable)
        {
            mainController.ChangeMapImageStyle(arrow);
        }
    }

    public void ShowSettingPanel()
    {
        settingPanel.IsActive = true;
        settingPanel.MoveToFront();
    }

    protected static void SetUsable(Button button, bool usable) => button.Enabled = button.Interactable = usable;

    /// <summary>
    /// Opacity goes back to 1 only after the node is hidden, so it does not flash up, and it is
    /// fully visible when next activated.
    /// </summary>
    protected static void FadeAway(Node node) => node.FadeTo(0, 1).OnComplete(() => (node.IsActive, node.Opacity) = (false, 1));

    /// <summary>Makes a number of the start countdown larger for a moment.</summary>
    protected static void Punch(Node number) =>
        number.TweenValue(0, 1, 1, t => number.LocalScale = new Vector3(1 + PunchGrowth * MathF.Sin(t * MathF.PI) * (1 - t)));

    protected void StopCountDown()
    {
        count = 0;
        countDownTxt.Node.IsActive = false;
    }

    protected override void OnFirstFrame() => InitData();

    protected override void OnFrame()
    {
        // Adding 1 instead of starting over carries the remainder on, so the pace does not drift.
        // A long frame catches up: with 0.2 left, a frame of 2.5 s gives -2.3, refreshes three
        // times and leaves 0.7.
        for (time -= Time.Delta; time < 0;)
        {
            time += 1;
            MoveElevationImage();
            BindDataSource();
            MoveCamera();
        }
    }

    /// <summary>After the riders have moved, or the view would trail them by a frame and shake.</summary>
    protected override void OnLateFrame()
    {
        MoveDistance();
        // The chart follows the current rider, but this head marks the local one, so the two
        // differ while somebody else is followed. Bringing it to the front each frame keeps it
        // above a head that OnlinePlayerController has raised.
        chartDataSourceScript.Follow(mainController.currentPlayer.ProfilePlace);
        chartDataSourceScript.PlaceMarker(headPanel, playerController.ProfilePlace);
        headPanel.MoveToFront();
    }

    protected override void OnDestroyed() => QuitGameRoom();

    private void InitData()
    {
        // CreateDialogs has to run before the exit button can be used, since StopRide opens one of
        // its two dialogs.
        BindButtons();
        CreateDialogs();
        var route = mainController.mapRoute!;
        ShowRoute(route);
        // Covers both a missing and an empty ranking list.
        if (mainController.mapRouteRankingList is not { Count: > 0 })
        {
            var noShadow = App.GetLocalLanguage() == "zh" ? HudSprites.NoShadowChinese : HudSprites.NoShadow;
            shadowButton.Find<Image>("Picture").Sprite = Sprites.Load(noShadow);
            shadowButton.Node.SetText("Hint", App.GetLocalString("Nobody has ridden this route yet"));
            SetUsable(shadowButton, false);
        }

        // Stays off until EnableRideButtons allows it.
        SetUsable(pauseButton, false);
        // Comes before MoveElevationImage, which reads the chart's visible window.
        RenderChart();
        DefaultView(route);
        MoveElevationImage();
        BindDataSource();
    }

    private void BindButtons()
    {
        pauseButton.Node.OnClick(PauseRide);
        settingButton.Node.OnClick(ShowSettingPanel);
        viewButton.Node.OnClick(ChangeView);
        toolbar.Find("DeviceButton").OnClick(mainController.ShowDevice);
        toolbar.Find("ExitButton").OnClick(StopRide);
        uipanel.Find("SimpleButton").OnClick(ClearPanel);
        LiftUnderPointer(singleButton.Node);
        LiftUnderPointer(shadowButton.Node);
    }

    private static void LiftUnderPointer(Node button)
    {
        // The resting place is read once, and both moves aim at fixed points, so a pointer that
        // leaves halfway cannot make the button wander.
        var rest = button.Rect.AnchoredPosition;
        UIManager.AddEvent(button, EventKind.PointerEnter, _ => button.MoveAnchoredTo(rest + new Vector2(0, HoverLift), HoverSeconds));
        UIManager.AddEvent(button, EventKind.PointerExit, _ => button.MoveAnchoredTo(rest, HoverSeconds));
    }

    private void RenderChart()
    {
        chartDataSourceScript.SetDataSource([.. mainController.mapData!.List!.Select(point => point.Elevation)]);
        graphChart.Get<LineChart>().LineThickness = 2;
        Utils.DisplayHead(headPanel.Find<RawImage>("Head"), App.CurrentUser?.WxHeadImg);
    }

    private void DefaultView(MapRoute route)
    {
        if (route.Enable3D)
        {
            ChangeView();
            return;
        }

        SetUsable(viewButton, false);
        mainController.Is3dView = false;
        // The scale of zero hides the local figure, and the shadows with it, because
        // OtherPlayerController copies this scale every time it computes.
        mainController.player.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Only the yaw is set: a heading of 90 degrees gives 70.
    /// </summary>
    private static Vector3 ViewBehind(AbstractPlayer rider) => new(0, rider.Heading + ViewYaw, 0);

    private void MoveCamera()
    {
        if (mainController is { Is3dView: true, RotateLock: true, currentPlayer: { speed: > 0 } rider })
        {
            // Stops the previous turn, which would otherwise pull against the new one. The new
            // turn is linear and lasts one second, as long as the gap between refreshes, so the
            // view turns evenly.
            target.KillTweens();
            target.RotateLocalTo(ViewBehind(rider), 1).Eased(Ease.Linear);
        }
    }

    private void MoveDistance()
    {
        var rider = mainController.currentPlayer;
        target.Position = rider.currentPos;
        // In 3D the turn is left to MoveCamera's tween; here it follows the heading at once.
        if (!mainController.Is3dView)
        {
            target.LocalEuler = ViewBehind(rider);
        }

        if (arrow.IsActive && Camera.Main is { } camera)
        {
            // The arrow's angle comes from two screen points, the rider and one step ahead, so it
            // stays right however the camera is turned. A point ahead with only a larger Y gives 0
            // degrees, one with only a larger X gives -90.
            var (here, ahead) = (camera.WorldToScreen(rider.currentPos), camera.WorldToScreen(rider.currentPos + rider.Node.Forward));
            arrow.Position = here with { Z = 0 };
            arrow.LocalEuler = new Vector3(0, 0, float.RadiansToDegrees(MathF.Atan2(here.X - ahead.X, ahead.Y - here.Y)));
            arrow.Find("bg").IsActive = rider.speed > 0 && mainController.isStart;
        }
    }

    private void QuitGameRoom()
    {
        // A roomId of 0 means there is no room to leave. Otherwise the rider's own id is sent in
        // both places, whichever way the scene is closed.
        if (mainController.roomId != 0 && App.CurrentUser is { } user)
        {
            MapUDPService.SendGameRoomKick(mainController.roomId, user.Id, user.Id);
        }
    }
}
