using Kestrane.Engine.Maps;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Maps;

/// <summary>What the globe and the map of routes share. Each has a 3D scene behind it, and is destroyed when it closes.</summary>
public abstract class WorldPanel : KSUIPanel
{
    private const float UncoverSeconds = 0.5f;
    private const float HandOverSeconds = 0.9f;

    /// <summary>The Alps, for a rider whose own position is not known.</summary>
    private static readonly GeoPoint FirstPlace = new(46.5, 10);

    private static GeoPoint? lastPlace;

    private Node? scenery;

    /// <summary>Where a view opens that is given no place: Back returns to where the rider was.</summary>
    protected static GeoPoint LastPlace => lastPlace ?? FirstPlace;

    protected ViewSurface Surface => field ??= Find<ViewSurface>("Surface");

    /// <summary>Covers the change from one view to the other.</summary>
    protected Node maskImage => field ??= Find("MaskImage");

    /// <summary>The view has begun to give way to the other one.</summary>
    protected bool IsLeaving { get; private set; }

    protected abstract GeoPoint Centre { get; }

    /// <summary>The signed-in user's avatar, which opens the user's own page.</summary>
    protected abstract string AvatarPath { get; }

    public override void Close()
    {
        lastPlace = Centre;
        Node.Destroy();
    }

    /// <summary>A latitude or longitude of 0 stands for "no place".</summary>
    protected static GeoPoint? PlaceOf(double lat, double lon) => lat != 0 && lon != 0 ? new GeoPoint(lat, lon) : null;

    protected override void OnCreated()
    {
        LibraryPieces.SetUpBar(this, NewMainNav.Home, new CustomButton(Sprites.Load(WorldTemplates.SearchImage), GoList));
        Node.OnClick("SwitchMode/GoList", GoList);
        BindHeadImage(AvatarPath);
    }

    protected override void OnDestroyed()
    {
        scenery?.Destroy();
        UnusedAssets.RequestRelease();
    }

    protected virtual void GoList() => UIManager.ShowNewRouteOverviewPanel();

    /// <summary>Puts the 3D part beside the canvas, whose space is the window's pixels.</summary>
    protected Node AddScenery(Node node) => scenery = Scene.Add(node);

    protected void Uncover()
    {
        (maskImage.IsActive, maskImage.Opacity) = (true, 1);
        maskImage.FadeTo(0, UncoverSeconds).OnComplete(() => maskImage.IsActive = false);
    }

    /// <summary>Fades out, and then lets the other view take this one's place on the back stack.</summary>
    protected void HandOver(Action showOther)
    {
        (IsLeaving, Surface.Enabled) = (true, false);
        maskImage.KillTweens();
        maskImage.IsActive = true;
        maskImage.FadeTo(1, HandOverSeconds).Eased(Ease.InSine).OnComplete(() =>
        {
            Close();
            UIManager.PopStack(1);
            showOther();
        });
    }

    [ResetAtStart]
    private static void Reset() => lastPlace = null;
}
