using Kestrane.Ride.Figures;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Modes;

namespace Kestrane.Video.Riders;

/// <summary>
/// A rider of a video ride. <see cref="totalDistance"/> is its own count and feeds the slope, the map and the record;
/// its figure moves by what the roster reports (<see cref="IRider"/>).
/// </summary>
public abstract partial class AbstractVideoPlayer : Component, IRider
{
    public const double DoubleDelta = 1e-6;

    /// <summary>A video ride feels half of the route's grade.</summary>
    public const double GradeFactor = 0.5;

    protected const double KmhPerMetrePerSecond = 3.6;

    public int UserId { get; set; }
    public double StartDistance { get; set; }
    public double OnlineSpeed { get; set; }
    public double PreDistance { get; set; }
    public double EndDistance { get; set; }

    public string? userName { get; protected set; }

    /// <summary>km/h, before the latest second with power.</summary>
    public double preSpeed { get; protected set; }

    /// <summary>km/h.</summary>
    public double speed { get; protected set; }

    public double power { get; protected set; }
    public double cadance { get; protected set; }
    public double wkg { get; protected set; }
    public int? heartRate { get; protected set; }

    /// <summary>Kilometres from the route's start.</summary>
    public double totalDistance { get; protected set; }

    /// <summary>Seconds ridden.</summary>
    public int ticks { get; private set; }

    /// <summary>The item of the route's profile that the rider is on.</summary>
    public int currentIndex { get; private set; }

    public double elevation { get; private set; }
    public double currentSlope { get; private set; }
    public double nextSlope { get; private set; }

    /// <summary>Metres to the end of the current item.</summary>
    public double nextSlopeDistance { get; private set; }

    /// <summary>Metres into the current item.</summary>
    public double currentSlopeDistance { get; private set; }

    /// <summary>Metres, from the route's start.</summary>
    public double totalClimb { get; private set; }

    public GeoPosition currentlatLon { get; private set; }

    protected VideoGameManager manager { get; private set; } = null!;

    protected MapDataModel mapData => manager.mapData!;

    /// <summary>Takes over the rider's latest roster entry.</summary>
    public abstract void SetPlayer(OnlineRiderModel entry);

    /// <summary>One second of the ride. The scene root calls it, so it runs also while the figure is hidden.</summary>
    public void StartAction()
    {
        ComputeTimerTick();
        try
        {
            ComputeNextSlope();
            ComputePlayer();
            Forward();
            ComputeRecord();
        }
        catch (Exception error)
        {
            power = speed = 0;
            Log.Exception(error);
        }
    }

    public void ComputeTimerTick() => ticks++;

    public void SetStartDistance(double distance) => StartDistance = distance * 1000;

    public void ComputeNextSlope()
    {
        var segments = manager.Segments;
        var isAtEnd = totalDistance > mapData.TotalDistance - DoubleDelta;
        currentIndex = isAtEnd ? segments.LastIndex : segments.Find(totalDistance) ?? currentIndex;
        var item = segments[currentIndex];
        elevation = item.Elevation;
        currentSlope = item.Grade * GradeFactor;
        nextSlope = NextItem.Grade * GradeFactor;
        nextSlopeDistance = segments.End(currentIndex) - totalDistance * 1000;
        currentSlopeDistance = item.Distance - nextSlopeDistance;
        totalClimb = segments.Climb(0, currentIndex);
    }

    /// <summary>Removes the figure; taking away the current rider also stops the ride.</summary>
    public void Destroy()
    {
        if (manager.CurrentPlayer?.UserId == UserId)
        {
            manager.Pause();
        }

        Node.Destroy();
    }

    protected override void OnCreated() => (manager, animator) = (Node.InAncestors<VideoGameManager>()!, Node.Get<Cyclist>());

    protected override void OnFirstFrame()
    {
        ComputeNextSlope();
        Locate();
    }

    protected virtual void ComputePlayer()
    {
    }

    protected virtual void Forward() => Locate();

    protected virtual void ComputeRecord()
    {
    }

    private MapDataModel.Item NextItem => manager.Segments[currentIndex + 1];

    private void Locate() => currentlatLon = totalDistance < mapData.TotalDistance
        ? manager.Along(totalDistance)
        : GeoPosition.FromLatLon(mapData.List![^1].Point);
}
