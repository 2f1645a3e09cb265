using Kestrane.Core.Events;
using Kestrane.Engine.Hosting;
using Kestrane.Ui.Options;

namespace Kestrane.Ui;

/// <summary>
/// The panel manager, of which every scene has one; the static operations act on the current scene's. A feature adds
/// its panels in a partial file:
/// <code>
/// public SettingContoller SettingModal => Panel&lt;SettingContoller&gt;("SettingModal");
/// public static void ShowSettingModal() => ShowModal(Instance?.SettingModal);
/// </code>
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>The resource folder of the panels' templates.</summary>
    public const string PanelFolder = "UI/Prefab/Panel/Mobile/";

    private const int FramesPerSecond = 30;

    private readonly Dictionary<string, KSUIPanel> panels = [];
    private Node? backstage;

    public static UIManager? Instance { get; private set; }

    /// <summary>The top of the scene's UI. Showing a stacked panel closes the panels directly below it.</summary>
    public Node? Root { get => Node.Exists(field) ? field : null; set; }

    /// <summary>The parent of the stacked panels.</summary>
    public KSUIPanel? MainPanel { get => Living(field); set; }

    /// <summary>The parent of modal panels, dialogs and toasts.</summary>
    public KSUIPanel? ModalsPanel { get => Living(field); set; }

    public Canvas? MainCanvas => MainPanel?.Node.Parent?.InAncestors<Canvas>();

    public LoginRegOptions loginRegOptions => field ??= new LoginRegOptions();

    /// <summary>A route card's heart, by whether the route is a favourite.</summary>
    public IReadOnlyDictionary<bool, Sprite> collectDict => field ??= Pair(CommonSprites.NotCollected, CommonSprites.Collected);

    /// <summary>The mark on the rider's own routes, by whether the route is public.</summary>
    public IReadOnlyDictionary<bool, Sprite> uploadDict => field ??= Pair(CommonSprites.Private, CommonSprites.Public);

    public static void SetModalPanel(KSUIPanel p) => Instance?.ModalsPanel = p;

    public static void LoadRide(bool enableAR) => Scene.Load(enableAR ? "VideoPlay" : "Ride");

    /// <summary>Runs the action at once on the main thread; from any other, in the next frame.</summary>
    public static void RunOnMainThread(Action action)
    {
        if (MainThread.IsCurrent)
        {
            action();
        }
        else
        {
            MainThread.Post(action);
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        stack.Clear();
        ReadPreferences();
        if (Now is null)
        {
            InitNow();
        }

        EventQueueSystem.AddListener<CompetitonStartMessageEvent>(CompetitonStartHandler);
        Host.Current.TargetFrameRate = FramesPerSecond;
    }

    protected override void OnDestroyed()
    {
        Instance = Instance == this ? null : Instance;
        EventQueueSystem.RemoveListener<CompetitonStartMessageEvent>(CompetitonStartHandler);
        EventQueueSystem.ClearQueue();
        UnusedAssets.RequestRelease();
    }

    private static T? Living<T>(T? panel)
        where T : Component => panel is { IsDestroyed: false } ? panel : null;

    private static Dictionary<bool, Sprite> Pair(string off, string on) =>
        new() { [false] = Sprites.Load(off), [true] = Sprites.Load(on) };

    /// <summary>The scene's one copy of a panel, made on first use and again after it was destroyed.</summary>
    private T Panel<T>(string template, string folder = PanelFolder)
        where T : KSUIPanel => Existing<T>(template, folder) ?? (T)(panels[folder + template] = NewPanel<T>(template, folder));

    private T? Existing<T>(string template, string folder = PanelFolder)
        where T : KSUIPanel => Living(panels.GetValueOrDefault(folder + template)) as T;

    /// <summary>A new copy. Its creation step has run and it can start routines, but it is unseen until it is shown.</summary>
    private T NewPanel<T>(string template, string folder = PanelFolder)
        where T : KSUIPanel
    {
        if (backstage is null)
        {
            backstage = new Node("Backstage") { Opacity = 0 }.With<Canvas>().With<PassThrough>();
            backstage.SetParent(Node);
            UiSystem.LayOut();
        }

        var copy = Templates.Create(folder + template, backstage);
        copy.IsActive = true;
        return copy.Get<T>();
    }

    [ResetAtStart]
    private static void Reset()
    {
        Now = null;
        stack.Clear();
        BackHandlerList.Clear();
    }
}
