namespace Kestrane.Journeys.Running;

/// <summary>Deals work out to several processes. KESTRANE_TEST_SHARE=2/4 makes this one the second of four.</summary>
internal static class Share
{
    private static readonly int[] Place =
        [.. (Environment.GetEnvironmentVariable("KESTRANE_TEST_SHARE") ?? "1/1").Split('/').Select(int.Parse)];

    public static bool IsFirst => Place[0] == 1;

    /// <param name="all">In an order that is the same in every process.</param>
    public static List<T> Of<T>(IEnumerable<T> all) => [.. all.Where((_, index) => index % Place[1] == Place[0] - 1)];
}
