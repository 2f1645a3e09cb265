namespace Kestrane.Journeys.Window;

/// <summary>
/// The real program's peak resident set (MB) while it walks home, the routes, the race home and three pages of 500
/// rooms with pictures that are all legal and heavy: files of some 12 MB, within every cap (aim: under 900 MB); and
/// while it rests a minute on a room list whose players, and so their faces, are new ones at every broadcast, each face
/// such a file of one kind (aim: under 900 MB), with its resident set 40 s after signing out (aim: under 600 MB), which
/// the benchmarks of each kind print to the standard error.
/// </summary>
internal static class WindowPictureBenchmarks
{
    [Benchmark("window.memory.legal-pictures.peak", "MB")]
    private static async Task<double> PeakAmongLegalPictures() => (await WindowPictures.Walk(WindowPictures.Heavy)).PeakMegabytes;

    [Benchmark("window.memory.legal-jpeg-pictures.peak", "MB")]
    private static async Task<double> PeakAmongLegalJpegPictures() => (await WindowPictures.Walk(WindowPictures.HeavyJpeg)).PeakMegabytes;

    [Benchmark("window.memory.legal-mixed-pictures.peak", "MB")]
    private static async Task<double> PeakAmongLegalMixedPictures() => (await WindowPictures.Walk(WindowPictures.HeavyMixed)).PeakMegabytes;

    [Benchmark("window.memory.changing-faces.peak", "MB")]
    private static async Task<double> PeakAmongChangingFaces() => (await WindowPictures.WalkAmongFaces(WindowPictures.Heavy)).PeakMegabytes;

    [Benchmark("window.memory.changing-jpeg-faces.peak", "MB")]
    private static async Task<double> PeakAmongChangingJpegFaces() => (await WindowPictures.WalkAmongFaces(WindowPictures.HeavyJpeg)).PeakMegabytes;

    [Benchmark("window.memory.changing-faces.signed-out", "MB")]
    private static async Task<double> SignedOutAfterChangingFaces() => (await WindowPictures.WalkAmongFaces(WindowPictures.Heavy)).SignedOutMegabytes;

    [Benchmark("window.memory.changing-faces.png-interlaced", "MB")]
    private static Task<double> ChangingInterlacedFaces() => AmongFaces("png-interlaced");

    [Benchmark("window.memory.changing-faces.jpeg-progressive", "MB")]
    private static Task<double> ChangingProgressiveFaces() => AmongFaces("jpeg-progressive");

    [Benchmark("window.memory.changing-faces.gif", "MB")]
    private static Task<double> ChangingGifFaces() => AmongFaces("gif");

    [Benchmark("window.memory.changing-faces.gif-animated", "MB")]
    private static Task<double> ChangingAnimatedGifFaces() => AmongFaces("gif-animated");

    [Benchmark("window.memory.changing-faces.webp-animated", "MB")]
    private static Task<double> ChangingAnimatedWebpFaces() => AmongFaces("webp-animated");

    /// <summary>The peak among faces of the kind; the resident set signed out after goes to the standard error.</summary>
    private static async Task<double> AmongFaces(string kind)
    {
        var (peak, signedOut) = await WindowPictures.WalkAmongFaces($"heavy:{kind}");
        await Console.Error.WriteLineAsync($"changing faces of {kind}: peak {peak} MB, signed out {signedOut} MB");
        return peak;
    }
}
