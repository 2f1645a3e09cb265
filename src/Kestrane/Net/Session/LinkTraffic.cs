namespace Kestrane.Net.Session;

/// <summary>What has passed over one connection. Beside the server's own counts it tells whether the wire is drained.</summary>
internal sealed class LinkTraffic
{
    private long messagesSent;
    private long bytesSent;
    private long framesHandled;

    /// <summary>Messages accepted for sending, whether or not they have left yet.</summary>
    public long MessagesSent => Interlocked.Read(ref messagesSent);

    public long BytesSent => Interlocked.Read(ref bytesSent);

    /// <summary>Frames that the roster and the listener are done with, and frames dropped as bad.</summary>
    public long FramesHandled => Interlocked.Read(ref framesHandled);

    public void CountMessage(int bytes)
    {
        Interlocked.Add(ref bytesSent, bytes);
        Interlocked.Increment(ref messagesSent);
    }

    public void CountFrame() => Interlocked.Increment(ref framesHandled);
}
