namespace Kestrane.Journeys.Running;

/// <summary>The frame times of a ride, measured once for every share of them that a benchmark asks for.</summary>
internal static class FrameShares
{
    private static readonly Dictionary<string, Task<List<double>>> Rides = [];

    /// <returns>The time that this share of the frames took at most, in milliseconds.</returns>
    public static async Task<double> Of(string ride, double share, Func<Task<List<double>>> measure)
    {
        if (!Rides.TryGetValue(ride, out var frames))
        {
            Rides[ride] = frames = measure();
        }

        List<double> sorted = [.. (await frames).Order()];
        return sorted[(int)(sorted.Count * share)];
    }
}
