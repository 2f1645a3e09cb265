using Kestrane.Engine.Rendering;

namespace Kestrane.Ride;

public sealed partial class CyclingController
{
    /// <summary>When the current pause began, in UTC by the device's clock.</summary>
    private DateTime? _pauseTime;

    private double _pauseSeconds;

    /// <summary>The ride has ended: it is saved, or being saved.</summary>
    public bool isQuit { get; set; }

    public bool isPause { get; set; }

    /// <summary>Starts the ride, or continues it.</summary>
    public void SetStart()
    {
        if (isQuit)
        {
            return;
        }

        if (startTime == DateTime.MinValue)
        {
            startTime = RideClock.Now;

            // While the rider waited, the heights below it came in, which the trail took for a climb on the spot.
            player.InDescendants<TrailRenderer>().FirstOrDefault()?.Clear();
        }

        SetContinue();
    }

    /// <summary>Does nothing unless the ride is running.</summary>
    public void SetPause()
    {
        if (isStart)
        {
            isStart = false;
            isPause = true;
            _pauseTime = Clock.UtcNow;
        }
    }

    public void SetQuit()
    {
        isStart = false;
        isQuit = true;
    }

    private void SetContinue()
    {
        isStart = true;
        isPause = false;
        if (_pauseTime is { } since)
        {
            _pauseSeconds += Math.Max((Clock.UtcNow - since).TotalSeconds, 0);
            _pauseTime = null;
        }
    }
}
