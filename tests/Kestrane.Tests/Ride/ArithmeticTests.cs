/*
 * Pins down the ride arithmetic with fixed numbers: speed from power, power averages, route
 * profiles, positions along a line and the text form of a sample. The tests share no state and can
 * run in any order. Most compare exact values, so a change of rounding in the helpers shows up
 * here as a failure.
 */
using Kestrane.Net.Models;
using Kestrane.Ride;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Recording;
using Newtonsoft.Json;

namespace Kestrane.Tests.Ride;

public sealed class ArithmeticTests
{
    /// <summary>
    /// Zero power on the flat gives 0, yet zero power on a -20 grade still rolls at 63.94. Negative
    /// power gives 0 even downhill.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 200, 75, 31.51)]
    [InlineData(0, 5, 250, 70, 17.91)]
    [InlineData(0, -5, 100, 70, 48.32)]
    [InlineData(1000, 0, 200, 75, 32.94)]
    [InlineData(0, -20, 0, 70, 63.94)]
    [InlineData(0, 0, 0, 70, 0)]
    [InlineData(0, -5, -1, 70, 0)]
    public void Power_becomes_speed(double elevation, double grade, double power, double weight, double speed) =>
        Assert.Equal(speed, Helper.CalculateSpeed(elevation, grade, power, weight, 8));

    [Fact]
    public void Power_figures_use_whole_blocks_and_skip_missing_values()
    {
        Assert.Equal(0, Helper.GetNP(Samples(200, 27)));
        // Blocks hold 28 samples. 200.9 counts as 200, the -1 block is skipped and the last four
        // samples fill no block, so the result is the fourth root of (200^4 + 100^4) / 2, about
        // 170.7.
        Assert.Equal(170.7, Helper.GetNP([.. Samples(200.9, 28), .. Samples(-1, 28), .. Samples(100, 28), .. Samples(900, 4)]), 1);
        Assert.Equal(150, Helper.AveragePower([.. Samples(150.99, 3), .. Samples(-1, 3)]));
        Assert.Equal((0, 0), (Helper.GetNP(Samples(-1, 28)), Helper.AveragePower(Samples(-1, 28))));

        static IEnumerable<TargetData> Samples(double power, int count) => Enumerable.Repeat(new TargetData { _Power = power }, count);
    }

    [Fact]
    public void A_profile_measures_itself_whatever_keys_follow_its_points()
    {
        // Distance is in metres to the next point, and grade divides the rise by the horizontal
        // leg: 10 / sqrt(111.23² - 10²) = 9.0269 %. A repeated point keeps the grade before it, a
        // rise longer than its leg gives 0, and the last point keeps its own values.
        var profile = JsonConvert.DeserializeObject<MapDataModel>("""
            {"List":[{"Point":[46,8],"Elevation":0},{"Point":[46.001,8],"Elevation":10},{"Point":[46.001,8],"Elevation":11},
            {"Point":[46.002,8],"Elevation":500},{"Point":[46.003,8],"Elevation":500,"Distance":7,"Grade":3}],
            "Center":null,"Bbox":[1,2,3,4]}
            """)!;

        Assert.Equal(
            [(111.23, 9.0269), (0, 9.0269), (111.23, 0), (111.23, 0), (7, 3)],
            profile.List!.Select(p => (p.Distance, p.Grade)));
        Assert.Equal([8, 46, 8, 46.003], profile.Bbox);
        Assert.Equal(46.0014, profile.Center![0], 9);
        Assert.Equal([8, 46], new Route(profile, new MapRoute()).Point[0]);
    }

    /// <summary>
    /// Distances outside the line stop at its ends. The first leg is 1.1123 km, so 0.55615 is its
    /// middle; the repeated point adds a leg of no length.
    /// </summary>
    [Theory]
    [InlineData(-1, 46, 8)]
    [InlineData(0, 46, 8)]
    [InlineData(0.55615, 46.005, 8)]
    [InlineData(1.49856, 46.01, 8.005)]
    [InlineData(99, 46.01, 8.01)]
    public void Along_walks_the_line(double km, double latitude, double longitude)
    {
        var point = new GeoLineHelper([[46, 8], [46.01, 8], [46.01, 8], [46.01, 8.01]]).Along(km);
        Assert.Equal(latitude, point.Latitude, 1e-6);
        Assert.Equal(longitude, point.Longitude, 1e-6);
    }

    [Fact]
    public void Sample_lines_are_written_short_and_read_strictly()
    {
        Assert.Equal("0,0,0,0,0,0,0,0", new TargetData { _Lat = -1e-9 }.Write());
        var sample = new TargetData { _Power = 0.1 + 0.2, _Distance = 0.00001234, _Cadence = null, _HeartRate = null, _Lon = -8.5 };
        Assert.Equal("0,0.3,0,1.2E-05,,null,0,-8.5", sample.Write());

        Assert.Equal("3,200,31.5,1.2E-05,90,0,0,0", TargetData.Read("3,200,31.5,1.2E-05,90,null").Write());
        Assert.Equal("3,200,31.5,1,90,140,46,8", TargetData.Read("3,200,31.5,1,90,140,46,8,extra").Write());
        // Seven fields would give a latitude without a longitude. The sample's own line fails on
        // its empty cadence, so not everything Write produces can be read back.
        Assert.All(
            ["", "1,2,3,4,5", "1,2,3,4,5,6,7", sample.Write()],
            line => Assert.Throws<FormatException>(() => TargetData.Read(line)));
    }
}
