using Kestrane.Core;
using Kestrane.Engine.Maps;
using Kestrane.Net.Session;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Loading;

/// <summary>
/// The screen that covers a map ride while it loads, on the scene's "LoadingCanvas". It fades once the rider has started
/// and the progress is complete. Its panel has "Process", "ProcessText", "RideNow", "Cancel" and "MapRouteImage".
/// </summary>
public abstract class AbstratctLoadingController : Component
{
    /// <summary>Progress, in percent.</summary>
    protected const float Step = 10, Complete = 100;

    private const float MapShare = 40;
    private const float alphaSpeed = 2, Unseen = 0.01f;

    /// <summary>Seconds after the start at which the screen fades whatever the progress, if there is ground to ride on.</summary>
    private float _timer = 15;

    private float process;
    private bool tileHeightProcessed;

    /// <summary>The rider has started from this screen.</summary>
    protected bool depressFlag { get; private set; }

    protected CyclingController cyclingController { get; private set; } = null!;
    protected Node panel { get; private set; } = null!;
    protected Button rideNow => panel.Find<Button>("RideNow");

    /// <summary>The resource path of the panel's template.</summary>
    protected abstract string PanelTemplate { get; }

    private Slider slider => panel.Find<Slider>("Process");

    public static string GetMaxString(string? value, int length) => Helper.SubStr(value ?? "", length);

    public float GetProcess() => process;

    /// <summary>Makes the panel. Cancel works from here on, so that a ride that cannot be loaded can be left.</summary>
    public virtual void InjectController(CyclingController controller)
    {
        cyclingController = controller;
        panel = Templates.Create(PanelTemplate, Node);
        Find("ModalPanel").MoveToFront();
        controller.SetUIManager(panel.GetOrAdd<KSUIPanel>(), Find<KSUIPanel>("ModalPanel"));
        panel.Find("Cancel").OnClick(Cancel);
        rideNow.Interactable = slider.Node.IsActive = panel.Find("ProcessText").IsActive = false;
    }

    /// <summary>The route has arrived. The map must not have woken yet.</summary>
    public virtual void Init()
    {
        InitScreenObjects();
        InitScreenData();
    }

    public virtual void AddProcess(float v)
    {
        if (process < Complete)
        {
            process += v;
            if (depressFlag)
            {
                ShowProcess(0.5f);
            }
        }
    }

    /// <summary>The ride button.</summary>
    public virtual void StartRide()
    {
        if (rideNow.Interactable)
        {
            rideNow.Interactable = false;
            Begin(slideSeconds: 1);
        }
    }

    /// <summary>A room's start, which does not wait for the map.</summary>
    public void StartRide(int seconds)
    {
        Begin(slideSeconds: 0);
        Node.IsActive = false;
    }

    public virtual void Cancel()
    {
        if (cyclingController.roomId > 0 && App.CurrentUser is { } user)
        {
            MapUDPService.SendGameRoomKick(cyclingController.roomId, user.Id, user.Id);
        }

        Scene.Load(App.MainScene);
    }

    protected virtual void ShowLoading()
    {
    }

    protected virtual void InitScreenObjects()
    {
        rideNow.Interactable = true;
        rideNow.Node.OnClick(StartRide);
        var map = cyclingController.Find<TiledMap>("Map");
        map.Initialized += () => panel.TryFind("Multips")?.IsActive = true;
        map.HeightsProcessed += () => tileHeightProcessed = true;
        map.Finished += () => AddProcess(MapShare);
    }

    protected abstract void InitScreenData();

    /// <param name="type">0 for a ride's picture of the route, 1 for a race's.</param>
    protected virtual void DrawMapRouteAsync(int routeId, int type)
    {
        AddProcess(Step);
        Run(() => RouteBriefing.DrawMapRouteAsync(panel.Find<RawImage>("MapRouteImage"), routeId, type));
    }

    protected override void OnFirstFrame()
    {
        App.TextureCache.Clear();
        ShowLoading();
    }

    protected override void OnFrame()
    {
        if (!depressFlag)
        {
            return;
        }

        _timer -= Time.Delta;
        if (slider.Value >= Complete || (_timer < 0 && tileHeightProcessed))
        {
            Node.GetOrAdd<PassThrough>();
            Node.Opacity *= 1 - Math.Min(alphaSpeed * Time.Delta, 1);
            Node.IsActive = Node.Opacity > Unseen;
        }
    }

    private void Begin(float slideSeconds)
    {
        depressFlag = slider.Node.IsActive = panel.Find("ProcessText").IsActive = true;
        panel.TryFind("Multips")?.Opacity = 0;
        ShowProcess(slideSeconds);
        StartGame();
    }

    private void ShowProcess(float seconds)
    {
        slider.Node.KillTweens();
        slider.Node.TweenValue(slider.Value, process, seconds, value =>
        {
            slider.Value = value;
            panel.SetText("ProcessText", $"{slider.Value:#0}%");
        });
    }

    private void StartGame()
    {
        cyclingController.InitTcp();
        MapUDPService.SendGizpModel();
        cyclingController.ReSetUIManager();
        cyclingController.GoContinueRide();
    }
}
