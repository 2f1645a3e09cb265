namespace Kestrane.Core;

/// <summary>The server's clock: one reading of it, carried on by a steady counter whatever this machine's clock does.</summary>
public sealed class CustomDateTime(DateTime dateTime)
{
    private readonly long StartingTime = Clock.Provider.GetTimestamp();

    public DateTime GetDateTime() => dateTime + Clock.Provider.GetElapsedTime(StartingTime);
}
