using System.Diagnostics;
using Kestrane.Engine;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Scenes;
using Kestrane.Net.Session;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Driver;

/// <summary>
/// Holds the stepped clock until the other threads have caught up, so that a journey goes the same way on any machine:
/// requests and pictures take no simulated time. Only what a test has slowed on purpose is left behind.
/// </summary>
internal sealed class Quiet(SandboxHost server, HeadlessHost host)
{
    /// <summary>Enough for the sandbox to render a film on a busy machine.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Beside a slowed request, other work may be queued behind it rather than running.</summary>
    private static readonly TimeSpan PatienceBesideFault = TimeSpan.FromSeconds(1);

    /// <summary>Work that queues itself again for ever means "once a frame".</summary>
    private const int MostRounds = 30;

    private int jobsGivenUpOn;
    private bool wireGivenUpOn;

    /// <summary>Something is being delayed in real time, which a racing clock would leave for dead.</summary>
    public bool NeedsRealTime => server.Faults.Slowed > 0 || (IsThrottled && !BackgroundWork.IsIdle);

    private bool IsThrottled => server.World.Objects.BytesPerSecond is not null;

    private int Delayed => server.Faults.Slowed + server.Faults.Held;

    public void Await()
    {
        for (var round = 0; round < MostRounds; round++)
        {
            AwaitOtherThreads();
            if (!MainThread.HasPendingWork)
            {
                return;
            }

            host.RunQueuedWork();
        }
    }

    private void AwaitOtherThreads()
    {
        var started = Stopwatch.GetTimestamp();
        var spin = default(SpinWait);

        // A job may be waiting for the main thread, so pending work ends the wait too.
        while (!IsQuiet() && !MainThread.HasPendingWork)
        {
            var besideFault = Delayed > 0 || IsThrottled;
            if (Stopwatch.GetElapsedTime(started) > (besideFault ? PatienceBesideFault : Patience))
            {
                // The slowed request may have ended just now; what follows it is ordinary work and gets the usual patience.
                if (besideFault && Delayed == 0 && !IsThrottled)
                {
                    started = Stopwatch.GetTimestamp();
                    continue;
                }

                GiveUp(besideFault);
                return;
            }

            spin.SpinOnce();
        }
    }

    private bool IsQuiet()
    {
        // The wire first: the link counts as background work from before it counts a frame until after.
        var isDrained = IsWireDrained();
        var undelayed = BackgroundWork.Running - Delayed;
        wireGivenUpOn &= !isDrained;
        jobsGivenUpOn = Math.Clamp(undelayed, 0, jobsGivenUpOn);
        return (isDrained || wireGivenUpOn) && undelayed <= jobsGivenUpOn;
    }

    private void GiveUp(bool besideFault)
    {
        (jobsGivenUpOn, wireGivenUpOn) = (Math.Max(0, BackgroundWork.Running - Delayed), !IsWireDrained());
        if (!besideFault)
        {
            throw new JourneyException(
                $"The application did not come to rest: {jobsGivenUpOn} background jobs are running"
                + (wireGivenUpOn ? " and the session link is not drained." : "."));
        }
    }

    /// <summary>A silent server reads nothing, so the wire cannot drain; the link's own deadline is what the journey waits for.</summary>
    private bool IsWireDrained() => !MapUDPService.IsStarted || MapUDPService.IsResting || server.Faults.IsSilent
        || (MapUDPService.Traffic is { } link
            && server.Connections.Any(far => far.BytesHandled == link.BytesSent && far.FramesSent == link.FramesHandled));
}
