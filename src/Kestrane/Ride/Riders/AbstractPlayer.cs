using Kestrane.Ride.Geometry;
using Kestrane.Ride.Modes;

namespace Kestrane.Ride.Riders;

/// <summary>
/// A rider on the route of a map ride. Its state changes in one step a second, and its figure glides to each new
/// place over the second that follows. Subclasses say where the step's values come from.
/// </summary>
public abstract partial class AbstractPlayer : Component
{
    private const double AtTheEnd = 1e-6; // km

    private double timer = 1;

    /// <summary><see cref="Record"/>, made once: a crowd's riders each take a step every second.</summary>
    private Action? record;

    public int UserId { get; set; }

    /// <summary>1 is male; it chooses the figure.</summary>
    public int Sex { get; set; }

    /// <summary>The rider's info panel is to be shown.</summary>
    public bool IsShowInfo { get; set; }

    public GeoPosition currentlatlong { get; set; }

    /// <summary>km/h.</summary>
    public double speed { get; protected set; }

    /// <summary>Watts.</summary>
    public double power { get; protected set; }

    public double cadance { get; protected set; }

    public int? heartRate { get; set; }

    /// <summary>Seconds ridden.</summary>
    public int ticks { get; set; }

    public int TotalTicks => ticks;

    /// <summary>Kilometres from the route's start.</summary>
    public double totalDistance { get; protected set; }

    /// <summary>Kilometres gained in this step; in the step that reaches the end, the overshoot.</summary>
    public double distance { get; protected set; }

    /// <summary>Metres, at the start of the current segment.</summary>
    public double elevation { get; private set; }

    /// <summary>Metres gained since <see cref="StartIndex"/>.</summary>
    public double totalClimb { get; private set; }

    /// <summary>The profile point from which the climb counts.</summary>
    public int StartIndex { get; set; }

    /// <summary>The profile's segment that holds the rider.</summary>
    public int CurrentIndex { get; protected set; }

    /// <summary>The previous segment's grade, in percent.</summary>
    public double PreSlope { get; private set; }

    public double currentSlope { get; private set; }

    public double nextSlope { get; private set; }

    /// <summary>The current segment's length, in metres.</summary>
    public double CurrentDistance { get; private set; }

    /// <summary>The next segment's length, in metres.</summary>
    public double NextSlopeTotalDistance { get; private set; }

    /// <summary>Metres ridden of the current segment.</summary>
    public double currentSlopeDistance { get; private set; }

    /// <summary>Metres left of the current segment.</summary>
    public double nextSlopeDistance { get; private set; }

    /// <summary>The rider has reached the route's end.</summary>
    public bool stopRecord { get; protected set; }

    protected bool IsAtTheEnd => mainController.mapData is { } profile && Math.Abs(totalDistance - profile.TotalDistance) < AtTheEnd;

    protected CyclingController mainController => field ??= Node.Parent!.Get<CyclingController>();

    protected BaseCycling? cyclingExcutor => mainController.cyclingController;

    /// <summary>Whether steps move the rider on.</summary>
    public virtual bool GetStart() => mainController.isStart;

    /// <summary>Called a second after each step at the route's end.</summary>
    public virtual void Upload()
    {
    }

    /// <summary>Looks up the rider's segment, the grades around it and the climb so far.</summary>
    public void ComputeNextSlope()
    {
        if (mainController.Segments is not { } segments)
        {
            return;
        }

        var found = segments.Find(totalDistance);
        var index = IsAtTheEnd ? segments.LastIndex : found ?? CurrentIndex;
        CurrentIndex = index;
        PreSlope = segments.Grade(index - 1);
        currentSlope = segments.Grade(index);
        nextSlope = segments.Grade(index + 1);
        elevation = segments[index].Elevation;
        CurrentDistance = segments[index].Distance;
        NextSlopeTotalDistance = segments[index + 1].Distance;
        nextSlopeDistance = segments.End(found ?? segments.LastIndex) - totalDistance * 1000;
        currentSlopeDistance = CurrentDistance - nextSlopeDistance;
        if (StartIndex < index)
        {
            totalClimb = segments.Climb(StartIndex, index);
        }
    }

    protected sealed override void OnFirstFrame() => Init();

    protected sealed override void OnFrame()
    {
        Glide();
        Excute();
    }

    protected sealed override void OnLateFrame() => AfterExcute();

    protected virtual void Init()
    {
        UpdateAnimator();
        ComputeNextSlope();
    }

    /// <summary>Runs every frame, once the riders and the camera have moved.</summary>
    protected virtual void AfterExcute()
    {
    }

    /// <summary>Sets the speed and <see cref="distance"/> of this step. It also runs while the rider waits.</summary>
    protected abstract void Compute();

    /// <summary>Runs after each advance.</summary>
    protected virtual void Record()
    {
    }

    /// <summary>The timer gains a second whatever the step does, so a failed step is not repeated and a late one is caught up.</summary>
    private void Excute()
    {
        timer -= Time.Delta;
        if (timer <= 0)
        {
            timer += 1;
            Run();
        }
    }

    private void Run()
    {
        if (mainController.mapData is not { } profile)
        {
            return;
        }

        Compute();
        Animate();
        if (!GetStart())
        {
            return;
        }

        Advance(profile.TotalDistance);
        Log.Guard(record ??= Record);
        if (totalDistance >= profile.TotalDistance)
        {
            stopRecord = true;
            After(1, Upload);
        }

        if (distance >= 0)
        {
            MoveTo();
        }
    }

    private void Advance(double routeLength)
    {
        if (!stopRecord)
        {
            ticks++;
        }

        totalDistance += distance;
        if (totalDistance >= routeLength)
        {
            distance = totalDistance - routeLength;
            totalDistance = routeLength;
        }

        ComputeNextSlope();
    }
}
