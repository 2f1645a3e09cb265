using Kestrane.Sandbox.World;
using static Kestrane.Sandbox.World.Terrain.Noise;

namespace Kestrane.Sandbox.Films;

/// <summary>The sandbox's two video routes.</summary>
public static class SampleFilms
{
    /// <summary>In the test film the camera crawls at 1 m/s between these distances, and does 10 m/s elsewhere.</summary>
    public const int SlowFrom = 400, SlowTo = 460;

    /// <summary>The test film has a red post every so many metres, this far to the right of the camera's line.</summary>
    public const float PostSpacing = 50, PostLine = 2.6f;

    private static readonly Course TestCourse = new(1000,
        heading: metres => 0.7f * (Ease(270, 380, metres) - Ease(120, 230, metres)),
        grade: metres => 0.04f * (Ease(690, 710, metres) - Ease(940, 960, metres)));

    private static readonly Course ScenicCourse = new(2000,
        heading: metres => 0.5f * MathF.Sin(metres / 83) * Ease(20, 160, metres) + 0.42f * MathF.Sin(metres / 211 + 3.1f),
        grade: metres => 0.018f + 0.04f * MathF.Sin(metres / 150 - 0.6f) + 0.012f * MathF.Sin(metres / 61));

    /// <summary>
    /// 1 km: a left bend at 120–230 m, a right bend at 270–380 m, the slow stretch, and a 10 m climb at 700–950 m.
    /// </summary>
    public static Film Test { get; } =
        new("test-film", TestCourse, 640, 360, frameOffset: 12, metres => metres is >= SlowFrom and < SlowTo ? 1 : 10)
        {
            IsTestCard = true,
        };

    /// <summary>Filmed slower uphill, as a rider goes, which keeps the playback rate near 1.</summary>
    public static Film Scenic { get; } =
        new("pinewood-valley", ScenicCourse, 1280, 720, frameOffset: 0, metres => 10.5f - 55 * ScenicCourse.Grade(metres));

    internal static IEnumerable<Film> All => [Test, Scenic];

    internal static WorldRoute[] Routes() =>
    [
        Scenic.Route(SampleWorld.ScenicFilmId, "Pinewood Valley", new RoutePoint(46.445, 11.6, 1250)) with
        {
            Description = "Ride into the film: two winding kilometres through woods and meadows under the peaks.",
            AreaId = 11,
            Address = "Trentino, Italy",
            CountryCode = "IT",
        },
        Test.Route(SampleWorld.TestFilmId, "Test Film", new RoutePoint(46.03, 8.06, 100)) with
        {
            Description = "One filmed kilometre with numbered frames, for checking that riders match the picture.",
            Address = "Valais, Switzerland",
            CountryCode = "CH",
        },
    ];
}
