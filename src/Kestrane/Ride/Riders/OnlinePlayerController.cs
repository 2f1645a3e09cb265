using System.Numerics;
using Kestrane.Ride.Figures;
using Kestrane.Ride.Modes;
using Kestrane.Ui;

namespace Kestrane.Ride.Riders;

/// <summary>Somebody who rides the same route now. They have a figure only while a spectator follows them.</summary>
public sealed class OnlinePlayerController : Companion
{
    private const double ArrowRange = 2; // km

    /// <summary>Km: farther than a rider goes in a second, or in the seconds before a silent rider is given up.</summary>
    private const double Leap = 0.1;

    /// <summary>
    /// A rider whose arrow is off the screen, and who has no figure, is placed every so many frames, each at a frame of
    /// its own, to see whether it came back.
    /// </summary>
    private const int FramesUnseen = 8;

    private int framesUnplaced;

    private double weightKg;
    private bool isNear;
    private bool? isMarkedAsFollowed;

    protected override bool ShowsArrow => isNear && !IsFollowed;

    protected override bool IsInSight => isNear || IsFollowed;

    protected override bool IsPlacedNow =>
        IsArrowShown || IsFollowed || Node.Children.Count > 0 || (++framesUnplaced + (UserId & 0xFFFF)) % FramesUnseen == 0;

    protected override double? WeightKg => weightKg;

    protected override bool ShowsHead => !IsRace || IsFollowed;

    protected override string InfoTemplate => IsRace ? RiderTemplates.RaceInfoPanel : RiderTemplates.InfoPanel;

    private bool IsFollowed => mainController.currentPlayer == this;

    private bool IsRace => mainController.cyclingModel == CyclingModel.Competition;

    /// <summary>
    /// Takes the roster's latest report. Between reports the rider goes on at the same pace. A report farther from the
    /// rider than anyone rides in a second, as a new ride from the start line, places the rider there at once: its arrow
    /// and panel would otherwise sweep along the road to it, or stand where it was.
    /// </summary>
    public void SetDataSource(OnlineRiderModel rider)
    {
        if (Math.Abs(rider.PreDistance - totalDistance) > Leap)
        {
            StandAt(rider.PreDistance);
        }

        totalDistance = rider.PreDistance;
        distance = rider.EndDistance - rider.PreDistance;
        speed = distance * 3600;
        CurrentIndex = mainController.GetCurrentIndex(totalDistance);
        currentlatlong = rider.Point;
        (nickName, weightKg, Sex, ticks) = (rider.NickName, rider.WeightKg, rider.Sex, rider.TotalTicks);
        (power, cadance, heartRate) = (Math.Round(rider.Power), rider.Cadence, (int)Math.Round(rider.HeartRate));
        isNear = CyclingController.Distance(mainController.currentPlayer.currentlatlong, currentlatlong) <= ArrowRange;
    }

    public override bool GetStart() => true;

    public void ShowFigure()
    {
        HideFigure();
        var figure = Templates.Create(Sex == RiderTemplates.Male ? RiderTemplates.Figure : RiderTemplates.FigureNv, Node);
        figure.InDescendants<Cyclist>().First().Jersey = Cyclist.JerseyOf(UserId);
        Node.With(RiderTemplates.Trail());
        UpdateAnimator();
    }

    public void HideFigure()
    {
        Node.DestroyChildren();
        UpdateAnimator();
    }

    public void RemoveSelf() => Node.Destroy();

    protected override void Init()
    {
        base.Init();
        BuildMarkers(RiderTemplates.OnlineHead, Theme.Cyan);
    }

    protected override void Compute()
    {
        MeasureGapTo(mainController.currentPlayer);
        if (IsRace && isMarkedAsFollowed != IsFollowed)
        {
            isMarkedAsFollowed = IsFollowed;
            MoveGraghHead4Race();
        }
    }

    /// <summary>A race's chart would be all heads, so it shows only the followed rider's.</summary>
    private void MoveGraghHead4Race()
    {
        headPanel.ScaleTo(new Vector3(IsFollowed ? 1.2f : 1), 0.5f);
        PlaceHeadAgain();
        if (IsFollowed)
        {
            headPanel.MoveToFront();
        }
    }
}
