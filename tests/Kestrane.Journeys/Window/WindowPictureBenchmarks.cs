namespace Kestrane.Journeys.Window;

/// <summary>
/// The real program's peak resident set (MB) while it walks home, the routes, the race home and three pages of 500
/// rooms with pictures that are all legal and heavy: files of some 12 MB, within every cap (aim: under 900 MB); and
/// while it rests a minute on a room list whose players, and so their faces, are new ones at every broadcast, each face
/// such a file, a PNG or a JPEG (aim: under 900 MB), with its resident set 40 s after signing out.
/// </summary>
internal static class WindowPictureBenchmarks
{
    [Benchmark("window.memory.legal-pictures.peak", "MB")]
    private static async Task<double> PeakAmongLegalPictures() => (await WindowPictures.Walk(WindowPictures.Heavy)).PeakMegabytes;

    [Benchmark("window.memory.legal-jpeg-pictures.peak", "MB")]
    private static async Task<double> PeakAmongLegalJpegPictures() => (await WindowPictures.Walk(WindowPictures.HeavyJpeg)).PeakMegabytes;

    [Benchmark("window.memory.changing-faces.peak", "MB")]
    private static async Task<double> PeakAmongChangingFaces() => (await WindowPictures.WalkAmongFaces(WindowPictures.Heavy)).PeakMegabytes;

    [Benchmark("window.memory.changing-jpeg-faces.peak", "MB")]
    private static async Task<double> PeakAmongChangingJpegFaces() => (await WindowPictures.WalkAmongFaces(WindowPictures.HeavyJpeg)).PeakMegabytes;

    [Benchmark("window.memory.changing-faces.signed-out", "MB")]
    private static async Task<double> SignedOutAfterChangingFaces() => (await WindowPictures.WalkAmongFaces(WindowPictures.Heavy)).SignedOutMegabytes;
}
